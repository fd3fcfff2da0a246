using System.Globalization;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Kestrilon.Engine.Core;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>The install data kept in "device_installation_info.json": channel, campaign, installation date and the days the app was opened.</summary>
public static class DeviceInstallationInfo
{
    public const string FileName = "device_installation_info.json";
    private const string ChannelPattern = "^(?<Platform>.+?)\\s+(?=\\S*?_[^ ]+\\s*)(?<Detail>.+)$";

    /// <summary>The file's content, keys in stored order.</summary>
    public sealed class DeviceInstallationInfoData
    {
        [JsonPropertyName("userAcquisitionChannel")] public string UserAcquisitionChannel = string.Empty;
        [JsonPropertyName("userCampaign")] public string UserCampaign = string.Empty;
        [JsonPropertyName("installationDate")] public string InstallationDate = string.Empty;
        [JsonPropertyName("accessedDates")] public List<string> AccessedDates = new();
    }

    // The run's copy of the file and the clock tests set.
    private sealed class State
    {
        public bool Loaded;
        public readonly List<string> AccessedDates = new();
        public DateTime LastCheckedUtcDate;
        public Func<DateTime> UtcNow = static () => DateTime.UtcNow;
        public string UserAcquisitionChannel = string.Empty;
        public string UserAcquisitionCampaign = string.Empty;
        public DateTime InstallationDate;
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    /// <summary>The UTC clock the class reads; tests replace it.</summary>
    internal static Func<DateTime> UtcNow { get => S.UtcNow; set => S.UtcNow = value; }

    public static string UserAcquisitionChannel { get => S.UserAcquisitionChannel; private set => S.UserAcquisitionChannel = value; }
    public static string UserAcquisitionCampaign { get => S.UserAcquisitionCampaign; private set => S.UserAcquisitionCampaign = value; }
    public static DateTime InstallationDate { get => S.InstallationDate; private set => S.InstallationDate = value; }

    /// <summary>The UTC dates on which the app was opened, in the order first seen.</summary>
    public static IReadOnlyCollection<string> AccessedDates
    {
        get
        {
            EnsureLoaded();
            return S.AccessedDates;
        }
    }

    private static string FilePath => Path.Combine(DataFolder.Path, FileName);

    private static string Today => UtcNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Adds today's UTC date and saves when it was new.</summary>
    public static void RecordAccessDate()
    {
        EnsureLoaded();
        var today = Today;
        if (!S.AccessedDates.Contains(today))
        {
            S.AccessedDates.Add(today);
            Save();
        }
    }

    /// <summary>Whole days from the installation's calendar date to today's UTC date.</summary>
    public static int GetDaysSinceInstallation()
    {
        EnsureLoaded();
        var now = UtcNow();
        if (now.Date != S.LastCheckedUtcDate)
        {
            S.LastCheckedUtcDate = now.Date;
            Save();
        }
        return (int)(now.Date - InstallationDate.Date).TotalDays;
    }

    /// <summary>The number of days the app was opened, minus one.</summary>
    public static int GetActiveDaysCount()
    {
        EnsureLoaded();
        return Math.Max(0, S.AccessedDates.Count - 1);
    }

    /// <summary>Stores the channel when none (or "Unknown") is stored and the campaign when none is stored; the first values win.</summary>
    public static void SetUserAcquisitionChannel(string? channel, string? campaign)
    {
        EnsureLoaded();
        bool changed = false;
        if (string.IsNullOrEmpty(UserAcquisitionChannel) || UserAcquisitionChannel == "Unknown")
        {
            UserAcquisitionChannel = channel ?? string.Empty;
            changed = true;
        }
        if (string.IsNullOrEmpty(UserAcquisitionCampaign))
        {
            UserAcquisitionCampaign = campaign ?? string.Empty;
            changed = true;
        }
        if (changed)
        {
            Save();
        }
    }

    private static void EnsureLoaded()
    {
        if (S.Loaded)
        {
            return;
        }
        S.Loaded = true;
        S.AccessedDates.Clear();
        bool hadDate = false;
        {
            try
            {
                var d = Kestrilon.Core.PlainJsonFile.Load<DeviceInstallationInfoData>(FilePath, Kestrilon.Core.RecordShape.Of(("installationDate", Kestrilon.Core.FieldKind.Text)), SessionFileManager.Json);
                if (d is not null)
                {
                    // Kept in UTC, so the cohort count compares calendar dates of one time zone.
                    if (DateTime.TryParse(d.InstallationDate, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var install))
                    {
                        InstallationDate = install;
                        hadDate = true;
                    }
                    foreach (var date in d.AccessedDates ?? new List<string>())
                    {
                        if (!S.AccessedDates.Contains(date))
                        {
                            S.AccessedDates.Add(date);
                        }
                    }
                    UserAcquisitionChannel = d.UserAcquisitionChannel ?? string.Empty;
                    UserAcquisitionCampaign = d.UserCampaign ?? string.Empty;
                }
                if (string.IsNullOrEmpty(UserAcquisitionCampaign) && !string.IsNullOrEmpty(UserAcquisitionChannel))
                {
                    var m = Regex.Match(UserAcquisitionChannel, ChannelPattern);
                    if (m.Success)
                    {
                        UserAcquisitionChannel = m.Groups["Platform"].Value;
                        UserAcquisitionCampaign = m.Groups["Detail"].Value;
                    }
                }
            }
            catch (Exception ex)
            {
                Log.Error("Failed to load device installation info: " + ex.Message);
            }
        }
        if (!hadDate)
        {
            InstallationDate = UtcNow();
            Save();
        }
        S.LastCheckedUtcDate = UtcNow().Date;
    }

    private static void Save()
    {
        try
        {
            var d = new DeviceInstallationInfoData
            {
                UserAcquisitionChannel = UserAcquisitionChannel,
                UserCampaign = UserAcquisitionCampaign,
                InstallationDate = InstallationDate.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture),
                AccessedDates = new List<string>(S.AccessedDates),
            };
            // A failed write is reported by the writer, once for a run of failures.
            Kestrilon.Core.PlainJsonFile.Save(FilePath, d, SessionFileManager.Json);
        }
        catch (Exception ex)
        {
            Log.Error("Failed to save device installation info: " + ex.Message);
        }
    }
}
