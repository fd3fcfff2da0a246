namespace Kestrilon.Engine.Rendering;

/// <summary>How an effect's colour is blended onto what is behind it.</summary>
public enum EffectBlend
{
    /// <summary>Blends by the effect's opacity.</summary>
    Alpha,
    /// <summary>Adds the effect's colour, for glows.</summary>
    Additive,
}
