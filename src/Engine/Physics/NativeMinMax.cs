using System.Runtime.Intrinsics;

namespace Kestrilon.Engine.Physics;

/// <summary>
/// The processor's own minimum and maximum, one instruction each. They differ from the strict ones only when an operand
/// is NaN or the two are zeros of opposite sign, so wherever no NaN can arise and the results are only compared (a
/// zero's sign never changes a comparison) they give the same answers.
/// </summary>
internal readonly struct NativeMinMax : IMinMax
{
    public static Vector128<float> Min(Vector128<float> a, Vector128<float> b) => Vector128.MinNative(a, b);

    public static Vector128<float> Max(Vector128<float> a, Vector128<float> b) => Vector128.MaxNative(a, b);

    public static Vector256<float> Min(Vector256<float> a, Vector256<float> b) => Vector256.MinNative(a, b);

    public static Vector256<float> Max(Vector256<float> a, Vector256<float> b) => Vector256.MaxNative(a, b);

    public static float Min(float a, float b) => float.MinNative(a, b);

    public static float Max(float a, float b) => float.MaxNative(a, b);
}
