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
    public const string KEY_CLIENT_VERSION = "C_V";

    private static AnalyticsV2Settings? _settings;
    private static StageEventDelegator? _stage;
    private static OpenAdEventDelegator? _openAd;
    private static InterstitialEventDelegator? _interstitial;
    private static RewardedEventDelegator? _rewarded;
    private static BannerEventDelegator? _banner;
    private static NativeAdEventDelegator? _nativeAd;
    private static ResourceEventDelegator? _resource;
    private static FunnelEventDelegator? _funnel;
    private static CustomEventDelegator? _custom;
    private static PaymentEventDelegator? _payment;
    private static DesignEventDelegator? _design;
    private static MobileNotificationEventDelegate? _notification;
    private static bool _initing;

    private static readonly Dictionary<string, CustomEventStringParam> _stringProps = new();
    private static readonly Dictionary<string, CustomEventLongParam> _longProps = new();
    private static readonly Dictionary<string, CustomEventDoubleParam> _doubleProps = new();

    public static bool IsInited { get; private set; }

    /// <summary>The settings asset, without initialising (none when it could not be loaded).</summary>
    public static AnalyticsV2Settings? Settings => _settings;

    /// <summary>The settings, or the defaults of a new asset when it is missing (the stage handlers name ids with them).</summary>
    internal static AnalyticsV2Settings SettingsOrDefault => _settings ?? _defaults;

    private static readonly AnalyticsV2Settings _defaults = new();

    public static StageEventDelegator StageEvent => Get(ref _stage);
    public static OpenAdEventDelegator AdsAppOpen => Get(ref _openAd);
    public static InterstitialEventDelegator AdsInterstitialEvent => Get(ref _interstitial);
    public static RewardedEventDelegator AdsRewardedVideoEvent => Get(ref _rewarded);
    public static BannerEventDelegator AdsBannerEvent => Get(ref _banner);
    public static NativeAdEventDelegator NativeAdEvent => Get(ref _nativeAd);
    public static ResourceEventDelegator ResourceEvent => Get(ref _resource);
    public static FunnelEventDelegator FunnelEvent => Get(ref _funnel);
    public static CustomEventDelegator CustomEvent => Get(ref _custom);
    public static PaymentEventDelegator PaymentEvent => Get(ref _payment);
    public static DesignEventDelegator DesignEvent => Get(ref _design);
    public static MobileNotificationEventDelegate MobileNotificationEvent => Get(ref _notification);

    /// <summary>Sets the router up once; every getter calls it first.</summary>
    public static void Init()
    {
        if (IsInited || _initing)
        {
            return;
        }
        _initing = true;
        try
        {
            LoadSettings();
            Make(ref _stage);
            Make(ref _openAd);
            Make(ref _interstitial);
            Make(ref _rewarded);
            Make(ref _banner);
            Make(ref _nativeAd);
            Make(ref _resource);
            Make(ref _funnel);
            Make(ref _custom);
            Make(ref _payment);
            Make(ref _design);
            Make(ref _notification);

            var ga = Sdks.GameAnalytics;
            ga.UsePlayerSettingsBuildNumber = true;
            ga.Initialize();
            ga.SubscribeImpressions(Sdks.Mediation);

            SendFirstOpenEvent();

            var version = Application.Version;
            if (Preferences.GetString(KEY_CLIENT_VERSION, version) == version)
            {
                ga.SetCustomDimension01("NEW");
                Preferences.SetString(KEY_CLIENT_VERSION, version);
            }
            else
            {
                ga.SetCustomDimension01("OLD");
            }
            IsInited = true;
        }
        finally
        {
            _initing = false;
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

    public static void AddUserProperty(string name, string value) => _stringProps[name] = new CustomEventStringParam(name, value);
    public static void AddUserProperty(string name, long value) => _longProps[name] = new CustomEventLongParam(name, value);
    public static void AddUserProperty(string name, double value) => _doubleProps[name] = new CustomEventDoubleParam(name, value);
    public static void RemoveUserProperty(string name, string value) => _stringProps.Remove(name);
    public static void RemoveUserProperty(string name, long value) => _longProps.Remove(name);
    public static void RemoveUserProperty(string name, double value) => _doubleProps.Remove(name);

    /// <summary>Writes every user property into the map: real-number ones first, then whole-number, then text ones.</summary>
    public static Dictionary<string, string> TryAppendUserPropertiesTo(Dictionary<string, string>? map)
    {
        map ??= new Dictionary<string, string>();
        foreach (var p in _doubleProps.Values)
        {
            map[p.Name] = p.Value.ToString(CultureInfo.InvariantCulture);
        }
        foreach (var p in _longProps.Values)
        {
            map[p.Name] = p.Value.ToString(CultureInfo.InvariantCulture);
        }
        foreach (var p in _stringProps.Values)
        {
            map[p.Name] = p.Value;
        }
        return map;
    }

    /// <summary>Appends one Firebase parameter per user property: text ones first, then whole-number, then real-number.</summary>
    public static void TryAppendUserPropertiesToFBParam(List<Parameter> list)
    {
        foreach (var p in _stringProps.Values)
        {
            list.Add(new Parameter(p.Name, p.Value));
        }
        foreach (var p in _longProps.Values)
        {
            list.Add(new Parameter(p.Name, p.Value));
        }
        foreach (var p in _doubleProps.Values)
        {
            list.Add(new Parameter(p.Name, p.Value));
        }
    }

    public static bool IsSendedEvent(string name) => Preferences.GetInt(name, 0) == 1;

    public static void SetSendedEvent(string name) => Preferences.SetInt(name, 1);

    /// <summary>Forgets everything (tests start a fresh process).</summary>
    internal static void ResetForTests()
    {
        IsInited = false;
        _settings = null;
        _stage = null;
        _openAd = null;
        _interstitial = null;
        _rewarded = null;
        _banner = null;
        _nativeAd = null;
        _resource = null;
        _funnel = null;
        _custom = null;
        _payment = null;
        _design = null;
        _notification = null;
        _stringProps.Clear();
        _longProps.Clear();
        _doubleProps.Clear();
        AdjustEventSettings.ResetForTests();
    }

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

    private static void Make<T>(ref T? field) where T : class, IEventDelegator, new()
    {
        field?.Release();
        field = new T();
        field.Init();
    }

    private static void LoadSettings()
    {
        if (_settings is not null)
        {
            Log.Info("<color=#ff8855>[AnalyticsV2.Sender.LoadSettings]</color> already loaded.");
            return;
        }
        _settings = Resources.LoadSettings<AnalyticsV2Settings>(AnalyticsV2Settings.AssetPath);
        if (_settings is null)
        {
            Log.Error("[AnalyticsV2.Sender.LoadSettings] 셋팅 파일을 로드하지 못했습니다.");
        }
        else
        {
            Log.Info("<color=#ff8855>[AnalyticsV2.Sender.LoadSettings]</color> 셋팅 파일 로드에 성공했습니다.");
        }
    }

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
        Preferences.SetInt(token, 1);
    }
}
