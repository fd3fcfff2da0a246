using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Physics;

/// <summary>
/// A shape that queries and triggers see. Its layer is its object's layer; it registers with the world's physics while
/// enabled on an active object. Poses are read from the transform when the collider is enabled, when its own transform
/// changes, and at the start of every simulation step (a parent moved between steps is seen from the next step on).
/// </summary>
public abstract class Collider : Behaviour
{
    private static int _nextOrder;

    [NotCloned] internal int Order = Interlocked.Increment(ref _nextOrder);
    [NotCloned] internal int SyncedVersion = int.MinValue;
    [NotCloned] internal int SyncedWorldVersion = int.MinValue;
    [NotCloned] internal Vector3 BoundsMin;
    [NotCloned] internal Vector3 BoundsMax;
    [NotCloned] internal bool Registered;
    [NotCloned] internal Vector3 PreviousCentre;
    [NotCloned] internal Rigidbody? Body;
    [NotCloned] internal PhysicsWorld? Owner;
    [NotCloned] internal int StaticIndex = -1;

    private bool _isTrigger;

    /// <summary>A trigger is passed through by casts and bodies and reports enter, stay and exit instead.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                Owner?.OnFiltersChanged();
            }
        }
    }

    /// <summary>The collider's layer (its object's layer).</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The rigid body that moves this collider, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body;

    /// <summary>The world bounds' minimum corner as of the last pose read.</summary>
    public Vector3 WorldBoundsMin => BoundsMin;

    /// <summary>The world bounds' maximum corner as of the last pose read.</summary>
    public Vector3 WorldBoundsMax => BoundsMax;

    /// <summary>Marks the world shape stale after a change of a shape property.</summary>
    protected void MarkDirty()
    {
        SyncedVersion = int.MinValue;
        SyncedWorldVersion = int.MinValue;
        if (StaticIndex >= 0)
        {
            Owner?.OnStaticSynced(this);
            Owner?.RequestStaticScan();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        PhysicsWorld.Of(World).AddCollider(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        AttachedWorld?.FindModule<PhysicsWorld>()?.RemoveCollider(this);
    }

    /// <inheritdoc/>
    protected internal override void OnCloned()
    {
        MarkDirty();
    }

    /// <summary>Reads the pose if the collider's own transform changed since the last read.</summary>
    internal void EnsureSynced()
    {
        if (SyncedVersion != Transform.LocalVersion)
        {
            Sync();
        }
    }

    /// <summary>Reads the pose unless neither the transform nor an ancestor changed since the last read.</summary>
    internal void SyncIfMoved()
    {
        if (SyncedWorldVersion != Transform.WorldVersion)
        {
            Sync();
        }
    }

    /// <summary>Reads the world pose and rebuilds the world shape and bounds.</summary>
    internal void Sync()
    {
        var t = Transform;
        SyncedVersion = t.LocalVersion;
        SyncedWorldVersion = t.WorldVersion;
        UpdateWorldShape(t.Position, t.Rotation, t.LossyScale);
        if (StaticIndex >= 0)
        {
            Owner?.OnStaticSynced(this);
        }
    }

    /// <summary>The world centre of the shape (for swept trigger tests).</summary>
    internal abstract Vector3 WorldCentre { get; }

    /// <summary>The radius a moving collider is swept with when testing triggers along its path.</summary>
    internal abstract float SweepRadius { get; }

    internal abstract void UpdateWorldShape(Vector3 position, Quaternion rotation, Vector3 scale);

    /// <summary>A ray against the shape; d is unit. Rays starting inside a solid shape do not hit it.</summary>
    internal abstract bool Raycast(Vector3 o, Vector3 d, float maxT, out RaycastHit hit);

    /// <summary>A sphere swept along unit d; a shape the start sphere already overlaps is not hit.</summary>
    internal abstract bool SphereCast(Vector3 o, Vector3 d, float r, float maxT, out RaycastHit hit);

    internal abstract bool OverlapsSphere(Vector3 c, float r);

    internal abstract bool OverlapsBox(Vector3 c, Quaternion rot, Vector3 half);

    internal abstract bool OverlapsCapsule(Vector3 a, Vector3 b, float r);

    /// <summary>How deep a sphere sinks into the shape and the direction that pushes it out.</summary>
    internal abstract bool Penetration(Vector3 c, float r, out Vector3 normal, out float depth);

    /// <summary>Whether this shape overlaps another collider's shape (a mesh against a mesh is never reported).</summary>
    internal abstract bool OverlapsCollider(Collider other);

    /// <summary>Contact spheres of the shape, used when a dynamic body carries it.</summary>
    internal abstract int GetProbes(Span<Vector4> probes);

    internal bool BoundsOverlap(Vector3 min, Vector3 max) =>
        BoundsMin.X <= max.X && BoundsMax.X >= min.X && BoundsMin.Y <= max.Y && BoundsMax.Y >= min.Y && BoundsMin.Z <= max.Z && BoundsMax.Z >= min.Z;

    internal RaycastHit MakeHit(Vector3 point, Vector3 normal, float distance, int triangle = -1) =>
        new() { Point = point, Normal = normal, Distance = distance, Collider = this, TriangleIndex = triangle };
}
