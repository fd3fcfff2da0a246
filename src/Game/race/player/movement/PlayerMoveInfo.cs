using System.Numerics;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>
/// A racer's movement as of its last physics step, for the camera rig, the racer visual, race audio and the speed
/// gauges.
/// </summary>
public record struct PlayerMoveInfo
{
    /// <summary>World velocity in the racer's facing frame (x sideways drift, y vertical, z forward).</summary>
    public Vector3 localVelocity;

    /// <summary>Minus how fast the track turns under the racer (degrees per second).</summary>
    public float trackCurve;

    /// <summary>World velocity, with the speed balance applied.</summary>
    public Vector3 velocity;

    /// <summary>The racer's offset from the track centre in track space (x sideways).</summary>
    public Vector3 trackOffset;

    /// <summary>The target sideways offset of position steering.</summary>
    public float targetXOffset;

    /// <summary>The lean amount of the steering mode.</summary>
    public float facingAngleChange;

    /// <summary>Whether the step ended on the ground.</summary>
    public bool isGrounded;

    /// <summary>Height of the body above the ground from the ground probe (15 when none was found).</summary>
    public float groundDistance;

    /// <summary>1 while the racer holds, else 0.</summary>
    public float inputAmount;

    /// <summary>Always 0.</summary>
    public float acceleration;

    /// <summary>Whether the booster skill is on.</summary>
    public bool isBoostOn;

    /// <summary>The track-up part of the velocity before the step (no balance); negative while falling.</summary>
    public float landSpeed;

    /// <summary>Speed after the step less speed before it (no balance).</summary>
    public float speedChange;

    /// <summary>The snapshot a mover starts with: all zero, grounded.</summary>
    public static PlayerMoveInfo GetDefaultMoveInfo() => new() { isGrounded = true };
}
