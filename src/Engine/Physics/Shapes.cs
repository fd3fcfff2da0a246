/*
 * Keeps a world-space copy of a sphere, a capsule and an oriented box, and answers casts, overlaps
 * and penetration tests from that copy. UpdateWorldShape derives the copy and its bounds from the
 * local fields and a pose, and the property setters only mark the collider dirty. The public world
 * getters sync first, but the internal tests read the copy as it stands, so a caller must have
 * synced the collider beforehand, as the physics step does before it looks for trigger pairs.
 * OverlapsCollider hands the collider's own world shape to the other collider's matching test, so
 * neither side needs to know the other's type.
 */
using System.Numerics;

namespace Kestrilon.Engine.Physics;

/// <summary>A sphere collider: centre in the object's space and a radius scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    /// <summary>
    /// World centre and radius, written by UpdateWorldShape; after a setter runs they hold the old
    /// shape until the next sync.
    /// </summary>
    internal Vector3 WC;
    internal float WR;

    /// <summary>The centre in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; MarkDirty(); } }

    /// <summary>The radius before scaling.</summary>
    public float Radius { get => _radius; set { _radius = value; MarkDirty(); } }

    /// <summary>The centre in world space as of the last pose read.</summary>
    public Vector3 WorldCenter { get { EnsureSynced(); return WC; } }

    /// <summary>The radius in world space as of the last pose read.</summary>
    public float WorldRadius { get { EnsureSynced(); return WR; } }

    internal override Vector3 WorldCentre => WC;
    internal override float SweepRadius => WR;

    internal override void UpdateWorldShape(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // The offset is scaled in local axes before it is rotated; the other order would stretch
        // it along world axes.
        WC = position + Vector3.Transform(_center * scale, rotation);
        // A sphere stays a sphere under uneven scale: radius 0.5 with scale (1, -3, 2) gives 1.5,
        // the sign of a mirrored axis being dropped.
        WR = _radius * MaxAbs(scale);
        BoundsMin = WC - new Vector3(WR);
        BoundsMax = WC + new Vector3(WR);
    }

    internal static float MaxAbs(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    internal override bool Raycast(Vector3 o, Vector3 d, float maxT, out RaycastHit hit)
    {
        hit = default;
        if (!Geometry.RaySphere(o, d, WC, WR, maxT, out float t))
        {
            return false;
        }
        var p = o + d * t;
        hit = MakeHit(p, Vector3.Normalize(p - WC), t);
        return true;
    }

    /// <summary>
    /// Moving a sphere of radius r against this one equals casting a ray against a sphere of radius
    /// WR + r, so t is the travel of the moving centre. The contact is then put back on the real
    /// surface. With WC (0, 0, 10), WR 1, r 0.5 and a unit ray from the origin along +z, t is 8.5,
    /// the normal (0, 0, -1) and the point (0, 0, 9).
    /// </summary>
    internal override bool SphereCast(Vector3 o, Vector3 d, float r, float maxT, out RaycastHit hit)
    {
        hit = default;
        if (!Geometry.RaySphere(o, d, WC, WR + r, maxT, out float t))
        {
            return false;
        }
        var n = Vector3.Normalize(o + d * t - WC);
        hit = MakeHit(WC + n * WR, n, t);
        return true;
    }

    /// <summary>
    /// The comparison is strict, so spheres that just touch do not overlap; squared lengths avoid
    /// the root.
    /// </summary>
    internal override bool OverlapsSphere(Vector3 c, float r) => Vector3.DistanceSquared(c, WC) < (r + WR) * (r + WR);

    internal override bool OverlapsBox(Vector3 c, Quaternion rot, Vector3 half) =>
        Vector3.DistanceSquared(WC, Geometry.ClosestPointBox(WC, c, rot, half)) < WR * WR;

    internal override bool OverlapsCapsule(Vector3 a, Vector3 b, float r) => Geometry.DistanceSqPointSegment(WC, a, b) < (r + WR) * (r + WR);

    /// <summary>
    /// The normal points from this shape toward c, and moving c along it by depth brings the two to
    /// bare contact. When they are apart depth is zero or negative and the result is false, though
    /// both out values are still set.
    /// </summary>
    internal override bool Penetration(Vector3 c, float r, out Vector3 normal, out float depth)
    {
        var n = c - WC;
        float len = n.Length();
        depth = r + WR - len;
        // With coincident centres there is no direction to divide out, so up is used.
        normal = len > 1e-9f ? n / len : Vector3.UnitY;
        return depth > 0f;
    }

    internal override bool OverlapsCollider(Collider other) => other.OverlapsSphere(WC, WR);

    /// <summary>
    /// Each probe is a sphere with its centre in XYZ and its radius in W. The caller's span must
    /// hold the returned count: 1 here, 3 for a capsule and 8 for a box.
    /// </summary>
    internal override int GetProbes(Span<Vector4> probes)
    {
        probes[0] = new Vector4(WC, WR);
        return 1;
    }
}

/// <summary>A capsule collider: a segment along one local axis (0 x, 1 y, 2 z) with a radius; height includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;
    /// <summary>
    /// Ends of the inner segment, which are the cap centres and not the cap tips.
    /// </summary>
    internal Vector3 WA;
    internal Vector3 WB;
    internal float WR;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; MarkDirty(); } }
    /// <summary>Radius in local units, scaled by the object's largest scale axis.</summary>
    public float Radius { get => _radius; set { _radius = value; MarkDirty(); } }

    /// <summary>The full height from cap tip to cap tip.</summary>
    public float Height { get => _height; set { _height = value; MarkDirty(); } }

    /// <summary>The local axis of the segment: 0 x, 1 y, 2 z.</summary>
    public int Direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); MarkDirty(); } }

    internal override Vector3 WorldCentre => (WA + WB) * 0.5f;
    internal override float SweepRadius => WR;

    internal override void UpdateWorldShape(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var axis = _direction == 0 ? Vector3.UnitX : _direction == 1 ? Vector3.UnitY : Vector3.UnitZ;
        float axisScale = MathF.Abs(Geometry.Get(scale, _direction));
        // Only the two axes across the segment widen the capsule; the scale along it affects the
        // height alone.
        float other = _direction == 0 ? MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))
            : _direction == 1 ? MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) : MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        WR = _radius * other;
        // The caps are part of the height, so the radius comes off each half. Height 2, radius
        // 0.5, direction 1 and scale (2, 3, 1) give WR 1 and halfSeg 3 - 1 = 2, which is 6 from
        // tip to tip. A height below the diameter would go negative; it is held at 0 and the
        // capsule becomes a sphere.
        float halfSeg = MathF.Max(0f, _height * axisScale * 0.5f - WR);
        var c = position + Vector3.Transform(_center * scale, rotation);
        var dir = Vector3.Transform(axis, rotation);
        WA = c - dir * halfSeg;
        WB = c + dir * halfSeg;
        // Rotation can put either end lower on an axis, so both are compared per component before
        // the radius is added.
        BoundsMin = Vector3.Min(WA, WB) - new Vector3(WR);
        BoundsMax = Vector3.Max(WA, WB) + new Vector3(WR);
    }

    internal override bool Raycast(Vector3 o, Vector3 d, float maxT, out RaycastHit hit)
    {
        hit = default;
        if (!Geometry.RayCapsule(o, d, WA, WB, WR, maxT, out float t))
        {
            return false;
        }
        var p = o + d * t;
        // Measuring from the nearest segment point gives the right normal on the side and on both
        // caps without telling them apart.
        hit = MakeHit(p, Vector3.Normalize(p - Geometry.ClosestPointSegment(p, WA, WB)), t);
        return true;
    }

    internal override bool SphereCast(Vector3 o, Vector3 d, float r, float maxT, out RaycastHit hit)
    {
        hit = default;
        if (!Geometry.RayCapsule(o, d, WA, WB, WR + r, maxT, out float t))
        {
            return false;
        }
        var centre = o + d * t;
        var q = Geometry.ClosestPointSegment(centre, WA, WB);
        var n = Vector3.Normalize(centre - q);
        // The ray met a capsule widened by r, so the contact is rebuilt at WR from the segment, on
        // the real surface.
        hit = MakeHit(q + n * WR, n, t);
        return true;
    }

    internal override bool OverlapsSphere(Vector3 c, float r) => Geometry.DistanceSqPointSegment(c, WA, WB) < (r + WR) * (r + WR);

    internal override bool OverlapsBox(Vector3 c, Quaternion rot, Vector3 half) =>
        Geometry.DistanceSqSegmentConvex(WA, WB, new BoxShape(c, rot, half)) < WR * WR;

    internal override bool OverlapsCapsule(Vector3 a, Vector3 b, float r) =>
        Geometry.SegmentSegmentDistanceSq(WA, WB, a, b) < (r + WR) * (r + WR);

    internal override bool Penetration(Vector3 c, float r, out Vector3 normal, out float depth)
    {
        var q = Geometry.ClosestPointSegment(c, WA, WB);
        var n = c - q;
        float len = n.Length();
        depth = r + WR - len;
        normal = len > 1e-9f ? n / len : Vector3.UnitY;
        return depth > 0f;
    }

    internal override bool OverlapsCollider(Collider other) => other.OverlapsCapsule(WA, WB, WR);

    internal override int GetProbes(Span<Vector4> probes)
    {
        probes[0] = new Vector4(WA, WR);
        probes[1] = new Vector4(WB, WR);
        probes[2] = new Vector4((WA + WB) * 0.5f, WR);
        return 3;
    }
}

/// <summary>An oriented box collider: centre and size in the object's space, turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    internal Vector3 WC;
    internal Quaternion WRot = Quaternion.Identity;
    internal Vector3 WHalf;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; MarkDirty(); } }

    /// <summary>The full size along the local axes before scaling.</summary>
    public Vector3 Size { get => _size; set { _size = value; MarkDirty(); } }

    /// <summary>The world centre as of the last pose read.</summary>
    public Vector3 WorldCenter { get { EnsureSynced(); return WC; } }

    /// <summary>The world rotation as of the last pose read.</summary>
    public Quaternion WorldRotation { get { EnsureSynced(); return WRot; } }

    /// <summary>The world half extents as of the last pose read.</summary>
    public Vector3 WorldHalfExtents { get { EnsureSynced(); return WHalf; } }

    internal override Vector3 WorldCentre => WC;
    /// <summary>
    /// The smallest half extent is the largest sphere at the centre that fits in the box, so a
    /// trigger sweep stays within the box's path. A box with no thickness gives 0, and the trigger
    /// search then skips the sweep.
    /// </summary>
    internal override float SweepRadius => MathF.Min(WHalf.X, MathF.Min(WHalf.Y, WHalf.Z));

    internal override void UpdateWorldShape(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        WC = position + Vector3.Transform(_center * scale, rotation);
        WRot = rotation;
        // Abs keeps the extents non-negative under mirrored scale, as the clamp to -WHalf and
        // WHalf needs.
        WHalf = Vector3.Abs(_size * scale) * 0.5f;
        Geometry.BoxBounds(WC, WRot, WHalf, out BoundsMin, out BoundsMax);
    }

    internal override bool Raycast(Vector3 o, Vector3 d, float maxT, out RaycastHit hit)
    {
        hit = default;
        // The conjugate undoes a unit rotation. Turning the ray into box space keeps its length,
        // so t also holds for the world ray.
        var inv = Quaternion.Conjugate(WRot);
        var lo = Vector3.Transform(o - WC, inv);
        var ld = Vector3.Transform(d, inv);
        // An axis below 0 names no face to take a normal from, so it counts as a miss.
        if (!Geometry.RayAabb(lo, ld, -WHalf, WHalf, maxT, out float t, out int axis, out float sign) || axis < 0)
        {
            return false;
        }
        var ln = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        hit = MakeHit(o + d * t, Vector3.Transform(ln, WRot), t);
        return true;
    }

    internal override bool SphereCast(Vector3 o, Vector3 d, float r, float maxT, out RaycastHit hit)
    {
        hit = default;
        // A cast that starts in overlap reports no hit.
        if (OverlapsSphere(o, r))
        {
            return false;
        }
        Span<Vector3> corners = stackalloc Vector3[8];
        Corners(corners);
        bool found = false;
        // The limit shrinks with each hit, so later triangles count only if they are as near or
        // nearer.
        float best = maxT;
        for (int i = 0; i < 12; i++)
        {
            var a = corners[BoxTris[i * 3]];
            var b = corners[BoxTris[i * 3 + 1]];
            var c = corners[BoxTris[i * 3 + 2]];
            if (Geometry.SphereCastTriangle(o, d, r, a, b, c, best, out float t, out var p, out var n) && t <= best)
            {
                best = t;
                hit = MakeHit(p, n, t);
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// Corner numbers are bit sums, 4 for +x, 2 for +y and 1 for +z, so 5 is (+x, -y, +z). Corners
    /// must fill them in this order. Each triangle is wound so that (b - a) x (c - a) points out of
    /// the box.
    /// </summary>
    private static readonly int[] BoxTris =
    [
        0, 1, 3, 0, 3, 2, // -x
        4, 6, 7, 4, 7, 5, // +x
        0, 4, 5, 0, 5, 1, // -y
        2, 3, 7, 2, 7, 6, // +y
        0, 2, 6, 0, 6, 4, // -z
        1, 5, 7, 1, 7, 3, // +z
    ];

    private void Corners(Span<Vector3> corners)
    {
        for (int i = 0; i < 8; i++)
        {
            var l = new Vector3((i & 4) != 0 ? WHalf.X : -WHalf.X, (i & 2) != 0 ? WHalf.Y : -WHalf.Y, (i & 1) != 0 ? WHalf.Z : -WHalf.Z);
            corners[i] = WC + Vector3.Transform(l, WRot);
        }
    }

    internal override bool OverlapsSphere(Vector3 c, float r) =>
        Vector3.DistanceSquared(c, Geometry.ClosestPointBox(c, WC, WRot, WHalf)) < r * r;

    internal override bool OverlapsBox(Vector3 c, Quaternion rot, Vector3 half) => Geometry.BoxBoxOverlap(WC, WRot, WHalf, c, rot, half);

    internal override bool OverlapsCapsule(Vector3 a, Vector3 b, float r) =>
        Geometry.DistanceSqSegmentConvex(a, b, new BoxShape(WC, WRot, WHalf)) < r * r;

    internal override bool Penetration(Vector3 c, float r, out Vector3 normal, out float depth)
    {
        var inv = Quaternion.Conjugate(WRot);
        var local = Vector3.Transform(c - WC, inv);
        var clamped = Vector3.Clamp(local, -WHalf, WHalf);
        // Clamping changes the point only when the centre is outside, so n is not zero in this
        // branch.
        if (clamped != local)
        {
            var n = local - clamped;
            float len = n.Length();
            depth = r - len;
            normal = Vector3.Transform(n / len, WRot);
            return depth > 0f;
        }
        // The centre is inside: push out through the nearest face.
        var gap = WHalf - Vector3.Abs(local);
        // The smallest gap wins, and a tie goes to the later axis. With half extents (2, 1, 3),
        // local (1.5, 0.2, 0) and r 0.25 the gaps are (0.5, 0.8, 3), so the push is along +x with
        // depth 0.75.
        int axis = gap.X < gap.Y ? (gap.X < gap.Z ? 0 : 2) : (gap.Y < gap.Z ? 1 : 2);
        float s = Geometry.Get(local, axis) < 0 ? -1f : 1f;
        var ln = axis == 0 ? new Vector3(s, 0, 0) : axis == 1 ? new Vector3(0, s, 0) : new Vector3(0, 0, s);
        normal = Vector3.Transform(ln, WRot);
        depth = Geometry.Get(gap, axis) + r;
        return true;
    }

    internal override bool OverlapsCollider(Collider other) => other.OverlapsBox(WC, WRot, WHalf);

    internal override int GetProbes(Span<Vector4> probes)
    {
        // Eight small spheres sit in the corners, inset by their radius so that each touches three
        // faces from inside. Half extents (2, 1, 0.5) give radius 0.25 and centres at (±1.75,
        // ±0.75, ±0.25) before rotation.
        float rr = MathF.Min(WHalf.X, MathF.Min(WHalf.Y, WHalf.Z)) * 0.5f;
        var inner = Vector3.Max(WHalf - new Vector3(rr), Vector3.Zero);
        for (int i = 0; i < 8; i++)
        {
            var l = new Vector3((i & 4) != 0 ? inner.X : -inner.X, (i & 2) != 0 ? inner.Y : -inner.Y, (i & 1) != 0 ? inner.Z : -inner.Z);
            probes[i] = new Vector4(WC + Vector3.Transform(l, WRot), rr);
        }
        return 8;
    }
}
