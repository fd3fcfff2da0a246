/*
 * Turns a box's local centre and size into a world centre, rotation and half extents, and answers
 * ray, sweep, overlap and penetration queries from them. A setter only marks the shape stale;
 * Collider.Sync later calls UpdateWorldShape, which refreshes the world fields and bounds
 * together. The internal queries read those fields as stored, so the collider must be synced
 * before they run, while the public World properties sync first. Rays and penetration are solved
 * in the box's own frame, sphere casts against its twelve triangles.
 */
using System.Numerics;

namespace Kestrilon.Engine.Physics;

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

    /// <summary>
    /// Returns the stored centre without syncing, unlike WorldCenter.
    /// </summary>
    internal override Vector3 WorldCentre => WC;
    /// <summary>
    /// The smallest half extent, so the swept sphere fits inside the box.
    /// </summary>
    internal override float SweepRadius => MathF.Min(WHalf.X, MathF.Min(WHalf.Y, WHalf.Z));

    internal override void UpdateWorldShape(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        WC = position + Vector3.Transform(_center * scale, rotation);
        WRot = rotation;
        // Abs keeps the extents non-negative under a mirroring scale, as the clamp in Penetration
        // needs: size (2, 4, 6) with scale (1, -0.5, 1) gives (1, 1, 3).
        WHalf = Vector3.Abs(_size * scale) * 0.5f;
        Geometry.BoxBounds(WC, WRot, WHalf, out BoundsMin, out BoundsMax);
    }

    internal override bool Raycast(Vector3 o, Vector3 d, float maxT, out RaycastHit hit)
    {
        hit = default;
        // The conjugate undoes a unit rotation, and rotation keeps lengths, so a t found in the
        // box's frame also holds along the world ray.
        var inv = Quaternion.Conjugate(WRot);
        var lo = Vector3.Transform(o - WC, inv);
        var ld = Vector3.Transform(d, inv);
        // Without an entry axis there is no face to take a normal from, so a negative axis counts
        // as a miss.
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
        if (OverlapsSphere(o, r))
        {
            return false;
        }
        Span<Vector3> corners = stackalloc Vector3[8];
        Corners(corners);
        bool found = false;
        float best = maxT;
        for (int i = 0; i < 12; i++)
        {
            var a = corners[BoxTris[i * 3]];
            var b = corners[BoxTris[i * 3 + 1]];
            var c = corners[BoxTris[i * 3 + 2]];
            // Passing best as the limit narrows the search after each hit; on a tie the later
            // triangle wins.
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
    /// Triples of corner indices in the bit order used by Corners, wound so that (b - a) x (c - a)
    /// points out of the box; change both together.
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
            // Bits 4, 2 and 1 of i pick the positive x, y and z side, so corner 5 is (+x, -y, +z).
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
        // Clamping moved the point, so the centre is outside and len is above zero for the
        // division. A gap of 0.5 with r 0.75 gives depth 0.25.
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
        // Picks the axis with the smallest gap; with three equal gaps it is z. For half (1, 2, 3)
        // and local (-0.75, 0, 0) the gap is (0.25, 2, 3), so the push is along -x by 0.25 + r.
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
        // Eight spheres, each touching the three faces at its corner from inside: half (1, 2, 3)
        // gives radius 0.5 and centres at (±0.5, ±1.5, ±2.5). The span needs room for eight.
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
