/*
 * Turns the user's drag into a steer angle measured from the track heading. SetDragInput sums the
 * drag into a turn rate and a steer ratio, and Steer integrates that rate each step, then writes
 * SteerAngle and RotationAngle, which PlayerPhysics uses as the body's yaw. Releasing the hold
 * zeroes the rate, so only the recovery is left to act. GetSteerAnimationAmount relies on the
 * recovery speed stored by the latest Steer.
 */
using System.Numerics;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>
/// Direction steering: the drag sets a turn rate, the steer angle integrates it within limits and springs back to the
/// track heading when the drag stops.
/// </summary>
public sealed class PlayerDirectionSteer : PlayerSteer
{
    private const float _timeAhead = 0.5f;
    private const int _division = 10;

    private readonly Vector3[] _line = new Vector3[_division];
    private bool _isResetted = true;
    private float _recoverSpeed;
    private float _steerRatio;

    public override void Steer(MoveParamCollection param, Quaternion trackOrientation, float trackOffset, float deltaTime)
    {
        float s = TrackBase.WrapAngle(param.SteerAngle);
        float trackTurn = UpdateTrackHeading(param, trackOrientation, ref _isResetted);
        float f = FollowRatio(param.IsBoostOn ? param.TrackFollowRatioBooster : param.TrackFollowRatio);
        // A follow ratio of 1 keeps the angle to the track through a curve; a lower one lets the
        // track turn away under the racer. At 0.8, a track turn of 5 degrees takes 1 from s.
        s -= (1f - f) * trackTurn;

        _recoverSpeed = s < 0f ? param.DirectionRecoverSpeed : -param.DirectionRecoverSpeed;
        float turn = param.DirectionChangeSpeed * deltaTime;
        int sideOfAngle = MoveLog.Sign(s);
        if (sideOfAngle == MoveLog.Sign(turn))
        {
            // A weak drag may only turn as far as its share of the limit.
            float limit = MathEx.Clamp01(_steerRatio / MathF.Max(param.DirectionLimitMin, float.Epsilon)) * param.DirectionLimit * sideOfAngle;
            float target = limit - s;
            // The turn gets only the room left and never reverses: at s = 10 with limit 12, a turn
            // of 5 becomes 2, and at s = 20 it becomes 0, leaving the way back to the recovery.
            turn = s > 0f ? MathF.Max(MathF.Min(target, turn), 0f) : MathF.Min(MathF.Max(target, turn), 0f);
        }
        float r = _recoverSpeed * deltaTime;
        // Capped at -s so that the spring stops at the track heading instead of swinging past it.
        float recovery = s > 0f ? MathF.Max(r, -s) : s < 0f ? MathF.Min(r, -s) : 0f;
        float limitAbs = MathF.Abs(param.DirectionLimit);
        s = MathEx.Clamp(s + turn + recovery, -limitAbs, limitAbs);
        param.SteerAngle = s;
        param.RotationAngle = param.TrackRotation + s;
    }

    public override void SetDragInput(MoveParamCollection param, float xAmount)
    {
        // The sum stays unclamped, so with a range of 90 a sum of 120 must come back by 30 before
        // the rate drops.
        param.DragInput += param.DirectionControlSensitivity * xAmount;
        float range = MathF.Abs(param.DirectionControlRange);
        param.DirectionChangeSpeed = MathEx.Clamp(param.DragInput, -range, range);
        _steerRatio = MoveLog.SafeDivide(MathF.Abs(param.DirectionChangeSpeed), range, MoveReport.DirectionSteerControlRange, nameof(SetDragInput), nameof(param.DirectionControlRange));
    }

    public override void SetHoldInput(MoveParamCollection param, float trackOffset, bool isHolding)
    {
        if (!isHolding)
        {
            param.DragInput = 0f;
            param.DirectionChangeSpeed = 0f;
        }
    }

    public override void ResetSteer(MoveParamCollection param, float trackOffset)
    {
        // The drag and its turn rate are kept, so a drag still held goes on turning from the
        // cleared angle.
        param.SteerAngle = 0f;
        _isResetted = true;
    }

    public override float GetSteerAnimationAmount(MoveParamCollection param)
    {
        float change = param.DirectionChangeSpeed;
        // Only the rate beyond the recovery leans the rider: a rate of 60 against a recovery of 20
        // gives 40.
        float lean = MathF.Max(MathF.Abs(change) - MathF.Abs(_recoverSpeed), 0f) * MoveLog.Sign(change);
        return MoveLog.SafeDivide(lean, param.SteerAnimationScaleNew, MoveReport.DirectionSteerAnimationScale, nameof(GetSteerAnimationAmount), nameof(param.SteerAnimationScaleNew));
    }

    public override void DrawPathLine(MoveParamCollection param, LineRenderer? line, Vector3 position, Quaternion rotation, Vector3 velocityDirection, float speed)
    {
        if (line is null)
        {
            return;
        }
        // The points are in the line's own space; the line rides with the racer.
        const float segmentTime = _timeAhead / _division;
        // Previews the current turn rate alone, without recovery, angle limits or track curve, in
        // ten steps of 0.05 seconds.
        var turn = Rotations.AngleAxis(param.DirectionChangeSpeed * segmentTime, Vector3.UnitY);
        var point = Vector3.Zero;
        var direction = Vector3.UnitZ;
        for (int i = 0; i < _division; i++)
        {
            point += direction * speed * segmentTime;
            direction = Vector3.Transform(direction, turn);
            _line[i] = point;
        }
        line.SetPositions(_line);
    }
}
