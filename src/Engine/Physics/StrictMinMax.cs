using System.Runtime.Intrinsics;

namespace Kestrilon.Engine.Physics;

/// <summary>IEEE 754 minimum and maximum (a NaN wins, -0 is below +0): right for any input, a handful of instructions each.</summary>
internal readonly struct StrictMinMax : IMinMax
{
    public static Vector128<float> Min(Vector128<float> a, Vector128<float> b) => Vector128.Min(a, b);

    public static Vector128<float> Max(Vector128<float> a, Vector128<float> b) => Vector128.Max(a, b);

    public static Vector256<float> Min(Vector256<float> a, Vector256<float> b) => Vector256.Min(a, b);

    public static Vector256<float> Max(Vector256<float> a, Vector256<float> b) => Vector256.Max(a, b);

    public static float Min(float a, float b) => MathF.Min(a, b);

    public static float Max(float a, float b) => MathF.Max(a, b);
}
