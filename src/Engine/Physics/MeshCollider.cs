using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;

namespace Kestrilon.Engine.Physics;

/// <summary>
/// A static triangle mesh collider; its bounding-volume tree is built once per mesh and shared by clones.
/// Faces are two-sided. The object may be moved and turned; scale is taken as uniform (its largest axis).
/// </summary>
public sealed class MeshCollider : Collider
{
    private TriangleTree? _tree;
    private Mesh? _mesh;
    private Vector3 _wPos;
    private Quaternion _wRot = Quaternion.Identity;
    private Quaternion _wInv = Quaternion.Identity;
    private float _wScale = 1f;
    private bool _identity = true;

    /// <summary>The mesh whose triangles collide; setting it builds (or reuses) its tree.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _tree = value is null ? null : TriangleTree.For(value);
            MarkDirty();
        }
    }

    /// <summary>The tree of the mesh, or null without a mesh.</summary>
    public TriangleTree? Tree => _tree;

    /// <summary>Uses raw triangles instead of a drawn mesh; the tree keeps their corners, not the arrays.</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices) => SetTree(new TriangleTree(vertices, indices));

    /// <summary>Collides with a tree built before (one several colliders share), without a mesh.</summary>
    public void SetTree(TriangleTree tree)
    {
        ArgumentNullException.ThrowIfNull(tree);
        _mesh = null;
        _tree = tree;
        MarkDirty();
    }

    internal override Vector3 WorldCentre => (BoundsMin + BoundsMax) * 0.5f;
    internal override float SweepRadius => 0f;

    internal override void UpdateWorldShape(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _wPos = position;
        _wRot = rotation;
        _wInv = Quaternion.Conjugate(rotation);
        _wScale = SphereCollider.MaxAbs(scale);
        _identity = position == Vector3.Zero && rotation == Quaternion.Identity && _wScale == 1f;
        if (_tree is null || _tree.NodeCount == 0)
        {
            BoundsMin = BoundsMax = position;
            return;
        }
        var lmin = _tree.RootMin;
        var lmax = _tree.RootMax;
        var c = (lmin + lmax) * 0.5f;
        var h = (lmax - lmin) * 0.5f * _wScale;
        Geometry.BoxBounds(ToWorld(c), rotation, h, out BoundsMin, out BoundsMax);
    }

    private Vector3 ToLocal(Vector3 p) => _identity ? p : Vector3.Transform(p - _wPos, _wInv) / _wScale;
    private Vector3 DirToLocal(Vector3 d) => _identity ? d : Vector3.Transform(d, _wInv);
    private Vector3 ToWorld(Vector3 p) => _identity ? p : _wPos + Vector3.Transform(p * _wScale, _wRot);
    private Vector3 DirToWorld(Vector3 d) => _identity ? d : Vector3.Transform(d, _wRot);

    internal override bool Raycast(Vector3 o, Vector3 d, float maxT, out RaycastHit hit)
    {
        hit = default;
        if (_tree is null)
        {
            return false;
        }
        float s = _wScale;
        if (!_tree.Raycast(ToLocal(o), DirToLocal(d), maxT / s, out float t, out int tri, out var n))
        {
            return false;
        }
        var wn = DirToWorld(n);
        if (Vector3.Dot(wn, d) > 0f)
        {
            wn = -wn;
        }
        hit = MakeHit(o + d * (t * s), wn, t * s, tri);
        return true;
    }

    internal override bool SphereCast(Vector3 o, Vector3 d, float r, float maxT, out RaycastHit hit)
    {
        hit = default;
        if (_tree is null)
        {
            return false;
        }
        float s = _wScale;
        var lo = ToLocal(o);
        float lr = r / s;
        if (!_tree.SphereCastFromClear(lo, DirToLocal(d), lr, maxT / s, out float t, out var p, out var n, out int tri))
        {
            return false;
        }
        hit = MakeHit(ToWorld(p), DirToWorld(n), t * s, tri);
        return true;
    }

    internal override bool OverlapsSphere(Vector3 c, float r) => _tree is not null && _tree.OverlapsSphere(ToLocal(c), r / _wScale);

    /// <summary>The sphere overlap that tries the triangle of hint first and leaves the overlapping triangle found in it (-1 for none).</summary>
    internal bool OverlapsSphere(Vector3 c, float r, ref int hint)
    {
        if (_tree is null)
        {
            hint = -1;
            return false;
        }
        return _tree.OverlapsSphere(ToLocal(c), r / _wScale, ref hint);
    }

    internal override bool OverlapsBox(Vector3 c, Quaternion rot, Vector3 half) =>
        _tree is not null && _tree.OverlapsBox(ToLocal(c), _identity ? rot : _wInv * rot, half / _wScale);

    internal override bool OverlapsCapsule(Vector3 a, Vector3 b, float r) =>
        _tree is not null && _tree.OverlapsCapsule(ToLocal(a), ToLocal(b), r / _wScale);

    internal override bool Penetration(Vector3 c, float r, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = 0f;
        if (_tree is null || !_tree.DeepestContact(ToLocal(c), r / _wScale, out var ln, out float ld))
        {
            return false;
        }
        normal = DirToWorld(ln);
        depth = ld * _wScale;
        return true;
    }

    internal override bool OverlapsCollider(Collider other)
    {
        switch (other)
        {
            case SphereCollider s:
                return OverlapsSphere(s.WC, s.WR);
            case CapsuleCollider cap:
                return OverlapsCapsule(cap.WA, cap.WB, cap.WR);
            case BoxCollider b:
                return OverlapsBox(b.WC, b.WRot, b.WHalf);
            default:
                return false;
        }
    }

    internal override int GetProbes(Span<Vector4> probes)
    {
        var c = (BoundsMin + BoundsMax) * 0.5f;
        probes[0] = new Vector4(c, ((BoundsMax - BoundsMin) * 0.5f).Length());
        return 1;
    }
}
