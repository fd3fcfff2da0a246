using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Rendering;

/// <summary>The enabled effect renderers of a world (particles, trails, lines), kept so the backend draws without searching.</summary>
public sealed class EffectRegistry
{
    /// <summary>Enabled particle systems.</summary>
    public readonly List<ParticleSystem> Particles = new(32);
    /// <summary>Enabled trail renderers.</summary>
    public readonly List<TrailRenderer> Trails = new(16);
    /// <summary>Enabled line renderers.</summary>
    public readonly List<LineRenderer> Lines = new(16);

    /// <summary>The registry of a world.</summary>
    public static EffectRegistry Of(World world) => world.GetModule(static _ => new EffectRegistry());
}

/// <summary>How an effect's colour is blended onto what is behind it.</summary>
public enum EffectBlend
{
    /// <summary>Blends by the effect's opacity.</summary>
    Alpha,
    /// <summary>Adds the effect's colour, for glows.</summary>
    Additive,
}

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
