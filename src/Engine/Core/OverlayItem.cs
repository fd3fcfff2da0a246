using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Core;

/// <summary>One immediate-mode overlay item: a text or a filled rectangle, in overlay pixels (origin top-left).</summary>
public struct OverlayItem
{
    /// <summary>True for a text item, false for a filled rectangle.</summary>
    public bool IsText;
    /// <summary>The item's rectangle in screen pixels.</summary>
    public Rect Rect;
    /// <summary>The text of a text item.</summary>
    public string Text;
    /// <summary>Font size in pixels.</summary>
    public float FontSize;
    /// <summary>Draws the text bold.</summary>
    public bool Bold;
    /// <summary>Fill or text colour.</summary>
    public Color Color;
}
