using System.Text.Json.Serialization;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;

namespace Kestrilon.Core.AnalyticsV2;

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

    // The run's device record and its lookup. The lookup thread writes into the state it was started with (it has
    // no world of its own); the session joins it when the world ends.
    private sealed class State : IDisposable
    {
        public readonly object Lock = new();
        public readonly object SaveLock = new();
        public Action? OnInitialized;
        public volatile bool CountryFetched;
        public volatile bool DeliverOnMainThread;
        public Thread? LookupThread;
        public DeviceInfoSettings? SettingsOverride;
        public volatile string CountryCode = string.Empty;
        public string DeviceId = string.Empty;
        public string OperatingSystem = string.Empty;
        public string GoogleAdId = string.Empty;
        public string AdjustId = string.Empty;

        public void Dispose() => LookupThread?.Join();
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    /// <summary>True once this start's country lookup has ended (or a stored code made it unnecessary).</summary>
    public static bool IsCountryFetched => S.CountryFetched;

    /// <summary>Replaces the settings (tests point the lookup at a loopback server).</summary>
    internal static DeviceInfoSettings? SettingsOverride { get => S.SettingsOverride; set => S.SettingsOverride = value; }

    public static string CountryCode => S.CountryCode;
    public static string DeviceId => S.DeviceId;
    public static string OperatingSystem => S.OperatingSystem;
    public static string GoogleAdId => S.GoogleAdId;
    public static string AdjustId => S.AdjustId;

    /// <summary>The application version.</summary>
    public static string BuildVersion => Application.Version;

    private static string FilePath => Path.Combine(DataFolder.Path, FileName);

    /// <summary>Loads the file, fills what is missing, starts the country lookup when no code is known, saves; calls back once a code is known.</summary>
    public static void Initialize(Action? onInitialized)
    {
        var s = S;
        s.OnInitialized = onInitialized;
        s.CountryFetched = false;
        Load(s);
        bool known = !string.IsNullOrEmpty(s.CountryCode) && s.CountryCode != "Unknown";
        s.DeliverOnMainThread = false;
        if (!known)
        {
            // The callback is handed to the main thread, where the game's code runs.
            if (onInitialized is not null)
            {
                s.DeliverOnMainThread = true;
                Kestrilon.Core.App.Coroutine(DeliverWhenFetched(s));
            }
            StartLookup(s);
        }
        if (string.IsNullOrEmpty(s.DeviceId))
        {
            s.DeviceId = SystemInfo.DeviceUniqueIdentifier;
        }
        if (string.IsNullOrEmpty(s.OperatingSystem))
        {
            s.OperatingSystem = SystemInfo.OperatingSystem;
        }
        if (known)
        {
            s.CountryFetched = true;
            CheckCompletion(s);
        }
        Save(s);
    }

    /// <summary>Stores the advertising id and saves.</summary>
    public static void SetGoogleAdId(string id)
    {
        var s = S;
        s.GoogleAdId = id ?? string.Empty;
        Save(s);
    }

    /// <summary>Stores the attribution SDK's device id and saves; an empty id or "null" is ignored.</summary>
    public static void SetAdjustId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id == "null")
        {
            return;
        }
        var s = S;
        s.AdjustId = id;
        Save(s);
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
    internal static void JoinLookupForTest() => S.LookupThread?.Join();

    private static void Load(State s)
    {
        try
        {
            var d = Kestrilon.Core.PlainJsonFile.Load<DeviceInfoData>(FilePath, Kestrilon.Core.RecordShape.Of(("countryCode", Kestrilon.Core.FieldKind.Text)), SessionFileManager.Json);
            if (d is null)
            {
                return;
            }
            s.CountryCode = d.CountryCode ?? string.Empty;
            s.DeviceId = d.DeviceId ?? string.Empty;
            s.OperatingSystem = d.OperatingSystem ?? string.Empty;
            s.GoogleAdId = d.GoogleAdId ?? string.Empty;
            s.AdjustId = d.AdjustId ?? string.Empty;
        }
        catch (Exception ex)
        {
            Log.Error("Failed to load device info: " + ex.Message);
        }
    }

    private static void Save(State s) => Save(s, FilePath);

    private static void Save(State s, string path)
    {
        try
        {
            var d = new DeviceInfoData
            {
                CountryCode = s.CountryCode,
                DeviceId = s.DeviceId,
                OperatingSystem = s.OperatingSystem,
                GoogleAdId = s.GoogleAdId,
                AdjustId = s.AdjustId,
            };
            // A failed write is reported by the writer, once for a run of failures.
            lock (s.SaveLock)
            {
                Kestrilon.Core.PlainJsonFile.Save(path, d, SessionFileManager.Json);
            }
        }
        catch (Exception ex)
        {
            Log.Error("Failed to save device info: " + ex.Message);
        }
    }

    private static void StartLookup(State s)
    {
        var settings = s.SettingsOverride ?? Resources.LoadSettings<DeviceInfoSettings>("Kestrilon/DeviceInfoSettings") ?? new DeviceInfoSettings();
        // The file's path is read here: the thread has no world to ask.
        var path = FilePath;
        // It logs into the world that started it, and touches nothing else of it.
        var world = World.Current;
        s.LookupThread = new Thread(() =>
        {
            world?.BindToCurrentThread();
            Lookup(s, settings, path);
        }) { IsBackground = true, Name = "CountryLookup" };
        s.LookupThread.Start();
    }

    private static void Lookup(State s, DeviceInfoSettings settings, string path)
    {
        try
        {
            if (string.IsNullOrWhiteSpace(settings.CountryLookupUrl))
            {
                // A build without a lookup address is normal, not a fault: the code stays "Unknown".
                Log.Info("Country lookup skipped: no address is set; the country code stays Unknown.");
                s.CountryCode = "Unknown";
            }
            else if (!ServiceAddress.TryParse(settings.CountryLookupUrl, out var uri, out var why))
            {
                Log.Warning("Country lookup skipped: " + why + "; the country code stays Unknown.");
                s.CountryCode = "Unknown";
            }
            else
            {
                FetchCountry(s, uri, settings, path);
            }
        }
        catch (Exception ex)
        {
            Log.Error("Error fetching country code: " + ex.Message);
            s.CountryCode = "Unknown";
        }
        s.CountryFetched = true;
        if (!s.DeliverOnMainThread)
        {
            CheckCompletion(s);
        }
    }

    private static void FetchCountry(State s, Uri uri, DeviceInfoSettings settings, string path)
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
        s.CountryCode = code;
        Save(s, path);
        Log.Info("Country code fetched and saved: " + code);
    }

    private static System.Collections.IEnumerator DeliverWhenFetched(State s)
    {
        while (!s.CountryFetched)
        {
            yield return null;
        }
        CheckCompletion(s);
    }

    private static void CheckCompletion(State s)
    {
        Action? cb;
        lock (s.Lock)
        {
            if (string.IsNullOrEmpty(s.CountryCode) || s.OnInitialized is null)
            {
                return;
            }
            cb = s.OnInitialized;
            s.OnInitialized = null;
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
