/*
 * Compares the world rects of two UI rects to decide visibility, and counts a missing or empty
 * rect as not visible.
 */
using Kestrilon.Engine.UI;

namespace Kestrilon.UI.Culling;

/// <summary>Whether a rect overlaps a viewport with positive area (touching edges do not count).</summary>
public static class UICullingHelper
{
    public static void CheckVisibility(RectTransform? rect, RectTransform? viewport, Action<bool> callback) => callback(IsVisible(rect, viewport));

    public static bool IsVisible(RectTransform? rect, RectTransform? viewport)
    {
        if (rect is null || viewport is null)
        {
            return false;
        }
        var r = rect.WorldRect;
        var v = viewport.WorldRect;
        // An empty rect lying inside the other would pass the comparisons below, so it is ruled
        // out first.
        if (r.Width <= 0f || r.Height <= 0f || v.Width <= 0f || v.Height <= 0f)
        {
            return false;
        }
        // Two spans overlap when each starts before the other ends: 0..10 and 5..20 pass, as 0 <
        // 20 and 5 < 10.
        return r.YMin < v.YMax && v.XMin < r.XMax && r.XMin < v.XMax && v.YMin < r.YMax;
    }
}
