using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Physics;

/// <summary>
/// The physics of one world: its colliders in creation order, bodies, joints and trigger pairs. Each fixed step, after
/// FixedUpdate, it reads the poses, applies kinematic moves, integrates dynamic bodies, solves joints and then sends
/// trigger enter, stay and exit calls. Queries allocate nothing; their results go into caller buffers or a struct hit.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSimulation
{
    private readonly List<Collider> _colliders = new(256);
    private readonly List<Rigidbody> _bodies = new(64);
    private readonly Dictionary<long, TriggerPair> _pairs = new(256);
    private readonly List<TriggerEvent> _events = new(64);
    private readonly List<long> _removeKeys = new(64);
    private readonly List<Collider> _scratchColliders = new(16);
    private readonly List<ITriggerReceiver> _receivers = new(8);
    private int _stamp;

    // Colliders without a body, in creation order, with their bounds and pose versions in flat arrays so queries can
    // cull them without touching each collider; body colliders move every step and are simply all tested.
    private Collider[] _statics = new Collider[64];
    private Transform[] _staticTransforms = new Transform[64];
    private int[] _staticVersions = new int[64];
    private Vector3[] _staticMin = new Vector3[64];
    private Vector3[] _staticMax = new Vector3[64];
    private Vector128<float>[] _staticLo = new Vector128<float>[64];   // the same boxes in four lanes for the ray walk
    private Vector128<float>[] _staticHi = new Vector128<float>[64];
    private int _staticCount;
    // A bounding-volume tree over the statics' boxes, built when the set changes and refitted when a box moves; each
    // node also holds the layer bits its casts can hit, so a cast on other layers skips the whole branch.
    private StaticNode[] _treeNodes = new StaticNode[16];
    private int[] _treeOrder = new int[64];
    private float[] _treeKeys = new float[64];
    private int _treeNodeCount;
    private bool _treeBoundsStale;
    private const int StaticsPerLeaf = 4;
    private int[] _found = new int[64];
    private int _foundCount;
    // Layer bits of the colliders that casts can hit (0 for a trigger), so a cast gathers only what its mask can meet.
    private int[] _staticSolidBits = new int[64];
    private readonly List<int> _dynamicSolidBits = new(32);
    // The same with triggers counted, for overlaps that take them.
    private int[] _staticAnyBits = new int[64];
    private readonly List<int> _dynamicAnyBits = new(32);
    private bool _filtersStale = true;
    private int _seenLayerChanges = -1;
    private int _gatherMask;
    private bool _gatherTriggers;
    private readonly List<Collider> _dynamics = new(32);
    private readonly List<Collider> _candidates = new(64);
    private bool _setDirty = true;
    private int _seenWatchedTouches = -1;
    private int _nextDynamic;

    private struct StaticNode
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Left;   // the right child for an inner node (the left one follows its parent), the first entry of _treeOrder for a leaf
        public int Count;  // 0 for an inner node
        public int Bits;
        public int AnyBits;
        public Vector128<float> Lo;
        public Vector128<float> Hi;
    }

    private struct TriggerPair
    {
        public Collider A;
        public Collider B;
        public int Stamp;
        public int Hint;   // for a sphere on a mesh: the triangle it overlapped last step, tried first (-1 for none)
    }

    private enum TriggerKind
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct TriggerEvent(TriggerKind Kind, Collider A, Collider B);

    private PhysicsWorld(World world)
    {
        world.AddSimulation(this);
    }

    /// <summary>The physics of a world, made and hooked into its fixed step on first use.</summary>
    public static PhysicsWorld Of(World world) => world.GetModule(static w => new PhysicsWorld(w));

    /// <summary>The acceleration dynamic bodies fall with.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The distance joints to solve each step.</summary>
    internal List<DistanceJoint> Joints { get; } = new(16);

    /// <summary>The registered colliders in creation order.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>The number of trigger pairs that overlap now.</summary>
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

    // ---- broadphase ----

    internal void OnStaticSynced(Collider c)
    {
        int i = c.StaticIndex;
        if ((uint)i < (uint)_staticCount && _statics[i] == c)
        {
            _staticVersions[i] = c.SyncedVersion;
            SetStaticBox(i, c);
            _treeBoundsStale = true;
        }
    }

    /// <summary>Makes the next query look for stale statics even though no watched transform moved (a shape changed).</summary>
    internal void RequestStaticScan() => _seenWatchedTouches = -1;

    /// <summary>A collider turned into or out of a trigger: the cast filters are read again before the next query.</summary>
    internal void OnFiltersChanged() => _filtersStale = true;

    private void RebuildSets()
    {
        _setDirty = false;
        _filtersStale = true;
        for (int i = 0; i < _staticCount; i++)
        {
            _statics[i].StaticIndex = -1;
        }
        Array.Clear(_statics, 0, _staticCount);
        Array.Clear(_staticTransforms, 0, _staticCount);
        _staticCount = 0;
        _dynamics.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Body is not null)
            {
                _dynamics.Add(c);
                continue;
            }
            if (_staticCount == _statics.Length)
            {
                int n = _staticCount * 2;
                Array.Resize(ref _statics, n);
                Array.Resize(ref _staticTransforms, n);
                Array.Resize(ref _staticVersions, n);
                Array.Resize(ref _staticMin, n);
                Array.Resize(ref _staticMax, n);
                Array.Resize(ref _staticLo, n);
                Array.Resize(ref _staticHi, n);
                Array.Resize(ref _staticSolidBits, n);
                Array.Resize(ref _staticAnyBits, n);
            }
            int k = _staticCount++;
            _statics[k] = c;
            _staticTransforms[k] = c.Transform;
            c.Transform.PoseWatched = true;
            _staticVersions[k] = c.SyncedVersion;
            SetStaticBox(k, c);
            c.StaticIndex = k;
        }
        if (_treeOrder.Length < _staticCount)
        {
            Array.Resize(ref _treeOrder, _staticCount * 2);
            Array.Resize(ref _treeKeys, _staticCount * 2);
            Array.Resize(ref _found, _staticCount * 2);
        }
        if (_treeNodes.Length < 2 * _staticCount + 1)
        {
            _treeNodes = new StaticNode[4 * _staticCount + 1];
        }
        for (int i = 0; i < _staticCount; i++)
        {
            _treeOrder[i] = i;
        }
        _treeNodeCount = 0;
        if (_staticCount > 0)
        {
            BuildStaticTree(0, _staticCount);
        }
        _treeBoundsStale = true;
    }

    // Median split of the box centres on their longest axis; the left child directly follows its parent.
    private int BuildStaticTree(int start, int count)
    {
        int ni = _treeNodeCount++;
        if (count <= StaticsPerLeaf)
        {
            _treeNodes[ni].Left = start;
            _treeNodes[ni].Count = count;
            return ni;
        }
        var cmin = new Vector3(float.MaxValue);
        var cmax = new Vector3(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            var c = StaticCentre(_treeOrder[i]);
            cmin = Vector3.Min(cmin, c);
            cmax = Vector3.Max(cmax, c);
        }
        var ext = cmax - cmin;
        int axis = ext.X > ext.Y ? (ext.X > ext.Z ? 0 : 2) : (ext.Y > ext.Z ? 1 : 2);
        var keys = _treeKeys;
        for (int i = start; i < start + count; i++)
        {
            keys[i] = Geometry.Get(StaticCentre(_treeOrder[i]), axis);
        }
        Array.Sort(keys, _treeOrder, start, count);
        int half = count / 2;
        BuildStaticTree(start, half);
        int right = BuildStaticTree(start + half, count - half);
        _treeNodes[ni].Left = right;
        _treeNodes[ni].Count = 0;
        return ni;
    }

    private void SetStaticBox(int i, Collider c)
    {
        _staticMin[i] = c.BoundsMin;
        _staticMax[i] = c.BoundsMax;
        _staticLo[i] = new Vector4(c.BoundsMin, 0f).AsVector128();
        _staticHi[i] = new Vector4(c.BoundsMax, float.PositiveInfinity).AsVector128();
    }

    private Vector3 StaticCentre(int i)
    {
        var c = (_staticMin[i] + _staticMax[i]) * 0.5f;
        // Empty or unbounded boxes still need a place in the order.
        return float.IsFinite(c.X) && float.IsFinite(c.Y) && float.IsFinite(c.Z) ? c : Vector3.Zero;
    }

    // Children come after their parent, so one pass from the last node back brings every box and bit set up to date.
    private void RefitStaticTree()
    {
        _treeBoundsStale = false;
        var nodes = _treeNodes;
        for (int ni = _treeNodeCount - 1; ni >= 0; ni--)
        {
            ref var node = ref nodes[ni];
            if (node.Count > 0)
            {
                int first = _treeOrder[node.Left];
                Vector3 mn = _staticMin[first], mx = _staticMax[first];
                int bits = _staticSolidBits[first];
                int any = _staticAnyBits[first];
                for (int k = node.Left + 1; k < node.Left + node.Count; k++)
                {
                    int i = _treeOrder[k];
                    mn = Vector3.Min(mn, _staticMin[i]);
                    mx = Vector3.Max(mx, _staticMax[i]);
                    bits |= _staticSolidBits[i];
                    any |= _staticAnyBits[i];
                }
                node.Min = mn;
                node.Max = mx;
                node.Lo = new Vector4(mn, 0f).AsVector128();
                node.Hi = new Vector4(mx, float.PositiveInfinity).AsVector128();
                node.Bits = bits;
                node.AnyBits = any;
            }
            else
            {
                ref var l = ref nodes[ni + 1];
                ref var r = ref nodes[node.Left];
                node.Min = Vector3.Min(l.Min, r.Min);
                node.Max = Vector3.Max(l.Max, r.Max);
                node.Lo = new Vector4(node.Min, 0f).AsVector128();
                node.Hi = new Vector4(node.Max, float.PositiveInfinity).AsVector128();
                node.Bits = l.Bits | r.Bits;
                node.AnyBits = l.AnyBits | r.AnyBits;
            }
        }
    }

    private void RefreshFilters()
    {
        _filtersStale = false;
        _seenLayerChanges = GameObject.LayerChanges;
        _treeBoundsStale = true;
        for (int i = 0; i < _staticCount; i++)
        {
            var c = _statics[i];
            _staticAnyBits[i] = 1 << c.Layer;
            _staticSolidBits[i] = c.IsTrigger ? 0 : _staticAnyBits[i];
        }
        _dynamicSolidBits.Clear();
        _dynamicAnyBits.Clear();
        for (int i = 0; i < _dynamics.Count; i++)
        {
            var c = _dynamics[i];
            _dynamicSolidBits.Add(c.IsTrigger ? 0 : 1 << c.Layer);
            _dynamicAnyBits.Add(1 << c.Layer);
        }
    }

    /// <summary>Brings the static set and the poses of statics whose own transform changed up to date.</summary>
    private void PrepareStatics()
    {
        if (_setDirty)
        {
            RebuildSets();
            _seenWatchedTouches = -1;
        }
        if (_seenWatchedTouches != Transform.WatchedTouches)
        {
            _seenWatchedTouches = Transform.WatchedTouches;
            var versions = _staticVersions;
            var transforms = _staticTransforms;
            for (int i = 0; i < _staticCount; i++)
            {
                if (versions[i] != transforms[i].LocalVersion)
                {
                    _statics[i].Sync();
                }
            }
        }
        if (_filtersStale || _seenLayerChanges != GameObject.LayerChanges)
        {
            RefreshFilters();
        }
        if (_treeBoundsStale)
        {
            RefitStaticTree();
        }
    }

    /// <summary>
    /// Fills the candidate list, in creation order, with the non-trigger colliders on solidMask that the ray could meet:
    /// body colliders, and statics whose padded bounds it reaches within maxT. Callers then run the same tests as over
    /// all colliders (casts pass through triggers and skip other layers anyway), so results do not change.
    /// </summary>
    [SkipLocalsInit] // the walk stack is pushed before it is read
    private List<Collider> GatherAlongRay(Vector3 o, Vector3 inv, Vector3 pad, float maxT, int solidMask)
    {
        BeginGather(solidMask, false);
        if (solidMask == 0 || _treeNodeCount == 0)
        {
            return EndGather();
        }
        var los = _staticLo;
        var his = _staticHi;
        var bits = _staticSolidBits;
        var nodes = _treeNodes;
        var o4 = new Vector4(o, 0f).AsVector128();
        var inv4 = new Vector4(inv, 1f).AsVector128();
        var pad4 = new Vector4(pad, 0f).AsVector128();
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            int ni = stack[--sp];
            ref var node = ref nodes[ni];
            if ((node.Bits & solidMask) == 0 || !Geometry.RayEntersBox4(o4, inv4, node.Lo - pad4, node.Hi + pad4, maxT, out _))
            {
                continue;
            }
            if (node.Count == 0)
            {
                stack[sp++] = node.Left;
                stack[sp++] = ni + 1;
                continue;
            }
            for (int k = node.Left; k < node.Left + node.Count; k++)
            {
                int i = _treeOrder[k];
                if ((bits[i] & solidMask) != 0 && Geometry.RayEntersBox4(o4, inv4, los[i] - pad4, his[i] + pad4, maxT, out _))
                {
                    _found[_foundCount++] = i;
                }
            }
        }
        AddFound();
        return EndGather();
    }

    /// <summary>
    /// The candidate list for a box region, in creation order: the colliders on layerMask (triggers only when asked for)
    /// among the body colliders and the statics whose bounds overlap it.
    /// </summary>
    [SkipLocalsInit] // the walk stack is pushed before it is read
    private List<Collider> GatherInBox(Vector3 mn, Vector3 mx, int layerMask = ~0, bool includeTriggers = true)
    {
        BeginGather(layerMask, includeTriggers);
        if (layerMask == 0 || _treeNodeCount == 0)
        {
            return EndGather();
        }
        var mins = _staticMin;
        var maxs = _staticMax;
        var bits = includeTriggers ? _staticAnyBits : _staticSolidBits;
        var nodes = _treeNodes;
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            int ni = stack[--sp];
            ref var node = ref nodes[ni];
            if (((includeTriggers ? node.AnyBits : node.Bits) & layerMask) == 0 || !BoxesOverlap(node.Min, node.Max, mn, mx))
            {
                continue;
            }
            if (node.Count == 0)
            {
                stack[sp++] = node.Left;
                stack[sp++] = ni + 1;
                continue;
            }
            for (int k = node.Left; k < node.Left + node.Count; k++)
            {
                int i = _treeOrder[k];
                if ((bits[i] & layerMask) != 0 && BoxesOverlap(mins[i], maxs[i], mn, mx))
                {
                    _found[_foundCount++] = i;
                }
            }
        }
        AddFound();
        return EndGather();
    }

    // The statics found, in creation order (their index order), merged with the body colliders.
    private void AddFound()
    {
        var found = _found;
        int n = _foundCount;
        for (int a = 1; a < n; a++)
        {
            int v = found[a];
            int b = a - 1;
            while (b >= 0 && found[b] > v)
            {
                found[b + 1] = found[b];
                b--;
            }
            found[b + 1] = v;
        }
        for (int a = 0; a < n; a++)
        {
            AddStatic(found[a]);
        }
    }

    private static bool BoxesOverlap(Vector3 amin, Vector3 amax, Vector3 bmin, Vector3 bmax) =>
        amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;

    private void BeginGather(int layerMask, bool includeTriggers)
    {
        PrepareStatics();
        _candidates.Clear();
        _nextDynamic = 0;
        _foundCount = 0;
        _gatherMask = layerMask;
        _gatherTriggers = includeTriggers;
    }

    // Statics come in creation order; body colliders made before one are added first so the merged list stays in order.
    private void AddStatic(int i)
    {
        var s = _statics[i];
        var dyn = _dynamics;
        while (_nextDynamic < dyn.Count && dyn[_nextDynamic].Order < s.Order)
        {
            AddDynamic(_nextDynamic++);
        }
        _candidates.Add(s);
    }

    private void AddDynamic(int i)
    {
        if (((_gatherTriggers ? _dynamicAnyBits[i] : _dynamicSolidBits[i]) & _gatherMask) != 0)
        {
            _candidates.Add(_dynamics[i]);
        }
    }

    private List<Collider> EndGather()
    {
        var dyn = _dynamics;
        while (_nextDynamic < dyn.Count)
        {
            AddDynamic(_nextDynamic++);
        }
        return _candidates;
    }

    // ---- queries ----

    /// <summary>The nearest non-trigger collider on the mask hit by a ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, false);

    /// <summary>The ray query over the broadphase, or over every collider when brute (the reference the tests compare with).</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool brute)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0f))
        {
            return false;
        }
        var d = direction / len;
        var inv = Geometry.SafeInverse(d);
        float best = maxDistance;
        bool found = false;
        var list = brute ? _colliders : GatherAlongRay(origin, inv, Vector3.Zero, maxDistance, layerMask);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsTrigger || (layerMask & (1 << c.Layer)) == 0)
            {
                continue;
            }
            c.EnsureSynced();
            if (!Geometry.RayTouchesAabb(origin, inv, c.BoundsMin, c.BoundsMax, best))
            {
                continue;
            }
            if (c.Raycast(origin, d, best, out var h) && (!found || h.Distance < best))
            {
                best = h.Distance;
                hit = h;
                found = true;
            }
        }
        return found;
    }

    /// <summary>The nearest non-trigger collider on the mask met by a sphere swept from origin; see <see cref="Physics.SphereCast(Vector3, float, Vector3, out RaycastHit, float, int)"/>.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask) =>
        SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, false);

    /// <summary>The sphere cast over the broadphase, or over every collider when brute.</summary>
    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool brute)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0f) || !(radius >= 0f))
        {
            return false;
        }
        var d = direction / len;
        var inv = Geometry.SafeInverse(d);
        var pad = new Vector3(radius);
        float best = maxDistance;
        bool found = false;
        var list = brute ? _colliders : GatherAlongRay(origin, inv, pad, maxDistance, layerMask);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsTrigger || (layerMask & (1 << c.Layer)) == 0)
            {
                continue;
            }
            c.EnsureSynced();
            if (!Geometry.RayTouchesAabb(origin, inv, c.BoundsMin - pad, c.BoundsMax + pad, best))
            {
                continue;
            }
            if (c.SphereCast(origin, d, radius, best, out var h) && (!found || h.Distance < best))
            {
                best = h.Distance;
                hit = h;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every non-trigger collider on the mask met by a ray or swept sphere (radius 0 for a ray), nearest first, into results.</summary>
    public int CastAll(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask) =>
        CastAll(origin, radius, direction, results, maxDistance, layerMask, false);

    /// <summary>The cast-all query over the broadphase, or over every collider when brute.</summary>
    internal int CastAll(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, bool brute)
    {
        float len = direction.Length();
        if (len < 1e-12f || results.Length == 0 || !(maxDistance >= 0f))
        {
            return 0;
        }
        var d = direction / len;
        var inv = Geometry.SafeInverse(d);
        var pad = new Vector3(radius);
        int count = 0;
        var list = brute ? _colliders : GatherAlongRay(origin, inv, pad, maxDistance, layerMask);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsTrigger || (layerMask & (1 << c.Layer)) == 0)
            {
                continue;
            }
            c.EnsureSynced();
            if (!Geometry.RayTouchesAabb(origin, inv, c.BoundsMin - pad, c.BoundsMax + pad, maxDistance))
            {
                continue;
            }
            RaycastHit h;
            bool ok = radius > 0f ? c.SphereCast(origin, d, radius, maxDistance, out h) : c.Raycast(origin, d, maxDistance, out h);
            if (!ok)
            {
                continue;
            }
            // Insertion keeps the buffer sorted by distance; equal distances keep creation order.
            int pos = count;
            while (pos > 0 && results[pos - 1].Distance > h.Distance)
            {
                pos--;
            }
            if (pos >= results.Length)
            {
                continue;
            }
            int last = Math.Min(count, results.Length - 1);
            for (int k = last; k > pos; k--)
            {
                results[k] = results[k - 1];
            }
            results[pos] = h;
            if (count < results.Length)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>Colliders on the mask that overlap a sphere, in creation order, into results; returns how many were written.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask, bool includeTriggers) =>
        OverlapSphere(center, radius, results, layerMask, includeTriggers, false);

    /// <summary>The sphere overlap over the broadphase, or over every collider when brute.</summary>
    internal int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask, bool includeTriggers, bool brute)
    {
        var mn = center - new Vector3(radius);
        var mx = center + new Vector3(radius);
        int count = 0;
        var list = brute ? _colliders : GatherInBox(mn, mx, layerMask, includeTriggers);
        for (int i = 0; i < list.Count && count < results.Length; i++)
        {
            var c = list[i];
            if ((c.IsTrigger && !includeTriggers) || (layerMask & (1 << c.Layer)) == 0)
            {
                continue;
            }
            c.EnsureSynced();
            if (c.BoundsOverlap(mn, mx) && c.OverlapsSphere(center, radius))
            {
                results[count++] = c;
            }
        }
        return count;
    }

    /// <summary>Colliders on the mask that overlap an oriented box, in creation order, into results; returns how many were written.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, int layerMask, bool includeTriggers) =>
        OverlapBox(center, halfExtents, rotation, results, layerMask, includeTriggers, false);

    /// <summary>The box overlap over the broadphase, or over every collider when brute.</summary>
    internal int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, int layerMask, bool includeTriggers, bool brute)
    {
        var half = Vector3.Abs(halfExtents);
        Geometry.BoxBounds(center, rotation, half, out var mn, out var mx);
        int count = 0;
        var list = brute ? _colliders : GatherInBox(mn, mx, layerMask, includeTriggers);
        for (int i = 0; i < list.Count && count < results.Length; i++)
        {
            var c = list[i];
            if ((c.IsTrigger && !includeTriggers) || (layerMask & (1 << c.Layer)) == 0)
            {
                continue;
            }
            c.EnsureSynced();
            if (c.BoundsOverlap(mn, mx) && c.OverlapsBox(center, rotation, half))
            {
                results[count++] = c;
            }
        }
        return count;
    }

    // ---- the step ----

    /// <summary>One step: poses, kinematic moves, dynamic bodies, joints, then trigger calls.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }
        RestoreStepPoses();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.SyncIfMoved();
            c.PreviousCentre = c.WorldCentre;
        }
        MeasureNewJoints();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            ApplyMoves(b, dt);
            if (!b.IsKinematic)
            {
                Integrate(b, dt);
            }
        }
        SolveJoints();
        RecordStepPoses();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var list = _bodies[i].Colliders;
            for (int k = 0; k < list.Count; k++)
            {
                list[k].SyncIfMoved();
            }
        }
        FindTriggerPairs();
        DispatchTriggerEvents();
    }

    /// <summary>Shows each interpolating dynamic body between its last two steps, <paramref name="alpha"/> of the way.</summary>
    public void AfterFixedSteps(float alpha)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Interpolation != RigidbodyInterpolation.Interpolate || b.IsKinematic || !b.HasStepPose)
            {
                continue;
            }
            var t = b.Transform;
            t.SetPositionAndRotation(
                Vector3.Lerp(b.PreviousStepPosition, b.StepPosition, alpha),
                Quaternion.Slerp(b.PreviousStepRotation, b.StepRotation, alpha));
            b.ShownPosition = t.Position;
            b.ShownRotation = t.Rotation;
            b.IsShowingInterpolated = true;
        }
    }

    // A body still at the pose it was shown at goes back to where its last step left it; one that was moved since
    // (a teleport, a respawn) starts from there with no history.
    private void RestoreStepPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsShowingInterpolated)
            {
                continue;
            }
            b.IsShowingInterpolated = false;
            var t = b.Transform;
            if (t.Position == b.ShownPosition && t.Rotation == b.ShownRotation)
            {
                t.SetPositionAndRotation(b.StepPosition, b.StepRotation);
            }
            else
            {
                b.HasStepPose = false;
            }
        }
    }

    private void RecordStepPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Interpolation != RigidbodyInterpolation.Interpolate || b.IsKinematic)
            {
                b.HasStepPose = false;
                continue;
            }
            var t = b.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            b.PreviousStepPosition = b.HasStepPose ? b.StepPosition : pos;
            b.PreviousStepRotation = b.HasStepPose ? b.StepRotation : rot;
            b.StepPosition = pos;
            b.StepRotation = rot;
            b.HasStepPose = true;
        }
    }

    private static void ApplyMoves(Rigidbody b, float dt)
    {
        var t = b.Transform;
        if (b.HasTargetPosition)
        {
            b.HasTargetPosition = false;
            var old = t.Position;
            t.Position = b.TargetPosition;
            if (b.IsKinematic)
            {
                b.Velocity = (b.TargetPosition - old) / dt;
            }
        }
        if (b.HasTargetRotation)
        {
            b.HasTargetRotation = false;
            t.Rotation = b.TargetRotation;
        }
    }

    private const float Skin = 0.001f;

    /// <summary>Makes bodies sweep against and push out of every collider (the reference the tests compare the culled steps with).</summary>
    internal static bool BruteIntegration;

    private void Integrate(Rigidbody b, float dt)
    {
        var t = b.Transform;
        var v = b.Velocity;
        if (b.UseGravity)
        {
            v += Gravity * dt;
        }
        v += b.PendingAcceleration * dt;
        b.PendingAcceleration = Vector3.Zero;
        v *= 1f / (1f + MathF.Max(b.Drag, 0f) * dt);
        var w = b.AngularVelocity + b.PendingAngularAcceleration * dt;
        b.PendingAngularAcceleration = Vector3.Zero;
        w *= 1f / (1f + MathF.Max(b.AngularDrag, 0f) * dt);

        Span<Vector4> probes = stackalloc Vector4[32];
        int np = 0;
        foreach (var c in b.Colliders)
        {
            if (c.IsTrigger || np > 32 - 8)
            {
                continue;
            }
            c.SyncIfMoved();
            np += c.GetProbes(probes[np..]);
        }
        var pos = t.Position;
        var disp = v * dt;
        for (int iter = 0; iter < 3 && np > 0; iter++)
        {
            float len = disp.Length();
            if (len < 1e-7f)
            {
                break;
            }
            var dir = disp / len;
            float best = len;
            bool found = false;
            var n = Vector3.Zero;
            // One gather for all the probes' sweeps: each cast still tests every candidate's own box first, so a
            // superset in creation order gives the same answers as a gather per probe.
            var sweepMin = new Vector3(float.MaxValue);
            var sweepMax = new Vector3(float.MinValue);
            for (int p = 0; p < np; p++)
            {
                var c0 = new Vector3(probes[p].X, probes[p].Y, probes[p].Z);
                var grow = new Vector3(probes[p].W);
                sweepMin = Vector3.Min(sweepMin, Vector3.Min(c0, c0 + disp) - grow);
                sweepMax = Vector3.Max(sweepMax, Vector3.Max(c0, c0 + disp) + grow);
            }
            var near = BruteIntegration ? _colliders : GatherInBox(sweepMin, sweepMax, ~0, false);
            for (int p = 0; p < np; p++)
            {
                if (CastForBody(b, new Vector3(probes[p].X, probes[p].Y, probes[p].Z), probes[p].W, dir, best, near, out var h))
                {
                    best = h.Distance;
                    n = h.Normal;
                    found = true;
                }
            }
            var move = dir * MathF.Max(best - Skin, 0f);
            pos += move;
            Offset(probes, np, move);
            if (!found)
            {
                disp = Vector3.Zero;
                break;
            }
            v = Respond(b, v, n);
            var rest = disp - move;
            disp = rest - n * Vector3.Dot(rest, n);
        }
        if (np == 0)
        {
            pos += disp;
        }
        // Push out of whatever the probes still sink into (a turn can swing a shape into the ground).
        // Colliders are visited in creation order; after a push the probe is somewhere else, so the ones after the
        // pushing collider are gathered again around its new place.
        for (int p = 0; p < np; p++)
        {
            var centre = new Vector3(probes[p].X, probes[p].Y, probes[p].Z);
            float r = probes[p].W;
            var list = BruteIntegration ? _colliders : GatherInBox(centre - new Vector3(r), centre + new Vector3(r), ~0, false);
            int after = int.MinValue;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.Order <= after || !IsSolidFor(c, b) || !c.BoundsOverlap(centre - new Vector3(r), centre + new Vector3(r)))
                {
                    continue;
                }
                if (c.Penetration(centre, r, out var pn, out float depth) && depth > 0f)
                {
                    var push = pn * depth;
                    pos += push;
                    centre += push;
                    Offset(probes, np, push);
                    float vn = Vector3.Dot(v, pn);
                    if (vn < 0f)
                    {
                        v -= pn * vn;
                    }
                    after = c.Order;
                    if (!BruteIntegration)
                    {
                        list = GatherInBox(centre - new Vector3(r), centre + new Vector3(r), ~0, false);
                        i = -1;
                    }
                }
            }
        }
        var rot = t.Rotation;
        float wl = w.Length();
        if (wl > 1e-9f)
        {
            rot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / wl, wl * dt) * rot);
        }
        t.SetPositionAndRotation(pos, rot);
        b.Velocity = v;
        b.AngularVelocity = w;
    }

    private static Vector3 Respond(Rigidbody b, Vector3 v, Vector3 n)
    {
        float vn = Vector3.Dot(v, n);
        if (vn >= 0f)
        {
            return v;
        }
        float dvn = -(1f + Math.Clamp(b.Bounciness, 0f, 1f)) * vn;
        var vt = v - n * vn;
        float vtl = vt.Length();
        if (vtl > 1e-9f)
        {
            vt *= MathF.Max(0f, vtl - MathF.Max(b.Friction, 0f) * dvn) / vtl;
        }
        return vt + n * (vn + dvn);
    }

    private static void Offset(Span<Vector4> probes, int np, Vector3 by)
    {
        var o = new Vector4(by, 0f);
        for (int p = 0; p < np; p++)
        {
            probes[p] += o;
        }
    }

    private static bool IsSolidFor(Collider c, Rigidbody b) =>
        !c.IsTrigger && c.Body != b && (c.Body is null || c.Body.IsKinematic);

    private static bool CastForBody(Rigidbody b, Vector3 o, float r, Vector3 d, float maxT, List<Collider> list, out RaycastHit hit)
    {
        hit = default;
        var inv = Geometry.SafeInverse(d);
        var pad = new Vector3(r);
        float best = maxT;
        bool found = false;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!IsSolidFor(c, b) || !Geometry.RayTouchesAabb(o, inv, c.BoundsMin - pad, c.BoundsMax + pad, best))
            {
                continue;
            }
            if (c.SphereCast(o, d, r, best, out var h) && h.Distance < best)
            {
                best = h.Distance;
                hit = h;
                found = true;
            }
        }
        return found;
    }

    private void MeasureNewJoints()
    {
        for (int i = 0; i < Joints.Count; i++)
        {
            var j = Joints[i];
            if (j.Distance >= 0f)
            {
                continue;
            }
            var pa = j.Transform.TransformPoint(j.Anchor);
            var pb = j.ConnectedBody is not null ? j.ConnectedBody.Transform.TransformPoint(j.ConnectedAnchor) : j.ConnectedAnchor;
            j.Distance = Vector3.Distance(pa, pb);
        }
    }

    private void SolveJoints()
    {
        for (int iter = 0; iter < 4; iter++)
        {
            for (int i = 0; i < Joints.Count; i++)
            {
                var j = Joints[i];
                var a = j.GetComponent<Rigidbody>();
                var cb = j.ConnectedBody;
                if (a is null)
                {
                    continue;
                }
                var pa = a.Transform.TransformPoint(j.Anchor);
                var pb = cb is not null ? cb.Transform.TransformPoint(j.ConnectedAnchor) : j.ConnectedAnchor;
                var delta = pb - pa;
                float len = delta.Length();
                float wa = a.IsKinematic ? 0f : 1f / MathF.Max(a.Mass, 1e-6f);
                float wb = cb is null || cb.IsKinematic ? 0f : 1f / MathF.Max(cb.Mass, 1e-6f);
                if (wa + wb <= 0f || len < 1e-9f)
                {
                    continue;
                }
                var n = delta / len;
                float err = len - j.Distance;
                float sa = wa / (wa + wb), sb = wb / (wa + wb);
                a.Transform.Position += n * (err * sa);
                float rv = Vector3.Dot((cb?.Velocity ?? Vector3.Zero) - a.Velocity, n);
                a.Velocity += n * (rv * sa);
                if (cb is not null && wb > 0f)
                {
                    cb.Transform.Position -= n * (err * sb);
                    cb.Velocity -= n * (rv * sb);
                }
            }
        }
    }

    // ---- triggers ----

    private static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.Order, b.Order), hi = Math.Max(a.Order, b.Order);
        return ((long)lo << 32) | (uint)hi;
    }

    private void FindTriggerPairs()
    {
        _stamp++;
        _events.Clear();
        for (int bi = 0; bi < _bodies.Count; bi++)
        {
            var body = _bodies[bi];
            var list = body.Colliders;
            for (int ai = 0; ai < list.Count; ai++)
            {
                var a = list[ai];
                var prev = a.PreviousCentre;
                var cur = a.WorldCentre;
                var back = prev - cur;
                bool moved = back.LengthSquared() > 1e-10f;
                var sMin = Vector3.Min(a.BoundsMin, a.BoundsMin + back);
                var sMax = Vector3.Max(a.BoundsMax, a.BoundsMax + back);
                // Every body collider and the statics whose bounds meet the swept box, in creation order as before.
                var near = GatherInBox(sMin, sMax);
                for (int i = 0; i < near.Count; i++)
                {
                    var b = near[i];
                    if (b == a || (!a.IsTrigger && !b.IsTrigger) || b.Body == body)
                    {
                        continue;
                    }
                    // A pair of two bodies' colliders is tested once, from the earlier collider.
                    if (b.Body is not null && b.Order < a.Order)
                    {
                        continue;
                    }
                    if (!b.BoundsOverlap(sMin, sMax))
                    {
                        continue;
                    }
                    // A sphere resting on a mesh mostly still touches the triangle it touched last step: that one is tried first.
                    int hint = -1;
                    bool hinted = a is SphereCollider && b is MeshCollider;
                    if (hinted && _pairs.TryGetValue(PairKey(a, b), out var last))
                    {
                        hint = last.Hint;
                    }
                    bool overlap = hinted
                        ? ((MeshCollider)b).OverlapsSphere(((SphereCollider)a).WC, ((SphereCollider)a).WR, ref hint)
                        : a.OverlapsCollider(b);
                    overlap = overlap || (moved && a.SweepRadius > 0f && b.OverlapsCapsule(prev, cur, a.SweepRadius));
                    if (!overlap)
                    {
                        continue;
                    }
                    ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, PairKey(a, b), out bool exists);
                    pair.Hint = hint;
                    if (pair.Stamp == _stamp)
                    {
                        continue;
                    }
                    var trigger = b.IsTrigger ? b : a;
                    var other = trigger == b ? a : b;
                    pair.A = trigger;
                    pair.B = other;
                    pair.Stamp = _stamp;
                    _events.Add(new TriggerEvent(exists ? TriggerKind.Stay : TriggerKind.Enter, trigger, other));
                }
            }
        }
        _removeKeys.Clear();
        foreach (var kv in _pairs)
        {
            if (kv.Value.Stamp != _stamp)
            {
                _removeKeys.Add(kv.Key);
                _events.Add(new TriggerEvent(TriggerKind.Exit, kv.Value.A, kv.Value.B));
            }
        }
        foreach (var k in _removeKeys)
        {
            _pairs.Remove(k);
        }
    }

    private void DispatchTriggerEvents()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            // A collider switched off by an earlier call of this step gets nothing more.
            if (!e.A.Registered || !e.B.Registered)
            {
                continue;
            }
            Send(e.Kind, e.A, e.B);
            Send(e.Kind, e.B, e.A);
        }
        _events.Clear();
    }

    private void Send(TriggerKind kind, Collider self, Collider other)
    {
        var go = self.GameObject;
        SendTo(kind, go, other);
        var bodyObject = self.Body?.GameObject;
        if (bodyObject is not null && bodyObject != go)
        {
            SendTo(kind, bodyObject, other);
        }
    }

    private void SendTo(TriggerKind kind, GameObject go, Collider other)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        go.GetComponents(_receivers);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var r = _receivers[i];
            if (r is Behaviour beh && !beh.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case TriggerKind.Enter:
                        r.OnTriggerEnter(other);
                        break;
                    case TriggerKind.Stay:
                        r.OnTriggerStay(other);
                        break;
                    default:
                        r.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        _receivers.Clear();
    }
}
