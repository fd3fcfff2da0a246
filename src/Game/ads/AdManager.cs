using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Core.Ads;

/// <summary>The funnel steps of an interstitial request, sent as custom events named by member.</summary>
public enum EInterstitialAdsFunnel
{
    ADFN_ISC_S,
    ADFN_ISC_1_CHECK,
    ADFN_ISC_2_ON,
    ADFN_ISC_3_LV,
    ADFN_ISC_4_INTER,
    ADFN_ISC_5_N_N,
    ADFN_ISC_6_TRY,
    ADFN_ISC_7_CALLBACK,
    ADFN_ISC_8_ID,
    ADFN_ISC_9_READY,
    ADFN_ISC_10_CALL,
    ADFN_ISC_E,
}

/// <summary>
/// Owns the ad-network adapter, applies the interstitial pacing rules and hands every SDK result back to its caller
/// in the next per-frame update. Each request gets a token: a result for an older request is dropped, and a request
/// that replaces a pending one answers the old one first.
/// </summary>
public sealed class AdManager : Behaviour
{
    public enum Code
    {
        NONE = 0,
        REWARED = 1,
        SUCCESS = 2,
        FAIL = 3,
        CANCEL = 4,
        LOAD_FAIL = 5,
        TIME_OUT = 6,
    }

    public enum BannerPosiiton
    {
        TOP = 0,
        BOTTOM = 1,
        TOP_LEFT = 2,
        TOP_RIGHT = 3,
        BOTTOM_LEFT = 4,
        BOTTOM_RIGHT = 5,
    }

    public const string KEY_FIRST_INTERSTITIAL = "kn_am_is_ifi";

    private static AdManager? singleton;
    private static IAdapter? _adapter;

    private static Action<Code>? _callback_RV;
    private static Code _callbackResult_RV = Code.NONE;
    private static bool _isCallbackDone_RV;
    private static int _tokenRV;

    private static Action<bool>? _callback_IS;
    private static bool _callbackResult_IS;
    private static bool _isCallbackDone_IS;
    private static int _tokenIS;

    private static DateTime _prvTime = DateTime.MinValue;
    private static int _adCounter;

    /// <summary>The local clock of the pacing rules and the ad clock (tests replace it).</summary>
    internal static Func<DateTime> Now = () => DateTime.Now;

    /// <summary>Makes the adapter for Init (tests and stub builds swap it).</summary>
    internal static Func<IAdapter> AdapterFactory = () => new ApplovinAdapter();

    public static bool Enable { get; private set; }

    public static bool IsVisibleBanner { get; private set; }

    /// <summary>The interstitial on resume after a long pause: off, and set by nothing.</summary>
    public static bool EnablePauseAd = false;

    /// <summary>The store page prefix given to the bidding SDK with the package name.</summary>
    public static string StoreUrlPrefix = "https://play.google.com/store/apps/details?id=";

    public static bool IsInited => singleton.IsAlive();

    internal static IAdapter? Adapter => _adapter;

    /// <summary>Creates the manager and its adapter once and starts the ad SDKs; calls back at once.</summary>
    public static void Init(Action? done)
    {
        if (singleton.IsAlive())
        {
            Log.Info("[Kestrilon.Admanager.Init] Stop. already inited");
            done?.Invoke();
            return;
        }
        _Init();
        done?.Invoke();
    }

    private static void _Init()
    {
        Log.Info("[Kestrilon.Admanager._Init] Begin.");
        var go = new GameObject("AdManager");
        singleton = go.AddComponent<AdManager>();
        _adapter = AdapterFactory();
        Log.Info("[Kestrilon.Admanager._Init] adapter: " + _adapter.GetType().Name);
        Sdks.PubMatic.SetApplicationInfo(StoreUrlPrefix + Application.Identifier);
        Enable = true;
        _adapter.Init();
        EngineObject.DontDestroyOnLoad(go);
        Log.Info("[Kestrilon.Admanager._Init] End.");
    }

    protected override void Awake()
    {
        if (singleton.IsAlive() && singleton != this)
        {
            EngineObject.Destroy(GameObject);
        }
    }

    protected override void OnApplicationPause(bool pause) => _adapter?.OnApplicationPause(pause);

    /// <summary>Whether an interstitial is on screen now.</summary>
    public static bool IsInterstitialOnScreen => _adapter?.IsInterstitialOnScreen ?? false;

    public static bool IsInterstitialReady() => singleton.IsAlive() && _adapter is not null && _adapter.IsInterstitialReady();

    public static bool IsRewardedAdReady() => singleton.IsAlive() && _adapter is not null && Enable && _adapter.IsRewardedVideoReady();

    public static void LoadInterstitial() => _adapter?.LoadInterstitial();

    public static void CancelInterstitial() => _adapter?.CancelInterstitial();

    public static void HideInterstitial() => _adapter?.HideInterstitial();

    public static bool IsMRECReady() => _adapter is not null && _adapter.IsMRECReady();

    public static void ShowMREC() => _adapter?.ShowMREC();

    public static void HideMREC() => _adapter?.HideMREC();

    /// <summary>An unpaced interstitial; the adapter always gets a 5 s wait.</summary>
    public static void ShowInterstitial(Action<bool>? callback, string placement, bool waitUntilLoaded, float timeOut)
    {
        if (!singleton.IsAlive() || _adapter is null || !Enable)
        {
            callback?.Invoke(false);
            return;
        }
        if (_callback_IS is not null && IsInterstitialOnScreen)
        {
            // The ad on screen stays its own request's: the newcomer is refused, and the first caller is answered
            // when the ad closes.
            Log.Info("[Kestrilon.AdManager.ShowInterstitial] an interstitial is on screen; refused. placement: " + placement);
            callback?.Invoke(false);
            return;
        }
        if (_callback_IS is not null)
        {
            // The adapter keeps one request: cancel it there, then answer its caller here.
            var old = _callback_IS;
            _callback_IS = null;
            _isCallbackDone_IS = false;
            _tokenIS++;
            _adapter.CancelInterstitial();
            old(false);
        }
        int token = ++_tokenIS;
        _callback_IS = callback ?? (_ => { });
        _adapter.ShowInterstitial(shown => OnInterstitialResult(token, shown), placement, waitUntilLoaded, 5f);
    }

    /// <summary>A rewarded video; the code reaches the callback in the manager's next update.</summary>
    public static void ShowRewardedVideo(Action<Code>? callback, string placement, bool waitUntilLoaded, float timeOut)
    {
        Log.Info("[Kestrilon.Admanager.ShowRewardedVideo] BEGIN | placement: " + placement);
        if (!singleton.IsAlive() || _adapter is null)
        {
            Log.Info("[Kestrilon.Admanager.ShowRewardedVideo] STOP | placement: " + placement + ", error singleton");
            callback?.Invoke(Code.FAIL);
            return;
        }
        if (!Enable)
        {
            Log.Info("[Kestrilon.Admanager.ShowRewardedVideo] STOP | placement: " + placement + ", false == enable");
            callback?.Invoke(Code.FAIL);
            return;
        }
        if (_callback_RV is not null)
        {
            var old = _callback_RV;
            _callback_RV = null;
            _isCallbackDone_RV = false;
            _tokenRV++;
            old(Code.CANCEL);
        }
        int token = ++_tokenRV;
        _callback_RV = callback ?? (_ => { });
        _adapter.ShowRewardedVideo(code => OnRewardedResult(token, code), placement, waitUntilLoaded, timeOut);
        Log.Info("[Kestrilon.Admanager.ShowRewardedVideo] END");
    }

    public static void LoadBanner(BannerPosiiton position)
    {
        if (Enable)
        {
            _adapter?.LoadBanner(position);
        }
    }

    public static void ShowBanner()
    {
        Log.Info("[KN.AdManager.ShowBanner] BEGIN");
        if (Enable && !IsVisibleBanner && _adapter is not null)
        {
            IsVisibleBanner = true;
            _adapter.ShowBanner();
            Log.Info("[KN.AdManager.ShowBanner] END");
            return;
        }
        Log.Info("[KN.AdManager.ShowBanner] STOP | enable: " + Enable + ",  IsVisibleBanner: " + IsVisibleBanner);
    }

    public static void HideBanner()
    {
        Log.Info("[KN.AdManager.HideBanner] BEGIN");
        if (!IsVisibleBanner)
        {
            Log.Info("[KN.AdManager.HideBanner] STOP | false == IsVisibleBanner");
            return;
        }
        IsVisibleBanner = false;
        _adapter?.HideBanner();
        Log.Info("[KN.AdManager.HideBanner] END");
    }

    /// <summary>The paced interstitial: shown when the rules allow, else preloaded; done runs exactly once.</summary>
    public static void ShowInterstitialByCondition(Action<bool>? done, string placement)
    {
        Funnel(EInterstitialAdsFunnel.ADFN_ISC_S);
        if (!Enable)
        {
            done?.Invoke(false);
            return;
        }
        Funnel(EInterstitialAdsFunnel.ADFN_ISC_1_CHECK);
        if (string.IsNullOrEmpty(placement))
        {
            placement = nameof(EInterstitialPlacement.levelend);
        }
        if (CheckInterstitial(User.Stage))
        {
            var p = placement;
            AnalyticsSender.AdsInterstitialEvent.Start(p);
            Funnel(EInterstitialAdsFunnel.ADFN_ISC_6_TRY);
            ShowInterstitial(shown =>
            {
                if (shown)
                {
                    Funnel(EInterstitialAdsFunnel.ADFN_ISC_E);
                    AnalyticsSender.AdsInterstitialEvent.Show(p);
                }
                else
                {
                    AnalyticsSender.AdsInterstitialEvent.FailedToShow(p, EErrorFromType.Unknown, 0, string.Empty);
                }
                done?.Invoke(shown);
            }, p, true, 5f);
            return;
        }
        if (_adapter is not null && !_adapter.IsInterstitialReady())
        {
            _adapter.LoadInterstitial();
        }
        done?.Invoke(false);
    }

    /// <summary>The pacing check: switch, start stage, first-ever rule or cooldown, then the window rule.</summary>
    public static bool CheckInterstitial(int stage)
    {
        Funnel(EInterstitialAdsFunnel.ADFN_ISC_2_ON);
        if (RemoteConfig.IS_ON.RemoteConfigAsInt() == 0)
        {
            Log.Info("[Kestrilon.AdManager.CheckInterstitial] Is turned off.");
            return false;
        }
        Funnel(EInterstitialAdsFunnel.ADFN_ISC_3_LV);
        if (stage < RemoteConfig.IS_START_LV.RemoteConfigAsInt())
        {
            Log.Info("[Kestrilon.AdManager.CheckInterstitial] Failed to reach the exposure start stage. stage: " + User.Stage);
            return false;
        }
        Funnel(EInterstitialAdsFunnel.ADFN_ISC_4_INTER);
        var now = Now();
        if (!Preferences.HasKey(KEY_FIRST_INTERSTITIAL))
        {
            Preferences.SetInt(KEY_FIRST_INTERSTITIAL, 1);
        }
        else
        {
            double elapsed = (now - User.LastAdTime).TotalSeconds;
            int read = RemoteConfig.IS_INTERVAL.RemoteConfigAsInt();
            int interval = Math.Max(5, read);
            if (elapsed < interval)
            {
                Log.Info("[Kestrilon.AdManager.IsIntervalOver] During cooldown. timeSec: " + elapsed + ",  interval: " + read);
                return false;
            }
            Log.Info("[Kestrilon.AdManager.IsIntervalOver] interval is over. timesec: " + elapsed + ",  interval: " + read);
        }
        Funnel(EInterstitialAdsFunnel.ADFN_ISC_5_N_N);
        var parts = RemoteConfig.IS_N_SECSHOW.RemoteConfigAsString().Split(';');
        int seconds = parts.Length > 0 ? parts[0].IntValue(0) : 0;
        int count = parts.Length > 1 ? parts[1].IntValue(0) : 0;
        if ((now - _prvTime).TotalSeconds > seconds)
        {
            _prvTime = now;
            _adCounter = 0;
            return true;
        }
        int old = _adCounter++;
        if (old < count)
        {
            return true;
        }
        Log.Info("[Kestrilon.AdManager.CheckInterstitial] More than " + count + " impressions were called per " + seconds + " seconds.");
        return false;
    }

    protected override void Update()
    {
        if (_isCallbackDone_RV)
        {
            _isCallbackDone_RV = false;
            var code = _callbackResult_RV;
            _callbackResult_RV = Code.NONE;
            Log.Info("[Kestrilon.Admanager.InvokeCallback_ShowRewardedVideo] BEGIN | code: " + code);
            var cb = _callback_RV;
            _callback_RV = null;
            cb?.Invoke(code);
            Log.Info("[Kestrilon.Admanager.InvokeCallback_ShowRewardedVideo] PROC | code: " + code + ",  proc 3");
        }
        if (_isCallbackDone_IS)
        {
            _isCallbackDone_IS = false;
            var result = _callbackResult_IS;
            _callbackResult_IS = false;
            var cb = _callback_IS;
            _callback_IS = null;
            cb?.Invoke(result);
        }
    }

    private static void OnRewardedResult(int token, Code code)
    {
        if (token != _tokenRV || _callback_RV is null || _isCallbackDone_RV)
        {
            return;
        }
        _callbackResult_RV = code;
        _isCallbackDone_RV = true;
    }

    private static void OnInterstitialResult(int token, bool shown)
    {
        if (token != _tokenIS || _callback_IS is null || _isCallbackDone_IS)
        {
            return;
        }
        _callbackResult_IS = shown;
        _isCallbackDone_IS = true;
    }

    internal static void Funnel(EInterstitialAdsFunnel step) => AnalyticsSender.CustomEvent.Send(step.ToString(), null, null, null);

    internal static void ResetForTests()
    {
        if (singleton.IsAlive())
        {
            EngineObject.DestroyImmediate(singleton!.GameObject);
        }
        singleton = null;
        _adapter = null;
        _callback_RV = null;
        _callbackResult_RV = Code.NONE;
        _isCallbackDone_RV = false;
        _callback_IS = null;
        _callbackResult_IS = false;
        _isCallbackDone_IS = false;
        _prvTime = DateTime.MinValue;
        _adCounter = 0;
        Enable = false;
        IsVisibleBanner = false;
        Now = () => DateTime.Now;
        AdapterFactory = () => new ApplovinAdapter();
    }
}
