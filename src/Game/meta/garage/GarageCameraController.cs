using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Garage;

/// <summary>The garage camera: glides between the rider's view and the board's view, lifted by the part of the screen the UI leaves free.</summary>
public sealed class GarageCameraController : BehaviourBase
{
    public Transform? _cameraTransform;
    public Vector3 _characterPosition;
    public Vector3 _characterRotationEuler;
    public Vector3 _boardPosition;
    public Vector3 _boardRotationEuler;
    public float _time = 0.5f;
    public AnimationCurve _curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float _safeAreaMulti = 1f;

    private Quaternion _characterRotation = Quaternion.Identity;
    private Quaternion _boardRotation = Quaternion.Identity;
    private float _speed;
    private float _rate;
    private float _safeAreaAnchorMin;
    private float _safeAreaAnchorMax = 1f;
    private bool _isinited;

    /// <summary>0 on the rider's view, 1 on the board's.</summary>
    public float Rate => _rate;

    /// <summary>The glide speed in rate per second (+1/time toward the board, −1/time toward the rider).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    public void Init()
    {
        _characterRotation = Rotations.Euler(_characterRotationEuler);
        _boardRotation = Rotations.Euler(_boardRotationEuler);
        _isinited = true;
    }

    /// <summary>The vertical anchors of the screen's free area, which lift the picture.</summary>
    public void SetSafeArea(float anchorMin, float anchorMax)
    {
        _safeAreaAnchorMin = anchorMin;
        _safeAreaAnchorMax = anchorMax;
    }

    public void LookBoard(bool isImmediate)
    {
        if (isImmediate)
        {
            _rate = 1f;
            Apply();
        }
        _speed = _time > 0f ? 1f / _time : float.MaxValue;
    }

    public void LookCharacter(bool isImmediate)
    {
        if (isImmediate)
        {
            _rate = 0f;
            Apply();
        }
        _speed = _time > 0f ? -1f / _time : -float.MaxValue;
    }

    protected override void LateUpdate()
    {
        if (!_isinited)
        {
            return;
        }
        float before = _rate;
        _rate = Math.Clamp(_rate + _speed * Time.UnscaledDeltaTime, 0f, 1f);
        // The frame that reaches an end still moves: the camera settles exactly on the view, not one step short.
        if (_rate == before)
        {
            return;
        }
        Apply();
    }

    private void Apply()
    {
        if (_cameraTransform is null)
        {
            return;
        }
        var (position, rotation) = Glide(_curve.Evaluate(_rate), _safeAreaMulti, _safeAreaAnchorMin, _safeAreaAnchorMax,
            _characterPosition, _characterRotation, _boardPosition, _boardRotation);
        _cameraTransform.LocalPosition = position;
        _cameraTransform.LocalRotation = rotation;
    }

    /// <summary>The vertical lift of the camera for a free area's anchors: 0 for the full screen.</summary>
    public static float SafeAreaOffset(float multi, float anchorMin, float anchorMax) => multi * (1f - (anchorMin + anchorMax));

    /// <summary>The camera's local pose at curve value t between the rider's and the board's views.</summary>
    public static (Vector3 Position, Quaternion Rotation) Glide(float t, float multi, float anchorMin, float anchorMax,
        Vector3 characterPosition, Quaternion characterRotation, Vector3 boardPosition, Quaternion boardRotation)
    {
        var offset = Vector3.UnitY * SafeAreaOffset(multi, anchorMin, anchorMax);
        var position = Vector3.Lerp(characterPosition + offset, boardPosition + offset, Math.Clamp(t, 0f, 1f));
        var rotation = Quaternion.Slerp(characterRotation, boardRotation, t);
        return (position, rotation);
    }
}
