using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>The ragdoll of a character or board skin: its body parts switch between the animation pose and physics.</summary>
public sealed class Ragdoll : Behaviour
{
    public List<Rigidbody?> _bodyParts = new();
    public List<DistanceJoint?> _characterJoints = new();

    /// <summary>The body parts' colliders: on only while the ragdoll is, so the animated body costs the casts nothing.</summary>
    public List<Collider?> _colliders = new();

    private GameRandom? _random;
    private readonly List<Vector3> _localPositions = new();
    private readonly List<Quaternion> _localRotations = new();

    /// <summary>Records each body part's local pose as its rest pose (our joints hold their distance without projection).</summary>
    public void Init()
    {
        _localPositions.Clear();
        _localRotations.Clear();
        foreach (var part in _bodyParts)
        {
            _localPositions.Add(part is null ? Vector3.Zero : part.Transform.LocalPosition);
            _localRotations.Add(part is null ? Quaternion.Identity : part.Transform.LocalRotation);
        }
    }

    /// <summary>On: gravity on, dynamic and shown between steps. Off: kinematic without gravity, each part back at its rest pose.</summary>
    public void SetRagdollActive(bool isActive)
    {
        // The bodies leave the physics world while the animation holds them, so an animated rider costs a step nothing;
        // bodies go in before their colliders and out after them.
        if (isActive)
        {
            SetBodiesEnabled(true);
        }
        foreach (var c in _colliders)
        {
            if (c is not null)
            {
                c.Enabled = isActive;
            }
        }
        foreach (var j in _characterJoints)
        {
            if (j is not null)
            {
                j.Enabled = isActive;
            }
        }
        for (int i = 0; i < _bodyParts.Count; i++)
        {
            var part = _bodyParts[i];
            if (part is null)
            {
                continue;
            }
            part.UseGravity = isActive;
            part.IsKinematic = !isActive;
            part.Interpolation = isActive ? RigidbodyInterpolation.Interpolate : RigidbodyInterpolation.None;
            if (!isActive && i < _localPositions.Count)
            {
                part.Velocity = Vector3.Zero;
                part.AngularVelocity = Vector3.Zero;
                part.Transform.LocalPosition = _localPositions[i];
                part.Transform.LocalRotation = _localRotations[i];
            }
        }
        if (!isActive)
        {
            SetBodiesEnabled(false);
        }
    }

    private void SetBodiesEnabled(bool enabled)
    {
        foreach (var part in _bodyParts)
        {
            if (part is not null)
            {
                part.Enabled = enabled;
            }
        }
    }

    /// <summary>The random source of the spread (the shared one until set), so a seeded race throws the same way.</summary>
    public void SetRandom(GameRandom random) => _random = random;

    /// <summary>Adds the force plus a random spread of r to every part's velocity, and a random spin of r × 10.</summary>
    public void AddVelocity(Vector3 force, float randomSpeed)
    {
        var random = _random ?? GameRandom.Shared;
        foreach (var part in _bodyParts)
        {
            if (part is null)
            {
                continue;
            }
            part.AddForce(force + random.InsideUnitSphere * randomSpeed, ForceMode.VelocityChange);
            part.AddTorque(random.InsideUnitSphere * randomSpeed * 10f, ForceMode.VelocityChange);
        }
    }
}
