namespace Kestrilon.Rollmoor.LiveEvent.Christmas;

/// <summary>
/// The maths of the reward track: which row the user works toward, where the scroll goes, how long the candy
/// count-up takes, how full a row's gauge is and which row carries the indicator. Rows are in table order and
/// stacked from the bottom of the content.
/// </summary>
public static class ChristmasEventTrack
{
    /// <summary>Seconds of the whole count-up.</summary>
    public const float CURRNCY_UP_MAX_DURATION = 1.0f;

    /// <summary>Candy that takes the whole count-up; fewer take a share of it.</summary>
    public const int CURRNCY_UP_COUNT_FOR_MAX_DURATION = 20;

    /// <summary>Seconds a scroll over the whole content takes.</summary>
    public const float SCROLL_DURATION_FULL = 1.0f;

    /// <summary>The first row whose price exceeds the amount; the last row when every price is reached; -1 without rows.</summary>
    public static int TargetRow(IReadOnlyList<int> prices, int amount)
    {
        for (int i = 0; i < prices.Count; i++)
        {
            if (prices[i] > amount)
            {
                return i;
            }
        }
        return prices.Count - 1;
    }

    /// <summary>
    /// The vertical normalised position (0 the bottom) that centres the target row in the viewport, counted from the
    /// bottom of the content where the first row lies; content that cannot scroll stays at 0.
    /// </summary>
    public static float ScrollPosition(int targetIndex, float rowHeight, float viewportHeight, float contentHeight)
    {
        float scrollable = contentHeight - viewportHeight;
        if (targetIndex < 0 || scrollable <= 0f || float.IsNaN(scrollable))
        {
            return 0f;
        }
        return Clamp01(((targetIndex + 0.5f) * rowHeight - viewportHeight * 0.5f) / scrollable);
    }

    /// <summary>Seconds the scroll from one position to another takes; an unchanged target takes none.</summary>
    public static float ScrollDuration(float from, float to) => MathF.Abs(from - to) * SCROLL_DURATION_FULL;

    /// <summary>Seconds the count-up from last to current takes; none when nothing was earned.</summary>
    public static float CountUpDuration(int current, int last) =>
        last >= current ? 0f : CURRNCY_UP_MAX_DURATION * Clamp01((float)(current - last) / CURRNCY_UP_COUNT_FOR_MAX_DURATION);

    /// <summary>
    /// How full a row's gauge segment is between the previous row's price and its own. Equal adjacent prices make a
    /// segment of no length, which counts as filled.
    /// </summary>
    public static float SegmentFill(float amount, int prevPrice, int price)
    {
        if (price <= prevPrice)
        {
            return 1f;
        }
        return Clamp01((amount - prevPrice) / (price - prevPrice));
    }

    /// <summary>The row with the indicator: the first whose gauge is not full, the last when all are; -1 without rows.</summary>
    public static int IndicatorRow(IReadOnlyList<int> prices, float amount)
    {
        int n = (int)MathF.Floor(amount);
        for (int i = 0; i < prices.Count; i++)
        {
            if (n < prices[i])
            {
                return i;
            }
        }
        return prices.Count - 1;
    }

    /// <summary>0..1, with NaN taken as 0.</summary>
    public static float Clamp01(float v) => v > 0f ? (v < 1f ? v : 1f) : 0f;
}
