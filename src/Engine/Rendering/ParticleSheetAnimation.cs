namespace Kestrilon.Engine.Rendering;

/// <summary>How a texture-sheet animation walks its tiles: the whole sheet, or one row of it.</summary>
public enum ParticleSheetAnimation
{
    /// <summary>Steps through every tile of the sheet.</summary>
    WholeSheet,
    /// <summary>Steps through the tiles of one row.</summary>
    SingleRow,
}
