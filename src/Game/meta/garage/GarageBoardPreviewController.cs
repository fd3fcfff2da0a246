using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Garage;

/// <summary>The board's idle motion between sequences: spinning and bouncing on its stand, blended into a sequence's pose.</summary>
public sealed class GarageBoardPreviewController : BehaviourBase
{
    /// <summary>The board's pose during one sequence type and how long it takes to get there and back.</summary>
    public sealed class TimelineInfo
    {
        public GaragePreviewController.TimelineType type;
        public Vector3 onTimelinePosition;
        public Vector3 onTimelineRotationEuler;
        public float timelineStartDuration = 0.3f;
        public float timelineEndDuration = 0.3f;
    }

    public List<TimelineInfo> _infos = new();
    public Vector3 _standingRotationEuler;
    public Vector3 _standingPosition;
    public float _standingSpinTime = 6f;
    public float _standingBounceAmount = 0.1f;

    private Vector3 _onTimelinePosition;
    private Quaternion _onTimelineRotation = Quaternion.Identity;
    private float _ratio = 1f;
    private float _speed;

    public float Ratio => _ratio;
    public float Speed => _speed;

    /// <summary>Heads for the sequence's pose of a type.</summary>
    public void MoveStandingToFloor(GaragePreviewController.TimelineType type)
    {
        if (Find(type) is { } info)
        {
            SetPose(info);
            _speed = info.timelineStartDuration > 0f ? 1f / info.timelineStartDuration : float.MaxValue;
        }
    }

    /// <summary>Heads back to the stand from the sequence's pose of a type.</summary>
    public void MoveFloorToStanding(GaragePreviewController.TimelineType type)
    {
        if (Find(type) is { } info)
        {
            SetPose(info);
            _speed = info.timelineEndDuration > 0f ? -1f / info.timelineEndDuration : -float.MaxValue;
        }
    }

    /// <summary>Starts on the stand at once (the garage opening).</summary>
    public void SetStanding()
    {
        _ratio = 0f;
        _speed = 0f;
    }

    private void SetPose(TimelineInfo info)
    {
        _onTimelinePosition = info.onTimelinePosition;
        _onTimelineRotation = Rotations.Euler(info.onTimelineRotationEuler);
    }

    private TimelineInfo? Find(GaragePreviewController.TimelineType type)
    {
        for (int i = 0; i < _infos.Count; i++)
        {
            if (_infos[i].type == type)
            {
                return _infos[i];
            }
        }
        return null;
    }

    protected override void LateUpdate()
    {
        _ratio = Math.Clamp(_ratio + _speed * Time.DeltaTime, 0f, 1f);
        if (MathF.Abs(_ratio - 1f) <= float.Epsilon)
        {
            return;
        }
        var (position, rotation) = Pose(Time.GameTime, _ratio, _standingPosition, _standingRotationEuler, _standingSpinTime, _standingBounceAmount,
            _onTimelinePosition, _onTimelineRotation);
        Transform.LocalPosition = position;
        Transform.LocalRotation = rotation;
    }

    /// <summary>The board's local pose at a game time: the spinning, bouncing stand blended by ratio into the sequence's pose.</summary>
    public static (Vector3 Position, Quaternion Rotation) Pose(float gameTime, float ratio, Vector3 standingPosition, Vector3 standingEuler,
        float spinTime, float bounceAmount, Vector3 onTimelinePosition, Quaternion onTimelineRotation)
    {
        float a = spinTime > 0f ? gameTime * 360f / spinTime % 360f : 0f;
        var up = Vector3.UnitY;
        var spin = Rotations.Euler(standingEuler + up * a);
        var bounce = standingPosition + up * (MathF.Cos(a * MathF.PI / 180f) * 0.5f * bounceAmount);
        var position = bounce + (onTimelinePosition - bounce) * ratio;
        var rotation = Quaternion.Slerp(spin, onTimelineRotation, ratio);
        return (position, rotation);
    }
}
