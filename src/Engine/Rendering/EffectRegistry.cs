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
