using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Core.Ads;

/// <summary>
/// Owns the ad-network adapter, applies the interstitial pacing rules and hands every SDK result back to its caller
/// in the next per-frame update. Each request gets a token: a result for an older request is dropped, and a request
/// that replaces a pending one answers the old one first.
/// </summary>
public sealed class AdManager : Behaviour
{
    // The run's state: one instance per game session, made on first use.
    private sealed class State
    {
        public AdManager? singleton;
        public IAdapter? _adapter;
        public Action<Code>? _callback_RV;
        public Code _callbackResult_RV = Code.NONE;
        public bool _isCallbackDone_RV;
        public int _tokenRV;
        public Action<bool>? _callback_IS;
        public bool _callbackResult_IS;
        public bool _isCallbackDone_IS;
        public int _tokenIS;
        public DateTime _prvTime = DateTime.MinValue;
        public int _adCounter;
        // The pacing clock follows the world's unscaled clock from the moment the state was made: real time in the
        // window, the simulated time of a headless run (whose frames run faster than the wall clock).
        public Func<DateTime> Now;
        public State()
        {
            var origin = DateTime.Now.AddSeconds(-Time.UnscaledTimeAsDouble);
            Now = () => origin.AddSeconds(Time.UnscaledTimeAsDouble);
        }
        public Func<IAdapter> AdapterFactory = () => new ApplovinAdapter();
        public bool Enable;
        public bool IsVisibleBanner;
        public bool EnablePauseAd = false;
        public string StoreUrlPrefix = "https://play.google.com/store/apps/details?id=";
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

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





    /// <summary>The local clock of the pacing rules and the ad clock (tests replace it).</summary>
    internal static Func<DateTime> Now { get => S.Now; set => S.Now = value; }

    /// <summary>Makes the adapter for Init (tests and stub builds swap it).</summary>
    internal static Func<IAdapter> AdapterFactory { get => S.AdapterFactory; set => S.AdapterFactory = value; }

    public static bool Enable { get => S.Enable; private set => S.Enable = value; }

    public static bool IsVisibleBanner { get => S.IsVisibleBanner; private set => S.IsVisibleBanner = value; }

    /// <summary>The interstitial on resume after a long pause: off, and set by nothing.</summary>
    public static bool EnablePauseAd { get => S.EnablePauseAd; set => S.EnablePauseAd = value; }

    /// <summary>The store page prefix given to the bidding SDK with the package name.</summary>
    public static string StoreUrlPrefix { get => S.StoreUrlPrefix; set => S.StoreUrlPrefix = value; }

    public static bool IsInited => S.singleton.IsAlive();

    internal static IAdapter? Adapter => S._adapter;

    /// <summary>Creates the manager and its adapter once and starts the ad SDKs; calls back at once.</summary>
    public static void Init(Action? done)
    {
        if (S.singleton.IsAlive())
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
        S.singleton = go.AddComponent<AdManager>();
        S._adapter = AdapterFactory();
        Log.Info("[Kestrilon.Admanager._Init] adapter: " + S._adapter.GetType().Name);
        Sdks.PubMatic.SetApplicationInfo(StoreUrlPrefix + Application.Identifier);
        Enable = true;
        S._adapter.Init();
        EngineObject.DontDestroyOnLoad(go);
        Log.Info("[Kestrilon.Admanager._Init] End.");
    }

    protected override void Awake()
    {
        if (S.singleton.IsAlive() && S.singleton != this)
        {
            EngineObject.Destroy(GameObject);
        }
    }

    protected override void OnApplicationPause(bool pause) => S._adapter?.OnApplicationPause(pause);

    /// <summary>Whether an interstitial is on screen now.</summary>
    public static bool IsInterstitialOnScreen => S._adapter?.IsInterstitialOnScreen ?? false;

    public static bool IsInterstitialReady() => S.singleton.IsAlive() && S._adapter is not null && S._adapter.IsInterstitialReady();

    public static bool IsRewardedAdReady() => S.singleton.IsAlive() && S._adapter is not null && Enable && S._adapter.IsRewardedVideoReady();

    public static void LoadInterstitial() => S._adapter?.LoadInterstitial();

    public static void CancelInterstitial() => S._adapter?.CancelInterstitial();

    public static void HideInterstitial() => S._adapter?.HideInterstitial();

    public static bool IsMRECReady() => S._adapter is not null && S._adapter.IsMRECReady();

    public static void ShowMREC() => S._adapter?.ShowMREC();

    public static void HideMREC() => S._adapter?.HideMREC();

    /// <summary>An unpaced interstitial; the adapter always gets a 5 s wait.</summary>
    public static void ShowInterstitial(Action<bool>? callback, string placement, bool waitUntilLoaded, float timeOut)
    {
        if (!S.singleton.IsAlive() || S._adapter is null || !Enable)
        {
            callback?.Invoke(false);
            return;
        }
        if (S._callback_IS is not null && IsInterstitialOnScreen)
        {
            // The ad on screen stays its own request's: the newcomer is refused, and the first caller is answered
            // when the ad closes.
            Log.Info("[Kestrilon.AdManager.ShowInterstitial] an interstitial is on screen; refused. placement: " + placement);
            callback?.Invoke(false);
            return;
        }
        if (S._callback_IS is not null)
        {
            // The adapter keeps one request: cancel it there, then answer its caller here.
            var old = S._callback_IS;
            S._callback_IS = null;
            S._isCallbackDone_IS = false;
            S._tokenIS++;
            S._adapter.CancelInterstitial();
            old(false);
        }
        int token = ++S._tokenIS;
        S._callback_IS = callback ?? (_ => { });
        S._adapter.ShowInterstitial(shown => OnInterstitialResult(token, shown), placement, waitUntilLoaded, 5f);
    }

    /// <summary>A rewarded video; the code reaches the callback in the manager's next update.</summary>
    public static void ShowRewardedVideo(Action<Code>? callback, string placement, bool waitUntilLoaded, float timeOut)
    {
        Log.Info("[Kestrilon.Admanager.ShowRewardedVideo] BEGIN | placement: " + placement);
        if (!S.singleton.IsAlive() || S._adapter is null)
        {
            Log.Info("[Kestrilon.Admanager.ShowRewardedVideo] STOP | placement: " + placement + ", error S.singleton");
            callback?.Invoke(Code.FAIL);
            return;
        }
        if (!Enable)
        {
            Log.Info("[Kestrilon.Admanager.ShowRewardedVideo] STOP | placement: " + placement + ", false == enable");
            callback?.Invoke(Code.FAIL);
            return;
        }
        if (S._callback_RV is not null)
        {
            var old = S._callback_RV;
            S._callback_RV = null;
            S._isCallbackDone_RV = false;
            S._tokenRV++;
            old(Code.CANCEL);
        }
        int token = ++S._tokenRV;
        S._callback_RV = callback ?? (_ => { });
        S._adapter.ShowRewardedVideo(code => OnRewardedResult(token, code), placement, waitUntilLoaded, timeOut);
        Log.Info("[Kestrilon.Admanager.ShowRewardedVideo] END");
    }

    public static void LoadBanner(BannerPosiiton position)
    {
        if (Enable)
        {
            S._adapter?.LoadBanner(position);
        }
    }

    public static void ShowBanner()
    {
        Log.Info("[KN.AdManager.ShowBanner] BEGIN");
        if (Enable && !IsVisibleBanner && S._adapter is not null)
        {
            IsVisibleBanner = true;
            S._adapter.ShowBanner();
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
        S._adapter?.HideBanner();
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
        if (S._adapter is not null && !S._adapter.IsInterstitialReady())
        {
            S._adapter.LoadInterstitial();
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
        if ((now - S._prvTime).TotalSeconds > seconds)
        {
            S._prvTime = now;
            S._adCounter = 0;
            return true;
        }
        int old = S._adCounter++;
        if (old < count)
        {
            return true;
        }
        Log.Info("[Kestrilon.AdManager.CheckInterstitial] More than " + count + " impressions were called per " + seconds + " seconds.");
        return false;
    }

    protected override void Update()
    {
        if (S._isCallbackDone_RV)
        {
            S._isCallbackDone_RV = false;
            var code = S._callbackResult_RV;
            S._callbackResult_RV = Code.NONE;
            Log.Info("[Kestrilon.Admanager.InvokeCallback_ShowRewardedVideo] BEGIN | code: " + code);
            var cb = S._callback_RV;
            S._callback_RV = null;
            cb?.Invoke(code);
            Log.Info("[Kestrilon.Admanager.InvokeCallback_ShowRewardedVideo] PROC | code: " + code + ",  proc 3");
        }
        if (S._isCallbackDone_IS)
        {
            S._isCallbackDone_IS = false;
            var result = S._callbackResult_IS;
            S._callbackResult_IS = false;
            var cb = S._callback_IS;
            S._callback_IS = null;
            cb?.Invoke(result);
        }
    }

    private static void OnRewardedResult(int token, Code code)
    {
        if (token != S._tokenRV || S._callback_RV is null || S._isCallbackDone_RV)
        {
            return;
        }
        S._callbackResult_RV = code;
        S._isCallbackDone_RV = true;
    }

    private static void OnInterstitialResult(int token, bool shown)
    {
        if (token != S._tokenIS || S._callback_IS is null || S._isCallbackDone_IS)
        {
            return;
        }
        S._callbackResult_IS = shown;
        S._isCallbackDone_IS = true;
    }

    internal static void Funnel(EInterstitialAdsFunnel step) => AnalyticsSender.CustomEvent.Send(step.ToString(), null, null, null);
}
