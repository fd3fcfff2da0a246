using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Physics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>A loose physics object that falls faster than it rises: each step it gets an upward velocity change by its vertical motion.</summary>
public sealed class HeavyPyhsicsObject : Behaviour
{
    private Rigidbody? _rb;
    private float _accelationWhenUp;
    private float _accelationWhenDown;

    public Rigidbody? Body { get => _rb; set => _rb = value; }

    /// <summary>Velocity change per step while rising (negative pulls it down).</summary>
    public float AccelationWhenUp { get => _accelationWhenUp; set => _accelationWhenUp = value; }

    /// <summary>Velocity change per step while falling or still (negative pulls it down).</summary>
    public float AccelationWhenDown { get => _accelationWhenDown; set => _accelationWhenDown = value; }

    protected override void FixedUpdate()
    {
        if (_rb is null || _rb.IsKinematic)
        {
            return;
        }
        float a = _rb.Velocity.Y > 0f ? _accelationWhenUp : _accelationWhenDown;
        _rb.AddForce(Vector3.UnitY * a, ForceMode.VelocityChange);
    }
}
