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

/// <summary>The overlay items of one frame, refilled every frame into the same list.</summary>
public sealed class OverlayBatch
{
    private readonly List<OverlayItem> _items = new(64);

    /// <summary>The items in drawing order.</summary>
    public IReadOnlyList<OverlayItem> Items => _items;

    /// <summary>Removes all items.</summary>
    public void Clear() => _items.Clear();

    /// <summary>Adds a text anchored at the top-left of rect.</summary>
    public void Text(Rect rect, string text, float fontSize, bool bold, Color color) =>
        _items.Add(new OverlayItem { IsText = true, Rect = rect, Text = text, FontSize = fontSize, Bold = bold, Color = color });

    /// <summary>Adds a filled rectangle.</summary>
    public void Box(Rect rect, Color color) =>
        _items.Add(new OverlayItem { IsText = false, Rect = rect, Text = string.Empty, Color = color });
}
