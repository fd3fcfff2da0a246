/*
 * Answers ray, sweep, overlap and penetration queries for one sphere in world space.
 * UpdateWorldShape turns the local centre and radius into WC, WR and the bounds, and the queries
 * read only those cached values. They do not sync first, as WorldCenter and WorldRadius do through
 * EnsureSynced, so the caller must have the pose up to date.
 */
using System.Numerics;

namespace Kestrilon.Engine.Physics;

/// <summary>A sphere collider: centre in the object's space and a radius scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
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
        WC = position + Vector3.Transform(_center * scale, rotation);
        // The sign of the scale is dropped: radius 0.5 at scale (1, -3, 2) gives 1.5.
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

    internal override bool SphereCast(Vector3 o, Vector3 d, float r, float maxT, out RaycastHit hit)
    {
        hit = default;
        // A sphere swept against a sphere is a ray cast at one of the summed radius.
        if (!Geometry.RaySphere(o, d, WC, WR + r, maxT, out float t))
        {
            return false;
        }
        var n = Vector3.Normalize(o + d * t - WC);
        // The swept centre stops WR + r away, so the contact is put back on this sphere's own
        // surface.
        hit = MakeHit(WC + n * WR, n, t);
        return true;
    }

    /// <summary>
    /// Strict, so spheres that only touch do not overlap.
    /// </summary>
    internal override bool OverlapsSphere(Vector3 c, float r) => Vector3.DistanceSquared(c, WC) < (r + WR) * (r + WR);

    internal override bool OverlapsBox(Vector3 c, Quaternion rot, Vector3 half) =>
        Vector3.DistanceSquared(WC, Geometry.ClosestPointBox(WC, c, rot, half)) < WR * WR;

    internal override bool OverlapsCapsule(Vector3 a, Vector3 b, float r) => Geometry.DistanceSqPointSegment(WC, a, b) < (r + WR) * (r + WR);

    internal override bool Penetration(Vector3 c, float r, out Vector3 normal, out float depth)
    {
        var n = c - WC;
        float len = n.Length();
        // Radii 1 and 0.5 with centres 1.2 apart give 0.3; negative when apart.
        depth = r + WR - len;
        // Coincident centres give no direction and dividing would yield NaN, so up is used.
        normal = len > 1e-9f ? n / len : Vector3.UnitY;
        return depth > 0f;
    }

    /// <summary>
    /// The other collider's own shape picks the test.
    /// </summary>
    internal override bool OverlapsCollider(Collider other) => other.OverlapsSphere(WC, WR);

    internal override int GetProbes(Span<Vector4> probes)
    {
        probes[0] = new Vector4(WC, WR);
        return 1;
    }
}
