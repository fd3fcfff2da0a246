using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Animation;

/// <summary>A vector over time from three curves (a missing curve gives 0 on its axis).</summary>
public sealed class Vector3Track : AnimationTrack<Vector3>
{
    /// <summary>A vector track with one curve per axis; a missing curve leaves that axis at zero.</summary>
    public Vector3Track(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z, Func<Transform, Action<Vector3>?> binder)
        : base(path, binder)
    {
        X = x;
        Y = y;
        Z = z;
    }

    /// <summary>The curve of the x axis, or null.</summary>
    public AnimationCurve? X { get; }
    /// <summary>The curve of the y axis, or null.</summary>
    public AnimationCurve? Y { get; }
    /// <summary>The curve of the z axis, or null.</summary>
    public AnimationCurve? Z { get; }

    /// <inheritdoc/>
    public override float Duration => MathF.Max(FloatTrack.CurveEnd(X), MathF.Max(FloatTrack.CurveEnd(Y), FloatTrack.CurveEnd(Z)));

    /// <inheritdoc/>
    public override Vector3 Sample(float time) =>
        new(X?.Evaluate(time) ?? 0f, Y?.Evaluate(time) ?? 0f, Z?.Evaluate(time) ?? 0f);
}
