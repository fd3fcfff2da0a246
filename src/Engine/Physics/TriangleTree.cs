using System.Numerics;
using System.Runtime.CompilerServices;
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

    private readonly Vector3[] _v;
    private readonly int[] _idx;
    private readonly int[] _order;
    // The triangles' corners and unit normals in leaf order, so a leaf reads one compact run and no normal is recomputed.
    private readonly Packed[] _packed;
    private Node[] _nodes;
    private int _nodeCount;
    // The inner nodes again, as the sweep walks them: both children's boxes side by side (one pass tests the two), and
    // the children as references in _kids, an inner node's place in _twins or a leaf's triangle run, so the walk never
    // loads a leaf node. Inner nodes keep their order, so the walk visits exactly what the node walk would.
    private ChildBoxes[] _twins = [];
    private int[] _kids = [];
    private int _rootRef;
    private const int LeafCountBits = 4;
    private readonly int _meshVersion;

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

    private struct ChildBoxes
    {
        // Lanes 0-3 are the left child's box, 4-7 the right one's, each as in Node.
        public Vector256<float> Lo;
        public Vector256<float> Hi;
    }

    /// <summary>Builds a tree over indexed triangles (three indices a triangle).</summary>
    public TriangleTree(Vector3[] vertices, int[] indices, int meshVersion = 0)
    {
        _v = vertices;
        _idx = indices;
        _meshVersion = meshVersion;
        int n = indices.Length / 3;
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
        _nodes = new Node[Math.Max(1, 2 * n)];
        if (n > 0)
        {
            Build(0, n, centroids, mins, maxs, 0);
        }
        _packed = new Packed[n];
        for (int i = 0; i < n; i++)
        {
            Triangle(_order[i], out var a, out var b, out var c);
            var nn = Vector3.Cross(b - a, c - a);
            float nl = nn.Length();
            _packed[i] = new Packed
            {
                A = a, B = b, C = c, N = nl < 1e-12f ? Vector3.Zero : nn / nl,
                Min = Vector3.Min(a, Vector3.Min(b, c)), Max = Vector3.Max(a, Vector3.Max(b, c)),
            };
        }
        BuildTwins();
    }

    private void BuildTwins()
    {
        var place = new int[_nodeCount];
        int inner = 0;
        for (int ni = 0; ni < _nodeCount; ni++)
        {
            place[ni] = _nodes[ni].Count == 0 ? inner++ : -1;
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

    // An inner node's place in _twins, or a leaf as the complement of its first entry and count.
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
        return ~((node.Left << LeafCountBits) | node.Count);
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
    public int TriangleCount => _order.Length;

    /// <summary>The number of tree nodes.</summary>
    public int NodeCount => _nodeCount;

    internal Vector3 RootMin => _nodes[0].Min;
    internal Vector3 RootMax => _nodes[0].Max;

    /// <summary>The corners of triangle i in mesh space.</summary>
    public void Triangle(int i, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = _v[_idx[i * 3]];
        b = _v[_idx[i * 3 + 1]];
        c = _v[_idx[i * 3 + 2]];
    }

    private int Build(int start, int count, Vector3[] centroids, Vector3[] mins, Vector3[] maxs, int depth)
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
        var keys = new float[count];
        for (int i = 0; i < count; i++)
        {
            keys[i] = Geometry.Get(centroids[_order[start + i]], axis);
        }
        keys.AsSpan().Sort(_order.AsSpan(start, count));
        // The left child directly follows its parent; the parent keeps the index of the right child.
        Build(start, mid - start, centroids, mins, maxs, depth + 1);
        int right = Build(mid, start + count - mid, centroids, mins, maxs, depth + 1);
        _nodes[ni].Left = right;
        _nodes[ni].Count = 0;
        return ni;
    }

    /// <summary>Nearest triangle hit by a ray (unit d) within maxT.</summary>
    public bool Raycast(Vector3 o, Vector3 d, float maxT, out float t, out int triangle)
    {
        t = maxT;
        triangle = -1;
        var inv = Geometry.SafeInverse(d);
        var o4 = new Vector4(o, 0f).AsVector128();
        var inv4 = new Vector4(inv, 1f).AsVector128();
        if (_nodeCount == 0 || !Geometry.RayEntersBox4(o4, inv4, _nodes[0].Lo, _nodes[0].Hi, t, out float rootEnter))
        {
            return false;
        }
        // Children are tested from their parent's twin entry and pushed with where the ray enters them; a child whose
        // entry lies beyond the best hit found since is dropped when it comes up, just as testing it then would.
        Span<int> stack = stackalloc int[MaxDepth * 2];
        Span<float> enters = stackalloc float[MaxDepth * 2];
        var twins = _twins;
        var kids = _kids;
        var packed = _packed;
        var o8 = Vector256.Create(o4, o4);
        var inv8 = Vector256.Create(inv4, inv4);
        int sp = 0;
        stack[sp] = _rootRef;
        enters[sp++] = rootEnter;
        while (sp > 0)
        {
            --sp;
            if (enters[sp] > t)
            {
                continue;
            }
            int nr = stack[sp];
            if (nr >= 0)
            {
                ref var tw = ref twins[nr];
                Geometry.RayEntersBoxPair(o8, inv8, tw.Lo, tw.Hi, t, out bool hl, out float el, out bool hr, out float er);
                if (hr)
                {
                    stack[sp] = kids[2 * nr + 1];
                    enters[sp++] = er;
                }
                if (hl)
                {
                    stack[sp] = kids[2 * nr];
                    enters[sp++] = el;
                }
                continue;
            }
            int first = ~nr >> LeafCountBits, end = first + (~nr & ((1 << LeafCountBits) - 1));
            for (int i = first; i < end; i++)
            {
                ref var tr = ref packed[i];
                if (Geometry.RayTriangle(o, d, tr.A, tr.B, tr.C, t, out float th) && (th < t || triangle < 0))
                {
                    t = th;
                    triangle = _order[i];
                }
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

    private bool Cast(Vector3 o, Vector3 d, float r, float maxT, bool clearStart, out float t, out Vector3 point, out Vector3 normal, out int triangle)
    {
        t = maxT;
        point = default;
        normal = default;
        triangle = -1;
        var inv = Geometry.SafeInverse(d);
        var pad = new Vector3(r);
        var o4 = new Vector4(o, 0f).AsVector128();
        var inv4 = new Vector4(inv, 1f).AsVector128();
        var pad4 = Vector128.Create(r, r, r, 0f);
        if (_nodeCount == 0 || !Geometry.RayEntersBox4(o4, inv4, _nodes[0].Lo - pad4, _nodes[0].Hi + pad4, t, out float rootEnter))
        {
            return false;
        }
        // Front to back: the nearer child is walked first, so the best contact shrinks early and far boxes are dropped.
        Span<int> stack = stackalloc int[MaxDepth * 2];
        Span<float> enters = stackalloc float[MaxDepth * 2];
        Span<float> soonest = stackalloc float[LeafSize];
        Span<int> order = stackalloc int[LeafSize];
        var twins = _twins;
        var kids = _kids;
        var packed = _packed;
        var o8 = Vector256.Create(o4, o4);
        var inv8 = Vector256.Create(inv4, inv4);
        var pad8 = Vector256.Create(pad4, pad4);
        int sp = 0;
        stack[sp] = _rootRef;
        enters[sp++] = rootEnter;
        while (sp > 0)
        {
            --sp;
            if (enters[sp] > t)
            {
                continue;
            }
            int nr = stack[sp];
            if (nr >= 0)
            {
                ref var tw = ref twins[nr];
                Geometry.RayEntersBoxPair(o8, inv8, tw.Lo - pad8, tw.Hi + pad8, t, out bool hn, out float en, out bool hf, out float ef);
                int near = kids[2 * nr], far = kids[2 * nr + 1];
                if (hn && hf && ef < en)
                {
                    (near, far) = (far, near);
                    (en, ef) = (ef, en);
                }
                if (hf)
                {
                    stack[sp] = far;
                    enters[sp++] = ef;
                }
                if (hn)
                {
                    stack[sp] = near;
                    enters[sp++] = en;
                }
                continue;
            }
            // No contact with a triangle comes before the sphere gets within r of its plane. The leaf's triangles are
            // tried soonest first, and once a contact is held none that cannot come before it is tried at all.
            int m = 0;
            int first = ~nr >> LeafCountBits, end = first + (~nr & ((1 << LeafCountBits) - 1));
            for (int i = first; i < end; i++)
            {
                ref var tr = ref packed[i];
                // Nor before it reaches the triangle's own box grown by r; a triangle the start sphere overlaps has the
                // start inside that box, so the box test comes first for the overlap test too.
                if (!Geometry.RayEntersAabb(o, inv, tr.Min - pad, tr.Max + pad, t, out float boxEnter))
                {
                    continue;
                }
                if (clearStart && boxEnter == 0f && StartsInside(o, r, ref tr))
                {
                    t = maxT;
                    point = default;
                    normal = default;
                    triangle = -1;
                    return false;
                }
                if (tr.N == Vector3.Zero)
                {
                    continue;
                }
                float lb = MathF.Max(PlaneReach(o, d, r, tr.A, tr.N), boxEnter);
                if (lb > t)
                {
                    continue;
                }
                int k = m++;
                while (k > 0 && soonest[k - 1] > lb)
                {
                    soonest[k] = soonest[k - 1];
                    order[k] = order[k - 1];
                    k--;
                }
                soonest[k] = lb;
                order[k] = i;
            }
            for (int j = 0; j < m; j++)
            {
                if (soonest[j] > t || (triangle >= 0 && soonest[j] >= t))
                {
                    break;
                }
                int i = order[j];
                ref var tr = ref packed[i];
                if (Geometry.SphereCastTriangle(o, d, r, tr.A, tr.B, tr.C, tr.N, t, out float th, out var p, out var n) && (th < t || triangle < 0))
                {
                    t = th;
                    point = p;
                    normal = n;
                    triangle = _order[i];
                }
            }
        }
        return triangle >= 0;
    }

    // The time the swept sphere first comes within r of the triangle's plane: 0 when it starts there, infinity when it
    // never gets there.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PlaneReach(Vector3 o, Vector3 d, float r, Vector3 a, Vector3 n)
    {
        float dist = Vector3.Dot(o - a, n);
        float away = MathF.Abs(dist);
        if (away < r)
        {
            return 0f;
        }
        float closing = dist > 0f ? -Vector3.Dot(d, n) : Vector3.Dot(d, n);
        return closing > 1e-12f ? (away - r) / closing : float.PositiveInfinity;
    }

    private static bool StartsInside(Vector3 o, float r, ref Packed tr) =>
        (tr.N == Vector3.Zero || MathF.Abs(Vector3.Dot(o - tr.A, tr.N)) < r) &&
        Vector3.DistanceSquared(o, Geometry.ClosestPointTriangle(o, tr.A, tr.B, tr.C)) < r * r;

    /// <summary>Whether any triangle lies closer than r to c.</summary>
    public bool OverlapsSphere(Vector3 c, float r)
    {
        int hint = -1;
        return OverlapsSphere(c, r, ref hint);
    }

    /// <summary>
    /// Whether any triangle lies closer than r to c, trying the triangle at position hint of the leaf order first (a
    /// query from nearly the same place); hint is left at the overlapping triangle found, or -1.
    /// </summary>
    public bool OverlapsSphere(Vector3 c, float r, ref int hint)
    {
        var test = new SphereTest { C = c, R2 = r * r };
        if ((uint)hint < (uint)_packed.Length && test.Visit(ref _packed[hint]))
        {
            return true;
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
        bool Visit(ref Packed tr);
    }

    private struct SphereTest : IBoxTest
    {
        public Vector3 C;
        public float R2;

        public readonly bool Visit(ref Packed tr) => Vector3.DistanceSquared(C, Geometry.ClosestPointTriangle(C, tr.A, tr.B, tr.C)) < R2;
    }

    private struct CapsuleTest : IBoxTest
    {
        public Vector3 A;
        public Vector3 B;
        public float R2;

        public readonly bool Visit(ref Packed tr) => Geometry.SegmentTriangleDistanceSq(A, B, tr.A, tr.B, tr.C) < R2;
    }

    private struct BoxTest : IBoxTest
    {
        public Vector3 Centre;
        public Quaternion Rot;
        public Vector3 Half;

        public readonly bool Visit(ref Packed tr) => Geometry.TriangleBoxOverlap(tr.A, tr.B, tr.C, Centre, Rot, Half);
    }

    private struct DeepestTest : IBoxTest
    {
        public Vector3 C;
        public float R;
        public Vector3 Normal;
        public float Depth;
        public bool Found;

        public bool Visit(ref Packed tr)
        {
            var n = C - Geometry.ClosestPointTriangle(C, tr.A, tr.B, tr.C);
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
                    var fn = Vector3.Normalize(Vector3.Cross(tr.B - tr.A, tr.C - tr.A));
                    Normal = fn.Y < 0 ? -fn : fn;
                }
                Found = true;
            }
            return false;
        }
    }

    // Visits, in leaf order, every triangle whose box meets the query box; returns where the test stopped, or -1.
    private int WalkBox<TTest>(Vector3 mn, Vector3 mx, ref TTest test) where TTest : struct, IBoxTest
    {
        if (_nodeCount == 0)
        {
            return -1;
        }
        Span<int> stack = stackalloc int[MaxDepth * 2];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            int ni = stack[--sp];
            ref var node = ref _nodes[ni];
            if (!BoxesOverlap(node.Min, node.Max, mn, mx))
            {
                continue;
            }
            if (node.Count == 0)
            {
                stack[sp++] = node.Left;
                stack[sp++] = ni + 1;
                continue;
            }
            for (int i = node.Left; i < node.Left + node.Count; i++)
            {
                ref var tr = ref _packed[i];
                if (BoxesOverlap(tr.Min, tr.Max, mn, mx) && test.Visit(ref tr))
                {
                    return i;
                }
            }
        }
        return -1;
    }

    private static bool BoxesOverlap(Vector3 amin, Vector3 amax, Vector3 bmin, Vector3 bmax) =>
        amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;
}
