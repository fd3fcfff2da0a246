using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// One camera proposal: a head (camera position) and a look-at point placed in its origin's frame, with the origin's
/// orientation smoothed (its position is followed at once). The rig blends several of these.
/// </summary>
public sealed class CameraPivot : Behaviour
{
    private CameraPivotOrigin? _origin;
    private CameraPivotField _cameraPivotField = new();
    private Vector3 _head;
    private Vector3 _lookat;
    private Vector3 _smoothOrientation;
    private Vector3 _smoothOrientationVelocity;

    /// <summary>This frame's proposed camera position (world).</summary>
    public Vector3 Head => _head;

    /// <summary>This frame's proposed look-at point (world).</summary>
    public Vector3 Lookat => _lookat;

    /// <summary>The followed transform, or null.</summary>
    public Transform? OriginTransform => _origin.IsAlive() ? _origin!.OriginTransform : null;

    /// <summary>The pivot's tuning; the developer menu edits it live.</summary>
    public CameraPivotField Field => _cameraPivotField;

    public void Configure(CameraPivotOrigin? origin, CameraPivotField? field)
    {
        _origin = origin;
        _cameraPivotField = field ?? new CameraPivotField();
    }

    /// <summary>Takes the origin's present orientation, stops the smoothing and places the proposal.</summary>
    public void Init()
    {
        var origin = OriginTransform;
        if (origin is not null && IsFinite(origin))
        {
            _smoothOrientation = Rotations.ToEuler(origin.Rotation);
        }
        _smoothOrientationVelocity = Vector3.Zero;
        UpdateCameraPivot(0f, Time.UnscaledDeltaTime);
    }

    /// <summary>One update over deltaTime.</summary>
    public void OnCameraPivotUpdate(float deltaTime) => UpdateCameraPivot(0f, deltaTime);

    /// <summary>Smooths the orientation toward the origin's and places head and look-at; smoothTime is unused (the field's time rules).</summary>
    public void UpdateCameraPivot(float smoothTime, float deltaTime)
    {
        var origin = OriginTransform;
        if (origin is null || !IsFinite(origin))
        {
            // The racer is gone (or its pose is broken): keep the last proposal.
            return;
        }
        float dt = MathF.Max(deltaTime, float.Epsilon);
        float time = _cameraPivotField.Time;
        Vector3 target = Rotations.ToEuler(origin.Rotation);
        _smoothOrientation = new Vector3(
            SmoothAngle(_smoothOrientation.X, target.X, ref _smoothOrientationVelocity.X, time, dt),
            SmoothAngle(_smoothOrientation.Y, target.Y, ref _smoothOrientationVelocity.Y, time, dt),
            SmoothAngle(_smoothOrientation.Z, target.Z, ref _smoothOrientationVelocity.Z, time, dt));
        Place(origin.Position, Rotations.Euler(_smoothOrientation));
    }

    /// <summary>Snaps to the origin's exact orientation (after a respawn).</summary>
    public void FinishSmoothMovement()
    {
        var origin = OriginTransform;
        if (origin is null || !IsFinite(origin))
        {
            return;
        }
        _smoothOrientation = Rotations.ToEuler(origin.Rotation);
        _smoothOrientationVelocity = Vector3.Zero;
        Place(origin.Position, origin.Rotation);
    }

    private static bool IsFinite(Transform t)
    {
        var p = t.Position;
        var q = t.Rotation;
        return float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
            && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
    }

    private void Place(Vector3 position, Quaternion rotation)
    {
        _head = position + Vector3.Transform(_cameraPivotField.Head, rotation);
        _lookat = position + Vector3.Transform(_cameraPivotField.Lookat, rotation);
        Transform.Position = _head;
    }

    private static float SmoothAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        float next = MathEx.SmoothDamp(current, current + MathEx.DeltaAngle(current, target), ref velocity, smoothTime, float.PositiveInfinity, deltaTime);
        // Kept in 0..360 so a long ride of turns in one direction never loses precision; the rotation is the same.
        return Rotations.Wrap360(next);
    }
}
