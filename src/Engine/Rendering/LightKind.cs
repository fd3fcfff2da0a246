namespace Kestrilon.Engine.Rendering;

/// <summary>The kinds of light.</summary>
public enum LightKind
{
    /// <summary>Parallel rays along the light's forward, like the sun.</summary>
    Directional,
}
