namespace Kestrilon.Engine.Rendering;

/// <summary>The list of quality levels as a settings asset stores it, with the index of the level used at start.</summary>
public sealed class QualityLevelSet
{
    /// <summary>The levels, lowest first.</summary>
    public List<QualityLevel> Levels = new();
    /// <summary>Index of the level used before one is chosen.</summary>
    public int DefaultLevel;
}
