namespace Kestrilon.Engine.Rendering;

/// <summary>A random float between two ends (equal ends give a constant).</summary>
public struct FloatRange
{
    /// <summary>Lower end.</summary>
    public float Min;
    /// <summary>Upper end.</summary>
    public float Max;

    /// <summary>A range between two ends.</summary>
    public FloatRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>A constant.</summary>
    public static implicit operator FloatRange(float v) => new(v, v);

    /// <summary>The value at t in 0..1 between the ends.</summary>
    public readonly float Lerp(float t) => Min + (Max - Min) * t;

    /// <inheritdoc/>
    public override readonly string ToString() => Min == Max ? $"{Min}" : $"{Min}..{Max}";
}
