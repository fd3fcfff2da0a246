/*
 * Gives float and integer vectors the same set of stateless per-axis operations. Float versions
 * rest on System.Numerics operators and the private scalar Clamp at the end, while integer
 * division, clamping and lerping go to MathUtil one axis at a time. Integer Bézier curves take a
 * third route: the points become float vectors, the float overload evaluates the curve, and
 * Truncate brings the result back to ints. A change to a float curve therefore also moves its
 * integer counterpart.
 */
using System.Numerics;

namespace Kestrilon.Util;

/// <summary>Component-wise arithmetic, distances, Bézier points, clamps and lerps for float and integer vectors.</summary>
public static class VectorExtensions
{
    // ---- 2D float ----

    public static Vector2 Multiply(this Vector2 a, Vector2 b) => a * b;
    /// <summary>
    /// A zero component in b yields infinity or NaN on that axis, unlike the integer Divide, which
    /// yields 0.
    /// </summary>
    public static Vector2 Divide(this Vector2 a, Vector2 b) => a / b;
    /// <summary>
    /// The sign follows the dividend, so -5.5 % 2 gives -1.5, and a zero divisor gives NaN.
    /// </summary>
    public static Vector2 Remainder(this Vector2 a, Vector2 b) => new(a.X % b.X, a.Y % b.Y);
    public static float SqrDistance(this Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b);

    /// <summary>
    /// Quadratic curve whose three weights sum to 1. At t = 0.5 they are 0.25, 0.5 and 0.25, so
    /// (0,0), (2,4), (4,0) gives (2,2). t is not clamped: values outside 0 to 1 extrapolate past
    /// the end points.
    /// </summary>
    public static Vector2 CalcBezier(this Vector2 p0, Vector2 p1, Vector2 p2, float t)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    /// <summary>
    /// Cubic form, also unclamped; t = 0 returns p0, t = 1 returns p3, and t = 0.5 weighs the
    /// points 0.125, 0.375, 0.375, 0.125.
    /// </summary>
    public static Vector2 CalcBezier(this Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    public static Vector2 Clamp(this Vector2 value, Vector2 min, Vector2 max) =>
        new(Clamp(value.X, min.X, max.X), Clamp(value.Y, min.Y, max.Y));

    public static Vector2 Clamp01(this Vector2 value) => value.Clamp(Vector2.Zero, Vector2.One);
    /// <summary>
    /// t is limited to 0..1 here, so the result stays between a and b, whereas CalcBezier can
    /// overshoot. From (0,0) to (8,4), t = 0.25 gives (2,1).
    /// </summary>
    public static Vector2 Lerp(this Vector2 a, Vector2 b, float t) => a + (b - a) * Clamp(t, 0f, 1f);

    // ---- 3D float ----

    public static Vector3 Multiply(this Vector3 a, Vector3 b) => a * b;
    public static Vector3 Divide(this Vector3 a, Vector3 b) => a / b;
    public static Vector3 Remainder(this Vector3 a, Vector3 b) => new(a.X % b.X, a.Y % b.Y, a.Z % b.Z);
    public static float SqrDistance(this Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b);

    /// <summary>
    /// Delegates to MathUtil, unlike the 2D and 4D versions, so the integer 3D quadratic curve
    /// depends on that method too.
    /// </summary>
    public static Vector3 CalcBezier(this Vector3 p0, Vector3 p1, Vector3 p2, float t) => MathUtil.Calc_Bezier(p0, p1, p2, t);

    public static Vector3 CalcBezier(this Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    public static Vector3 Clamp(this Vector3 value, Vector3 min, Vector3 max) =>
        new(Clamp(value.X, min.X, max.X), Clamp(value.Y, min.Y, max.Y), Clamp(value.Z, min.Z, max.Z));

    public static Vector3 Clamp01(this Vector3 value) => value.Clamp(Vector3.Zero, Vector3.One);
    public static Vector3 Lerp(this Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp(t, 0f, 1f);

    // ---- 4D float ----

    public static Vector4 Multiply(this Vector4 a, Vector4 b) => a * b;
    public static Vector4 Divide(this Vector4 a, Vector4 b) => a / b;
    public static Vector4 Remainder(this Vector4 a, Vector4 b) => new(a.X % b.X, a.Y % b.Y, a.Z % b.Z, a.W % b.W);
    public static float SqrDistance(this Vector4 a, Vector4 b) => Vector4.DistanceSquared(a, b);

    public static Vector4 CalcBezier(this Vector4 p0, Vector4 p1, Vector4 p2, float t)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    public static Vector4 Clamp(this Vector4 value, Vector4 min, Vector4 max) =>
        new(Clamp(value.X, min.X, max.X), Clamp(value.Y, min.Y, max.Y), Clamp(value.Z, min.Z, max.Z), Clamp(value.W, min.W, max.W));

    public static Vector4 Clamp01(this Vector4 value) => value.Clamp(Vector4.Zero, Vector4.One);
    public static Vector4 Lerp(this Vector4 a, Vector4 b, float t) => a + (b - a) * Clamp(t, 0f, 1f);

    // ---- 2D integer ----
    // Division goes through MathUtil.DivRem, so a zero divisor gives 0 (remainder: the dividend) instead of throwing.

    public static Vector2Int Multiply(this Vector2Int a, Vector2Int b) => new(a.X * b.X, a.Y * b.Y);

    public static Vector2Int Divide(this Vector2Int a, Vector2Int b) => a.DivRem(b, out _);

    public static Vector2Int Remainder(this Vector2Int a, Vector2Int b)
    {
        a.DivRem(b, out var r);
        return r;
    }

    /// <summary>
    /// Quotient and remainder come from one call per axis, so they agree with each other: (7,5) by
    /// (2,0) gives quotient (3,0) and remainder (1,5). Divide and Remainder each keep one half of
    /// this result.
    /// </summary>
    public static Vector2Int DivRem(this Vector2Int a, Vector2Int b, out Vector2Int remainder)
    {
        int qx = MathUtil.DivRem(a.X, b.X, out int rx);
        int qy = MathUtil.DivRem(a.Y, b.Y, out int ry);
        remainder = new Vector2Int(rx, ry);
        return new Vector2Int(qx, qy);
    }

    /// <summary>
    /// The sum must fit in an int: with equal differences on both axes, 32767 is the largest that
    /// does.
    /// </summary>
    public static int SqrDistance(this Vector2Int a, Vector2Int b)
    {
        int dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy;
    }

    public static Vector2Int Clamp(this Vector2Int value, Vector2Int min, Vector2Int max) =>
        new(MathUtil.Clamp(value.X, min.X, max.X), MathUtil.Clamp(value.Y, min.Y, max.Y));

    public static Vector2Int Clamp01(this Vector2Int value) => value.Clamp(Vector2Int.Zero, Vector2Int.One);

    // Integer points are computed in float and truncated toward zero, like MathUtil's integer lerps.
    public static Vector2Int Lerp(this Vector2Int a, Vector2Int b, float t) => new(MathUtil.Lerp(a.X, b.X, t), MathUtil.Lerp(a.Y, b.Y, t));

    /// <summary>
    /// Converting the points first selects the Vector2 overload; the fraction is dropped only once,
    /// at the end. For (0,0), (1,1), (3,3) at t = 0.5 the float result 1.25 becomes 1.
    /// </summary>
    public static Vector2Int CalcBezier(this Vector2Int p0, Vector2Int p1, Vector2Int p2, float t) =>
        Truncate(ToFloat(p0).CalcBezier(ToFloat(p1), ToFloat(p2), t));

    public static Vector2Int CalcBezier(this Vector2Int p0, Vector2Int p1, Vector2Int p2, Vector2Int p3, float t) =>
        Truncate(ToFloat(p0).CalcBezier(ToFloat(p1), ToFloat(p2), ToFloat(p3), t));

    // ---- 3D integer ----

    public static Vector3Int Multiply(this Vector3Int a, Vector3Int b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

    public static Vector3Int Divide(this Vector3Int a, Vector3Int b) => a.DivRem(b, out _);

    public static Vector3Int Remainder(this Vector3Int a, Vector3Int b)
    {
        a.DivRem(b, out var r);
        return r;
    }

    public static Vector3Int DivRem(this Vector3Int a, Vector3Int b, out Vector3Int remainder)
    {
        int qx = MathUtil.DivRem(a.X, b.X, out int rx);
        int qy = MathUtil.DivRem(a.Y, b.Y, out int ry);
        int qz = MathUtil.DivRem(a.Z, b.Z, out int rz);
        remainder = new Vector3Int(rx, ry, rz);
        return new Vector3Int(qx, qy, qz);
    }

    /// <summary>
    /// A third squared term lowers the range: equal differences on all axes fit in an int up to
    /// 26754.
    /// </summary>
    public static int SqrDistance(this Vector3Int a, Vector3Int b)
    {
        int dx = a.X - b.X, dy = a.Y - b.Y, dz = a.Z - b.Z;
        return dx * dx + dy * dy + dz * dz;
    }

    public static Vector3Int Clamp(this Vector3Int value, Vector3Int min, Vector3Int max) =>
        new(MathUtil.Clamp(value.X, min.X, max.X), MathUtil.Clamp(value.Y, min.Y, max.Y), MathUtil.Clamp(value.Z, min.Z, max.Z));

    public static Vector3Int Clamp01(this Vector3Int value) => value.Clamp(Vector3Int.Zero, Vector3Int.One);

    /// <summary>
    /// Each axis goes straight to MathUtil.Lerp, so the handling of t is decided there and not by
    /// the float Clamp below.
    /// </summary>
    public static Vector3Int Lerp(this Vector3Int a, Vector3Int b, float t) =>
        new(MathUtil.Lerp(a.X, b.X, t), MathUtil.Lerp(a.Y, b.Y, t), MathUtil.Lerp(a.Z, b.Z, t));

    public static Vector3Int CalcBezier(this Vector3Int p0, Vector3Int p1, Vector3Int p2, float t) =>
        Truncate(ToFloat(p0).CalcBezier(ToFloat(p1), ToFloat(p2), t));

    public static Vector3Int CalcBezier(this Vector3Int p0, Vector3Int p1, Vector3Int p2, Vector3Int p3, float t) =>
        Truncate(ToFloat(p0).CalcBezier(ToFloat(p1), ToFloat(p2), ToFloat(p3), t));

    /// <summary>
    /// Float holds ints exactly only up to 16777216 in magnitude; larger coordinates may be rounded
    /// before the curve is evaluated.
    /// </summary>
    private static Vector2 ToFloat(Vector2Int v) => new(v.X, v.Y);
    private static Vector3 ToFloat(Vector3Int v) => new(v.X, v.Y, v.Z);
    /// <summary>
    /// The cast cuts toward zero, not down: 2.9 becomes 2 and -2.9 becomes -2.
    /// </summary>
    private static Vector2Int Truncate(Vector2 v) => new((int)v.X, (int)v.Y);
    private static Vector3Int Truncate(Vector3 v) => new((int)v.X, (int)v.Y, (int)v.Z);

    /// <summary>
    /// The lower bound is tested first, so with min above max a value below min returns min. NaN
    /// fails both tests and passes through unchanged.
    /// </summary>
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
