using System.Numerics;

namespace Kestrilon.Util;

/// <summary>Number helpers: parity, clamping, interpolation, wrapping, safe division, Bézier points and percent mapping.</summary>
public static class MathUtil
{
    public const double PI_HALF = 1.5707963267948966;
    public const double TAU = 6.283185307179586;
    public const double PHI = 1.618033988749895;
    public const double SQRT2 = 1.4142135623730951;

    public static bool IsOdd(int n) => (n & 1) != 0;
    public static bool IsOdd(uint n) => (n & 1u) != 0;
    public static bool IsOdd(long n) => (n & 1L) != 0;
    public static bool IsOdd(ulong n) => (n & 1ul) != 0;

    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;
    public static long Clamp(long value, long min, long max) => value < min ? min : value > max ? max : value;
    public static double Clamp(double value, double min, double max) => value < min ? min : value > max ? max : value;

    public static double Clamp01(double value) => Clamp(value, 0.0, 1.0);

    private static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    // Integer lerps work in t's floating type so a wide span does not overflow before it is scaled.
    public static int Lerp(int a, int b, float t) => (int)(a + ((float)b - a) * Clamp01(t));
    public static int Lerp(int a, int b, double t) => (int)(a + ((double)b - a) * Clamp01(t));
    public static long Lerp(long a, long b, float t) => (long)(a + ((float)b - a) * Clamp01(t));
    public static long Lerp(long a, long b, double t) => (long)(a + ((double)b - a) * Clamp01(t));
    public static double Lerp(double a, double b, double t) => a + (b - a) * Clamp01(t);

    public static double Repeat(double t, double length) => Clamp(t - Math.Floor(t / length) * length, 0.0, length);

    public static double PingPong(double t, double length) => length - Math.Abs(Repeat(t, 2.0 * length) - length);

    /// <summary>Wraps an integer point into 0…length, mirrored back and forth when isMirror.</summary>
    public static int Repeat(int point, int length, bool isMirror) =>
        (int)(isMirror ? PingPong(point, length) : Repeat(point, (double)length));

    /// <summary>Wraps a long point into 0…length, mirrored back and forth when isMirror.</summary>
    public static long Repeat(long point, long length, bool isMirror) =>
        (long)(isMirror ? PingPong(point, length) : Repeat(point, (double)length));

    /// <summary>Truncated division that never throws: by 0 gives 0 with the whole dividend left over; by −1 wraps.</summary>
    public static int DivRem(int a, int b, out int remainder) => DivRemInteger(a, b, out remainder);

    /// <summary>Truncated division that never throws: by 0 gives 0 with the whole dividend left over; by −1 wraps.</summary>
    public static long DivRem(long a, long b, out long remainder) => DivRemInteger(a, b, out remainder);

    /// <summary>Division that never throws: by 0 gives 0 with the whole dividend left over.</summary>
    public static uint DivRem(uint a, uint b, out uint remainder) => DivRemInteger(a, b, out remainder);

    /// <summary>Division that never throws: by 0 gives 0 with the whole dividend left over.</summary>
    public static ulong DivRem(ulong a, ulong b, out ulong remainder) => DivRemInteger(a, b, out remainder);

    private static T DivRemInteger<T>(T a, T b, out T remainder) where T : IBinaryInteger<T>
    {
        if (T.IsZero(b))
        {
            remainder = a;
            return T.Zero;
        }
        // MinValue / -1 overflows the hardware division; negation wraps instead.
        if (T.IsNegative(b) && b == -T.One)
        {
            remainder = T.Zero;
            return -a;
        }
        remainder = a % b;
        return a / b;
    }

    /// <summary>Floored division: the quotient rounds down and the remainder takes the divisor's side.</summary>
    public static float DivRem(float a, float b, out float remainder)
    {
        float q = MathF.Floor(a / b);
        remainder = a - q * b;
        return q;
    }

    /// <summary>Floored division: the quotient rounds down and the remainder takes the divisor's side.</summary>
    public static double DivRem(double a, double b, out double remainder)
    {
        double q = Math.Floor(a / b);
        remainder = a - q * b;
        return q;
    }

    public static float SqrDistance(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b);

    /// <summary>The quadratic Bézier point at factor (not clamped).</summary>
    public static Vector3 Calc_Bezier(Vector3 start, Vector3 middle, Vector3 end, float factor)
    {
        float u = 1f - factor;
        return u * u * start + 2f * u * factor * middle + factor * factor * end;
    }

    /// <summary>value to the power pow in 32-bit integers (wrapping); 1 for pow of 0 or less.</summary>
    public static int PowInt(int value, int pow)
    {
        int result = 1;
        for (int i = 0; i < pow; i++)
        {
            result = unchecked(result * value);
        }
        return result;
    }

    /// <summary>Where factor lies between a and b as 0…1; equal bounds give a step at a.</summary>
    public static float Calc_Percent_Between_A_and_B(float a, float b, float factor)
    {
        if (Approximately(a, b))
        {
            return factor < a ? 0f : 1f;
        }
        return Clamp01((factor - a) / (b - a));
    }

    /// <summary>Maps factor from the range a…b onto aValue…bValue, held at the ends.</summary>
    public static float Lerp_Percent_Between_A_and_B(float a, float b, float factor, float aValue, float bValue)
    {
        float p = Clamp01(Calc_Percent_Between_A_and_B(a, b, factor));
        return aValue + (bValue - aValue) * p;
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
