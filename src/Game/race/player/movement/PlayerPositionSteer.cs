/*
 * Steers a racer by a target offset across the track. Drag and hold input only write
 * HorizontalTarget; Steer compares it with the current offset each step, turns SteerAngle toward a
 * curve-based angle and builds RotationAngle from it. ResetSteer raises a flag that makes the next
 * Steer ignore track turn.
 */
using System.Numerics;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>Position steering: the drag moves a target sideways offset; the steer angle turns toward it at a fixed rate.</summary>
public sealed class PlayerPositionSteer : PlayerSteer
{
    private bool _isResetted = true;

    public override void Steer(MoveParamCollection param, Quaternion trackOrientation, float trackOffset, float deltaTime)
    {
        float diff = param.HorizontalTarget - trackOffset;
        // The curve sees only the size of the gap, so the sign is put back below: a negative diff
        // gives a negative angle.
        float desired = param.MaxRotationAngle * param.SmoothRotationAngleCurve.Evaluate(MathF.Abs(diff));
        if (diff < 0f)
        {
            desired = -desired;
        }
        float rate = param.RotationAngleSpeed;
        if (!param.IsGrounded)
        {
            rate *= param.RotationAngleSpeedAirRatio;
        }
        float old = param.SteerAngle;
        bool turningLeft = desired < old;
        float s = old + (turningLeft ? -rate : rate) * deltaTime;

        float trackTurn = UpdateTrackHeading(param, trackOrientation, ref _isResetted);
        float f = param.IsBoostOn ? 1f : FollowRatio(param.TrackFollowRatioOriginal);
        // Ratio 1 keeps the angle to the track, so the yaw follows the bend; with a turn of 10 and
        // ratio 0.25, 7.5 is subtracted and the yaw gains 2.5.
        s = TrackBase.WrapAngle(s) - (1f - f) * trackTurn;

        // Stops at desired rather than overshooting, in the direction chosen before the track turn
        // was subtracted.
        s = turningLeft ? MathF.Max(desired, s) : MathF.Min(desired, s);
        s = MathEx.Clamp(s, -STEER_HARD_LIMIT, STEER_HARD_LIMIT);
        param.SteerAngle = s;
        param.RotationAngle = param.RotationByTrackCurve + param.TrackRotation + s;
    }

    public override void SetDragInput(MoveParamCollection param, float xAmount)
    {
        param.HorizontalTarget += param.HorizontalMoveScale * xAmount;
    }

    public override void SetHoldInput(MoveParamCollection param, float trackOffset, bool isHolding)
    {
        // A press drops leftover drag by aiming at the current offset; a release keeps the target.
        if (isHolding)
        {
            param.HorizontalTarget = trackOffset;
        }
    }

    public override void ResetSteer(MoveParamCollection param, float trackOffset)
    {
        param.HorizontalTarget = trackOffset;
        param.SteerAngle = 0f;
        _isResetted = true;
    }

    public override float GetSteerAnimationAmount(MoveParamCollection param) =>
        MoveLog.SafeDivide(param.SteerAngle, param.SteerAnimationScaleOriginal, MoveReport.PositionSteerAnimationScale, nameof(GetSteerAnimationAmount), nameof(param.SteerAnimationScaleOriginal));

    public override void DrawPathLine(MoveParamCollection param, LineRenderer? line, Vector3 position, Quaternion rotation, Vector3 velocityDirection, float speed)
    {
    }
}
