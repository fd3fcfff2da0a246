using System.Globalization;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Missions;

/// <summary>The mission panel's arithmetic and texts, kept apart so they are plain to check.</summary>
public static class MissionViewText
{
    /// <summary>The final bar's fill: 0 with nothing done, full at one task short of all (a single task fills it at once).</summary>
    public static float FinalBarFill(int done, int count)
    {
        if (done <= 0)
        {
            return 0f;
        }
        if (count <= 1)
        {
            return 1f;
        }
        return Math.Min(1f, done / (float)(count - 1));
    }

    /// <summary>The set's countdown: total hours, minutes and seconds with two digits each ("25:00:00" for 25 h).</summary>
    public static string Countdown(TimeSpan remaining)
    {
        if (remaining < TimeSpan.Zero)
        {
            remaining = TimeSpan.Zero;
        }
        long seconds = (long)remaining.TotalSeconds;
        long hours = seconds / 3600;
        int hourDigits = 2;
        for (long h = hours; h >= 100; h /= 10)
        {
            hourDigits++;
        }
        // The panel sets a new text every second, so the text is the only object made: the digits are written
        // straight into it. The runtime's generic number formatting boxes its arguments until it has been compiled
        // optimised, which made what a tick allocates depend on how warm the process was.
        return string.Create(hourDigits + 6, seconds, static (text, total) =>
        {
            WriteDigits(text[..^6], total / 3600);
            text[^6] = ':';
            WriteDigits(text.Slice(text.Length - 5, 2), total / 60 % 60);
            text[^3] = ':';
            WriteDigits(text[^2..], total % 60);
        });
    }

    // Writes the number right-aligned, filling the span (leading zeros where it is shorter).
    private static void WriteDigits(Span<char> into, long value)
    {
        for (int i = into.Length - 1; i >= 0; i--)
        {
            into[i] = (char)('0' + value % 10);
            value /= 10;
        }
    }

    /// <summary>The task's description with its target; a text that is not a valid format shows as written.</summary>
    public static string Description(string desc, int target)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, desc, target);
        }
        catch (FormatException)
        {
            return desc;
        }
    }

    /// <summary>The colour of a row's reward value and task number in a state.</summary>
    public static Color RowTextColor(EMissionState state) => state switch
    {
        EMissionState.UnCompleted => new Color(1f, 1f, 1f, 1f),
        EMissionState.Completed => new Color(0f, 0f, 0f, 1f),
        _ => new Color(1f, 1f, 1f, 0.5f),
    };
}
