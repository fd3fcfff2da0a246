/*
 * Holds the session record as plain texts and a count, which are what the JSON file stores. The
 * typed properties convert those texts on each read and write and keep no value of their own, so
 * text and typed value cannot drift apart. They are left out of the JSON, so each value is stored
 * once.
 */
using System.Globalization;
using System.Text.Json.Serialization;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>The content of "session_data.json": the current session, today's and the total play times.</summary>
public sealed class SessionData
{
    [JsonPropertyName("sessionStartTime")]
    public string SessionStartTime = string.Empty;
    [JsonPropertyName("elapsedTime")]
    public string ElapsedTime = "00:00:00";
    /// <summary>
    /// The file manager's shape check looks for this JSON name and "totalPlayTime"; a rename here
    /// must be made there too.
    /// </summary>
    [JsonPropertyName("sessionCount")]
    public int SessionCount;
    [JsonPropertyName("sessionId")]
    public string SessionId = string.Empty;
    [JsonPropertyName("todayPlayTime")]
    public string TodayPlayTime = "00:00:00";
    [JsonPropertyName("totalPlayTime")]
    public string TotalPlayTime = "00:00:00";
    [JsonPropertyName("userTotalPlayTime")]
    public string UserTotalPlayTime = "00:00:00";
    [JsonPropertyName("currentDate")]
    public string CurrentDate = string.Empty;
    [JsonPropertyName("lastSessionEndTime")]
    public string LastSessionEndTime = string.Empty;

    [JsonIgnore]
    public DateTime SessionStartTimeDateTime
    {
        get => ParseDate(SessionStartTime);
        // The "o" format keeps fractions of a second and the UTC or local marking, so the same
        // moment is read back.
        set => SessionStartTime = value.ToString("o", CultureInfo.InvariantCulture);
    }

    [JsonIgnore]
    public TimeSpan ElapsedTimeSpan
    {
        // Format "c" puts whole days before a dot: 26 hours 3 minutes is "1.02:03:00". A text of
        // "24:00:00" does not parse, since hours end at 23, and reads as zero.
        get => ParseSpan(ElapsedTime);
        set => ElapsedTime = value.ToString("c", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// An empty or malformed id gives Guid.Empty instead of throwing.
    /// </summary>
    [JsonIgnore]
    public Guid SessionIdGuid => Guid.TryParse(SessionId, out var g) ? g : Guid.Empty;

    [JsonIgnore]
    public TimeSpan TodayPlayTimeSpan
    {
        get => ParseSpan(TodayPlayTime);
        set => TodayPlayTime = value.ToString("c", CultureInfo.InvariantCulture);
    }

    [JsonIgnore]
    public TimeSpan TotalPlayTimeSpan
    {
        get => ParseSpan(TotalPlayTime);
        set => TotalPlayTime = value.ToString("c", CultureInfo.InvariantCulture);
    }

    /// <summary>User play time; a text that does not parse reads as zero and is repaired to "00:00:00".</summary>
    [JsonIgnore]
    public TimeSpan UserTotalPlayTimeSpan
    {
        get
        {
            if (TimeSpan.TryParseExact(UserTotalPlayTime, "c", CultureInfo.InvariantCulture, out var t))
            {
                return t;
            }
            UserTotalPlayTime = TimeSpan.Zero.ToString("c", CultureInfo.InvariantCulture);
            return TimeSpan.Zero;
        }
        set => UserTotalPlayTime = value.ToString("c", CultureInfo.InvariantCulture);
    }

    [JsonIgnore]
    public DateTime LastSessionEndTimeDateTime
    {
        // Before an end time is stored the text is empty, so this returns the current time, a new
        // value on each read.
        get => ParseDate(LastSessionEndTime);
        set => LastSessionEndTime = value.ToString("o", CultureInfo.InvariantCulture);
    }

    // Hand-edited fields that do not parse read as zero or "now": the tracker rewrites every field on its next tick.
    private static TimeSpan ParseSpan(string text) =>
        TimeSpan.TryParseExact(text, "c", CultureInfo.InvariantCulture, out var t) ? t : TimeSpan.Zero;

    /// <summary>
    /// RoundtripKind keeps a text ending in Z as UTC instead of converting it to local time; the
    /// fallback is local time.
    /// </summary>
    private static DateTime ParseDate(string text) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d) ? d : DateTime.Now;
}
