using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Kestrilon.Engine.Paths;

namespace Kestrilon.Engine.Physics;

/// <summary>Exact primitive tests the colliders are built from: rays, swept spheres, closest points and overlaps.</summary>
internal static class Geometry
{
    public const float Epsilon = 1e-6f;

    /// <summary>First t in [0, maxT] where origin + dir t is inside the sphere; false when the ray starts inside.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxT, out float t)
    {
        t = 0f;
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc < 0f)
        {
            return false;
        }
        if (b > 0f)
        {
            return false;
        }
        float disc = b * b - cc;
        if (disc < 0f)
        {
            return false;
        }
        t = -b - MathF.Sqrt(disc);
        if (t < 0f)
        {
            t = 0f;
        }
        return t <= maxT;
    }

    /// <summary>First t where the ray enters the capsule around segment a-b with radius r; false when it starts inside.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float maxT, out float t)
    {
        t = float.MaxValue;
        var ab = b - a;
        float abLen2 = ab.LengthSquared();
        if (abLen2 < Epsilon * Epsilon)
        {
            return RaySphere(o, d, a, r, maxT, out t);
        }
        if (DistanceSqPointSegment(o, a, b) < r * r)
        {
            return false;
        }
        bool hit = false;
        // The side of the cylinder: solve |(o + d t - a) x ab|^2 = r^2 |ab|^2 in the plane perpendicular to ab.
        var ao = o - a;
        float abd = Vector3.Dot(ab, d);
        float abao = Vector3.Dot(ab, ao);
        float qa = abLen2 - abd * abd;
        float qb = abLen2 * Vector3.Dot(ao, d) - abao * abd;
        float qc = abLen2 * Vector3.Dot(ao, ao) - abao * abao - r * r * abLen2;
        if (qa > Epsilon * abLen2)
        {
            float disc = qb * qb - qa * qc;
            if (disc >= 0f)
            {
                float tc = (-qb - MathF.Sqrt(disc)) / qa;
                if (tc >= 0f && tc <= maxT)
                {
                    float s = abao + tc * abd;
                    if (s >= 0f && s <= abLen2)
                    {
                        t = tc;
                        hit = true;
                    }
                }
            }
        }
        if (RaySphere(o, d, a, r, maxT, out float ta) && ta < t)
        {
            t = ta;
            hit = true;
        }
        if (RaySphere(o, d, b, r, maxT, out float tb) && tb < t)
        {
            t = tb;
            hit = true;
        }
        return hit;
    }

    /// <summary>Ray against an axis-aligned box given by centre and half extents; t of entry (0 when starting inside).</summary>
    public static bool RayAabb(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxT, out float tEnter, out int axis, out float sign)
    {
        tEnter = 0f;
        float tExit = maxT;
        axis = -1;
        sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), mn = Get(min, i), mx = Get(max, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < mn || oi > mx)
                {
                    return false;
                }
                continue;
            }
            float inv = 1f / di;
            float t1 = (mn - oi) * inv;
            float t2 = (mx - oi) * inv;
            float s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > tEnter)
            {
                tEnter = t1;
                axis = i;
                sign = s;
            }
            if (t2 < tExit)
            {
                tExit = t2;
            }
            if (tEnter > tExit)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Segment-slab test of a ray with a box for broad culling; tests only whether [0, maxT] touches it.</summary>
    public static bool RayTouchesAabb(Vector3 o, Vector3 invD, Vector3 min, Vector3 max, float maxT)
    {
        var t1 = (min - o) * invD;
        var t2 = (max - o) * invD;
        var tmin = Vector3.Min(t1, t2);
        var tmax = Vector3.Max(t1, t2);
        float enter = MathF.Max(MathF.Max(tmin.X, tmin.Y), MathF.Max(tmin.Z, 0f));
        float exit = MathF.Min(MathF.Min(tmax.X, tmax.Y), MathF.Min(tmax.Z, maxT));
        return enter <= exit;
    }

    /// <summary>The slab test that also gives where the ray enters the box (0 when it starts inside).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RayEntersAabb(Vector3 o, Vector3 invD, Vector3 min, Vector3 max, float maxT, out float enter)
    {
        var t1 = (min - o) * invD;
        var t2 = (max - o) * invD;
        var tmin = Vector3.Min(t1, t2);
        var tmax = Vector3.Max(t1, t2);
        enter = MathF.Max(MathF.Max(tmin.X, tmin.Y), MathF.Max(tmin.Z, 0f));
        float exit = MathF.Min(MathF.Min(tmax.X, tmax.Y), MathF.Min(tmax.Z, maxT));
        return enter <= exit;
    }

    // The slab test on whole registers (boxes kept with a fourth lane of 0 low and infinity high, rays with 0 and 1): where
    // the ray enters the box (0 when it starts inside), and whether it does so before maxT. The same sums as the
    // three-lane test, so the answers are the same.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool RayEntersBox4(Vector128<float> o, Vector128<float> inv, Vector128<float> lo, Vector128<float> hi, float maxT, out float enter) =>
        RayEntersBox4<StrictMinMax>(o, inv, lo, hi, maxT, out enter);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool RayEntersBox4<TMinMax>(Vector128<float> o, Vector128<float> inv, Vector128<float> lo, Vector128<float> hi, float maxT, out float enter)
        where TMinMax : struct, IMinMax
    {
        var t1 = (lo - o) * inv;
        var t2 = (hi - o) * inv;
        var a = TMinMax.Min(t1, t2);
        var b = TMinMax.Max(t1, t2);
        a = TMinMax.Max(a, Vector128.Shuffle(a, Vector128.Create(1, 0, 3, 2)));
        a = TMinMax.Max(a, Vector128.Shuffle(a, Vector128.Create(2, 3, 0, 1)));
        b = TMinMax.Min(b, Vector128.Shuffle(b, Vector128.Create(1, 0, 3, 2)));
        b = TMinMax.Min(b, Vector128.Shuffle(b, Vector128.Create(2, 3, 0, 1)));
        enter = a.ToScalar();
        return enter <= TMinMax.Min(b.ToScalar(), maxT);
    }

    // The four-lane slab test of two boxes at once (lanes 0-3 the first, 4-7 the second), lane by lane the same sums.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void RayEntersBoxPair(Vector256<float> o, Vector256<float> inv, Vector256<float> lo, Vector256<float> hi, float maxT,
        out bool first, out float firstEnter, out bool second, out float secondEnter) =>
        RayEntersBoxPair<StrictMinMax>(o, inv, lo, hi, maxT, out first, out firstEnter, out second, out secondEnter);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void RayEntersBoxPair<TMinMax>(Vector256<float> o, Vector256<float> inv, Vector256<float> lo, Vector256<float> hi, float maxT,
        out bool first, out float firstEnter, out bool second, out float secondEnter) where TMinMax : struct, IMinMax
    {
        var t1 = (lo - o) * inv;
        var t2 = (hi - o) * inv;
        var a = TMinMax.Min(t1, t2);
        var b = TMinMax.Max(t1, t2);
        a = TMinMax.Max(a, Vector256.Shuffle(a, Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6)));
        a = TMinMax.Max(a, Vector256.Shuffle(a, Vector256.Create(2, 3, 0, 1, 6, 7, 4, 5)));
        b = TMinMax.Min(b, Vector256.Shuffle(b, Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6)));
        b = TMinMax.Min(b, Vector256.Shuffle(b, Vector256.Create(2, 3, 0, 1, 6, 7, 4, 5)));
        firstEnter = a.GetElement(0);
        secondEnter = a.GetElement(4);
        first = firstEnter <= TMinMax.Min(b.GetElement(0), maxT);
        second = secondEnter <= TMinMax.Min(b.GetElement(4), maxT);
    }

    /// <summary>The componentwise inverse of a direction with zero components mapped to huge values (for slab tests).</summary>
    public static Vector3 SafeInverse(Vector3 d) => SafeInverse4(d).AsVector3();

    // The same inverse on a whole register, lane by lane the same division and the same choice; the fourth lane is 1, as
    // the four-lane slab tests want it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector128<float> SafeInverse4(Vector3 d)
    {
        var v = d.AsVector128();
        var tiny = Vector128.LessThan(Vector128.Abs(v), Vector128.Create(1e-20f));
        var huge = Vector128.ConditionalSelect(Vector128.LessThan(v, Vector128<float>.Zero), Vector128.Create(-1e20f), Vector128.Create(1e20f));
        var inv = Vector128.ConditionalSelect(tiny, huge, Vector128<float>.One / v);
        return inv.WithElement(3, 1f);
    }

    // A hair of slack on the barycentric bounds: a ray along a shared edge must not slip between two triangles.
    internal const float RayTriangleSlack = 1e-5f;

    /// <summary>Double-sided ray-triangle intersection (Moller-Trumbore).</summary>
    public static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float maxT, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }
        float inv = 1f / det;
        var s = o - a;
        const float slack = RayTriangleSlack;
        float u = Vector3.Dot(s, p) * inv;
        if (u < -slack || u > 1f + slack)
        {
            return false;
        }
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < -slack || u + v > 1f + slack)
        {
            return false;
        }
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f && t <= maxT;
    }

    /// <summary>
    /// A sphere of radius r swept from o along unit d against a triangle. On a hit: t, the contact point and the normal
    /// (the face normal toward the sphere for a face contact, contact point to centre for an edge or vertex contact).
    /// </summary>
    public static bool SphereCastTriangle(Vector3 o, Vector3 d, float r, Vector3 a, Vector3 b, Vector3 c, float maxT,
        out float t, out Vector3 point, out Vector3 normal)
    {
        var n = Vector3.Cross(b - a, c - a);
        float nl = n.Length();
        if (nl < 1e-12f)
        {
            t = float.MaxValue;
            point = default;
            normal = default;
            return false;
        }
        return SphereCastTriangle(o, d, r, a, b, c, n / nl, maxT, out t, out point, out normal);
    }

    /// <summary>The sphere cast against a triangle whose unit normal (wound a, b, c) is already known.</summary>
    public static bool SphereCastTriangle(Vector3 o, Vector3 d, float r, Vector3 a, Vector3 b, Vector3 c, Vector3 unitNormal, float maxT,
        out float t, out Vector3 point, out Vector3 normal) =>
        SphereCastTriangle<StrictMinMax>(o, d, r, a, b, c, unitNormal, maxT, out t, out point, out normal);

    // The mins and maxes here only bound the edges' quick box tests, so the native ones answer alike wherever no NaN can
    // arise (finite o, d and r; maxT not NaN).
    internal static bool SphereCastTriangle<TMinMax>(Vector3 o, Vector3 d, float r, Vector3 a, Vector3 b, Vector3 c, Vector3 unitNormal, float maxT,
        out float t, out Vector3 point, out Vector3 normal) where TMinMax : struct, IMinMax
    {
        t = float.MaxValue;
        point = default;
        normal = default;
        var n = unitNormal;
        var wound = n;
        float dist0 = Vector3.Dot(o - a, n);
        if (dist0 < 0f)
        {
            n = -n;
            dist0 = -dist0;
        }
        bool hit = false;
        if (dist0 >= r)
        {
            // The edges lie in the plane, so a sphere that never comes within r of the plane within maxT touches nothing.
            float denom = Vector3.Dot(d, n);
            if (!(denom < -1e-12f))
            {
                return false;
            }
            float tf = (dist0 - r) / -denom;
            if (tf > maxT)
            {
                return false;
            }
            var centre = o + d * tf;
            var p = centre - n * r;
            if (PointInTriangle(p, a, b, c, wound))
            {
                t = tf;
                point = p;
                normal = n;
                return true;
            }
        }
        // Edges (their capsules also cover the vertices).
        hit |= EdgeCast<TMinMax>(o, d, r, a, b, maxT, ref t, ref point, ref normal);
        hit |= EdgeCast<TMinMax>(o, d, r, b, c, maxT, ref t, ref point, ref normal);
        hit |= EdgeCast<TMinMax>(o, d, r, c, a, maxT, ref t, ref point, ref normal);
        return hit;
    }

    private static bool EdgeCast<TMinMax>(Vector3 o, Vector3 d, float r, Vector3 a, Vector3 b, float maxT, ref float t, ref Vector3 point, ref Vector3 normal)
        where TMinMax : struct, IMinMax
    {
        // A contact centre lies on the swept segment and within r of the edge, so the edge's box must meet the
        // segment's box grown by r; most edges near a sweep fail that at once.
        float reach = TMinMax.Min(maxT, t);
        var end = o + d * reach;
        var grow = new Vector3(r);
        var lo = TMinMax.Min(o.AsVector128Unsafe(), end.AsVector128Unsafe()).AsVector3() - grow;
        var hi = TMinMax.Max(o.AsVector128Unsafe(), end.AsVector128Unsafe()).AsVector3() + grow;
        var emin = TMinMax.Min(a.AsVector128Unsafe(), b.AsVector128Unsafe()).AsVector3();
        var emax = TMinMax.Max(a.AsVector128Unsafe(), b.AsVector128Unsafe()).AsVector3();
        if (emax.X < lo.X || emin.X > hi.X || emax.Y < lo.Y || emin.Y > hi.Y || emax.Z < lo.Z || emin.Z > hi.Z)
        {
            return false;
        }
        if (!RayCapsule(o, d, a, b, r, reach, out float te) || te >= t)
        {
            return false;
        }
        var centre = o + d * te;
        var p = ClosestPointSegment(centre, a, b);
        var nn = centre - p;
        float len = nn.Length();
        t = te;
        point = p;
        normal = len > 1e-12f ? nn / len : -d;
        return true;
    }

    /// <summary>Whether p, lying in the triangle's plane with unit normal n, is inside the triangle (edges included).</summary>
    public static bool PointInTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        const float tol = -1e-7f;
        if (Vector3.Dot(Vector3.Cross(b - a, p - a), n) < tol * (b - a).LengthSquared())
        {
            return false;
        }
        if (Vector3.Dot(Vector3.Cross(c - b, p - b), n) < tol * (c - b).LengthSquared())
        {
            return false;
        }
        return Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= tol * (a - c).LengthSquared();
    }

    public static Vector3 ClosestPointSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        if (l2 < 1e-20f)
        {
            return a;
        }
        float s = Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * s;
    }

    public static float DistanceSqPointSegment(Vector3 p, Vector3 a, Vector3 b) => Vector3.DistanceSquared(p, ClosestPointSegment(p, a, b));

    /// <summary>Closest point on a triangle to p (Ericson's region test).</summary>
    public static Vector3 ClosestPointTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
        {
            return a;
        }
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            return b;
        }
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            return a + ab * (d1 / (d1 - d3));
        }
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return c;
        }
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            return a + ac * (d2 / (d2 - d6));
        }
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        }
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Closest point of an oriented box (centre, rotation, half extents) to p.</summary>
    public static Vector3 ClosestPointBox(Vector3 p, Vector3 centre, Quaternion rot, Vector3 half)
    {
        var local = Vector3.Transform(p - centre, Quaternion.Conjugate(rot));
        local = Vector3.Clamp(local, -half, half);
        return centre + Vector3.Transform(local, rot);
    }

    /// <summary>
    /// Squared distance from segment a-b to a convex shape given by its closest-point function; the distance is convex
    /// along the segment, so a golden-section search finds its minimum.
    /// </summary>
    public static float DistanceSqSegmentConvex<TShape>(Vector3 a, Vector3 b, in TShape shape) where TShape : struct, IClosestPoint
    {
        var along = new SegmentToShape<TShape>(a, b, shape);
        GoldenSection.Minimise(along, 0f, 1f, 28, out float best);
        best = MathF.Min(best, along.Eval(0f));
        return MathF.Min(best, along.Eval(1f));
    }

    /// <summary>The exact squared distance between segment p-q and triangle a-b-c (0 when the segment passes through it).</summary>
    public static float SegmentTriangleDistanceSq(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c)
    {
        var pq = q - p;
        float len = pq.Length();
        if (len > 1e-12f && RayTriangle(p, pq / len, a, b, c, len, out _))
        {
            return 0f;
        }
        // Apart, the closest pair has a segment end on one side or a triangle edge on the other.
        float best = Vector3.DistanceSquared(p, ClosestPointTriangle(p, a, b, c));
        best = MathF.Min(best, Vector3.DistanceSquared(q, ClosestPointTriangle(q, a, b, c)));
        best = MathF.Min(best, SegmentSegmentDistanceSq(p, q, a, b));
        best = MathF.Min(best, SegmentSegmentDistanceSq(p, q, b, c));
        return MathF.Min(best, SegmentSegmentDistanceSq(p, q, c, a));
    }

    private readonly struct SegmentToShape<TShape>(Vector3 a, Vector3 b, TShape shape) : IScalarFunction where TShape : struct, IClosestPoint
    {
        public float Eval(float s)
        {
            var p = Vector3.Lerp(a, b, s);
            return Vector3.DistanceSquared(p, shape.Closest(p));
        }
    }

    /// <summary>Closest points of two segments; returns the squared distance.</summary>
    public static float SegmentSegmentDistanceSq(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            return Vector3.DistanceSquared(p1, p2);
        }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom != 0f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>Separating-axis test of a triangle against an oriented box (both in world space).</summary>
    public static bool TriangleBoxOverlap(Vector3 a, Vector3 b, Vector3 c, Vector3 centre, Quaternion rot, Vector3 half)
    {
        var inv = Quaternion.Conjugate(rot);
        var v0 = Vector3.Transform(a - centre, inv);
        var v1 = Vector3.Transform(b - centre, inv);
        var v2 = Vector3.Transform(c - centre, inv);
        var mn = Vector3.Min(v0, Vector3.Min(v1, v2));
        var mx = Vector3.Max(v0, Vector3.Max(v1, v2));
        if (mn.X > half.X || mx.X < -half.X || mn.Y > half.Y || mx.Y < -half.Y || mn.Z > half.Z || mx.Z < -half.Z)
        {
            return false;
        }
        var n = Vector3.Cross(v1 - v0, v2 - v0);
        if (!AxisOverlaps(n, v0, v1, v2, half))
        {
            return false;
        }
        Span<Vector3> edges = [v1 - v0, v2 - v1, v0 - v2];
        for (int i = 0; i < 3; i++)
        {
            var e = edges[i];
            if (!AxisOverlaps(new Vector3(0, -e.Z, e.Y), v0, v1, v2, half)
                || !AxisOverlaps(new Vector3(e.Z, 0, -e.X), v0, v1, v2, half)
                || !AxisOverlaps(new Vector3(-e.Y, e.X, 0), v0, v1, v2, half))
            {
                return false;
            }
        }
        return true;
    }

    private static bool AxisOverlaps(Vector3 axis, Vector3 v0, Vector3 v1, Vector3 v2, Vector3 half)
    {
        if (axis.LengthSquared() < 1e-18f)
        {
            return true;
        }
        float p0 = Vector3.Dot(v0, axis), p1 = Vector3.Dot(v1, axis), p2 = Vector3.Dot(v2, axis);
        float r = half.X * MathF.Abs(axis.X) + half.Y * MathF.Abs(axis.Y) + half.Z * MathF.Abs(axis.Z);
        float mn = MathF.Min(p0, MathF.Min(p1, p2));
        float mx = MathF.Max(p0, MathF.Max(p1, p2));
        return !(mn > r || mx < -r);
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxBoxOverlap(Vector3 ca, Quaternion ra, Vector3 ha, Vector3 cb, Quaternion rb, Vector3 hb)
    {
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> bx = stackalloc Vector3[3];
        ax[0] = Vector3.Transform(Vector3.UnitX, ra);
        ax[1] = Vector3.Transform(Vector3.UnitY, ra);
        ax[2] = Vector3.Transform(Vector3.UnitZ, ra);
        bx[0] = Vector3.Transform(Vector3.UnitX, rb);
        bx[1] = Vector3.Transform(Vector3.UnitY, rb);
        bx[2] = Vector3.Transform(Vector3.UnitZ, rb);
        var t = cb - ca;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(ax[i], t, ax, ha, bx, hb) || Separated(bx[i], t, ax, ha, bx, hb))
            {
                return false;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(ax[i], bx[j]);
                if (axis.LengthSquared() > 1e-10f && Separated(axis, t, ax, ha, bx, hb))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 t, Span<Vector3> ax, Vector3 ha, Span<Vector3> bx, Vector3 hb)
    {
        float ra = ha.X * MathF.Abs(Vector3.Dot(ax[0], axis)) + ha.Y * MathF.Abs(Vector3.Dot(ax[1], axis)) + ha.Z * MathF.Abs(Vector3.Dot(ax[2], axis));
        float rb = hb.X * MathF.Abs(Vector3.Dot(bx[0], axis)) + hb.Y * MathF.Abs(Vector3.Dot(bx[1], axis)) + hb.Z * MathF.Abs(Vector3.Dot(bx[2], axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    /// <summary>The world AABB of an oriented box.</summary>
    public static void BoxBounds(Vector3 centre, Quaternion rot, Vector3 half, out Vector3 min, out Vector3 max)
    {
        var x = Vector3.Abs(Vector3.Transform(new Vector3(half.X, 0, 0), rot));
        var y = Vector3.Abs(Vector3.Transform(new Vector3(0, half.Y, 0), rot));
        var z = Vector3.Abs(Vector3.Transform(new Vector3(0, 0, half.Z), rot));
        var e = x + y + z;
        min = centre - e;
        max = centre + e;
    }

    public static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
