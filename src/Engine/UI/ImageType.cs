namespace Kestrilon.Engine.UI;

/// <summary>How an image fills its rect.</summary>
public enum ImageType
{
    /// <summary>Draws the sprite stretched.</summary>
    Simple,
    /// <summary>Draws the sprite nine-sliced, keeping its borders.</summary>
    Sliced,
    /// <summary>Draws part of the sprite by the fill amount.</summary>
    Filled,
}
