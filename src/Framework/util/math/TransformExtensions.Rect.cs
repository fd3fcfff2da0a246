using System.Numerics;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util;

public static partial class TransformExtensions
{
    /// <summary>Stretches the rectangle over its whole parent: anchors (0, 0)–(1, 1), no size offset, no anchored offset.</summary>
    public static void SetFullStretch(this RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets the lower anchor to the minimum corner of rect and the upper anchor to its maximum corner.</summary>
    public static void SetAnchor(this RectTransform src, Rect rect)
    {
        src.AnchorMin = rect.Min;
        src.AnchorMax = rect.Max;
    }

    /// <summary>Sets both anchors from a preset; the position and size offsets are left as they are.</summary>
    public static void SetAnchor(this RectTransform rect, AnchorType type)
    {
        var (min, max) = AnchorsOf(type);
        rect.AnchorMin = min;
        rect.AnchorMax = max;
    }

    /// <summary>Sets the pivot to a preset point.</summary>
    public static void SetPivot(this RectTransform rect, PivotType type) => rect.Pivot = PivotOf(type);
}
