namespace Kestrilon.Engine.Mathematics;

/// <summary>
/// One key of a curve: a time, a value, the slopes arriving (in) and leaving (out), and the tangent weights, each a
/// fraction of the neighbouring segment's duration. An infinite tangent makes the segment a step.
/// </summary>
public struct Keyframe : IEquatable<Keyframe>
{
    /// <summary>The weight an unweighted tangent has: a third of the segment makes the Bezier form equal the Hermite one.</summary>
    public const float DefaultWeight = 1f / 3f;

    /// <summary>Time of the key.</summary>
    public float Time;
    /// <summary>Value at the key.</summary>
    public float Value;
    /// <summary>Slope arriving at the key.</summary>
    public float InTangent;
    /// <summary>Slope leaving the key.</summary>
    public float OutTangent;
    /// <summary>Weight of the in tangent (1/3 is unweighted).</summary>
    public float InWeight;
    /// <summary>Weight of the out tangent (1/3 is unweighted).</summary>
    public float OutWeight;
    /// <summary>Which tangents use their weights.</summary>
    public WeightedMode WeightedMode;

    /// <summary>A key with flat tangents.</summary>
    public Keyframe(float time, float value) : this(time, value, 0f, 0f)
    {
    }

    /// <summary>A key with the given slopes and unweighted tangents.</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent)
        : this(time, value, inTangent, outTangent, DefaultWeight, DefaultWeight)
    {
    }

    /// <summary>A key with slopes and tangent weights; the weights count only where <see cref="WeightedMode"/> says so.</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent, float inWeight, float outWeight)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
        InWeight = inWeight;
        OutWeight = outWeight;
        WeightedMode = WeightedMode.None;
    }

    internal readonly bool InWeighted => (WeightedMode & WeightedMode.In) != 0;
    internal readonly bool OutWeighted => (WeightedMode & WeightedMode.Out) != 0;

    /// <inheritdoc/>
    public readonly bool Equals(Keyframe o) =>
        Time == o.Time && Value == o.Value && InTangent == o.InTangent && OutTangent == o.OutTangent &&
        InWeight == o.InWeight && OutWeight == o.OutWeight && WeightedMode == o.WeightedMode;

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Keyframe k && Equals(k);
    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(Time, Value, InTangent, OutTangent, InWeight, OutWeight, WeightedMode);
    /// <summary>Equal when every field is equal.</summary>
    public static bool operator ==(Keyframe a, Keyframe b) => a.Equals(b);
    /// <summary>Differs when any field differs.</summary>
    public static bool operator !=(Keyframe a, Keyframe b) => !a.Equals(b);
    /// <inheritdoc/>
    public override readonly string ToString() => $"Key(t:{Time}, v:{Value}, in:{InTangent}, out:{OutTangent})";
}
