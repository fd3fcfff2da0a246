/*
 * Eases the main camera's position, rotation and field of view towards a pose chosen by key, or
 * puts it there at once. Awake turns the two lists into lookup tables, so the move methods find
 * nothing before it has run. CameraMoveTo resolves pose, curve and camera, then hands them to
 * MoveRoutine, which advances once per frame. The stored coroutine handle doubles as the flag
 * behind IsMoving, and the routine clears it when it ends.
 */
using System.Collections;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Util.SimpleTF;

namespace Kestrilon.Util.SimpleCC;

/// <summary>Moves the main camera between keyed camera poses (position, rotation and field of view).</summary>
public sealed class CameraController : Behaviour
{
    public List<CameraData?> _cameraDatas = new();
    public List<CurveData?> _curveDatas = new();

    private readonly Dictionary<string, CameraData> _cameras = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationCurve> _curves = new(StringComparer.Ordinal);
    private Coroutine? _coMoveTo;

    protected override void Awake()
    {
        // Null entries are skipped, and of entries with the same key the last in the list wins;
        // the curves follow the same rule.
        foreach (var c in _cameraDatas)
        {
            if (c is not null)
            {
                _cameras[c.Key] = c;
            }
        }
        foreach (var c in _curveDatas)
        {
            if (c is not null)
            {
                _curves[c.Key] = c.Curve;
            }
        }
    }

    /// <summary>True while a move runs.</summary>
    public bool IsMoving => _coMoveTo is not null;

    public void CameraMoveToImmediate(string cameraKey)
    {
        if (Camera.Main is not { } camera || !_cameras.TryGetValue(cameraKey, out var pose) || pose.Transform is null)
        {
            Log.Error("[SimpleCC.CameraController.CameraMoveToImmediate] no camera pose: " + cameraKey);
            return;
        }
        camera.Transform.SetPositionAndRotation(pose.Transform.Position, pose.Transform.Rotation);
        // A pose without an InfoCollector leaves the field of view as it is.
        camera.FieldOfView = pose.InfoCollector?.FieldOfView ?? camera.FieldOfView;
    }

    public void CameraMoveTo(string cameraKey, string curveType, float duration)
    {
        if (!_cameras.TryGetValue(cameraKey, out var pose) || pose.Transform is null)
        {
            Log.Error("[SimpleCC.CameraController.CameraMoveTo] no camera pose: " + cameraKey);
            return;
        }
        // Without the curve the camera still reaches the pose, only in one jump.
        if (!_curves.TryGetValue(curveType, out var curve))
        {
            Log.Error("[SimpleCC.CameraController.CameraMoveTo] no curve: " + curveType);
            CameraMoveToImmediate(cameraKey);
            return;
        }
        if (Camera.Main is not { } camera)
        {
            return;
        }
        // Two routines writing to the same camera would fight each frame, so the running one is
        // stopped and the new one starts from wherever the camera is.
        if (_coMoveTo is not null)
        {
            StopCoroutine(_coMoveTo);
        }
        _coMoveTo = StartCoroutine(MoveRoutine(camera, pose, curve, duration));
    }

    private IEnumerator MoveRoutine(Camera camera, CameraData pose, AnimationCurve curve, float duration)
    {
        // Both ends are read once, so moving the pose's marker during the move does not change the
        // destination.
        var beginPosition = camera.Transform.Position;
        var beginRotation = camera.Transform.Rotation;
        float beginFov = camera.FieldOfView;
        var targetPosition = pose.Transform!.Position;
        var targetRotation = pose.Transform.Rotation;
        float targetFov = pose.InfoCollector?.FieldOfView ?? beginFov;
        float timer = 0f;
        while (true)
        {
            // Time is added before the test, so a duration of zero or less leaves the loop before
            // the division below.
            timer += Time.DeltaTime;
            if (timer >= duration)
            {
                break;
            }
            float t = timer / duration;
            float c = curve.Evaluate(t);
            // Position clamps the curve value and rotation does not, while field of view ignores
            // the curve: from 60 to 40, a quarter of the way through the time, it is 55.
            camera.Transform.Position = beginPosition + (targetPosition - beginPosition) * Math.Clamp(c, 0f, 1f);
            camera.Transform.Rotation = SimpleTransformer2.Nlerp(beginRotation, targetRotation, c);
            camera.FieldOfView = beginFov + (targetFov - beginFov) * t;
            yield return null;
        }
        // Lands exactly on the pose, whatever value the curve ends with.
        camera.Transform.SetPositionAndRotation(targetPosition, targetRotation);
        camera.FieldOfView = targetFov;
        _coMoveTo = null;
    }
}
