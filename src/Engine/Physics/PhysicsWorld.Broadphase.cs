using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Physics;

// The broadphase: statics in a bounding-volume tree, body colliders in a list, and the one walk every query makes.
public sealed partial class PhysicsWorld
{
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
    // The inner nodes as the walk reads them: both children's boxes and layer bits in one entry, and each child as a
    // reference (an inner node's place here, or the complement of a leaf's first entry and count).
    private StaticTwin[] _treeTwins = new StaticTwin[8];
    private int[] _treeTwinOf = new int[16];
    private int _treeRootRef;
    private bool _treeBoundsStale;
    // Statics whose boxes moved since the last refit (a full refit when more moved), each static's leaf and each
    // node's parent (-1 for the root).
    private readonly int[] _treeMoved = new int[8];
    private int _treeMovedCount;
    private int[] _treeLeafOf = new int[64];
    private int[] _treeParentOf = new int[16];
    private const int StaticsPerLeaf = 4;
    private int[] _found = new int[64];
    private int _foundCount;
    // Layer bits of the colliders by the kind of candidates a walk takes (see Candidates), so a walk gathers only what
    // its mask can meet.
    private readonly int[][] _staticBits = [new int[64], new int[64], new int[64]];
    private readonly List<int>[] _dynamicBits = [new(32), new(32), new(32)];
    private KindBits _dynamicLayers;   // all body colliders' bits of each kind together
    private bool _dynamicTriggers;     // whether some body collider is a trigger
    private bool _filtersStale = true;
    private int _seenLayerChanges = -1;
    private int _seenReceiverChanges = -1;
    private readonly List<Collider> _dynamics = new(32);
    private readonly List<Collider> _candidates = new(64);
    private int _seenWatchedTouches = -1;
    private int _stepSeenTouches = -1;

    /// <summary>Which colliders a walk hands on.</summary>
    private enum Candidates
    {
        /// <summary>Those casts can hit: no triggers.</summary>
        Solid,

        /// <summary>Triggers too.</summary>
        Any,

        /// <summary>Only those with a trigger receiver on their object or their body's object.</summary>
        Heard,
    }

    // Layer bits for each kind of candidates.
    [InlineArray(3)]
    private struct KindBits
    {
        private int _element;
    }

    private struct StaticTwin
    {
        public Vector256<float> Lo;   // lanes 0-3 the left child's box, 4-7 the right one's
        public Vector256<float> Hi;
        public int Left;
        public int Right;
        public KindBits LeftBits;
        public KindBits RightBits;
    }

    private struct StaticNode
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Left;   // the right child for an inner node (the left one follows its parent), the first entry of _treeOrder for a leaf
        public int Count;  // 0 for an inner node
        public KindBits Bits;
        public Vector128<float> Lo;
        public Vector128<float> Hi;
    }

    internal void OnStaticSynced(Collider c)
    {
        int i = c.StaticIndex;
        if ((uint)i < (uint)_staticCount && _statics[i] == c)
        {
            _staticVersions[i] = c.SyncedVersion;
            SetStaticBox(i, c, true);
            if (_treeMovedCount < _treeMoved.Length)
            {
                _treeMoved[_treeMovedCount++] = i;
            }
            else
            {
                _treeBoundsStale = true;
            }
        }
    }

    /// <summary>Makes the next query look for stale statics even though no watched transform moved (a shape changed).</summary>
    internal void RequestStaticScan() => _seenWatchedTouches = _stepSeenTouches = -1;

    /// <summary>A collider turned into or out of a trigger: the cast filters are read again before the next query.</summary>
    internal void OnFiltersChanged() => _filtersStale = true;

    /// <summary>
    /// Drops every reference to colliders that have left: the static set is rebuilt now instead of at the next query,
    /// which may come much later (a lobby makes none), so an unloaded scene is not kept alive meanwhile.
    /// </summary>
    internal void ReleaseRemoved()
    {
        if (_setDirty)
        {
            RebuildSets();
            _seenWatchedTouches = -1;
        }
        _candidates.Clear();
        _solidScratch.Clear();
    }

    private void RebuildSets()
    {
        _setDirty = false;
        // Statics that join the set were not watched before: the next step reads them all.
        _stepSeenTouches = -1;
        _filtersStale = true;
        for (int i = 0; i < _staticCount; i++)
        {
            _statics[i].StaticIndex = -1;
        }
        Array.Clear(_statics, 0, _staticCount);
        Array.Clear(_staticTransforms, 0, _staticCount);
        _staticCount = 0;
        _staticsWithNaN = 0;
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
                for (int kind = 0; kind < _staticBits.Length; kind++)
                {
                    Array.Resize(ref _staticBits[kind], n);
                }
            }
            int k = _staticCount++;
            _statics[k] = c;
            _staticTransforms[k] = c.Transform;
            c.Transform.PoseWatched = true;
            _staticVersions[k] = c.SyncedVersion;
            SetStaticBox(k, c, false);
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
        if (_treeTwinOf.Length < _treeNodeCount)
        {
            _treeTwinOf = new int[_treeNodes.Length];
        }
        if (_treeParentOf.Length < _treeNodeCount)
        {
            _treeParentOf = new int[_treeNodes.Length];
        }
        if (_treeLeafOf.Length < _staticCount)
        {
            _treeLeafOf = new int[_statics.Length];
        }
        int inner = 0;
        if (_treeNodeCount > 0)
        {
            _treeParentOf[0] = -1;
        }
        for (int ni = 0; ni < _treeNodeCount; ni++)
        {
            ref var node = ref _treeNodes[ni];
            _treeTwinOf[ni] = node.Count == 0 ? inner++ : -1;
            if (node.Count == 0)
            {
                _treeParentOf[ni + 1] = ni;
                _treeParentOf[node.Left] = ni;
            }
            else
            {
                for (int k = node.Left; k < node.Left + node.Count; k++)
                {
                    _treeLeafOf[_treeOrder[k]] = ni;
                }
            }
        }
        if (_treeTwins.Length < inner)
        {
            _treeTwins = new StaticTwin[_treeNodes.Length];
        }
        _treeRootRef = _treeNodeCount > 0 ? StaticRef(0) : 0;
        _treeBoundsStale = true;
        _treeMovedCount = 0;
        ClearGatherSlots(_statics.Length);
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

    // A leaf holds at most StaticsPerLeaf (under 8) statics, so its count fits in three bits of the reference.
    private int StaticRef(int ni)
    {
        ref var node = ref _treeNodes[ni];
        return node.Count == 0 ? _treeTwinOf[ni] : ~((node.Left << 3) | node.Count);
    }

    private void SetStaticBox(int i, Collider c, bool moving)
    {
        var lo = new Vector4(c.BoundsMin, 0f).AsVector128();
        var hi = new Vector4(c.BoundsMax, float.PositiveInfinity).AsVector128();
        if (moving)
        {
            OnStaticBoxMoving(i, lo, hi);
        }
        else
        {
            _staticsWithNaN += HasNaN(lo, hi) ? 1 : 0;
        }
        _staticMin[i] = c.BoundsMin;
        _staticMax[i] = c.BoundsMax;
        _staticLo[i] = lo;
        _staticHi[i] = hi;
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
        _treeMovedCount = 0;
        for (int ni = _treeNodeCount - 1; ni >= 0; ni--)
        {
            RefitStaticNode(ni);
        }
    }

    // Only statics moved since the last refit: their leaves and the nodes above them, each from its children as the
    // whole pass would do it (the other nodes' children are as they were), so the tree ends up the same.
    private void RefitMovedStatics()
    {
        for (int m = 0; m < _treeMovedCount; m++)
        {
            for (int ni = _treeLeafOf[_treeMoved[m]]; ni >= 0; ni = _treeParentOf[ni])
            {
                RefitStaticNode(ni);
            }
        }
        _treeMovedCount = 0;
    }

    private void RefitStaticNode(int ni)
    {
        var nodes = _treeNodes;
        ref var node = ref nodes[ni];
        if (node.Count > 0)
        {
            int first = _treeOrder[node.Left];
            Vector3 mn = _staticMin[first], mx = _staticMax[first];
            for (int kind = 0; kind < _staticBits.Length; kind++)
            {
                node.Bits[kind] = _staticBits[kind][first];
            }
            for (int k = node.Left + 1; k < node.Left + node.Count; k++)
            {
                int i = _treeOrder[k];
                mn = Vector3.Min(mn, _staticMin[i]);
                mx = Vector3.Max(mx, _staticMax[i]);
                for (int kind = 0; kind < _staticBits.Length; kind++)
                {
                    node.Bits[kind] |= _staticBits[kind][i];
                }
            }
            node.Min = mn;
            node.Max = mx;
            node.Lo = new Vector4(mn, 0f).AsVector128();
            node.Hi = new Vector4(mx, float.PositiveInfinity).AsVector128();
        }
        else
        {
            ref var l = ref nodes[ni + 1];
            ref var r = ref nodes[node.Left];
            node.Min = Vector3.Min(l.Min, r.Min);
            node.Max = Vector3.Max(l.Max, r.Max);
            node.Lo = new Vector4(node.Min, 0f).AsVector128();
            node.Hi = new Vector4(node.Max, float.PositiveInfinity).AsVector128();
            for (int kind = 0; kind < _staticBits.Length; kind++)
            {
                node.Bits[kind] = l.Bits[kind] | r.Bits[kind];
            }
            ref var tw = ref _treeTwins[_treeTwinOf[ni]];
            tw.Lo = Vector256.Create(l.Lo, r.Lo);
            tw.Hi = Vector256.Create(l.Hi, r.Hi);
            tw.Left = StaticRef(ni + 1);
            tw.Right = StaticRef(node.Left);
            tw.LeftBits = l.Bits;
            tw.RightBits = r.Bits;
        }
    }

    private void RefreshFilters()
    {
        _filtersStale = false;
        _seenLayerChanges = _world.LayerChanges;
        _seenReceiverChanges = _world.TriggerReceiverChanges;
        _treeBoundsStale = true;
        for (int i = 0; i < _staticCount; i++)
        {
            var c = _statics[i];
            _staticBits[(int)Candidates.Any][i] = 1 << c.Layer;
            _staticBits[(int)Candidates.Solid][i] = c.IsTrigger ? 0 : 1 << c.Layer;
            _staticBits[(int)Candidates.Heard][i] = CanHear(c) ? 1 << c.Layer : 0;
        }
        foreach (var list in _dynamicBits)
        {
            list.Clear();
        }
        for (int i = 0; i < _dynamics.Count; i++)
        {
            var c = _dynamics[i];
            _dynamicBits[(int)Candidates.Solid].Add(c.IsTrigger ? 0 : 1 << c.Layer);
            _dynamicBits[(int)Candidates.Any].Add(1 << c.Layer);
            _dynamicBits[(int)Candidates.Heard].Add(CanHear(c) ? 1 << c.Layer : 0);
        }
        _dynamicTriggers = false;
        foreach (var c in _dynamics)
        {
            _dynamicTriggers |= c.IsTrigger;
        }
        for (int kind = 0; kind < _dynamicBits.Length; kind++)
        {
            int all = 0;
            foreach (int b in _dynamicBits[kind])
            {
                all |= b;
            }
            _dynamicLayers[kind] = all;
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
        if (_seenWatchedTouches != _world.WatchedTouches)
        {
            _seenWatchedTouches = _world.WatchedTouches;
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
        if (_filtersStale || _seenLayerChanges != _world.LayerChanges || _seenReceiverChanges != _world.TriggerReceiverChanges)
        {
            RefreshFilters();
        }
        if (_treeBoundsStale)
        {
            RefitStaticTree();
        }
        else if (_treeMovedCount > 0)
        {
            RefitMovedStatics();
        }
    }

    /// <summary>A query as the broadphase walk sees it: which boxes can hold an answer, and the test of each candidate.</summary>
    private interface IBroadphaseQuery
    {
        /// <summary>Whether a box (four lanes, the fourth 0 low and infinity high) can hold an answer: culls nodes and statics.</summary>
        bool Touches(Vector128<float> lo, Vector128<float> hi);

        /// <summary>Touches for two boxes at once (lanes 0-3 and 4-7): bit 0 for the first, bit 1 for the second.</summary>
        int TouchesPair(Vector256<float> lo, Vector256<float> hi);

        /// <summary>A box holding every box Touches could pass (four lanes like the stored boxes; not finite when there is none).</summary>
        void Bounds(out Vector128<float> lo, out Vector128<float> hi);

        /// <summary>Tests one candidate; false ends the walk.</summary>
        bool Visit(Collider c);
    }

    /// <summary>
    /// The one walk every query makes: the statics on layerMask (of the kind of candidates asked for) whose boxes the
    /// query touches, merged in creation order with the body colliders on layerMask, each handed to the query's test.
    /// Brute hands it every collider instead (the reference the tests compare with). The query's own test repeats the
    /// layer, trigger and bounds checks, so the tree changes how many candidates are tested, never the answers.
    /// </summary>
    private void Walk<TQuery>(ref TQuery query, int layerMask, Candidates kind, bool brute) where TQuery : struct, IBroadphaseQuery
    {
        if (brute)
        {
            for (int i = 0; i < _colliders.Count; i++)
            {
                if (!query.Visit(_colliders[i]))
                {
                    return;
                }
            }
            return;
        }
        PrepareStatics();
        int found = layerMask == 0 ? 0 : FindStatics(ref query, layerMask, kind);
        if ((_dynamicLayers[(int)kind] & layerMask) == 0)
        {
            // No body collider on the mask: the statics alone, in their order.
            for (int a = 0; a < found; a++)
            {
                if (!query.Visit(_statics[_found[a]]))
                {
                    return;
                }
            }
            return;
        }
        var dyn = _dynamics;
        var dynBits = _dynamicBits[(int)kind];
        int next = 0;
        for (int a = 0; a < found; a++)
        {
            var s = _statics[_found[a]];
            // Body colliders made before this static come first, so the merged order stays the creation order.
            for (; next < dyn.Count && dyn[next].Order < s.Order; next++)
            {
                if ((dynBits[next] & layerMask) != 0 && !query.Visit(dyn[next]))
                {
                    return;
                }
            }
            if (!query.Visit(s))
            {
                return;
            }
        }
        for (; next < dyn.Count; next++)
        {
            if ((dynBits[next] & layerMask) != 0 && !query.Visit(dyn[next]))
            {
                return;
            }
        }
    }

    // The statics whose boxes the query touches, by index (creation order) into _found; returns how many. Each inner
    // node's two children are tested together from the parent's twin entry; which statics are found does not depend
    // on the order the tree is walked in, and they are sorted at the end. A query inside a recent gather's box filters
    // that gather's list instead (see PhysicsWorld.RecentGathers.cs).
    private int FindStatics<TQuery>(ref TQuery query, int layerMask, Candidates kind) where TQuery : struct, IBroadphaseQuery
    {
        if (_treeNodeCount == 0)
        {
            return 0;
        }
        ref var root = ref _treeNodes[0];
        int k0 = (int)kind;
        if ((root.Bits[k0] & layerMask) == 0 || !query.Touches(root.Lo, root.Hi))
        {
            return 0;
        }
        if (!RecentGathersOff && _staticsWithNaN == 0)
        {
            query.Bounds(out var qlo, out var qhi);
            int slot = GatherSlotFor(qlo, qhi);
            if (slot >= 0)
            {
                return FindStaticsInSlot(ref query, slot, layerMask, _staticBits[k0]);
            }
        }
        return WalkStaticTree(ref query, layerMask, k0, _found);
    }

    // The tree part of FindStatics, into found (sorted), without the root's own test.
    [SkipLocalsInit] // the walk stack is pushed before it is read
    private int WalkStaticTree<TQuery>(ref TQuery query, int layerMask, int k0, int[] found) where TQuery : struct, IBroadphaseQuery
    {
        var bits = _staticBits[k0];
        var los = _staticLo;
        var his = _staticHi;
        var twins = _treeTwins;
        var order = _treeOrder;
        int n = 0;
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        stack[sp++] = _treeRootRef;
        while (sp > 0)
        {
            int nr = stack[--sp];
            if (nr >= 0)
            {
                ref var tw = ref twins[nr];
                int touched = query.TouchesPair(tw.Lo, tw.Hi);
                if ((touched & 2) != 0 && (tw.RightBits[k0] & layerMask) != 0)
                {
                    stack[sp++] = tw.Right;
                }
                if ((touched & 1) != 0 && (tw.LeftBits[k0] & layerMask) != 0)
                {
                    stack[sp++] = tw.Left;
                }
                continue;
            }
            int first = ~nr >> 3, end = first + (~nr & 7);
            for (int k = first; k < end; k++)
            {
                int i = order[k];
                if ((bits[i] & layerMask) != 0 && query.Touches(los[i], his[i]))
                {
                    found[n++] = i;
                }
            }
        }
        // Few are found, mostly nearly in order: insertion sort.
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
        return n;
    }

    /// <summary>A query region as four-lane box corners (the fourth lane 0 low and infinity high, like the stored boxes).</summary>
    private struct BoxRegion
    {
        public Vector128<float> Lo;
        public Vector128<float> Hi;

        public BoxRegion(Vector3 min, Vector3 max)
        {
            Lo = new Vector4(min, 0f).AsVector128();
            Hi = new Vector4(max, float.PositiveInfinity).AsVector128();
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly bool Touches(Vector128<float> lo, Vector128<float> hi) =>
            Vector128.LessThanOrEqualAll(lo, Hi) && Vector128.GreaterThanOrEqualAll(hi, Lo);

        public readonly void Bounds(out Vector128<float> lo, out Vector128<float> hi)
        {
            lo = Lo;
            hi = Hi;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly int TouchesPair(Vector256<float> lo, Vector256<float> hi)
        {
            uint m = (Vector256.LessThanOrEqual(lo, Vector256.Create(Hi, Hi)) & Vector256.GreaterThanOrEqual(hi, Vector256.Create(Lo, Lo))).ExtractMostSignificantBits();
            return ((m & 0xF) == 0xF ? 1 : 0) | (m >> 4 == 0xF ? 2 : 0);
        }
    }

    /// <summary>A ray, or a sphere swept along it (boxes grown by its radius), out to maxT.</summary>
    private struct RayRegion
    {
        public Vector128<float> Origin;
        public Vector128<float> Inverse;
        public Vector128<float> Pad;
        public Vector128<float> Direction;
        public float MaxT;

        public RayRegion(Vector3 origin, Vector3 direction, Vector3 inverse, float radius, float maxT)
        {
            Origin = new Vector4(origin, 0f).AsVector128();
            Direction = new Vector4(direction, 0f).AsVector128();
            Inverse = new Vector4(inverse, 1f).AsVector128();
            Pad = Vector128.Create(radius, radius, radius, 0f);
            MaxT = maxT;
        }

        // The segment's box grown by the radius and a slack: the slab test's sums are rounded, each by at most half a
        // unit in the last place of values no larger than the origin's coordinates plus maxT and the radius, so a box
        // it lets through lies within a few such units of the swept segment; the slack is many times that.
        public readonly void Bounds(out Vector128<float> lo, out Vector128<float> hi)
        {
            var end = Origin + Direction * MaxT;
            var far = Vector128.Max(Vector128.Abs(Origin), Vector128.Abs(end));
            float reach = MathF.Max(MathF.Max(far.GetElement(0), far.GetElement(1)), far.GetElement(2));
            var grow = Pad + Vector128.Create(1e-4f + 1e-6f * (reach + MaxT + Pad.GetElement(0)));
            lo = (Vector128.Min(Origin, end) - grow).WithElement(3, 0f);
            hi = (Vector128.Max(Origin, end) + grow).WithElement(3, float.PositiveInfinity);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly bool Touches(Vector128<float> lo, Vector128<float> hi) =>
            Geometry.RayEntersBox4(Origin, Inverse, lo - Pad, hi + Pad, MaxT, out _);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly int TouchesPair(Vector256<float> lo, Vector256<float> hi)
        {
            var pad = Vector256.Create(Pad, Pad);
            Geometry.RayEntersBoxPair(Vector256.Create(Origin, Origin), Vector256.Create(Inverse, Inverse), lo - pad, hi + pad, MaxT,
                out bool first, out _, out bool second, out _);
            return (first ? 1 : 0) | (second ? 2 : 0);
        }
    }

    // Collects the candidates into _candidates, for the step's own loops that go on to test them in several ways.
    private struct GatherQuery : IBroadphaseQuery
    {
        public BoxRegion Region;
        public List<Collider> Into;

        public readonly bool Touches(Vector128<float> lo, Vector128<float> hi) => Region.Touches(lo, hi);

        public readonly int TouchesPair(Vector256<float> lo, Vector256<float> hi) => Region.TouchesPair(lo, hi);

        public readonly void Bounds(out Vector128<float> lo, out Vector128<float> hi) => Region.Bounds(out lo, out hi);

        public readonly bool Visit(Collider c)
        {
            Into.Add(c);
            return true;
        }
    }

    /// <summary>
    /// The candidate list for a box region, in creation order: the colliders on layerMask (of the kind asked for)
    /// among the body colliders (unless staticsOnly) and the statics whose bounds overlap it. The list is reused by the
    /// next gather.
    /// </summary>
    private List<Collider> GatherInBox(Vector3 mn, Vector3 mx, int layerMask = ~0, Candidates kind = Candidates.Any, bool staticsOnly = false)
    {
        _candidates.Clear();
        var query = new GatherQuery { Region = new BoxRegion(mn, mx), Into = _candidates };
        if (!staticsOnly)
        {
            Walk(ref query, layerMask, kind, false);
            return _candidates;
        }
        PrepareStatics();
        int found = FindStatics(ref query, layerMask, kind);
        for (int a = 0; a < found; a++)
        {
            _candidates.Add(_statics[_found[a]]);
        }
        return _candidates;
    }
}
