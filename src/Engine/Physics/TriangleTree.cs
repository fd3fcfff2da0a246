using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;

namespace Kestrilon.Engine.Physics;

/// <summary>
/// A bounding-volume tree over a mesh's triangles in the mesh's own space, built once (median split on the longest
/// axis, up to four triangles a leaf). Queries walk it with a stack on the call's own frame and allocate nothing.
/// </summary>
[SkipLocalsInit] // the walk stacks are pushed before they are read; clearing them would cost more than most queries
public sealed class TriangleTree : ISharedAsset
{
    private const int LeafSize = 4;
    private const int MaxDepth = 64;
    private static readonly ConditionalWeakTable<Mesh, TriangleTree> _byMesh = new();

    // The triangle order the split makes; only while the tree is built (the lanes name each lane's triangle, and keep
    // its corners, so the tree holds no vertex or index array of the mesh once built).
    private int[] _order;
    private readonly int _triangleCount;
    // The nodes as the split makes them; only while the tree is built (the walks read _twins, _kids and _lanes).
    private Node[] _nodes;
    private int _nodeCount;
    // The root's box as in Node, kept once the nodes are let go.
    private Vector128<float> _rootLo;
    private Vector128<float> _rootHi;
    // The inner nodes again, as the sweep walks them: both children's boxes side by side (one pass tests the two), and
    // the children as references in _kids, an inner node's place in _twins or a leaf's lane groups, so the walk never
    // loads a leaf node. Inner nodes keep their order, so the walk visits exactly what the node walk would.
    private ChildBoxes[] _twins = [];
    private int[] _kids = [];
    private int _rootRef;
    private const int LeafCountBits = 4;
    // The leaves' triangles again, four to a group side by side (a leaf owns consecutive groups), so a cast tests the
    // boxes and plane reaches (a ray the triangles) of a whole leaf in a few register operations.
    private TriangleLanes[] _lanes = [];
    private readonly int _meshVersion;
    // Whether every corner lies well inside the float range: then no sum a cast makes overflows (see Tame).
    private readonly bool _tameCorners;

    // One triangle as a leaf's lanes hold it.
    private struct Packed
    {
        public Vector3 A;
        public Vector3 B;
        public Vector3 C;
        public Vector3 N;   // zero for a degenerate triangle
        public Vector3 Min;
        public Vector3 Max;
    }

    private struct Node
    {
        // Four lanes for whole-register slab tests: the fourth is 0 low and infinity high, so it never limits the test.
        public Vector128<float> Lo;
        public Vector128<float> Hi;
        public int Left;   // the right child for an inner node, the first entry of _order for a leaf
        public int Count;  // 0 for an inner node

        public readonly Vector3 Min => Lo.AsVector3();
        public readonly Vector3 Max => Hi.AsVector3();
    }

    private struct TriangleLanes
    {
        public int First;  // the leaf-order index of lane 0's triangle
        public int Present;  // a bit a lane holding a triangle
        public int Solid;  // a bit a lane holding a triangle with a normal (not degenerate)
        public Vector128<int> Triangle;  // each lane's triangle index
        // Rows of four lanes, in this order (FillLanes and Corner count on it): each triangle's box, corners and unit
        // normal as in Packed, so a cast reads one compact run a leaf and nothing else.
        public Vector128<float> MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
        public Vector128<float> AX, AY, AZ, BX, BY, BZ, CX, CY, CZ;
        public Vector128<float> NX, NY, NZ;
    }

    private const int LaneRows = 18;

    // One lane's point from three consecutive rows (x, y, z).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 Corner(ref Vector128<float> x, int lane)
    {
        ref float f = ref Unsafe.Add(ref Unsafe.As<Vector128<float>, float>(ref x), lane);
        return new Vector3(f, Unsafe.Add(ref f, 4), Unsafe.Add(ref f, 8));
    }

    private struct ChildBoxes
    {
        // Lanes 0-3 are the left child's box, 4-7 the right one's, each as in Node.
        public Vector256<float> Lo;
        public Vector256<float> Hi;
    }

    /// <summary>Builds a tree over indexed triangles (three indices a triangle).</summary>
    public TriangleTree(Vector3[] vertices, int[] indices, int meshVersion = 0)
    {
        _meshVersion = meshVersion;
        int n = indices.Length / 3;
        _triangleCount = n;
        _order = new int[n];
        var centroids = new Vector3[n];
        var mins = new Vector3[n];
        var maxs = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            _order[i] = i;
            var a = vertices[indices[i * 3]];
            var b = vertices[indices[i * 3 + 1]];
            var c = vertices[indices[i * 3 + 2]];
            mins[i] = Vector3.Min(a, Vector3.Min(b, c));
            maxs[i] = Vector3.Max(a, Vector3.Max(b, c));
            centroids[i] = (a + b + c) / 3f;
        }
        _tameCorners = true;
        foreach (var v in vertices)
        {
            _tameCorners &= Tame(v);
        }
        // Sized to the nodes the split makes (about two thirds of the triangles), not to the bound of two a triangle.
        _nodes = new Node[Math.Max(1, CountNodes(n, 0))];
        if (n > 0)
        {
            // One sort buffer for every split: a node's keys are used up before its children fill theirs.
            Build(0, n, centroids, mins, maxs, new float[n], 0);
        }
        BuildTwins(vertices, indices);
        _rootLo = _nodes[0].Lo;
        _rootHi = _nodes[0].Hi;
        // The walks need no node and no order once the twins and lanes stand; a tree lives as long as its stage, so
        // they go now.
        _nodes = [];
        _order = [];
    }

    // The triangle at position i of the leaf order: corners, unit normal (zero when degenerate) and box.
    private Packed PackedAt(int i, Vector3[] vertices, int[] indices)
    {
        int t = _order[i];
        var a = vertices[indices[t * 3]];
        var b = vertices[indices[t * 3 + 1]];
        var c = vertices[indices[t * 3 + 2]];
        var nn = Vector3.Cross(b - a, c - a);
        float nl = nn.Length();
        return new Packed
        {
            A = a, B = b, C = c, N = nl < 1e-12f ? Vector3.Zero : nn / nl,
            Min = Vector3.Min(a, Vector3.Min(b, c)), Max = Vector3.Max(a, Vector3.Max(b, c)),
        };
    }

    private void BuildTwins(Vector3[] vertices, int[] indices)
    {
        var place = new int[_nodeCount];
        int inner = 0, groups = 0;
        for (int ni = 0; ni < _nodeCount; ni++)
        {
            int count = _nodes[ni].Count;
            place[ni] = count == 0 ? inner++ : groups;
            groups += (count + 3) / 4;
        }
        _lanes = new TriangleLanes[groups];
        for (int ni = 0; ni < _nodeCount; ni++)
        {
            ref var node = ref _nodes[ni];
            for (int g = 0; g * 4 < node.Count; g++)
            {
                FillLanes(ref _lanes[place[ni] + g], node.Left + g * 4, Math.Min(4, node.Count - g * 4), vertices, indices);
            }
        }
        _twins = new ChildBoxes[inner];
        _kids = new int[2 * inner];
        for (int ni = 0; ni < _nodeCount; ni++)
        {
            ref var node = ref _nodes[ni];
            if (node.Count != 0)
            {
                continue;
            }
            int k = place[ni];
            ref var l = ref _nodes[ni + 1];
            ref var r = ref _nodes[node.Left];
            _twins[k].Lo = Vector256.Create(l.Lo, r.Lo);
            _twins[k].Hi = Vector256.Create(l.Hi, r.Hi);
            _kids[2 * k] = Ref(ni + 1, place);
            _kids[2 * k + 1] = Ref(node.Left, place);
        }
        _rootRef = _nodeCount > 0 ? Ref(0, place) : 0;
    }

    private void FillLanes(ref TriangleLanes lanes, int first, int count, Vector3[] vertices, int[] indices)
    {
        lanes.First = first;
        ref float rows = ref Unsafe.As<Vector128<float>, float>(ref lanes.MinX);
        for (int k = 0; k < count; k++)
        {
            var tr = PackedAt(first + k, vertices, indices);
            lanes.Present |= 1 << k;
            lanes.Solid |= tr.N == Vector3.Zero ? 0 : 1 << k;
            lanes.Triangle = lanes.Triangle.WithElement(k, _order[first + k]);
            ReadOnlySpan<Vector3> points = [tr.Min, tr.Max, tr.A, tr.B, tr.C, tr.N];
            for (int p = 0; p < LaneRows; p++)
            {
                Unsafe.Add(ref rows, p * 4 + k) = Geometry.Get(points[p / 3], p % 3);
            }
        }
    }

    // An inner node's place in _twins, or a leaf as the complement of its first lane group and count.
    private int Ref(int ni, int[] place)
    {
        ref var node = ref _nodes[ni];
        if (node.Count == 0)
        {
            return place[ni];
        }
        // A median split halves every level, so a leaf holds at most LeafSize triangles.
        if (node.Count >= 1 << LeafCountBits)
        {
            throw new InvalidOperationException("A leaf holds more triangles than its reference can name.");
        }
        return ~((place[ni] << LeafCountBits) | node.Count);
    }

    /// <summary>The tree of a mesh, built on first use and rebuilt when the mesh changed.</summary>
    public static TriangleTree For(Mesh mesh)
    {
        if (_byMesh.TryGetValue(mesh, out var t) && t._meshVersion == mesh.Version)
        {
            return t;
        }
        t = new TriangleTree(mesh.Vertices, mesh.Indices, mesh.Version);
        _byMesh.AddOrUpdate(mesh, t);
        return t;
    }

    /// <summary>The number of triangles.</summary>
    public int TriangleCount => _triangleCount;

    /// <summary>The number of tree nodes.</summary>
    public int NodeCount => _nodeCount;

    internal Vector3 RootMin => _rootLo.AsVector3();
    internal Vector3 RootMax => _rootHi.AsVector3();

    /// <summary>The corners of triangle i in mesh space, as the tree keeps them; a search of its leaves, for checks rather than queries.</summary>
    public void Triangle(int i, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(i);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(i, _triangleCount);
        for (int g = 0; g < _lanes.Length; g++)
        {
            ref var lanes = ref _lanes[g];
            int match = (int)Vector128.Equals(lanes.Triangle, Vector128.Create(i)).ExtractMostSignificantBits() & lanes.Present;
            if (match != 0)
            {
                int lane = BitOperations.TrailingZeroCount(match);
                a = Corner(ref lanes.AX, lane);
                b = Corner(ref lanes.BX, lane);
                c = Corner(ref lanes.CX, lane);
                return;
            }
        }
        throw new InvalidOperationException("A triangle of the tree is in none of its leaves.");
    }

    // The nodes Build makes over count triangles at depth: the split depends on the counts alone.
    private static int CountNodes(int count, int depth) =>
        count <= LeafSize || depth >= MaxDepth - 2 ? 1 : 1 + CountNodes(count / 2, depth + 1) + CountNodes(count - count / 2, depth + 1);

    private int Build(int start, int count, Vector3[] centroids, Vector3[] mins, Vector3[] maxs, float[] keyBuffer, int depth)
    {
        int ni = _nodeCount++;
        var mn = new Vector3(float.MaxValue);
        var mx = new Vector3(float.MinValue);
        var cmn = new Vector3(float.MaxValue);
        var cmx = new Vector3(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            int t = _order[i];
            mn = Vector3.Min(mn, mins[t]);
            mx = Vector3.Max(mx, maxs[t]);
            cmn = Vector3.Min(cmn, centroids[t]);
            cmx = Vector3.Max(cmx, centroids[t]);
        }
        _nodes[ni].Lo = new Vector4(mn, 0f).AsVector128();
        _nodes[ni].Hi = new Vector4(mx, float.PositiveInfinity).AsVector128();
        if (count <= LeafSize || depth >= MaxDepth - 2)
        {
            _nodes[ni].Left = start;
            _nodes[ni].Count = count;
            return ni;
        }
        var ext = cmx - cmn;
        int axis = ext.X > ext.Y ? (ext.X > ext.Z ? 0 : 2) : (ext.Y > ext.Z ? 1 : 2);
        int mid = start + count / 2;
        var keys = keyBuffer.AsSpan(start, count);
        for (int i = 0; i < count; i++)
        {
            keys[i] = Geometry.Get(centroids[_order[start + i]], axis);
        }
        keys.Sort(_order.AsSpan(start, count));
        // The left child directly follows its parent; the parent keeps the index of the right child.
        Build(start, mid - start, centroids, mins, maxs, keyBuffer, depth + 1);
        int right = Build(mid, start + count - mid, centroids, mins, maxs, keyBuffer, depth + 1);
        _nodes[ni].Left = right;
        _nodes[ni].Count = 0;
        return ni;
    }

    // A walk's stack entry: the node or leaf reference and where the sweep enters its box.
    private struct Pending
    {
        public int Ref;
        public float Enter;
    }

    // Queries from finite places, directions and radii of sane size never meet a NaN in their slab tests or plane reaches
    // (no sum overflows into inf - inf, no inverse is 0), and their mins and maxes are only compared, so the processor's
    // own min and max give the same walk as the strict ones; anything else takes the strict ones.
    private const float TameLimit = 1e15f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Tame(Vector3 v) => Vector128.LessThanAll(Vector128.Abs(v.AsVector128()), Vector128.Create(TameLimit));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool TameQuery(Vector3 o, Vector3 d, float r, float maxT) =>
        _tameCorners && Tame(o) && Tame(d) && MathF.Abs(r) < TameLimit && !float.IsNaN(maxT);

    // The next pending entry whose box the sweep enters no later than the best hit so far; false when none is left.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Pop(ref Pending bottom, ref int sp, float t, out int next)
    {
        while (sp > 0)
        {
            ref var top = ref Unsafe.Add(ref bottom, --sp);
            if (!(top.Enter > t))
            {
                next = top.Ref;
                return true;
            }
        }
        next = 0;
        return false;
    }

    /// <summary>Nearest triangle hit by a ray (unit d) within maxT.</summary>
    public bool Raycast(Vector3 o, Vector3 d, float maxT, out float t, out int triangle) => Raycast(o, d, maxT, out t, out triangle, out _);

    /// <summary>
    /// The ray cast that also gives the hit triangle's unit normal as wound (the same numbers as normalising the cross
    /// product of its edges), read from the leaf the walk is already in instead of from the mesh's arrays.
    /// </summary>
    internal bool Raycast(Vector3 o, Vector3 d, float maxT, out float t, out int triangle, out Vector3 normal) =>
        TameQuery(o, d, 0f, maxT)
            ? Raycast<NativeMinMax>(o, d, maxT, out t, out triangle, out normal)
            : Raycast<StrictMinMax>(o, d, maxT, out t, out triangle, out normal);

    internal bool Raycast<TMinMax>(Vector3 o, Vector3 d, float maxT, out float t, out int triangle, out Vector3 normal) where TMinMax : struct, IMinMax
    {
        t = maxT;
        triangle = -1;
        normal = default;
        var o4 = new Vector4(o, 0f).AsVector128();
        var inv4 = Geometry.SafeInverse4(d);
        if (_nodeCount == 0 || !Geometry.RayEntersBox4<TMinMax>(o4, inv4, _rootLo, _rootHi, t, out _))
        {
            return false;
        }
        // Children are tested from their parent's twin entry and pushed with where the ray enters them; a child whose
        // entry lies beyond the best hit found since is dropped when it comes up, just as testing it then would.
        Span<Pending> stack = stackalloc Pending[MaxDepth * 2];
        ref var bottom = ref MemoryMarshal.GetReference(stack);
        ref var twins = ref MemoryMarshal.GetArrayDataReference(_twins);
        ref var kids = ref MemoryMarshal.GetArrayDataReference(_kids);
        ref var lanes = ref MemoryMarshal.GetArrayDataReference(_lanes);
        var o8 = Vector256.Create(o4, o4);
        var inv8 = Vector256.Create(inv4, inv4);
        var leaf = new LaneQuery(o, d, 0f, inv4);
        // The walk goes one node deeper for each entry it adds beyond the one it takes, and no leaf lies deeper than
        // MaxDepth, so the stack never outgrows its MaxDepth * 2 entries; the references were all made by BuildTwins.
        // The child an inner node would push last is taken at once instead of pushed and popped: the best hit has not
        // moved since its box was tested, so it would come off the stack unchanged and pass its entry check.
        int sp = 0;
        int nr = _rootRef;
        while (true)
        {
            if (nr >= 0)
            {
                ref var tw = ref Unsafe.Add(ref twins, nr);
                Geometry.RayEntersBoxPair<TMinMax>(o8, inv8, tw.Lo, tw.Hi, t, out bool hl, out float el, out bool hr, out float er);
                if (hl)
                {
                    if (hr)
                    {
                        Unsafe.Add(ref bottom, sp++) = new Pending { Ref = Unsafe.Add(ref kids, 2 * nr + 1), Enter = er };
                    }
                    nr = Unsafe.Add(ref kids, 2 * nr);
                    continue;
                }
                if (hr)
                {
                    nr = Unsafe.Add(ref kids, 2 * nr + 1);
                    continue;
                }
                if (!Pop(ref bottom, ref sp, t, out nr))
                {
                    break;
                }
                continue;
            }
            // Each group's four triangles are tested against the best hit as it stood before the group; taking the lanes
            // in order and only a hit before the best one (or the first hit) then keeps what one at a time would.
            int count = ~nr & ((1 << LeafCountBits) - 1);
            ref var group = ref Unsafe.Add(ref lanes, ~nr >> LeafCountBits);
            for (int g = 0; g < count; g += 4, group = ref Unsafe.Add(ref group, 1))
            {
                for (int hits = leaf.RayHits(ref group, t, out var th); hits != 0; hits &= hits - 1)
                {
                    int lane = BitOperations.TrailingZeroCount(hits);
                    float tl = th.GetElement(lane);
                    if (tl < t || triangle < 0)
                    {
                        t = tl;
                        triangle = group.Triangle.GetElement(lane);
                        normal = Corner(ref group.NX, lane);
                    }
                }
            }
            if (!Pop(ref bottom, ref sp, t, out nr))
            {
                break;
            }
        }
        return triangle >= 0;
    }

    /// <summary>Nearest contact of a sphere swept along unit d within maxT (initial overlaps are the caller's test).</summary>
    public bool SphereCast(Vector3 o, Vector3 d, float r, float maxT, out float t, out Vector3 point, out Vector3 normal, out int triangle) =>
        Cast(o, d, r, maxT, false, out t, out point, out normal, out triangle);

    /// <summary>
    /// The sphere cast as queries want it: no contact at all when the start sphere already overlaps a triangle. Every
    /// such triangle lies in a box the sweep enters at 0, so the walk meets it and the separate overlap pass is saved.
    /// </summary>
    public bool SphereCastFromClear(Vector3 o, Vector3 d, float r, float maxT, out float t, out Vector3 point, out Vector3 normal, out int triangle) =>
        Cast(o, d, r, maxT, true, out t, out point, out normal, out triangle);

    private bool Cast(Vector3 o, Vector3 d, float r, float maxT, bool clearStart, out float t, out Vector3 point, out Vector3 normal, out int triangle) =>
        TameQuery(o, d, r, maxT)
            ? Cast<NativeMinMax>(o, d, r, maxT, clearStart, out t, out point, out normal, out triangle)
            : Cast<StrictMinMax>(o, d, r, maxT, clearStart, out t, out point, out normal, out triangle);

    internal bool Cast<TMinMax>(Vector3 o, Vector3 d, float r, float maxT, bool clearStart, out float t, out Vector3 point, out Vector3 normal, out int triangle)
        where TMinMax : struct, IMinMax
    {
        t = maxT;
        point = default;
        normal = default;
        triangle = -1;
        var o4 = new Vector4(o, 0f).AsVector128();
        var inv4 = Geometry.SafeInverse4(d);
        var pad4 = Vector128.Create(r, r, r, 0f);
        if (_nodeCount == 0 || !Geometry.RayEntersBox4<TMinMax>(o4, inv4, _rootLo - pad4, _rootHi + pad4, t, out _))
        {
            return false;
        }
        // Front to back: the nearer child is walked first, so the best contact shrinks early and far boxes are dropped.
        Span<Pending> stack = stackalloc Pending[MaxDepth * 2];
        Span<float> soonest = stackalloc float[1 << LeafCountBits];
        Span<int> order = stackalloc int[1 << LeafCountBits];
        ref var bottom = ref MemoryMarshal.GetReference(stack);
        ref var twins = ref MemoryMarshal.GetArrayDataReference(_twins);
        ref var kids = ref MemoryMarshal.GetArrayDataReference(_kids);
        ref var lanes = ref MemoryMarshal.GetArrayDataReference(_lanes);
        var o8 = Vector256.Create(o4, o4);
        var inv8 = Vector256.Create(inv4, inv4);
        var pad8 = Vector256.Create(pad4, pad4);
        var leaf = new LaneQuery(o, d, r, inv4);
        // The stack and the child taken at once as in Raycast.
        int sp = 0;
        int nr = _rootRef;
        while (true)
        {
            if (nr >= 0)
            {
                ref var tw = ref Unsafe.Add(ref twins, nr);
                Geometry.RayEntersBoxPair<TMinMax>(o8, inv8, tw.Lo - pad8, tw.Hi + pad8, t, out bool hn, out float en, out bool hf, out float ef);
                int near = Unsafe.Add(ref kids, 2 * nr), far = Unsafe.Add(ref kids, 2 * nr + 1);
                if (hn && hf && ef < en)
                {
                    (near, far) = (far, near);
                    (en, ef) = (ef, en);
                }
                if (hn)
                {
                    if (hf)
                    {
                        Unsafe.Add(ref bottom, sp++) = new Pending { Ref = far, Enter = ef };
                    }
                    nr = near;
                    continue;
                }
                if (hf)
                {
                    nr = far;
                    continue;
                }
                if (!Pop(ref bottom, ref sp, t, out nr))
                {
                    break;
                }
                continue;
            }
            // No contact with a triangle comes before the sweep reaches the triangle's box grown by r, nor before the
            // sphere gets within r of its plane. The leaf's triangles are tried soonest first, and once a contact is held
            // none that cannot come before it is tried at all. A triangle the start sphere overlaps has the start inside
            // its grown box, so the box test comes first for the overlap test too.
            int m = 0;
            int count = ~nr & ((1 << LeafCountBits) - 1);
            ref var group = ref Unsafe.Add(ref lanes, ~nr >> LeafCountBits);
            for (int g = 0; g < count; g += 4, group = ref Unsafe.Add(ref group, 1))
            {
                int entered = leaf.Enters<TMinMax>(ref group, t, out var boxEnter);
                if (entered == 0)
                {
                    continue;
                }
                if (clearStart)
                {
                    for (int at = entered & (int)Vector128.Equals(boxEnter, Vector128<float>.Zero).ExtractMostSignificantBits(); at != 0; at &= at - 1)
                    {
                        if (StartsInside(o, r, ref group, BitOperations.TrailingZeroCount(at)))
                        {
                            t = maxT;
                            point = default;
                            normal = default;
                            triangle = -1;
                            return false;
                        }
                    }
                }
                var lb = TMinMax.Max(leaf.PlaneReach(ref group), boxEnter);
                int live = entered & group.Solid & ~(int)Vector128.GreaterThan(lb, Vector128.Create(t)).ExtractMostSignificantBits();
                for (; live != 0; live &= live - 1)
                {
                    int lane = BitOperations.TrailingZeroCount(live);
                    float bound = lb.GetElement(lane);
                    int k = m++;
                    while (k > 0 && soonest[k - 1] > bound)
                    {
                        soonest[k] = soonest[k - 1];
                        order[k] = order[k - 1];
                        k--;
                    }
                    soonest[k] = bound;
                    order[k] = g + lane;
                }
            }
            for (int j = 0; j < m; j++)
            {
                if (soonest[j] > t || (triangle >= 0 && soonest[j] >= t))
                {
                    break;
                }
                // The place in the leaf: four lanes a group.
                ref var g = ref Unsafe.Add(ref lanes, (~nr >> LeafCountBits) + (order[j] >> 2));
                int lane = order[j] & 3;
                if (Geometry.SphereCastTriangle<TMinMax>(o, d, r, Corner(ref g.AX, lane), Corner(ref g.BX, lane), Corner(ref g.CX, lane), Corner(ref g.NX, lane), t,
                    out float th, out var p, out var n) && (th < t || triangle < 0))
                {
                    t = th;
                    point = p;
                    normal = n;
                    triangle = g.Triangle.GetElement(lane);
                }
            }
            if (!Pop(ref bottom, ref sp, t, out nr))
            {
                break;
            }
        }
        return triangle >= 0;
    }

    // A sweep's numbers spread over four lanes, for the leaf tests of four triangles at once. Lane by lane these are the
    // sums the single-triangle tests made (the grown box's slabs, then the plane's reach with its dot products summed x
    // and y first, then z, as the processor's dot product does), so each lane's answer is the same.
    private readonly struct LaneQuery
    {
        private readonly Vector128<float> _ox, _oy, _oz, _dx, _dy, _dz, _ix, _iy, _iz, _r;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public LaneQuery(Vector3 o, Vector3 d, float r, Vector128<float> inv)
        {
            _ox = Vector128.Create(o.X);
            _oy = Vector128.Create(o.Y);
            _oz = Vector128.Create(o.Z);
            _dx = Vector128.Create(d.X);
            _dy = Vector128.Create(d.Y);
            _dz = Vector128.Create(d.Z);
            _ix = Vector128.Create(inv.GetElement(0));
            _iy = Vector128.Create(inv.GetElement(1));
            _iz = Vector128.Create(inv.GetElement(2));
            _r = Vector128.Create(r);
        }

        // The lanes whose triangle's box grown by r the sweep enters within maxT (a bit a lane), and where it enters each.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Enters<TMinMax>(ref TriangleLanes g, float maxT, out Vector128<float> enter) where TMinMax : struct, IMinMax
        {
            var x1 = (g.MinX - _r - _ox) * _ix;
            var x2 = (g.MaxX + _r - _ox) * _ix;
            var y1 = (g.MinY - _r - _oy) * _iy;
            var y2 = (g.MaxY + _r - _oy) * _iy;
            var z1 = (g.MinZ - _r - _oz) * _iz;
            var z2 = (g.MaxZ + _r - _oz) * _iz;
            enter = TMinMax.Max(TMinMax.Max(TMinMax.Min(x1, x2), TMinMax.Min(y1, y2)), TMinMax.Max(TMinMax.Min(z1, z2), Vector128<float>.Zero));
            var exit = TMinMax.Min(TMinMax.Min(TMinMax.Max(x1, x2), TMinMax.Max(y1, y2)), TMinMax.Min(TMinMax.Max(z1, z2), Vector128.Create(maxT)));
            return (int)Vector128.LessThanOrEqual(enter, exit).ExtractMostSignificantBits() & g.Present;
        }

        // The lanes whose triangle the ray (r 0) meets within maxT, and where: lane by lane the sums of Geometry.RayTriangle
        // (its cross and dot products summed as the processor's are), so each lane's answer is the same.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int RayHits(ref TriangleLanes g, float maxT, out Vector128<float> t)
        {
            var e1x = g.BX - g.AX;
            var e1y = g.BY - g.AY;
            var e1z = g.BZ - g.AZ;
            var e2x = g.CX - g.AX;
            var e2y = g.CY - g.AY;
            var e2z = g.CZ - g.AZ;
            var px = _dy * e2z - _dz * e2y;
            var py = _dz * e2x - _dx * e2z;
            var pz = _dx * e2y - _dy * e2x;
            var det = (e1x * px + e1y * py) + e1z * pz;
            var ok = ~Vector128.LessThan(Vector128.Abs(det), Vector128.Create(1e-12f));
            var inv = Vector128<float>.One / det;
            var sx = _ox - g.AX;
            var sy = _oy - g.AY;
            var sz = _oz - g.AZ;
            const float slack = Geometry.RayTriangleSlack;
            var u = ((sx * px + sy * py) + sz * pz) * inv;
            ok &= ~(Vector128.LessThan(u, Vector128.Create(-slack)) | Vector128.GreaterThan(u, Vector128.Create(1f + slack)));
            var qx = sy * e1z - sz * e1y;
            var qy = sz * e1x - sx * e1z;
            var qz = sx * e1y - sy * e1x;
            var v = ((_dx * qx + _dy * qy) + _dz * qz) * inv;
            ok &= ~(Vector128.LessThan(v, Vector128.Create(-slack)) | Vector128.GreaterThan(u + v, Vector128.Create(1f + slack)));
            t = ((e2x * qx + e2y * qy) + e2z * qz) * inv;
            ok &= Vector128.GreaterThanOrEqual(t, Vector128<float>.Zero) & Vector128.LessThanOrEqual(t, Vector128.Create(maxT));
            return (int)ok.ExtractMostSignificantBits() & g.Present;
        }

        // The time the swept sphere first comes within r of each lane's plane: 0 when it starts there, infinity when it
        // never gets there.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector128<float> PlaneReach(ref TriangleLanes g)
        {
            var dist = ((_ox - g.AX) * g.NX + (_oy - g.AY) * g.NY) + (_oz - g.AZ) * g.NZ;
            var along = (_dx * g.NX + _dy * g.NY) + _dz * g.NZ;
            var away = Vector128.Abs(dist);
            var closing = Vector128.ConditionalSelect(Vector128.GreaterThan(dist, Vector128<float>.Zero), -along, along);
            var reach = Vector128.ConditionalSelect(Vector128.GreaterThan(closing, Vector128.Create(1e-12f)), (away - _r) / closing, Vector128.Create(float.PositiveInfinity));
            return Vector128.ConditionalSelect(Vector128.LessThan(away, _r), Vector128<float>.Zero, reach);
        }
    }

    private static bool StartsInside(Vector3 o, float r, ref TriangleLanes g, int lane)
    {
        var a = Corner(ref g.AX, lane);
        var n = Corner(ref g.NX, lane);
        return (n == Vector3.Zero || MathF.Abs(Vector3.Dot(o - a, n)) < r) &&
            Vector3.DistanceSquared(o, Geometry.ClosestPointTriangle(o, a, Corner(ref g.BX, lane), Corner(ref g.CX, lane))) < r * r;
    }

    /// <summary>Whether any triangle lies closer than r to c.</summary>
    public bool OverlapsSphere(Vector3 c, float r)
    {
        int hint = -1;
        return OverlapsSphere(c, r, ref hint);
    }

    /// <summary>
    /// Whether any triangle lies closer than r to c, trying the triangle hint names first (a query from nearly the same
    /// place); hint is left naming the overlapping triangle found (its lane group and lane, four a group), or -1.
    /// </summary>
    public bool OverlapsSphere(Vector3 c, float r, ref int hint)
    {
        var test = new SphereTest { C = c, R2 = r * r };
        if ((uint)(hint >> 2) < (uint)_lanes.Length)
        {
            ref var g = ref _lanes[hint >> 2];
            int lane = hint & 3;
            if ((g.Present & (1 << lane)) != 0 && test.Visit(Corner(ref g.AX, lane), Corner(ref g.BX, lane), Corner(ref g.CX, lane)))
            {
                return true;
            }
        }
        hint = WalkBox(c - new Vector3(r), c + new Vector3(r), ref test);
        return hint >= 0;
    }

    /// <summary>The deepest triangle contact of a sphere: the push-out direction and depth.</summary>
    public bool DeepestContact(Vector3 c, float r, out Vector3 normal, out float depth)
    {
        var test = new DeepestTest { C = c, R = r, Normal = Vector3.UnitY };
        WalkBox(c - new Vector3(r), c + new Vector3(r), ref test);
        normal = test.Normal;
        depth = test.Depth;
        return test.Found;
    }

    /// <summary>Whether any triangle overlaps an oriented box.</summary>
    public bool OverlapsBox(Vector3 centre, Quaternion rot, Vector3 half)
    {
        Geometry.BoxBounds(centre, rot, half, out var mn, out var mx);
        var test = new BoxTest { Centre = centre, Rot = rot, Half = half };
        return WalkBox(mn, mx, ref test) >= 0;
    }

    /// <summary>Whether any triangle lies closer than r to segment a-b.</summary>
    public bool OverlapsCapsule(Vector3 a, Vector3 b, float r)
    {
        var test = new CapsuleTest { A = a, B = b, R2 = r * r };
        return WalkBox(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r), ref test) >= 0;
    }

    // A test of the triangles whose boxes meet a query box; Visit returns true to stop the walk there.
    private interface IBoxTest
    {
        bool Visit(Vector3 a, Vector3 b, Vector3 c);
    }

    private struct SphereTest : IBoxTest
    {
        public Vector3 C;
        public float R2;

        public readonly bool Visit(Vector3 a, Vector3 b, Vector3 c) => Vector3.DistanceSquared(C, Geometry.ClosestPointTriangle(C, a, b, c)) < R2;
    }

    private struct CapsuleTest : IBoxTest
    {
        public Vector3 A;
        public Vector3 B;
        public float R2;

        public readonly bool Visit(Vector3 a, Vector3 b, Vector3 c) => Geometry.SegmentTriangleDistanceSq(A, B, a, b, c) < R2;
    }

    private struct BoxTest : IBoxTest
    {
        public Vector3 Centre;
        public Quaternion Rot;
        public Vector3 Half;

        public readonly bool Visit(Vector3 a, Vector3 b, Vector3 c) => Geometry.TriangleBoxOverlap(a, b, c, Centre, Rot, Half);
    }

    private struct DeepestTest : IBoxTest
    {
        public Vector3 C;
        public float R;
        public Vector3 Normal;
        public float Depth;
        public bool Found;

        public bool Visit(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = C - Geometry.ClosestPointTriangle(C, a, b, c);
            float len = n.Length();
            float dep = R - len;
            if (dep > Depth)
            {
                Depth = dep;
                if (len > 1e-7f)
                {
                    Normal = n / len;
                }
                else
                {
                    var fn = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                    Normal = fn.Y < 0 ? -fn : fn;
                }
                Found = true;
            }
            return false;
        }
    }

    // Visits, in leaf order, every triangle whose box meets the query box; returns where the test stopped (its lane
    // group and lane, four a group), or -1. A child is tested from its parent's twin entry before it is pushed, and the
    // left one is taken first, so the triangles come in the order a walk of the nodes would meet them.
    private int WalkBox<TTest>(Vector3 mn, Vector3 mx, ref TTest test) where TTest : struct, IBoxTest
    {
        if (_nodeCount == 0 || !BoxesOverlap(RootMin, RootMax, mn, mx))
        {
            return -1;
        }
        Span<int> stack = stackalloc int[MaxDepth * 2];
        int sp = 0;
        stack[sp++] = _rootRef;
        while (sp > 0)
        {
            int nr = stack[--sp];
            if (nr >= 0)
            {
                ref var tw = ref _twins[nr];
                if (BoxesOverlap(tw.Lo.GetUpper().AsVector3(), tw.Hi.GetUpper().AsVector3(), mn, mx))
                {
                    stack[sp++] = _kids[2 * nr + 1];
                }
                if (BoxesOverlap(tw.Lo.GetLower().AsVector3(), tw.Hi.GetLower().AsVector3(), mn, mx))
                {
                    stack[sp++] = _kids[2 * nr];
                }
                continue;
            }
            int count = ~nr & ((1 << LeafCountBits) - 1);
            int first = ~nr >> LeafCountBits;
            for (int k = 0; k < count; k++)
            {
                ref var g = ref _lanes[first + (k >> 2)];
                int lane = k & 3;
                if (BoxesOverlap(Corner(ref g.MinX, lane), Corner(ref g.MaxX, lane), mn, mx) &&
                    test.Visit(Corner(ref g.AX, lane), Corner(ref g.BX, lane), Corner(ref g.CX, lane)))
                {
                    return ((first + (k >> 2)) << 2) | lane;
                }
            }
        }
        return -1;
    }

    private static bool BoxesOverlap(Vector3 amin, Vector3 amax, Vector3 bmin, Vector3 bmax) =>
        amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;
}
