using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Common;

/// <summary>The spring package's chain: its bones lag behind the motion of their root and swing back.</summary>
public sealed class SpringChain : BehaviourBase
{
    public List<Transform?> _bones = new();
    public float _stiffness = 60f;
    public float _damping = 7f;
    public float _bendPerMetre = 70f;
    public float _maxBend = 60f;
    public Vector3 _restAxis = -Vector3.UnitY;
    private readonly List<Quaternion> _rest = new();
    private Vector3 _lastRoot;
    private bool _hasLast;
    private Vector3 _offset;
    private Vector3 _velocity;

    protected override void Awake()
    {
        _rest.Clear();
        foreach (var b in _bones)
        {
            _rest.Add(b?.LocalRotation ?? Quaternion.Identity);
        }
    }

    protected override void OnEnable() => _hasLast = false;

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        // The swing is only seen: with no picture it rests, and starts from rest when the picture comes back.
        if (!Application.IsPresenting)
        {
            _hasLast = false;
            return;
        }
        if (dt <= 0f || _bones.Count == 0)
        {
            return;
        }
        Vector3 root = Transform.Position;
        if (!_hasLast)
        {
            _lastRoot = root;
            _hasLast = true;
        }
        // The tip lags the root's motion: a damped spring pulls the lag back to rest.
        Vector3 moved = root - _lastRoot;
        _lastRoot = root;
        if (moved.LengthSquared() > 4f)
        {
            moved = Vector3.Zero;
        }
        _offset -= moved;
        Vector3 accel = -_stiffness * _offset - _damping * _velocity;
        _velocity += accel * dt;
        _offset += _velocity * dt;
        if (_offset.LengthSquared() > 1f)
        {
            _offset = Vector3.Normalize(_offset);
        }
        Vector3 local = Transform.InverseTransformDirection(_offset);
        float pitch = Math.Clamp(local.Z * _bendPerMetre, -_maxBend, _maxBend);
        float roll = Math.Clamp(-local.X * _bendPerMetre, -_maxBend, _maxBend);
        for (int i = 0; i < _bones.Count && i < _rest.Count; i++)
        {
            var b = _bones[i];
            if (b is null)
            {
                continue;
            }
            float share = (i + 1f) / _bones.Count;
            b.LocalRotation = _rest[i] * Rotations.Euler(pitch * share, 0f, roll * share);
        }
    }
}
