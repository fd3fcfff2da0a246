/*
 * Turns ad revenue, purchases, custom events and performance samples into flat records and hands
 * them to Logger. Each Log overload first checks the build version, then fills a record; all but
 * the performance one start from CollectBasicInfo, which reads user, device and session data at
 * that moment. A custom event is also flattened into an ordered name-to-value list, so that its
 * parameters can join the fixed fields. The A/B status and the clock sit in the per-session State,
 * so SetAbStatus has to run before a record is built for that record to carry the test.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Kestrilon.Analytics.Server;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>Builds the records of the maker's log server; nothing is built in a build whose version is not valid for it.</summary>
public static class KnAnalyticHelper
{
    // The run's state: one instance per game session, made on first use.
    private sealed class State
    {
        /// <summary>
        /// Both stay null until SetAbStatus runs; records then read "off" and an empty config.
        /// </summary>
        public string? _abStatus;
        public string? _abConfig;
        public Func<DateTime> UtcNow = () => DateTime.UtcNow;
    }

    /// <summary>
    /// Looked up on each access, so a new session starts without the A/B values or a replaced clock
    /// of the last one.
    /// </summary>
    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    /// <summary>
    /// Goes into each record, while Logger writes its own API_VERSION, the same number, into the
    /// envelope; change both together to keep them equal.
    /// </summary>
    public const int API_V = 241210;

    /// <summary>
    /// The member's name is what gets sent, so renaming one changes the text in ad_format.
    /// </summary>
    public enum AdFormat
    {
        reward = 0,
        interstitial = 1,
    }

    /// <summary>
    /// Sent by name as well, in the purchase record's category.
    /// </summary>
    public enum ItemCategory
    {
        inapp = 0,
        subscription = 1,
    }

    /// <summary>The 24 basic fields every record of the ad-revenue, purchase and custom-event tables starts with.</summary>
    /// <remarks>The basic fields sort first so every record starts with them, whatever table it is for.</remarks>
    public class BaseData
    {
        /// <summary>
        /// Field names become the JSON keys, and order -1 sorts ahead of the default 0 that the
        /// derived records' fields have.
        /// </summary>
        [JsonPropertyOrder(-1)] public string date = string.Empty;
        [JsonPropertyOrder(-1)] public string install_date = string.Empty;
        [JsonPropertyOrder(-1)] public string country = string.Empty;
        [JsonPropertyOrder(-1)] public int cohort;
        [JsonPropertyOrder(-1)] public int cohort_play;
        [JsonPropertyOrder(-1)] public string user_id = string.Empty;
        [JsonPropertyOrder(-1)] public string os = "android";
        [JsonPropertyOrder(-1)] public int session_count;
        [JsonPropertyOrder(-1)] public string version = string.Empty;
        [JsonPropertyOrder(-1)] public int playtime_user;
        [JsonPropertyOrder(-1)] public int playtime_device;
        [JsonPropertyOrder(-1)] public int lv_current;
        [JsonPropertyOrder(-1)] public int lv_max;
        [JsonPropertyOrder(-1)] public int stage_current;
        [JsonPropertyOrder(-1)] public int stage_max;
        [JsonPropertyOrder(-1)] public string ab_status = "off";
        [JsonPropertyOrder(-1)] public string ab_config = string.Empty;
        [JsonPropertyOrder(-1)] public int dynamic_tier;
        [JsonPropertyOrder(-1)] public string bundle_id = string.Empty;
        [JsonPropertyOrder(-1)] public string campaign = string.Empty;
        [JsonPropertyOrder(-1)] public string traffic_source = string.Empty;
        [JsonPropertyOrder(-1)] public string device_id = string.Empty;
        [JsonPropertyOrder(-1)] public int api_v = API_V;
        [JsonPropertyOrder(-1)] public string adjust_id = string.Empty;
    }

    public sealed class IaaData : BaseData
    {
        public string ad_format = string.Empty;
        public string placement = string.Empty;
        public string ad_unit_id = string.Empty;
        public string idfa = string.Empty;
        public string idfv = string.Empty;
        public string network = string.Empty;
        public string ad_placement = string.Empty;
        public string waterfall = string.Empty;
        public float revenue;
    }

    public sealed class IapData : BaseData
    {
        public string category = string.Empty;
        public string pid = string.Empty;
        public float price;
        public int count;
    }

    /// <summary>
    /// IsBaseField tells these fields from the inherited ones by name, so a field added here lands
    /// after the basic ones with no other change.
    /// </summary>
    public sealed class GaData : BaseData
    {
        public int paying_user;
        public int purchase_count;
        public int total_rv_views;
        public float rv_ad_rev;
        public float total_iap_rev;
        public float total_iaa_rev;
    }

    /// <summary>
    /// Does not extend BaseData but repeats the few fields it needs, so a field added there does
    /// not reach this record.
    /// </summary>
    public sealed class PfData
    {
        public string date = string.Empty;
        public string bundle_id = string.Empty;
        public string os = "android";
        public string version = string.Empty;
        public string country = string.Empty;
        public int min_fps;
        public int avg_fps;
        public int max_fps;
        public int screen_width;
        public int screen_height;
        public string device_model = string.Empty;
        public string os_version = string.Empty;
        public int playtime;
        public int lv_current;
        public int api_v = API_V;
    }


    /// <summary>The UTC clock of the records' dates (tests replace it).</summary>
    internal static Func<DateTime> UtcNow { get => S.UtcNow; set => S.UtcNow = value; }

    /// <summary>
    /// Keeps the dates Gregorian whatever the device's culture: under a Thai culture the year 2024
    /// would be written as 2567.
    /// </summary>
    private static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");

    /// <summary>
    /// Holds one test at a time, so a second call replaces the first. Key "shop" with value "b"
    /// gives the config "shop_b".
    /// </summary>
    public static void SetAbStatus(string abTestKey, string abTestValue)
    {
        S._abStatus = "on";
        S._abConfig = abTestKey + "_" + abTestValue;
    }

    /// <summary>
    /// Fills the shared part of whichever record type the caller names; the caller then sets the
    /// fields of its own table. A null user id, campaign or channel becomes an empty text. The
    /// level and stage pairs carry the same two numbers, CurStage and Stage. Session figures are
    /// read through Safe, so a record can be built before the tracker starts.
    /// </summary>
    public static T CollectBasicInfo<T>() where T : BaseData, new()
    {
        var d = new T
        {
            date = UtcNow().ToString("yyyy-MM-dd", EnUs),
            install_date = DeviceInstallationInfo.InstallationDate.ToString("yyyy-MM-dd", EnUs),
            country = DeviceInfoManager.CountryCode,
            cohort = DeviceInstallationInfo.GetDaysSinceInstallation(),
            cohort_play = DeviceInstallationInfo.GetActiveDaysCount(),
            user_id = User.FIREBASE_UID ?? string.Empty,
            os = "android",
            session_count = Safe(SessionTimeTracker.GetSessionCount),
            version = Application.Version,
            playtime_user = (int)Safe(SessionTimeTracker.GetUserTotalPlayTimeSeconds),
            playtime_device = (int)Safe(SessionTimeTracker.GetTotalPlayTimeSeconds),
            lv_current = User.CurStage,
            lv_max = User.Stage,
            stage_current = User.CurStage,
            stage_max = User.Stage,
            ab_status = S._abStatus ?? "off",
            ab_config = S._abConfig ?? string.Empty,
            dynamic_tier = 0,
            bundle_id = Logger.BundleID,
            campaign = DeviceInstallationInfo.UserAcquisitionCampaign ?? string.Empty,
            traffic_source = DeviceInstallationInfo.UserAcquisitionChannel ?? string.Empty,
            device_id = DeviceInfoManager.DeviceId,
            api_v = API_V,
            adjust_id = DeviceInfoManager.AdjustId,
        };
        return d;
    }

    /// <summary>An ad-revenue record, stacked for its batch.</summary>
    public static void Log(AdFormat format, string placement, string adUnitId, string network, string networkPlacement, string? waterfall, double revenue)
    {
        if (!DeviceInfoManager.IsVaildBuildVersion)
        {
            return;
        }
        var d = CollectBasicInfo<IaaData>();
        d.ad_format = format.ToString();
        d.placement = placement ?? string.Empty;
        d.ad_unit_id = adUnitId ?? string.Empty;
        d.idfa = DeviceInfoManager.GoogleAdId;
        d.network = network ?? string.Empty;
        d.ad_placement = networkPlacement ?? string.Empty;
        d.waterfall = waterfall ?? string.Empty;
        // The record keeps a float, so about seven significant digits survive: 0.0123456789
        // becomes roughly 0.01234568.
        d.revenue = (float)revenue;
        // The record's type picks the Logger overload: IaaData is stacked, whereas IapData takes
        // the immediate path.
        Logger.Log(d);
    }

    /// <summary>A purchase record, sent at once; its count already includes this purchase.</summary>
    public static void Log(ItemCategory category, string productId, float price)
    {
        if (!DeviceInfoManager.IsVaildBuildVersion)
        {
            return;
        }
        var d = CollectBasicInfo<IapData>();
        d.category = category.ToString();
        d.pid = productId ?? string.Empty;
        d.price = price;
        // Read from the user and not counted here, so the caller must raise PurchaseCount first; a
        // first purchase then logs 1.
        d.count = User.PurchaseCount;
        Logger.Log(d);
    }

    /// <summary>A custom-event record.</summary>
    public static void Log(string eventName, List<CustomEventStringParam>? texts, List<CustomEventLongParam>? longs, List<CustomEventDoubleParam>? doubles, bool immediately)
    {
        if (!DeviceInfoManager.IsVaildBuildVersion)
        {
            return;
        }
        // A list, because Logger writes the entries in the order they stand here; event_name goes
        // in first and so leads the record.
        var map = new List<KeyValuePair<string, object?>>();
        Put(map, "event_name", eventName);
        var ga = CollectBasicInfo<GaData>();
        ga.paying_user = User.PurchaseCount > 0 ? 1 : 0;
        ga.purchase_count = User.PurchaseCount;
        ga.total_rv_views = User.RvImpressionCount;
        ga.rv_ad_rev = User.LastRvRev;
        ga.total_iap_rev = User.TotalIapRev;
        ga.total_iaa_rev = User.TotalIaaRev;
        // The basic fields first, then the six profile fields, whatever order reflection lists them in.
        var json = StringExtensions.EncodeToJsonClass(ga);
        foreach (var kv in json)
        {
            if (IsBaseField(kv.Key))
            {
                Put(map, kv.Key, kv.Value);
            }
        }
        foreach (var kv in json)
        {
            if (!IsBaseField(kv.Key))
            {
                Put(map, kv.Key, kv.Value);
            }
        }
        // Parameters go in last, so one that shares a name with an earlier entry wins: a parameter
        // "country" replaces the device's country but keeps its position. The map is passed as an
        // argument because a static lambda cannot capture it.
        CustomEventParams.ForEach(texts, longs, doubles, map, static (m, name, value) => Put(m, name, value));
        Logger.LogBigQuery(map, immediately);
    }

    /// <summary>A performance record (its table is off by default, so the logger drops it).</summary>
    public static void Log(int playtime, float minFps, float maxFps, float avgFps)
    {
        if (!DeviceInfoManager.IsVaildBuildVersion)
        {
            return;
        }
        // The frame-rate casts drop the fraction, so 59.9 is recorded as 59.
        var d = new PfData
        {
            date = UtcNow().ToString("yyyy-MM-dd", EnUs),
            bundle_id = Logger.BundleID,
            os = "android",
            version = Application.Version,
            country = DeviceInfoManager.CountryCode,
            min_fps = (int)minFps,
            avg_fps = (int)avgFps,
            max_fps = (int)maxFps,
            screen_width = ScreenSize(true),
            screen_height = ScreenSize(false),
            device_model = SystemInfo.DeviceModel,
            os_version = SystemInfo.OperatingSystem,
            playtime = playtime,
            lv_current = User.CurStage,
            api_v = API_V,
        };
        Logger.Log(d);
    }

    /// <summary>
    /// GetField finds public fields by exact, case-sensitive name: "country" is found on BaseData,
    /// "rv_ad_rev" is not because GaData declares it.
    /// </summary>
    private static bool IsBaseField(string name) => typeof(BaseData).GetField(name) is not null;

    /// <summary>
    /// Keeps keys unique by overwriting in place, where Map would throw on a duplicate. With a=1,
    /// b=2 in the list, putting a=3 leaves a=3, b=2. A null value is stored too, but
    /// Logger.WriteJson leaves it out of the text.
    /// </summary>
    private static void Put(List<KeyValuePair<string, object?>> map, string key, object? value)
    {
        for (int i = 0; i < map.Count; i++)
        {
            if (map[i].Key == key)
            {
                map[i] = new KeyValuePair<string, object?>(key, value);
                return;
            }
        }
        map.Add(new KeyValuePair<string, object?>(key, value));
    }

    /// <summary>
    /// Turns only InvalidOperationException into the type's default; other exceptions reach the
    /// caller and stop the record.
    /// </summary>
    private static T Safe<T>(Func<T> read)
    {
        try
        {
            return read();
        }
        catch (InvalidOperationException)
        {
            // The session tracker is not started (a record built before start-up): the count reads as 0.
            return default!;
        }
    }

    /// <summary>
    /// A size that cannot be read becomes 0, so the performance record is still built.
    /// </summary>
    private static int ScreenSize(bool width)
    {
        try
        {
            return width ? Screen.Width : Screen.Height;
        }
        catch (InvalidOperationException)
        {
            return 0;
        }
    }
}
