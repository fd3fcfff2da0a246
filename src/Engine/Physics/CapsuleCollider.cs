/*
 * Reduces a capsule to a world segment WA to WB with radius WR, and answers queries by measuring
 * distance to that segment. Setters mark the shape stale, and Collider.Sync calls UpdateWorldShape
 * to rebuild the segment, radius and bounds. The queries read these fields without syncing, so a
 * sync has to come first.
 */
using System.Numerics;

namespace Kestrilon.Engine.Physics;

/// <summary>A capsule collider: a segment along one local axis (0 x, 1 y, 2 z) with a radius; height includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;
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
        // The radius follows the larger scale of the two axes across the capsule; scale along its
        // own axis only stretches the height.
        float other = _direction == 0 ? MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))
            : _direction == 1 ? MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) : MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        WR = _radius * other;
        // Height includes both caps, so the radius comes off each half: height 2 and radius 0.5
        // leave 0.5. At scale (3, 1, 1) the radius is 1.5 and 1 - 1.5 is raised to 0, which makes
        // the shape a sphere.
        float halfSeg = MathF.Max(0f, _height * axisScale * 0.5f - WR);
        var c = position + Vector3.Transform(_center * scale, rotation);
        var dir = Vector3.Transform(axis, rotation);
        WA = c - dir * halfSeg;
        WB = c + dir * halfSeg;
        // The end spheres' boxes together enclose the whole capsule, since the segment between
        // them cannot reach further.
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
        hit = MakeHit(p, Vector3.Normalize(p - Geometry.ClosestPointSegment(p, WA, WB)), t);
        return true;
    }

    internal override bool SphereCast(Vector3 o, Vector3 d, float r, float maxT, out RaycastHit hit)
    {
        hit = default;
        // Sweeping a sphere against the capsule equals casting its centre as a ray against a
        // capsule grown by r, so t is the distance the centre travels.
        if (!Geometry.RayCapsule(o, d, WA, WB, WR + r, maxT, out float t))
        {
            return false;
        }
        var centre = o + d * t;
        var q = Geometry.ClosestPointSegment(centre, WA, WB);
        var n = Vector3.Normalize(centre - q);
        // The hit point lies on the real capsule's surface, WR from the segment, not at the
        // sphere's centre.
        hit = MakeHit(q + n * WR, n, t);
        return true;
    }

    /// <summary>
    /// Compares squared distances to avoid a root; the strict test means shapes that only touch do
    /// not overlap.
    /// </summary>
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
        // A centre on the segment has no direction to push along, so world up stands in and the
        // division by zero is avoided; depth is then the full r + WR.
        normal = len > 1e-9f ? n / len : Vector3.UnitY;
        return depth > 0f;
    }

    /// <summary>
    /// Hands this shape to the other collider as a capsule, so the other's type selects the pair
    /// test.
    /// </summary>
    internal override bool OverlapsCollider(Collider other) => other.OverlapsCapsule(WA, WB, WR);

    /// <summary>
    /// Spheres at both ends and the middle, with the radius in W; they coincide when the segment
    /// has zero length. The span needs room for three.
    /// </summary>
    internal override int GetProbes(Span<Vector4> probes)
    {
        probes[0] = new Vector4(WA, WR);
        probes[1] = new Vector4(WB, WR);
        probes[2] = new Vector4((WA + WB) * 0.5f, WR);
        return 3;
    }
}
