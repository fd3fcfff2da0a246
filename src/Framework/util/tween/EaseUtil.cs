/*
 * Computes easing curves as pure functions of t and looks them up through Functions, which is
 * indexed by the numeric value of an EaseType. The Interpolate overloads evaluate one curve, or
 * squeeze two into the parts before and after a split point; ToAnimationCurve samples the same
 * functions into keys. No curve clamps t, so callers keep it in 0…1.
 */
namespace Kestrilon.Util;

/// <summary>
/// Easing curves on normalised time (0 at the start, 1 at the end), their combination into in-out curves and their
/// sampling into keyframed curves. The exponential and elastic curves have no special case at the ends.
/// </summary>
public static partial class EaseUtil
{
    public const double PI_HALF = Math.PI / 2.0;
    public const double TAU = Math.PI * 2.0;

    private const float BackOvershoot = 1.70158f;
    private const float BounceFactor = 7.5625f;
    private const double ElasticPeriod = 0.3;
    /// <summary>
    /// A quarter of ElasticPeriod, which sets the sine to −1 at t = 0 in ElasticOut and to 1 at t =
    /// 1 in ElasticIn, so those ends come out at 0 and 1.
    /// </summary>
    private const double ElasticShift = 0.075;

    /// <summary>One curve per <see cref="EaseType"/>, in value order.</summary>
    public static readonly Func<float, float>[] Functions =
    [
        Linear, SineIn, SineOut, QuadIn, QuadOut, CubicIn, CubicOut, QuartIn, QuartOut, QuintIn, QuintOut,
        ExpoIn, ExpoOut, CircIn, CircOut, BackIn, BackOut, ElasticIn, ElasticOut, BounceIn, BounceOut,
    ];

    public static float Linear(float t) => t;

    public static float SineIn(float t) => (float)(1.0 - Math.Cos(t * PI_HALF));
    public static float SineOut(float t) => (float)Math.Sin(t * PI_HALF);

    public static float QuadIn(float t) => t * t;
    public static float QuadOut(float t) => -t * (t - 2f);

    public static float CubicIn(float t) => t * t * t;

    public static float CubicOut(float t)
    {
        float u = t - 1f;
        return u * u * u + 1f;
    }

    public static float QuartIn(float t) => t * t * t * t;

    public static float QuartOut(float t)
    {
        float u = t - 1f;
        return -(u * u * u * u - 1f);
    }

    public static float QuintIn(float t) => t * t * t * t * t;

    public static float QuintOut(float t)
    {
        float u = t - 1f;
        return u * u * u * u * u + 1f;
    }

    /// <summary>
    /// At t = 0 this gives 2^−10, about 0.001, and only t = 1 is exact; ExpoOut mirrors it,
    /// reaching about 0.999 at t = 1.
    /// </summary>
    public static float ExpoIn(float t) => (float)Math.Pow(2.0, 10.0 * (t - 1.0));
    public static float ExpoOut(float t) => (float)(1.0 - Math.Pow(2.0, -10.0 * t));

    /// <summary>
    /// Beyond t = 1 the root is taken of a negative number and the result is NaN.
    /// </summary>
    public static float CircIn(float t) => -(MathF.Sqrt(1f - t * t) - 1f);

    public static float CircOut(float t)
    {
        float u = t - 1f;
        return MathF.Sqrt(1f - u * u);
    }

    /// <summary>
    /// Runs below 0 until t is about 0.63; at t = 0.5 it gives about −0.088.
    /// </summary>
    public static float BackIn(float t) => t * t * ((BackOvershoot + 1f) * t - BackOvershoot);

    public static float BackOut(float t)
    {
        float u = t - 1f;
        return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f;
    }

    public static float ElasticIn(float t) =>
        (float)(Math.Pow(2.0, 10.0 * (t - 1.0)) * Math.Sin((t - 1.0 - ElasticShift) * -TAU / ElasticPeriod));

    public static float ElasticOut(float t) =>
        (float)(Math.Pow(2.0, -10.0 * t) * Math.Sin((t - ElasticShift) * TAU / ElasticPeriod) + 1.0);

    public static float BounceIn(float t) => 1f - BounceOut(1f - t);

    /// <summary>
    /// Four parabolas of the same steepness, each meeting the next at about 1. The second has its
    /// low point of 0.75 at t = 0.545455; at its edges u is about ±0.1818, which adds 0.25.
    /// Changing one constant breaks the joins.
    /// </summary>
    public static float BounceOut(float t)
    {
        if (t < 0.363636f)
        {
            return BounceFactor * t * t;
        }
        if (t < 0.727273f)
        {
            float u = t - 0.545455f;
            return BounceFactor * u * u + 0.75f;
        }
        if (t < 0.909091f)
        {
            float u = t - 0.818182f;
            return BounceFactor * u * u + 0.9375f;
        }
        float v = t - 0.954545f;
        return BounceFactor * v * v + 0.984375f;
    }

    /// <summary>The curve of type at t.</summary>
    public static float Interpolate(EaseType type, float t) => Functions[(int)type](t);

    /// <summary>Curve A at double speed onto 0…0.5, then curve B onto 0.5…1.</summary>
    public static float Interpolate(EaseType typeA, EaseType typeB, float t) =>
        t < 0.5f ? Functions[(int)typeA](2f * t) * 0.5f : Functions[(int)typeB](2f * t - 1f) * 0.5f + 0.5f;

    /// <summary>Curve A onto 0…p, then curve B onto p…1.</summary>
    public static float Interpolate(EaseType typeA, EaseType typeB, float t, float p) =>
        t < p ? Functions[(int)typeA](t / p) * p : Functions[(int)typeB]((t - p) / (1f - p)) * (1f - p) + p;
}
