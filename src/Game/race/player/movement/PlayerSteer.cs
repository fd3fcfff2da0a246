using System.Numerics;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>
/// A steering mode: turns drag and hold events into the racer's steering state and, once per physics step before the
/// movement calculator runs, turns that state into <c>SteerAngle</c> (heading against the track) and
/// <c>RotationAngle</c> (the world yaw of the next move).
/// </summary>
public abstract class PlayerSteer
{
    /// <summary>No steering mode turns the racer further than this from the track heading.</summary>
    public const float STEER_HARD_LIMIT = 45f;

    /// <summary>The steering modes.</summary>
    public enum SteerType
    {
        Position = 0,
        Direction = 1,
    }

    /// <summary>The per-step update of the steer and rotation angles.</summary>
    public abstract void Steer(MoveParamCollection param, Quaternion trackOrientation, float trackOffset, float deltaTime);

    /// <summary>One drag report (sideways drag amount).</summary>
    public abstract void SetDragInput(MoveParamCollection param, float xAmount);

    /// <summary>A press (true) or release (false) of the accelerator.</summary>
    public abstract void SetHoldInput(MoveParamCollection param, float trackOffset, bool isHolding);

    /// <summary>Starts steering afresh from the given offset; the next step compensates no track turn.</summary>
    public abstract void ResetSteer(MoveParamCollection param, float trackOffset);

    /// <summary>The lean amount the racer's animation shows.</summary>
    public abstract float GetSteerAnimationAmount(MoveParamCollection param);

    /// <summary>Fills the steering guide line (modes without one draw nothing).</summary>
    public abstract void DrawPathLine(MoveParamCollection param, LineRenderer? line, Vector3 position, Quaternion rotation, Vector3 velocityDirection, float speed);

    /// <summary>
    /// The start both modes share: moves the track heading on, and answers how far the track turned under the racer
    /// since the last step (0 right after a reset, whose flag it clears).
    /// </summary>
    protected static float UpdateTrackHeading(MoveParamCollection param, Quaternion trackOrientation, ref bool isResetted)
    {
        param.LastTrackRotation = param.TrackRotation;
        param.TrackRotation = TrackBase.WrapAngle(TrackBase.Yaw(trackOrientation));
        if (isResetted)
        {
            param.LastTrackRotation = param.TrackRotation;
            isResetted = false;
        }
        return TrackBase.WrapAngle(param.TrackRotation - param.LastTrackRotation);
    }

    /// <summary>A follow ratio held to 0..1.</summary>
    protected static float FollowRatio(float ratio) => MathEx.Clamp01(ratio);
}
