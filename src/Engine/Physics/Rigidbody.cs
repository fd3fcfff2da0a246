using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Physics;

/// <summary>
/// A body that moves the colliders on its object and its children. A kinematic body moves only to the targets given by
/// MovePosition and MoveRotation, applied in the simulation phase of the fixed step (queries made earlier in the step see
/// the old pose). A dynamic body falls with gravity, keeps its velocity and spin and is stopped by static colliders
/// (contact spheres of its shapes against the world; dynamic bodies do not touch each other).
/// Triggers are tested along the path of the step's own move (MovePosition or integration); placing a body through its
/// transform is a teleport and sweeps through nothing.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [NotCloned] internal readonly List<Collider> Colliders = new(4);
    [NotCloned] internal bool HasTargetPosition;
    [NotCloned] internal bool HasTargetRotation;
    [NotCloned] internal Vector3 TargetPosition;
    [NotCloned] internal Quaternion TargetRotation = Quaternion.Identity;
    [NotCloned] internal Vector3 PendingAcceleration;
    [NotCloned] internal Vector3 PendingAngularAcceleration;
    [NotCloned] internal bool Registered;
    [NotCloned] internal bool HasStepPose;
    [NotCloned] internal bool IsShowingInterpolated;
    [NotCloned] internal Vector3 StepPosition;
    [NotCloned] internal Quaternion StepRotation = Quaternion.Identity;
    [NotCloned] internal Vector3 PreviousStepPosition;
    [NotCloned] internal Quaternion PreviousStepRotation = Quaternion.Identity;
    [NotCloned] internal Vector3 ShownPosition;
    [NotCloned] internal Quaternion ShownRotation = Quaternion.Identity;

    /// <summary>Whether a dynamic body is shown between its last two steps (a ragdoll turns it on while it tumbles).</summary>
    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>A kinematic body is moved only by MovePosition/MoveRotation or by its transform.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Whether the world's gravity pulls a dynamic body.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Mass in kilograms (impulses and forces are divided by it).</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Share of the normal speed kept on a bounce (0 no bounce, 1 full).</summary>
    public float Bounciness { get; set; }

    /// <summary>Friction against static colliders, taken from the tangential speed in proportion to the normal impulse.</summary>
    public float Friction { get; set; } = 0.5f;

    /// <summary>Linear velocity in units per second (for a kinematic body: the last move divided by the step).</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>The body's world position (its transform).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The body's world rotation (its transform).</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Moves a kinematic body to a position at the next simulation phase.</summary>
    public void MovePosition(Vector3 position)
    {
        TargetPosition = position;
        HasTargetPosition = true;
    }

    /// <summary>Turns a kinematic body to a rotation at the next simulation phase.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        TargetRotation = rotation;
        HasTargetRotation = true;
    }

    /// <summary>Adds a force; impulses and velocity changes act at once, forces and accelerations over the next step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        float m = MathF.Max(Mass, 1e-6f);
        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / m;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / m;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }
    }

    /// <summary>Adds a torque (radians per second for a velocity change), treating the body as a solid sphere of its size.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        float inertia = Inertia;
        switch (mode)
        {
            case ForceMode.Force:
                PendingAngularAcceleration += torque / inertia;
                break;
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                AngularVelocity += torque / inertia;
                break;
            case ForceMode.VelocityChange:
                AngularVelocity += torque;
                break;
        }
    }

    private float Inertia
    {
        get
        {
            float r = 0.5f;
            foreach (var c in Colliders)
            {
                r = MathF.Max(r, ((c.BoundsMax - c.BoundsMin) * 0.5f).Length() * 0.6f);
            }
            return MathF.Max(0.4f * MathF.Max(Mass, 1e-6f) * r * r, 1e-6f);
        }
    }

    /// <summary>The colliders this body carries.</summary>
    public IReadOnlyList<Collider> AttachedColliders => Colliders;

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        var physics = PhysicsWorld.Of(World);
        physics.AddBody(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        AttachedWorld?.FindModule<PhysicsWorld>()?.RemoveBody(this);
    }
}
