using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Core;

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
