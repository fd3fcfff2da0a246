using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.UI;

/// <summary>One command in drawing order: an index into the quads or the runs, and the clip rectangle in world (screen) coordinates.</summary>
public struct UiDrawCommand
{
    /// <summary>What the command draws.</summary>
    public UiDrawKind Kind;
    /// <summary>Index into the quads or the runs.</summary>
    public int Index;
    /// <summary>True when drawing is clipped to Clip.</summary>
    public bool Clipped;
    /// <summary>The clip rectangle in canvas pixels.</summary>
    public Rect Clip;
}
