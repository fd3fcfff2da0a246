/*
 * Gathers the delegators that send analytics events and sets them up lazily. Asking for a
 * delegator goes through Get, which runs Init; that loads the settings, builds the delegators,
 * starts GameAnalytics, tries the first-open event and sets the version dimension, in that order.
 * The state lives in the current game session, so a new session initialises again, while the sent
 * flags and the install version sit in Preferences and outlast it. User properties need no
 * initialisation: they are only stored here, and handlers pull them in through the two TryAppend
 * methods when they build an event.
 */
using System.Globalization;
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Services.Firebase;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>
/// The hub every analytics event leaves through: one delegator per event kind, the first-open attribution event,
/// the install-version dimension and optional user properties.
/// </summary>
public static class AnalyticsSender
{
    // The run's state: one instance per game session, made on first use.
    private sealed class State
    {
        public AnalyticsV2Settings? _settings;
        public StageEventDelegator? _stage;
        public OpenAdEventDelegator? _openAd;
        public InterstitialEventDelegator? _interstitial;
        public RewardedEventDelegator? _rewarded;
        public BannerEventDelegator? _banner;
        public NativeAdEventDelegator? _nativeAd;
        public ResourceEventDelegator? _resource;
        public FunnelEventDelegator? _funnel;
        public CustomEventDelegator? _custom;
        public PaymentEventDelegator? _payment;
        public DesignEventDelegator? _design;
        public MobileNotificationEventDelegate? _notification;
        /// <summary>
        /// True only while Init is on the stack; it stops a getter used during set-up from starting
        /// Init again.
        /// </summary>
        public bool _initing;
        /// <summary>
        /// One map per value type, so the same name can exist as a text, a long and a double at
        /// once.
        /// </summary>
        public readonly Dictionary<string, CustomEventStringParam> _stringProps = new();
        public readonly Dictionary<string, CustomEventLongParam> _longProps = new();
        public readonly Dictionary<string, CustomEventDoubleParam> _doubleProps = new();
        public bool IsInited;
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    public const string KEY_CLIENT_VERSION = "C_V";



    public static bool IsInited { get => S.IsInited; private set => S.IsInited = value; }

    /// <summary>The settings asset, without initialising (none when it could not be loaded).</summary>
    public static AnalyticsV2Settings? Settings => S._settings;

    /// <summary>The settings, or the defaults of a new asset when it is missing (the stage handlers name ids with them).</summary>
    internal static AnalyticsV2Settings SettingsOrDefault => S._settings ?? _defaults;

    /// <summary>
    /// Shared by all sessions, unlike the rest of the state, so treat it as read-only.
    /// </summary>
    private static readonly AnalyticsV2Settings _defaults = new();

    public static StageEventDelegator StageEvent => Get(ref S._stage);
    public static OpenAdEventDelegator AdsAppOpen => Get(ref S._openAd);
    public static InterstitialEventDelegator AdsInterstitialEvent => Get(ref S._interstitial);
    public static RewardedEventDelegator AdsRewardedVideoEvent => Get(ref S._rewarded);
    public static BannerEventDelegator AdsBannerEvent => Get(ref S._banner);
    public static NativeAdEventDelegator NativeAdEvent => Get(ref S._nativeAd);
    public static ResourceEventDelegator ResourceEvent => Get(ref S._resource);
    public static FunnelEventDelegator FunnelEvent => Get(ref S._funnel);
    public static CustomEventDelegator CustomEvent => Get(ref S._custom);
    public static PaymentEventDelegator PaymentEvent => Get(ref S._payment);
    public static DesignEventDelegator DesignEvent => Get(ref S._design);
    public static MobileNotificationEventDelegate MobileNotificationEvent => Get(ref S._notification);

    /// <summary>Sets the router up once; every getter calls it first.</summary>
    public static void Init()
    {
        // The second test covers re-entry: a handler that asks for a delegator during set-up lands
        // here and goes on to the fallback in Get.
        if (IsInited || S._initing)
        {
            return;
        }
        S._initing = true;
        try
        {
            // Must come before the delegators, whose set-up may already read the settings. A
            // failed load does not stop Init; SettingsOrDefault then supplies the defaults.
            LoadSettings();
            Make(ref S._stage);
            Make(ref S._openAd);
            Make(ref S._interstitial);
            Make(ref S._rewarded);
            Make(ref S._banner);
            Make(ref S._nativeAd);
            Make(ref S._resource);
            Make(ref S._funnel);
            Make(ref S._custom);
            Make(ref S._payment);
            Make(ref S._design);
            Make(ref S._notification);

            var ga = Sdks.GameAnalytics;
            ga.UsePlayerSettingsBuildNumber = true;
            ga.Initialize();
            ga.SubscribeImpressions(Sdks.Mediation);

            SendFirstOpenEvent();

            var version = Application.Version;
            // The current version is also the fallback, so a first run compares equal and is
            // stored. Installed at 1.0.0, the player is NEW while on 1.0.0; after an update to
            // 1.1.0 the stored 1.0.0 differs.
            if (Preferences.GetString(KEY_CLIENT_VERSION, version) == version)
            {
                ga.SetCustomDimension01("NEW");
                Preferences.SetString(KEY_CLIENT_VERSION, version);
            }
            else
            {
                // The stored version is left alone here, so it remains the install version and the
                // player stays OLD on later runs of the newer version.
                ga.SetCustomDimension01("OLD");
            }
            // Set last: if a step above throws, this stays false and the next getter runs the
            // whole set-up again.
            IsInited = true;
        }
        finally
        {
            // Cleared on failure too; otherwise a single exception would block later attempts for
            // the rest of the session.
            S._initing = false;
        }
    }

    /// <summary>Pauses or resumes the GameAnalytics timer of a placement (a rewarded video pending across a pause).</summary>
    public static void OnApplicationPause(bool paused, string placement)
    {
        if (paused)
        {
            Sdks.GameAnalytics.PauseTimer(placement);
        }
        else
        {
            Sdks.GameAnalytics.ResumeTimer(placement);
        }
    }

    /// <summary>
    /// Adding a name again replaces its value within that type. An int argument binds to the long
    /// overload, so AddUserProperty("x", 1) is stored as a long.
    /// </summary>
    public static void AddUserProperty(string name, string value) => S._stringProps[name] = new CustomEventStringParam(name, value);
    public static void AddUserProperty(string name, long value) => S._longProps[name] = new CustomEventLongParam(name, value);
    public static void AddUserProperty(string name, double value) => S._doubleProps[name] = new CustomEventDoubleParam(name, value);
    /// <summary>
    /// The value is not compared; its type only selects which of the three maps loses the name.
    /// </summary>
    public static void RemoveUserProperty(string name, string value) => S._stringProps.Remove(name);
    public static void RemoveUserProperty(string name, long value) => S._longProps.Remove(name);
    public static void RemoveUserProperty(string name, double value) => S._doubleProps.Remove(name);

    /// <summary>Writes every user property into the map: real-number ones first, then whole-number, then text ones.</summary>
    public static Dictionary<string, string> TryAppendUserPropertiesTo(Dictionary<string, string>? map)
    {
        // Names already in the map are overwritten, and the order settles clashes: with "x" stored
        // as the double 1.5 and the text "a", the result holds "a".
        map ??= new Dictionary<string, string>();
        foreach (var p in S._doubleProps.Values)
        {
            // The invariant culture keeps the decimal point, so 1.5 is not written as "1,5" on
            // some devices.
            map[p.Name] = p.Value.ToString(CultureInfo.InvariantCulture);
        }
        foreach (var p in S._longProps.Values)
        {
            map[p.Name] = p.Value.ToString(CultureInfo.InvariantCulture);
        }
        foreach (var p in S._stringProps.Values)
        {
            map[p.Name] = p.Value;
        }
        return map;
    }

    /// <summary>Appends one Firebase parameter per user property: text ones first, then whole-number, then real-number.</summary>
    public static void TryAppendUserPropertiesToFBParam(List<Parameter> list)
    {
        // A list does not merge names: one stored under two types is appended twice, unlike in the
        // map version.
        foreach (var p in S._stringProps.Values)
        {
            list.Add(new Parameter(p.Name, p.Value));
        }
        foreach (var p in S._longProps.Values)
        {
            list.Add(new Parameter(p.Name, p.Value));
        }
        foreach (var p in S._doubleProps.Values)
        {
            list.Add(new Parameter(p.Name, p.Value));
        }
    }

    /// <summary>
    /// The event name itself is the Preferences key, with no prefix, so it must not match another
    /// key such as KEY_CLIENT_VERSION.
    /// </summary>
    public static bool IsSendedEvent(string name) => Preferences.GetInt(name, 0) == 1;

    public static void SetSendedEvent(string name) => Preferences.SetInt(name, 1);

    /// <summary>
    /// The field is passed by reference because Init fills it after the argument is bound; a plain
    /// value would still be the null from before.
    /// </summary>
    private static T Get<T>(ref T? field) where T : class, IEventDelegator, new()
    {
        Init();
        if (field is null)
        {
            // Reached only while Init itself is running (a handler sending during set-up): an empty delegator.
            return new T();
        }
        return field;
    }

    /// <summary>
    /// Releases before replacing because a repeated Init, after one that failed midway, finds
    /// delegators left from the first attempt. The field is assigned before Init runs, so a
    /// re-entrant getter for this kind gets the real instance.
    /// </summary>
    private static void Make<T>(ref T? field) where T : class, IEventDelegator, new()
    {
        field?.Release();
        field = new T();
        field.Init();
    }

    private static void LoadSettings()
    {
        // Reached when an earlier Init loaded the settings but failed later. A load that gave null
        // is tried again.
        if (S._settings is not null)
        {
            Log.Info("<color=#ff8855>[AnalyticsV2.Sender.LoadSettings]</color> already loaded.");
            return;
        }
        S._settings = Resources.LoadSettings<AnalyticsV2Settings>(AnalyticsV2Settings.AssetPath);
        if (S._settings is null)
        {
            Log.Error("[AnalyticsV2.Sender.LoadSettings] 셋팅 파일을 로드하지 못했습니다.");
        }
        else
        {
            Log.Info("<color=#ff8855>[AnalyticsV2.Sender.LoadSettings]</color> 셋팅 파일 로드에 성공했습니다.");
        }
    }

    /// <summary>
    /// Sends the App-style first-open event once per token: the token doubles as the Preferences
    /// key of its sent flag, so a changed token is sent anew.
    /// </summary>
    private static void SendFirstOpenEvent()
    {
        if (!AdjustEventSettings.Instance.TryGetFirstOpenEventToken(EFirstOpenStyle.App, out var token) || string.IsNullOrEmpty(token))
        {
            return;
        }
        if (Preferences.GetInt(token, 0) == 1)
        {
            return;
        }
        if (!Kestrilon.Core.AdjustVersionHelper.IsStarted)
        {
            // Nothing would take the event: it stays unsent, so a later start with the service running sends it.
            DebugLogger.Log("Sender", "SendFirstOpenEvent", "the attribution service is not started; the event waits. token: " + Secrets.Fingerprint(token));
            return;
        }
        DebugLogger.Log("Sender", "SendFirstOpenEvent", "token: " + Secrets.Fingerprint(token));
        AdjustHelper.trackEvent(token);
        // Written after the call, so an exception from trackEvent leaves the event unsent and open
        // to another try.
        Preferences.SetInt(token, 1);
    }
}
