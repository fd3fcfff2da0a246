using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Animation;

/// <summary>A float over time from a curve.</summary>
public sealed class FloatTrack : AnimationTrack<float>
{
    /// <summary>A float track sampled from a curve.</summary>
    public FloatTrack(string path, AnimationCurve curve, Func<Transform, Action<float>?> binder) : base(path, binder) => Curve = curve;

    /// <summary>The curve sampled at the clip's time.</summary>
    public AnimationCurve Curve { get; }
    /// <inheritdoc/>
    public override float Duration => CurveEnd(Curve);
    /// <inheritdoc/>
    public override float Sample(float time) => Curve.Evaluate(time);

    internal static float CurveEnd(AnimationCurve? c) => c is null || c.Length == 0 ? 0f : c[c.Length - 1].Time;
}
