using System.Globalization;

namespace Kestrilon.Util;

/// <summary>Exact parsing of remote-config dates (with a logged failure) and compact remaining-time texts.</summary>
public static class TimeUtil
{
    /// <summary>The format of dates in remote-config values, read with the invariant culture.</summary>
    public const string DEFAULT_DATE_FORMAT = "yyyy/MM/dd/HH/mm";

    private static readonly LogClassPrinter _printer = new("TimeUtil", "#FF0000");

    private sealed class State
    {
        public Func<string, string>? Localize;
    }

    /// <summary>
    /// Translates a text key for the time texts. The framework knows no text tables: the game points this at its own
    /// lookup at start-up; until then (and without a running world) a key reads as itself.
    /// </summary>
    public static Func<string, string>? Localize
    {
        get => GameSession.CurrentOrNull?.Get<State>().Localize;
        set => GameSession.Current.Get<State>().Localize = value;
    }

    /// <summary>The text parsed exactly in the format with the invariant culture; the minimum date and an error line on failure.</summary>
    public static DateTime ParseDateTime(string? dateTimeText, string dateFormat = DEFAULT_DATE_FORMAT)
    {
        if (!string.IsNullOrEmpty(dateTimeText) && !string.IsNullOrEmpty(dateFormat))
        {
            try
            {
                if (DateTime.TryParseExact(dateTimeText, dateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t))
                {
                    return t;
                }
            }
            catch (FormatException)
            {
                // A malformed format reads as a failed parse.
            }
        }
        _printer.Error("ParseDateTime", dateTimeText + "를 파싱할 수 없습니다.");
        return DateTime.MinValue;
    }

    /// <summary>"{d}d {h}h" with a whole day left, "{h}h {m}m" with an hour left, otherwise minutes and seconds.</summary>
    public static string GetRemainTimeText(TimeSpan span)
    {
        if (span.Days >= 1)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}d {1}h", span.Days, span.Hours);
        }
        if (span.Hours >= 1)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}h {1}m", span.Hours, span.Minutes);
        }
        return GetRemainTimeText_mmss(span);
    }

    /// <summary>"mm:ss" of the whole seconds left (minutes not capped), or the ended text when none are left.</summary>
    public static string GetRemainTimeText_mmss(TimeSpan span)
    {
        if (span.TotalSeconds <= 0)
        {
            return GetEndedText();
        }
        long s = (long)span.TotalSeconds;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", s / 60, s % 60);
    }

    /// <summary>The localised "ENDED" text, or "Ended" when it has no translation.</summary>
    public static string GetEndedText()
    {
        var text = Localize is { } localize ? localize("ENDED") : "ENDED";
        return text == "ENDED" ? "Ended" : text;
    }
}
