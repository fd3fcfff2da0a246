using System.Text.Json.Serialization;
using Kestrilon.Engine.Core;

namespace Kestrilon.BuildTools;

/// <summary>
/// The settings asset that tells one build from another: the developer flag, SDK tokens, ad unit ids, chat and
/// database addresses, the partner logo and the release log switch. The repository keeps every key, token, id and
/// address empty; a build fills them in its own asset. Nothing here is ever written to the log.
/// </summary>
public sealed class BuildSetting
{
    /// <summary>The settings asset path under the content root.</summary>
    public const string AssetPath = "Kestrilon/BuildSetting";

    // The loaded asset and the forced developer and ads-off flags belong to the world (hosts side by side load their own); before
    // any host they sit in one holder that only the executable's start-up uses.
    private sealed class Loaded
    {
        public BuildSetting? Instance;
        public bool? DevOverride;
        public bool AdsOff;
    }

    private static readonly Loaded BeforeHost = new();

    private static Loaded Current => World.Current is { } w ? w.GetModule(static _ => new Loaded { DevOverride = BeforeHost.DevOverride, AdsOff = BeforeHost.AdsOff }) : BeforeHost;


    [JsonInclude] private bool _dev = false;
    [JsonInclude] private string _code = string.Empty;
    [JsonInclude] private string _adjust = string.Empty;
    [JsonInclude] private string _adjust_secret = string.Empty;
    [JsonInclude] private string _maxSdkKey = string.Empty;
    [JsonInclude] private string _umpTestDeviceHashedId = string.Empty;
    [JsonInclude] private string _apple_store_id = string.Empty;
    [JsonInclude] private string _slack = string.Empty;
    [JsonInclude] private string _developerId = string.Empty;
    [JsonInclude] private List<string> _exDeveloperIds = new();
    [JsonInclude] private string _rewardedVideo_aos = string.Empty;
    [JsonInclude] private string _interstitial_aos = string.Empty;
    [JsonInclude] private string _banner_aos = string.Empty;
    [JsonInclude] private string _rewardedVideo_ios = string.Empty;
    [JsonInclude] private string _interstitial_ios = string.Empty;
    [JsonInclude] private string _banner_ios = string.Empty;
    [JsonInclude] private List<string> _bidfloor_interstitial_ios = new();
    [JsonInclude] private List<string> _bidfloor_reward_ios = new();
    [JsonInclude] private List<string> _bidfloor_interstitial_aos = new();
    [JsonInclude] private List<string> _bidfloor_reward_aos = new();
    [JsonInclude] private string _mrec_aos = string.Empty;
    [JsonInclude] private string _mrec_ios = string.Empty;
    [JsonInclude] private string _appopen_ads_aos = string.Empty;
    [JsonInclude] private string _appopen_ads_ios = string.Empty;
    [JsonInclude] private string _max_appopen_ads_aos = string.Empty;
    [JsonInclude] private string _max_appopen_ads_ios = string.Empty;

    // A content path of the sprite; empty means the maker's logo alone.
    [JsonInclude] private string _partnerLogo = string.Empty;
    [JsonInclude] private bool _isOnDebugLogAtReleaseMode = false;
    [JsonInclude] private bool _isDeployAll = false;
    [JsonInclude] private string _bundleId = string.Empty;

    // Per-build addresses that used to be built in: the chat channels used when _slack is empty, and the
    // realtime-database address of the static data (ending in "statics").
    [JsonInclude] private string _slackFallback = string.Empty;
    [JsonInclude] private string _slackFallbackDeployAll = string.Empty;
    [JsonInclude] private string _firebaseUrl = string.Empty;

    /// <summary>The loaded asset, loaded on the first call and cached for the world.</summary>
    public static BuildSetting singleton
    {
        get
        {
            var loaded = Current;
            // A build without the asset runs as a release build with empty ids; the loader logged the miss once.
            return loaded.Instance ??= Resources.LoadSettings<BuildSetting>(AssetPath) ?? new BuildSetting();
        }
    }

    /// <summary>True in a developer build: the asset's flag, unless <see cref="OverrideDev"/> forced a value.</summary>
    public static bool IS_DEV
    {
        get
        {
            var loaded = Current;
            var s = loaded.Instance ?? singleton;
            return loaded.DevOverride ?? s._dev;
        }
    }

    public static string CODE => singleton._code;

    public static bool IS_DeployAll => singleton._isDeployAll;

    public static string DEVELOPER_ID => singleton._developerId;

    public static IReadOnlyList<string> EX_DEVELOPER_IDS => singleton._exDeveloperIds;

    public static string ADJUST_KEY => singleton._adjust;

    public static string ADJUST_SECRET => singleton._adjust_secret;

    /// <summary>The ad-mediation SDK key, passed to the SDK before it starts; empty in the repository.</summary>
    public static string MAX_SDK_KEY => singleton._maxSdkKey;

    /// <summary>The hashed id of a consent test device for developer builds; empty in the repository.</summary>
    public static string UMP_TEST_DEVICE_HASHED_ID => singleton._umpTestDeviceHashedId;

    public static string APPLE_STORE_ID => singleton._apple_store_id;

    /// <summary>The content path of the partner logo sprite; empty for the maker's logo alone.</summary>
    public static string PartnerLogo => singleton._partnerLogo;

    public static string INTERSTITIAL_AD_ID => Current.AdsOff ? string.Empty : IsAndroid ? singleton._interstitial_aos : singleton._interstitial_ios;

    public static string BANNER_AD_ID => Current.AdsOff ? string.Empty : IsAndroid ? singleton._banner_aos : singleton._banner_ios;

    public static string REWARDED_AD_ID => Current.AdsOff ? string.Empty : IsAndroid ? singleton._rewardedVideo_aos : singleton._rewardedVideo_ios;

    public static IReadOnlyList<string> BIDFLOOR_INTERSTITIAL_AD_IDS =>
        IsAndroid ? singleton._bidfloor_interstitial_aos : singleton._bidfloor_interstitial_ios;

    public static IReadOnlyList<string> BIDFLOOR_REWARD_AD_IDS =>
        IsAndroid ? singleton._bidfloor_reward_aos : singleton._bidfloor_reward_ios;

    public static string MREC_AD_ID => Current.AdsOff ? string.Empty : IsAndroid ? singleton._mrec_aos : singleton._mrec_ios;

    public static string APPOPEN_AD_ID => Current.AdsOff ? string.Empty : IsAndroid ? singleton._appopen_ads_aos : singleton._appopen_ads_ios;

    public static string MAX_APPOPEN_AD_ID => Current.AdsOff ? string.Empty : IsAndroid ? singleton._max_appopen_ads_aos : singleton._max_appopen_ads_ios;

    /// <summary>The chat channel for error reports; when the asset leaves it empty, the fallback of the build kind.</summary>
    public static string SLACK
    {
        get
        {
            var s = singleton;
            if (!string.IsNullOrEmpty(s._slack))
            {
                return s._slack;
            }
            return s._isDeployAll ? s._slackFallbackDeployAll : s._slackFallback;
        }
    }

    /// <summary>The realtime-database address of the static data.</summary>
    public static string FIREBASE_URL => singleton._firebaseUrl;

    /// <summary>Keep all log levels in release builds; false until the asset has been loaded (this does not load it).</summary>
    public static bool IS_ON_DEBUGLOG_AT_RELEASEMODE => Current.Instance is { } s && s._isOnDebugLogAtReleaseMode;

    /// <summary>The bundle id of the loaded asset; empty when it has not been loaded (this does not load it).</summary>
    public static string BundleId => Current.Instance?._bundleId ?? string.Empty;

    /// <summary>Forces the developer flag whatever the asset says (the desktop --dev flag makes a developer build).</summary>
    public static void OverrideDev(bool dev) => Current.DevOverride = dev;

    /// <summary>True when every ad unit id reads empty whatever the asset says (the desktop --no-ads flag).</summary>
    public static bool IsAdsOff => Current.AdsOff;

    /// <summary>Makes every ad unit id read empty, so no ad is requested (the desktop --no-ads flag).</summary>
    public static void OverrideAdsOff(bool off) => Current.AdsOff = off;

    /// <summary>Forgets the loaded asset and any forced developer or ads-off flag (tests that switch assets or flags).</summary>
    public static void ResetCache()
    {
        var loaded = Current;
        loaded.Instance = null;
        loaded.DevOverride = null;
        loaded.AdsOff = false;
    }

    /// <summary>Uses the given asset as the loaded one (tests that need particular values).</summary>
    internal static void SetForTests(BuildSetting setting) => Current.Instance = setting;

    private static bool IsAndroid => Application.Platform == RuntimePlatform.Android;
}
