using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Physics;

/// <summary>
/// The physics of one world: its colliders in creation order, bodies, joints and trigger pairs. Each fixed step, after
/// FixedUpdate, it reads the poses, applies kinematic moves, integrates dynamic bodies, solves joints and then sends
/// trigger enter, stay and exit calls. Queries allocate nothing; their results go into caller buffers or a struct hit.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSimulation
{
    private readonly List<Collider> _colliders = new(256);
    private readonly List<Rigidbody> _bodies = new(64);
    private readonly List<Collider> _scratchColliders = new(16);
    private bool _setDirty = true;

    private readonly World _world;

    private PhysicsWorld(World world)
    {
        _world = world;
        world.AddSimulation(this);
        WarmPairs();
    }

    /// <summary>The physics of a world, made and hooked into its fixed step on first use.</summary>
    public static PhysicsWorld Of(World world) => world.GetModule(static w => new PhysicsWorld(w));

    /// <summary>The acceleration dynamic bodies fall with.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The distance joints to solve each step.</summary>
    internal List<DistanceJoint> Joints { get; } = new(16);

    /// <summary>The registered colliders in creation order.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>The number of overlapping trigger pairs that a receiver on either side could hear.</summary>
    public int TriggerPairCount => _pairs.Count;

    // ---- registration ----

    internal void AddCollider(Collider c)
    {
        if (c.Registered)
        {
            return;
        }
        c.Registered = true;
        int lo = 0, hi = _colliders.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_colliders[mid].Order < c.Order)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        _colliders.Insert(lo, c);
        c.Owner = this;
        _setDirty = true;
        c.Sync();
        c.PreviousCentre = c.WorldCentre;
        var body = c.GetComponentInParent<Rigidbody>();
        if (body is not null && body.Registered)
        {
            Attach(c, body);
        }
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered)
        {
            return;
        }
        c.Registered = false;
        _colliders.Remove(c);
        c.StaticIndex = -1;
        c.Owner = null;
        _setDirty = true;
        c.Body?.Colliders.Remove(c);
        c.Body = null;
        // A collider that leaves (disabled, deactivated, destroyed) drops its pairs without exit calls.
        _removeKeys.Clear();
        foreach (var kv in _pairs)
        {
            if (kv.Value.A == c || kv.Value.B == c)
            {
                _removeKeys.Add(kv.Key);
            }
        }
        foreach (var k in _removeKeys)
        {
            _pairs.Remove(k);
        }
    }

    internal void AddBody(Rigidbody b)
    {
        if (b.Registered)
        {
            return;
        }
        b.Registered = true;
        _bodies.Add(b);
        b.GameObject.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (c.Registered && c.GetComponentInParent<Rigidbody>() == b)
            {
                c.Body?.Colliders.Remove(c);
                Attach(c, b);
            }
        }
        _scratchColliders.Clear();
    }

    internal void RemoveBody(Rigidbody b)
    {
        if (!b.Registered)
        {
            return;
        }
        b.Registered = false;
        _bodies.Remove(b);
        foreach (var c in b.Colliders)
        {
            c.Body = null;
        }
        b.Colliders.Clear();
        _setDirty = true;
    }

    private void Attach(Collider c, Rigidbody b)
    {
        c.Body = b;
        _setDirty = true;
        if (!b.Colliders.Contains(c))
        {
            b.Colliders.Add(c);
        }
    }

    /// <summary>Reads every collider's pose now (for code that moved objects and queries before the next step).</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].Sync();
        }
    }
}
