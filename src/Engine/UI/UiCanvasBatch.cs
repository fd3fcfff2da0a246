namespace Kestrilon.Engine.UI;

/// <summary>The commands of one canvas, in drawing order.</summary>
public struct UiCanvasBatch
{
    /// <summary>The canvas the commands belong to.</summary>
    public Canvas Canvas;
    /// <summary>Index of its first command.</summary>
    public int FirstCommand;
    /// <summary>Number of its commands.</summary>
    public int CommandCount;
}
