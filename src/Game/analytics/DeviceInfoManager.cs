using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>Where the country lookup asks, read from content/Kestrilon/DeviceInfoSettings.json.</summary>
public sealed class DeviceInfoSettings
{
    /// <summary>A GET that answers the caller's two-letter country code as plain text; empty means no lookup (the code stays "Unknown").</summary>
    public string CountryLookupUrl = string.Empty;

    /// <summary>How long the one lookup may take.</summary>
    public float CountryLookupTimeoutSeconds = 10f;
}

/// <summary>The device identity kept in "device_info.json", the one-off country lookup, and whether server logging is allowed.</summary>
public static class DeviceInfoManager
{
    public const string FileName = "device_info.json";

    /// <summary>The file's content, keys in stored order.</summary>
    public sealed class DeviceInfoData
    {
        [JsonPropertyName("countryCode")] public string CountryCode = string.Empty;
        [JsonPropertyName("deviceId")] public string DeviceId = string.Empty;
        [JsonPropertyName("operatingSystem")] public string OperatingSystem = string.Empty;
        [JsonPropertyName("googleAdId")] public string GoogleAdId = string.Empty;
        [JsonPropertyName("adjustId")] public string AdjustId = string.Empty;
    }

    private static readonly object _lock = new();
    private static Action? _onInitialized;
    private static volatile bool _countryFetched;
    private static volatile bool _deliverOnMainThread;
    private static readonly object _saveLock = new();

    /// <summary>True once this start's country lookup has ended (or a stored code made it unnecessary).</summary>
    public static bool IsCountryFetched => _countryFetched;
    private static Thread? _lookupThread;

    /// <summary>Replaces the settings (tests point the lookup at a loopback server).</summary>
    internal static DeviceInfoSettings? SettingsOverride;

    public static string CountryCode { get; private set; } = string.Empty;
    public static string DeviceId { get; private set; } = string.Empty;
    public static string OperatingSystem { get; private set; } = string.Empty;
    public static string GoogleAdId { get; private set; } = string.Empty;
    public static string AdjustId { get; private set; } = string.Empty;

    /// <summary>The application version.</summary>
    public static string BuildVersion => Application.Version;

    private static string FilePath => Path.Combine(DataFolder.Path, FileName);

    /// <summary>Loads the file, fills what is missing, starts the country lookup when no code is known, saves; calls back once a code is known.</summary>
    public static void Initialize(Action? onInitialized)
    {
        _onInitialized = onInitialized;
        _countryFetched = false;
        Load();
        bool known = !string.IsNullOrEmpty(CountryCode) && CountryCode != "Unknown";
        _deliverOnMainThread = false;
        if (!known)
        {
            // With a running world the callback is handed to the main thread; without one it runs on the lookup thread.
            if (onInitialized is not null && World.Current is not null)
            {
                _deliverOnMainThread = true;
                Kestrilon.Core.App.Coroutine(DeliverWhenFetched());
            }
            StartLookup();
        }
        if (string.IsNullOrEmpty(DeviceId))
        {
            DeviceId = SystemInfo.DeviceUniqueIdentifier;
        }
        if (string.IsNullOrEmpty(OperatingSystem))
        {
            OperatingSystem = SystemInfo.OperatingSystem;
        }
        if (known)
        {
            _countryFetched = true;
            CheckCompletion();
        }
        Save();
    }

    /// <summary>Stores the advertising id and saves.</summary>
    public static void SetGoogleAdId(string id)
    {
        GoogleAdId = id ?? string.Empty;
        Save();
    }

    /// <summary>Stores the attribution SDK's device id and saves; an empty id or "null" is ignored.</summary>
    public static void SetAdjustId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id == "null")
        {
            return;
        }
        AdjustId = id;
        Save();
    }

    /// <summary>True in a developer build; otherwise only for a version "x.0.0".</summary>
    public static bool IsVaildBuildVersion
    {
        get
        {
            if (BuildSetting.IS_DEV)
            {
                return true;
            }
            var parts = BuildVersion.Split('.');
            return parts.Length == 3 && parts[1] == "0" && parts[2] == "0";
        }
    }

    /// <summary>Waits for a running lookup (tests).</summary>
    internal static void JoinLookupForTest() => _lookupThread?.Join();

    /// <summary>Forgets the in-memory values (tests start from the file).</summary>
    internal static void ResetForTest()
    {
        JoinLookupForTest();
        CountryCode = DeviceId = OperatingSystem = GoogleAdId = AdjustId = string.Empty;
        _onInitialized = null;
        SettingsOverride = null;
    }

    private static void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }
        try
        {
            var d = JsonSerializer.Deserialize<DeviceInfoData>(File.ReadAllText(FilePath), SessionFileManager.Json);
            if (d is null)
            {
                return;
            }
            CountryCode = d.CountryCode ?? string.Empty;
            DeviceId = d.DeviceId ?? string.Empty;
            OperatingSystem = d.OperatingSystem ?? string.Empty;
            GoogleAdId = d.GoogleAdId ?? string.Empty;
            AdjustId = d.AdjustId ?? string.Empty;
        }
        catch (Exception ex)
        {
            Log.Error("Failed to load device info: " + ex.Message);
        }
    }

    private static void Save()
    {
        try
        {
            var d = new DeviceInfoData
            {
                CountryCode = CountryCode,
                DeviceId = DeviceId,
                OperatingSystem = OperatingSystem,
                GoogleAdId = GoogleAdId,
                AdjustId = AdjustId,
            };
            // A failed write is reported by the writer, once for a run of failures.
            lock (_saveLock)
            {
                SafeFileWriter.WriteAllText(FilePath, JsonSerializer.Serialize(d, SessionFileManager.Json));
            }
        }
        catch (Exception ex)
        {
            Log.Error("Failed to save device info: " + ex.Message);
        }
    }

    private static void StartLookup()
    {
        var settings = SettingsOverride ?? Resources.LoadSettings<DeviceInfoSettings>("Kestrilon/DeviceInfoSettings") ?? new DeviceInfoSettings();
        _lookupThread = new Thread(() => Lookup(settings)) { IsBackground = true, Name = "CountryLookup" };
        _lookupThread.Start();
    }

    private static void Lookup(DeviceInfoSettings settings)
    {
        try
        {
            if (string.IsNullOrWhiteSpace(settings.CountryLookupUrl))
            {
                // A build without a lookup address is normal, not a fault: the code stays "Unknown".
                Log.Info("Country lookup skipped: no address is set; the country code stays Unknown.");
                CountryCode = "Unknown";
            }
            else if (!ServiceAddress.TryParse(settings.CountryLookupUrl, out var uri, out var why))
            {
                Log.Warning("Country lookup skipped: " + why + "; the country code stays Unknown.");
                CountryCode = "Unknown";
            }
            else
            {
                FetchCountry(uri, settings);
            }
        }
        catch (Exception ex)
        {
            Log.Error("Error fetching country code: " + ex.Message);
            CountryCode = "Unknown";
        }
        _countryFetched = true;
        if (!_deliverOnMainThread)
        {
            CheckCompletion();
        }
    }

    private static void FetchCountry(Uri uri, DeviceInfoSettings settings)
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0.1, settings.CountryLookupTimeoutSeconds)));
        using var http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        using var reply = http.Send(new HttpRequestMessage(HttpMethod.Get, uri), HttpCompletionOption.ResponseHeadersRead, cts.Token);
        reply.EnsureSuccessStatusCode();
        var code = ServiceAddress.ReadCapped(reply.Content, cts.Token).Trim();
        if (code.Length != 2 || !char.IsAsciiLetter(code[0]) || !char.IsAsciiLetter(code[1]))
        {
            throw new FormatException("the reply is not a two-letter country code");
        }
        CountryCode = code;
        Save();
        Log.Info("Country code fetched and saved: " + code);
    }

    private static System.Collections.IEnumerator DeliverWhenFetched()
    {
        while (!_countryFetched)
        {
            yield return null;
        }
        CheckCompletion();
    }

    private static void CheckCompletion()
    {
        Action? cb;
        lock (_lock)
        {
            if (string.IsNullOrEmpty(CountryCode) || _onInitialized is null)
            {
                return;
            }
            cb = _onInitialized;
            _onInitialized = null;
        }
        try
        {
            cb();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}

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

    private static bool _loaded;
    private static readonly List<string> _accessedDates = new();
    private static DateTime _lastCheckedUtcDate;

    /// <summary>The UTC clock the class reads; tests replace it.</summary>
    internal static Func<DateTime> UtcNow = () => DateTime.UtcNow;

    public static string UserAcquisitionChannel { get; private set; } = string.Empty;
    public static string UserAcquisitionCampaign { get; private set; } = string.Empty;
    public static DateTime InstallationDate { get; private set; }

    /// <summary>The UTC dates on which the app was opened, in the order first seen.</summary>
    public static IReadOnlyCollection<string> AccessedDates
    {
        get
        {
            EnsureLoaded();
            return _accessedDates;
        }
    }

    private static string FilePath => Path.Combine(DataFolder.Path, FileName);

    private static string Today => UtcNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Adds today's UTC date and saves when it was new.</summary>
    public static void RecordAccessDate()
    {
        EnsureLoaded();
        var today = Today;
        if (!_accessedDates.Contains(today))
        {
            _accessedDates.Add(today);
            Save();
        }
    }

    /// <summary>Whole days from the installation's calendar date to today's UTC date.</summary>
    public static int GetDaysSinceInstallation()
    {
        EnsureLoaded();
        var now = UtcNow();
        if (now.Date != _lastCheckedUtcDate)
        {
            _lastCheckedUtcDate = now.Date;
            Save();
        }
        return (int)(now.Date - InstallationDate.Date).TotalDays;
    }

    /// <summary>The number of days the app was opened, minus one.</summary>
    public static int GetActiveDaysCount()
    {
        EnsureLoaded();
        return Math.Max(0, _accessedDates.Count - 1);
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

    /// <summary>Forgets everything in memory and restores the real clock (tests).</summary>
    internal static void ResetForTest()
    {
        ReloadForTest();
        UtcNow = () => DateTime.UtcNow;
    }

    /// <summary>Forgets everything in memory so the next use reads the file again, as a new start does (tests).</summary>
    internal static void ReloadForTest()
    {
        _loaded = false;
        _accessedDates.Clear();
        UserAcquisitionChannel = UserAcquisitionCampaign = string.Empty;
        InstallationDate = default;
    }

    private static void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }
        _loaded = true;
        _accessedDates.Clear();
        bool hadDate = false;
        if (File.Exists(FilePath))
        {
            try
            {
                var d = JsonSerializer.Deserialize<DeviceInstallationInfoData>(File.ReadAllText(FilePath), SessionFileManager.Json);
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
                        if (!_accessedDates.Contains(date))
                        {
                            _accessedDates.Add(date);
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
        _lastCheckedUtcDate = UtcNow().Date;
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
                AccessedDates = new List<string>(_accessedDates),
            };
            // A failed write is reported by the writer, once for a run of failures.
            SafeFileWriter.WriteAllText(FilePath, JsonSerializer.Serialize(d, SessionFileManager.Json));
        }
        catch (Exception ex)
        {
            Log.Error("Failed to save device installation info: " + ex.Message);
        }
    }
}
