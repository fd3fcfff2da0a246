using Kestrilon.Rollmoor.Scene.Ingame;

namespace Kestrilon.Rollmoor.Content.Scene;

/// <summary>The smoothing of one speed gauge (its unit is the speed it is fed).</summary>
public sealed class SpeedGaugeTuning
{
    public float MaxSpeed = 100f;
    public float SmoothMaxSpeedUp = 100f;
    public float SmoothMaxSpeedDown = 200f;
    public float SmoothTime = 0.2f;

    /// <summary>The fall cap and smoothing time while the rider is not riding (dead): the gauge empties within the death.</summary>
    public float SmoothMaxSpeedStop = 600f;
    public float SmoothTimeStop = 0.08f;
    public float NoiseSpeed = 6f;
    public float NoiseScale = 2f;

    /// <summary>The share of the speed the gauge sinks to while the user does not accelerate.</summary>
    public float SpeedByAccelScale = 0.6f;

    public void Apply(SpeedUIController controller)
    {
        controller._maxSpeed = MaxSpeed;
        controller._smoothMaxSpeed_up = SmoothMaxSpeedUp;
        controller._smoothMaxSpeed_down = SmoothMaxSpeedDown;
        controller._smoothTime = SmoothTime;
        controller._smoothMaxSpeed_stop = SmoothMaxSpeedStop;
        controller._smoothTime_stop = SmoothTimeStop;
        controller._noiseSpeed = NoiseSpeed;
        controller._noiseScale = NoiseScale;
        controller._speedByAccelScale = SpeedByAccelScale;
    }
}
