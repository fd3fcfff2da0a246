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
        long hours = (long)remaining.TotalHours;
        // Formatted straight into the string: the panel sets a new text every second, and boxed arguments would
        // add three objects to each.
        return string.Create(CultureInfo.InvariantCulture, $"{hours:00}:{remaining.Minutes:00}:{remaining.Seconds:00}");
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
