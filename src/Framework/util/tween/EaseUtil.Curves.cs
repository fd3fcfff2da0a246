using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Util;

public static partial class EaseUtil
{
    /// <summary>Replaces the keys of curve with keyCount samples of one easing curve.</summary>
    public static void ToAnimationCurve(AnimationCurve? curve, EaseType type, ushort keyCount, WeightedMode weightedMode) =>
        AnimationCurveJob(curve, Functions[(int)type], keyCount, weightedMode);

    /// <summary>Replaces the keys of curve with keyCount samples of two curves combined at the half.</summary>
    public static void ToAnimationCurve(AnimationCurve? curve, EaseType typeA, EaseType typeB, ushort keyCount, WeightedMode weightedMode) =>
        AnimationCurveJob(curve, t => Interpolate(typeA, typeB, t), keyCount, weightedMode);

    /// <summary>Replaces the keys of curve with keyCount samples of two curves combined at p.</summary>
    public static void ToAnimationCurve(AnimationCurve? curve, EaseType typeA, EaseType typeB, float p, ushort keyCount, WeightedMode weightedMode) =>
        AnimationCurveJob(curve, t => Interpolate(typeA, typeB, t, p), keyCount, weightedMode);

    /// <summary>
    /// Samples function at i ÷ n for i below n − 1, then at 1, into flat keys. The spacing is 1 ÷ n, so the last gap is
    /// twice the others.
    /// </summary>
    private static void AnimationCurveJob(AnimationCurve? curve, Func<float, float> function, ushort keyCount, WeightedMode weightedMode)
    {
        if (curve is null)
        {
            return;
        }
        int n = keyCount > 2 ? keyCount : 2;
        var keys = new Keyframe[n];
        for (int i = 0; i < n - 1; i++)
        {
            float time = (float)((double)i / n);
            keys[i] = Key(time, function(time), weightedMode);
        }
        keys[n - 1] = Key(1f, function(1f), weightedMode);
        curve.Keys = keys;
    }

    private static Keyframe Key(float time, float value, WeightedMode weightedMode) =>
        new(time, value, 0f, 0f) { WeightedMode = weightedMode };
}
