/*
 * Runs interstitials, rewarded videos, banners and an MREC through the mediation SDK and turns its
 * events into callbacks, analytics, traces and the User.LastAdTime clock. Init comes first: it
 * sets up bidding, then the mediation SDK, whose initialized event passes on consent and starts
 * the formats. A full-screen request stores its callback and placement in fields, shows a ready ad
 * or waits for one, and is answered from an SDK event or a time-out. Interstitials refuse overlap
 * through _interstitialShow, while rewarded coroutines compare a token to notice that their
 * request was replaced. Banner and MREC work with flags alone.
 */
using System.Collections;
using Kestrilon.BuildTools;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Services;
using Kestrilon.Services.Bidding;
using Kestrilon.Services.Consent;
using Kestrilon.Services.Mediation;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Core.Ads;

/// <summary>
/// The mediation-SDK adapter: loads with one bid per format and process, retries, waits for a show, answers each
/// request exactly once, moves the ad clock and reports every step to analytics and performance traces. Every
/// wait, time-out and retry runs on unscaled time, so a paused game cannot hang an ad.
/// </summary>
public sealed class ApplovinAdapter : IAdapter
{
    public const string SDK_TEST_KEY = "SDK_TEST";

    /// <summary>Remote-config keys of the rewarded-video interval rule: its switch and the seconds it counts instead.</summary>
    internal const string IntervalRuleSwitchKey = "IS_ITV_A_ON";
    internal const string IntervalRuleSecondsKey = "IS_ITV_A";

    private static readonly LogClassPrinter _logPrinter = new("Ads.Adapter.Applovin", "#afeeee");

    /// <summary>
    /// True only when the settings hold an app id for this platform; otherwise the formats load
    /// without a bid.
    /// </summary>
    private bool _initializedAmazon;
    private bool _isInitialized;

    private string _interstitialPlacement = string.Empty;
    /// <summary>
    /// Set together with _interstitialCallback when a request is accepted and cleared with it on
    /// answer, cancel or hide. A newly loaded ad is displayed only while both are set.
    /// </summary>
    private bool _interstitialShow;
    /// <summary>
    /// Follows the SDK's display events rather than the request, so cancelling or hiding the
    /// request leaves it true while the ad is still visible.
    /// </summary>
    private bool _isInterstitialOnScreen;
    private Action<bool>? _interstitialCallback;
    private Coroutine? _interstitialTimeOut;
    private int _retryAttempt;
    /// <summary>
    /// Set when the bid is requested, not when it is answered, so a load started in between goes
    /// straight to the mediation SDK.
    /// </summary>
    private bool _loadedAmazonInterstitial;

    private Action<AdManager.Code>? _rewardedVideoCallback;
    /// <summary>
    /// Set by the reward event and read half a second after the video closes; a new request clears
    /// it.
    /// </summary>
    private bool _isRewarded;
    private string _rewardedPlacement = string.Empty;
    private float _dealyedLoadTimeRewardedVideo;
    private DateTime _rvDisplayStartTime = AdManager.Now();
    private bool _isLoadedAmazonRewardedVideo;
    private Coroutine? _rewardedWait;
    /// <summary>
    /// Number of the current rewarded request. Coroutines carry a copy and give up when it no
    /// longer matches, so an old wait cannot answer a newer request.
    /// </summary>
    private int _rewardedToken;

    private bool _bannerProcLoading;
    /// <summary>
    /// Means that the banner was created, since CreateBanner sets it without waiting for content. A
    /// failed load or HideBanner clears it, and the next ShowBanner then goes through LoadBanner.
    /// </summary>
    private bool _bannerLoaded;
    /// <summary>
    /// Whether the game wants the banner visible; the load event shows it only while this is true.
    /// </summary>
    private bool _bannerShow;
    /// <summary>
    /// A show requested before the banner was created. CreateBanner carries it out once, and
    /// HideBanner withdraws it.
    /// </summary>
    private bool _bannerReservedShow;
    private AdManager.BannerPosiiton _bannerPosition = AdManager.BannerPosiiton.BOTTOM;

    private bool _isInitedMREC;
    private bool _isLoadedMREC;
    private bool _isShowingMREC;

    private static IMediationSdk Max => Sdks.Mediation;
    private static string IsUnit => BuildSetting.INTERSTITIAL_AD_ID;
    private static string RvUnit => BuildSetting.REWARDED_AD_ID;
    private static string BannerUnit => BuildSetting.BANNER_AD_ID;
    private static string MrecUnit => BuildSetting.MREC_AD_ID;

    /// <summary>Consecutive interstitial load failures (tests read the back-off).</summary>
    internal int RetryAttempt => _retryAttempt;

    public void OnApplicationPause(bool paused)
    {
        // Pauses are reported only while a rewarded request is unanswered, which covers the wait
        // for a video, its display and the half second before the answer.
        if (_rewardedVideoCallback is not null)
        {
            AnalyticsSender.OnApplicationPause(paused, _rewardedPlacement);
        }
    }

    public void Init()
    {
        if (_isInitialized)
        {
            return;
        }
        _logPrinter.Log(nameof(Init), "BEGIN");
        _initializedAmazon = false;
        _isInitialized = true;
        var amazon = AmazonSetting.Instance.CurPlatform;
        // Bidding is set up before the mediation SDK because the first loads start in
        // OnSdkInitialized and check _initializedAmazon to decide whether to ask for a bid.
        if (!string.IsNullOrEmpty(amazon.AppId))
        {
            Sdks.Amazon.Initialize(amazon.AppId);
            Sdks.Amazon.SetMediationNetwork(AmazonMediationNetwork.Max);
            Sdks.Amazon.EnableLogging(BuildSetting.IS_DEV);
            Sdks.Amazon.EnableTesting(BuildSetting.IS_DEV);
            _initializedAmazon = true;
        }
        // Subscribed before InitializeSdk so that the event cannot be missed; no format is set up
        // until it arrives.
        Max.OnSdkInitialized += OnSdkInitialized;
        Max.SetSdkKey(BuildSetting.MAX_SDK_KEY);
        Max.SetVerboseLogging(BuildSetting.IS_DEV);
        Max.InitializeSdk();
    }

    private void OnSdkInitialized(SdkConfiguration config)
    {
        // Without this, a repeated event would attach the format handlers a second time and double
        // their reports.
        Max.OnSdkInitialized -= OnSdkInitialized;
        _logPrinter.Log(nameof(OnSdkInitialized), "MAX SDK Initialized");

        // Pass on what the player answered in the consent flow.
        var consent = Sdks.Consent;
        bool declined = consent.Choice == ConsentChoice.Declined;
        // A decline overrides the consent status. Without an explicit choice the status decides:
        // NotRequired or Obtained counts as consent, and other values do not.
        bool consented = !declined && (consent.Choice == ConsentChoice.Accepted || consent.ConsentStatus is ConsentStatus.NotRequired or ConsentStatus.Obtained);
        Max.SetHasUserConsent(consented);
        Max.SetDoNotSell(declined);

        // These come after the consent calls because the interstitial and rewarded set-up start
        // loading straight away, and those loads must already run under the player's choice.
        InitInterstitial();
        InitRewarded();
        InitBanner();
        InitMrec();
        // Development builds open the debugger once; the stored 1 keeps later starts from opening
        // it until the key is 0 again.
        if (BuildSetting.IS_DEV && Preferences.GetInt(SDK_TEST_KEY, 0) == 0)
        {
            Preferences.SetInt(SDK_TEST_KEY, 1);
            Max.ShowMediationDebugger();
        }
    }

    // ---- traces ----

    private static void TraceStart(string name, string adUnitId, string? placement = null)
    {
        Sdks.Traces.StartTrace(name);
        Sdks.Traces.PutAttribute(name, "AdUnitId", adUnitId);
        if (placement is not null)
        {
            Sdks.Traces.PutAttribute(name, "Placement", placement);
        }
    }

    // A complete trace runs while the ad is on screen; it names the network and the network's placement from its start.
    private static void TraceStartComplete(string name, AdInfo info)
    {
        TraceStart(name, info.AdUnitIdentifier);
        Sdks.Traces.PutAttribute(name, "Network", info.NetworkName);
        Sdks.Traces.PutAttribute(name, "Placement", info.NetworkPlacement);
    }

    private static void TraceOk(string name, AdInfo info)
    {
        // The trailing underscore keeps these values apart from the ones TraceStart wrote, so a
        // finished trace shows both the requested unit and placement and those that were served.
        Sdks.Traces.PutAttribute(name, "AdUnitId_", info.AdUnitIdentifier);
        Sdks.Traces.PutAttribute(name, "Network_", info.NetworkName);
        Sdks.Traces.PutAttribute(name, "Placement_", info.NetworkPlacement);
        Sdks.Traces.StopTrace(name);
    }

    private static void TraceError(string name, string message)
    {
        Sdks.Traces.PutAttribute(name, "Error", message);
        Sdks.Traces.StopTrace(name);
    }

    // ---- interstitial ----

    private void InitInterstitial()
    {
        var e = Max.Interstitial;
        e.OnAdLoaded += OnInterstitialLoaded;
        e.OnAdLoadFailed += OnInterstitialLoadFailed;
        e.OnAdDisplayed += OnInterstitialDisplayed;
        e.OnAdDisplayFailed += OnInterstitialDisplayFailed;
        e.OnAdHidden += OnInterstitialHidden;
        e.OnAdClicked += (unit, _) => AnalyticsSender.AdsInterstitialEvent.Click(unit);
        e.OnAdRevenuePaid += (unit, info) => OnRevenuePaid(AnalyticsSender.AdsInterstitialEvent, KnAnalyticHelper.AdFormat.interstitial, _interstitialPlacement, unit, info);
        LoadInterstitial();
    }

    public void LoadInterstitial()
    {
        if (string.IsNullOrEmpty(IsUnit))
        {
            _logPrinter.Log(nameof(LoadInterstitial), "[ApplovinAdapter.LoadInterstitial] STOP. interstitial ad unit id is null or empty");
            return;
        }
        var slot = AmazonSetting.Instance.InterstitialSlotId;
        // A plain load is used when the bid was already requested, no slot is set or bidding is
        // not initialized. Retries and reloads after the first bid therefore come through here.
        if (_loadedAmazonInterstitial || string.IsNullOrEmpty(slot) || !_initializedAmazon)
        {
            TraceStart("KN_IS_LOAD", IsUnit);
            Max.LoadInterstitial(IsUnit);
            return;
        }
        _loadedAmazonInterstitial = true;
        TraceStart("KN_IS_LOAD_AZ", IsUnit);
        Sdks.Amazon.VideoAdRequest(320, 480, slot).LoadAd(
            response =>
            {
                Sdks.Traces.StopTrace("KN_IS_LOAD_AZ");
                // The bid response has to be attached before LoadInterstitial for that load to use
                // it. The error branch attaches the error and loads as well, so a failed bid does
                // not cost the ad.
                Max.SetInterstitialLocalExtraParameter(IsUnit, "amazon_ad_response", response);
                TraceStart("KN_IS_LOAD", IsUnit);
                Max.LoadInterstitial(IsUnit);
            },
            error =>
            {
                _logPrinter.Error(nameof(LoadInterstitial), "amazon bid failed: " + error.Code + " " + error.Message);
                TraceError("KN_IS_LOAD_AZ", error.Message);
                TraceStart("KN_IS_LOAD", IsUnit);
                Max.SetInterstitialLocalExtraParameter(IsUnit, "amazon_ad_error", error);
                Max.LoadInterstitial(IsUnit);
            });
    }

    private void OnInterstitialLoaded(string unit, AdInfo info)
    {
        TraceOk("KN_IS_LOAD", info);
        // A success ends the back-off, so the next failure starts again from the shortest wait.
        _retryAttempt = 0;
        if (_interstitialShow && _interstitialCallback is not null)
        {
            // The waiting request runs the show steps again (its funnel steps included); its own pending state does not refuse it.
            ShowInterstitial(_interstitialCallback, _interstitialPlacement, false, 0f, rerun: true);
        }
    }

    private void OnInterstitialLoadFailed(string unit, Services.Mediation.ErrorInfo error)
    {
        TraceError("KN_IS_LOAD", error.Message);
        _logPrinter.Log(nameof(OnInterstitialLoadFailed), "code: " + error.Code + ",  message: " + error.Message);
        AnalyticsSender.AdsInterstitialEvent.FailedToLoad(_interstitialPlacement, EErrorFromType.MaxSdk, error.Code, error.Message);
        // A waiting caller hears false on the first failed load instead of sitting through the
        // retry. The time-out is released first, so it cannot fire for a request that has been
        // answered.
        if (_interstitialShow)
        {
            App.ReleaseCoroutine(ref _interstitialTimeOut);
            DispatchInterstitial(false);
        }
        // Counted before the delay is computed: the first failure waits 2 seconds, the second 4,
        // the third 8, and from the sixth on 64, since the exponent stops at 6.
        _retryAttempt++;
        App.Coroutine(RetryLoad(RetryDelay(_retryAttempt)));
    }

    /// <summary>The back-off wait before the next load after a failure, in unscaled seconds.</summary>
    internal static double RetryDelay(int attempt) => Math.Pow(2, Math.Min(6, attempt));

    private IEnumerator RetryLoad(double seconds)
    {
        yield return CoroutineUtil.WaitForSecondsUnscaled(seconds);
        LoadInterstitial();
    }

    public void ShowInterstitial(Action<bool> callback, string placement, bool waitUntilLoaded, float timeOut) =>
        ShowInterstitial(callback, placement, waitUntilLoaded, timeOut, rerun: false);

    /// <summary>Whether an interstitial is on screen now (from its display until it is hidden or fails).</summary>
    public bool IsInterstitialOnScreen => _isInterstitialOnScreen;

    private void ShowInterstitial(Action<bool> callback, string placement, bool waitUntilLoaded, float timeOut, bool rerun)
    {
        AdManager.Funnel(EInterstitialAdsFunnel.ADFN_ISC_7_CALLBACK);
        // A new request is refused while another interstitial request or a rewarded video is
        // pending. The refusal touches no fields, so the pending request keeps its callback and
        // time-out.
        if (!rerun && (_interstitialShow || _rewardedVideoCallback is not null))
        {
            callback(false);
            return;
        }
        AdManager.Funnel(EInterstitialAdsFunnel.ADFN_ISC_8_ID);
        if (string.IsNullOrEmpty(IsUnit))
        {
            callback(false);
            return;
        }
        // On a rerun this stops the time-out of the waiting request, which could otherwise answer
        // false while its ad is on screen.
        App.ReleaseCoroutine(ref _interstitialTimeOut);
        _interstitialPlacement = placement ?? string.Empty;
        _interstitialShow = true;
        _interstitialCallback = callback;
        AdManager.Funnel(EInterstitialAdsFunnel.ADFN_ISC_9_READY);
        if (Max.IsInterstitialReady(IsUnit))
        {
            DisplayInterstitialNow(callback, _interstitialPlacement);
        }
        else if (waitUntilLoaded)
        {
            // The time-out starts before the load so that a load event, however quickly it comes,
            // finds the coroutine and can release it.
            _interstitialTimeOut = App.Coroutine(InterstitialTimeOut(timeOut));
            LoadInterstitial();
        }
        else
        {
            // Also reached by a rerun whose ad is no longer ready: it passes waitUntilLoaded as
            // false, so the caller gets false instead of a second wait.
            DispatchInterstitial(false);
        }
    }

    private void DisplayInterstitialNow(Action<bool> callback, string placement)
    {
        AdManager.Funnel(EInterstitialAdsFunnel.ADFN_ISC_10_CALL);
        TraceStart("KN_IS_SHOW", IsUnit, placement);
        Max.ShowInterstitial(IsUnit, placement);
    }

    private IEnumerator InterstitialTimeOut(float seconds)
    {
        yield return CoroutineUtil.WaitForSecondsUnscaled(seconds);
        // The coroutine is ending by itself, so its handle is cleared before CancelInterstitial,
        // which would otherwise release the coroutine it is running in.
        _interstitialTimeOut = null;
        CancelInterstitial();
    }

    private void OnInterstitialDisplayed(string unit, AdInfo info)
    {
        // The show trace measures from the show call to the display. The complete trace takes over
        // here and runs until the ad is hidden.
        TraceOk("KN_IS_SHOW", info);
        TraceStartComplete("KN_IS_COMPLETE", info);
        _isInterstitialOnScreen = true;
        _logPrinter.Log(nameof(OnInterstitialDisplayed), "displayed");
    }

    private void OnInterstitialDisplayFailed(string unit, Services.Mediation.ErrorInfo error, AdInfo info)
    {
        TraceError("KN_IS_SHOW", error.Message);
        _isInterstitialOnScreen = false;
        _logPrinter.Log(nameof(OnInterstitialDisplayFailed), "code: " + error.Code + ",  message: " + error.Message);
        AnalyticsSender.AdsInterstitialEvent.FailedToShow(_interstitialPlacement, EErrorFromType.MaxSdk, error.Code, error.Message);
        if (_interstitialShow)
        {
            DispatchInterstitial(false);
        }
    }

    private void OnInterstitialHidden(string unit, AdInfo info)
    {
        TraceOk("KN_IS_COMPLETE", info);
        _isInterstitialOnScreen = false;
        _logPrinter.Log(nameof(OnInterstitialHidden), "Interstitial dismissed");
        // Closing the ad counts as shown, so the caller gets true. If the request was dropped in
        // the meantime the callback is null, and only the reload and the clock update remain.
        DispatchInterstitial(true);
        LoadInterstitial();
        User.LastAdTime = AdManager.Now();
    }

    private void DispatchInterstitial(bool result)
    {
        // The fields are cleared before the call because the callback may request another
        // interstitial, which would be refused while _interstitialShow is still true, and whose
        // callback would be erased by clearing afterwards.
        var cb = _interstitialCallback;
        _interstitialCallback = null;
        _interstitialShow = false;
        cb?.Invoke(result);
    }

    /// <summary>
    /// Answers false at once but does not stop a load under way or close an ad on screen. An ad
    /// that loads later finds no request and is not displayed by OnInterstitialLoaded.
    /// </summary>
    public void CancelInterstitial()
    {
        App.ReleaseCoroutine(ref _interstitialTimeOut);
        _interstitialShow = false;
        var cb = _interstitialCallback;
        _interstitialCallback = null;
        cb?.Invoke(false);
    }

    /// <summary>
    /// Forgets the request without calling it back, unlike CancelInterstitial, and leaves an ad
    /// that is already on screen open.
    /// </summary>
    public void HideInterstitial()
    {
        App.ReleaseCoroutine(ref _interstitialTimeOut);
        _interstitialCallback = null;
        _interstitialShow = false;
    }

    public bool IsInterstitialReady() => !string.IsNullOrEmpty(IsUnit) && Max.IsInterstitialReady(IsUnit);

    // ---- rewarded ----

    private void InitRewarded()
    {
        var e = Max.Rewarded;
        e.OnAdLoaded += (_, info) =>
        {
            TraceOk("KN_RV_LOAD", info);
            _logPrinter.Log("OnRewardedLoaded", "Rewarded ad loaded");
            _dealyedLoadTimeRewardedVideo = 0;
        };
        e.OnAdLoadFailed += (_, error) =>
        {
            TraceError("KN_RV_LOAD", error.Message);
            AnalyticsSender.AdsRewardedVideoEvent.FailedToLoad(_rewardedPlacement, EErrorFromType.MaxSdk, error.Code, error.Message);
            _logPrinter.Log("OnRewardedLoadFailed", "Rewarded ad failed to load with error code: " + error.NamedCode);
            // The delay is still 5 at this point, so repeated failures retry at a steady 5
            // seconds, without the growing back-off of interstitials.
            LoadRewardedAd();
        };
        e.OnAdDisplayed += (_, info) =>
        {
            TraceOk("KN_RV_SHOW", info);
            TraceStartComplete("KN_RV_COMPLETE", info);
            _logPrinter.Log("OnRewardedDisplayed", "Rewarded ad displayed");
        };
        e.OnAdDisplayFailed += (_, error, _) =>
        {
            TraceError("KN_RV_SHOW", error.Message);
            AnalyticsSender.AdsRewardedVideoEvent.FailedToShow(_rewardedPlacement, EErrorFromType.MaxSdk, error.Code, error.Message);
            // The failure was reported just above, and AdsHelper sends no report of its own for
            // LOAD_FAIL, so it is counted once.
            AnswerRewarded(AdManager.Code.LOAD_FAIL);
            LoadRewardedAd();
        };
        e.OnAdReceivedReward += (_, reward, _) =>
        {
            _logPrinter.Log("OnRewardedReceivedReward", "amount: " + reward.Amount + ",  label: " + reward.Label);
            // Only noted here; the caller is answered after the video closes, in
            // DispatchRewardedLater.
            _isRewarded = true;
        };
        e.OnAdClicked += (unit, _) => AnalyticsSender.AdsRewardedVideoEvent.Click(unit);
        e.OnAdHidden += OnRewardedHidden;
        e.OnAdRevenuePaid += (unit, info) => OnRevenuePaid(AnalyticsSender.AdsRewardedVideoEvent, KnAnalyticHelper.AdFormat.reward, _rewardedPlacement, unit, info);
        LoadRewardedAd();
    }

    private void LoadRewardedAd()
    {
        if (string.IsNullOrEmpty(RvUnit))
        {
            _logPrinter.Log(nameof(LoadRewardedAd), "[ApplovinAdapter.LoadRewardedAd] STOP. reward ad unit id is null or empty.");
            return;
        }
        var slot = AmazonSetting.Instance.RewardedVideoSlotId;
        // The flag is set before the request goes out, so the bid is asked for once whatever its
        // result, and later loads skip to the plain path below.
        if (_initializedAmazon && !string.IsNullOrEmpty(slot) && !_isLoadedAmazonRewardedVideo)
        {
            _isLoadedAmazonRewardedVideo = true;
            TraceStart("KN_RV_LOAD_AZ", RvUnit);
            Sdks.Amazon.VideoAdRequest(320, 480, slot).LoadAd(
                response =>
                {
                    Sdks.Traces.StopTrace("KN_RV_LOAD_AZ");
                    Max.SetRewardedAdLocalExtraParameter(RvUnit, "amazon_ad_response", response);
                    LoadMaxRewardedAd();
                },
                error =>
                {
                    TraceError("KN_RV_LOAD_AZ", error.Message);
                    Max.SetRewardedAdLocalExtraParameter(RvUnit, "amazon_ad_error", error);
                    LoadMaxRewardedAd();
                });
            return;
        }
        // Despite the word STOP in these messages, only the bid is skipped; the load itself
        // follows.
        _logPrinter.Log(nameof(LoadRewardedAd), _initializedAmazon
            ? "[ApplovinAdapter.LoadMaxWithAmazonRewardedAd] STOP. already loaded or slot id is null. slotId: " + slot
            : "[ApplovinAdapter.LoadMaxWithAmazonRewardedAd] STOP. amazon is not initialized.");
        LoadMaxRewardedAd();
    }

    private void LoadMaxRewardedAd()
    {
        // The first load runs at once and sets the delay to 5. If it fails, the next call waits 5
        // seconds. A successful load resets the delay to 0, so the reload after a closed video
        // starts immediately.
        if (_dealyedLoadTimeRewardedVideo == 0)
        {
            _dealyedLoadTimeRewardedVideo = 5;
            Max.LoadRewardedAd(RvUnit);
            TraceStart("KN_RV_LOAD", RvUnit);
            return;
        }
        App.Coroutine(DelayedRewardedLoad(_dealyedLoadTimeRewardedVideo));
    }

    private IEnumerator DelayedRewardedLoad(float seconds)
    {
        yield return CoroutineUtil.WaitForSecondsUnscaled(seconds);
        Max.LoadRewardedAd(RvUnit);
        TraceStart("KN_RV_LOAD", RvUnit);
    }

    public bool IsRewardedVideoReady() => !string.IsNullOrEmpty(RvUnit) && Max.IsRewardedAdReady(RvUnit);

    public void ShowRewardedVideo(Action<AdManager.Code> callback, string placement, bool waitUntilLoaded, float timeOut)
    {
        // Answered without an analytics report here; AdsHelper reports codes other than LOAD_FAIL
        // and TIME_OUT itself.
        if (string.IsNullOrEmpty(RvUnit))
        {
            callback(AdManager.Code.FAIL);
            return;
        }
        _logPrinter.Log(nameof(ShowRewardedVideo), "placement: " + placement + ",  wait: " + waitUntilLoaded + ",  timeOut: " + timeOut);

        // A replaced request was answered by the manager; its wait must not answer the new one.
        App.ReleaseCoroutine(ref _rewardedWait);
        _rewardedToken++;
        _rewardedPlacement = placement ?? string.Empty;
        _rewardedVideoCallback = callback;
        // Cleared so that a reward earned under an earlier request cannot pay out this one.
        _isRewarded = false;
        if (Max.IsRewardedAdReady(RvUnit))
        {
            DisplayRewarded();
            return;
        }
        _logPrinter.Log(nameof(ShowRewardedVideo), "no video is ready. wait: " + waitUntilLoaded);
        if (waitUntilLoaded)
        {
            _logPrinter.Log(nameof(ShowRewardedVideo), "time-out: " + timeOut);
            _rewardedWait = App.Coroutine(RewardedWait(_rewardedToken, timeOut));
        }
        else
        {
            CancelRewarded(AdManager.Code.LOAD_FAIL);
        }
    }

    private void DisplayRewarded()
    {
        AnalyticsSender.AdsRewardedVideoEvent.Show(_rewardedPlacement);
        // Taken when the display is requested; ApplyIntervalRule uses it to tell time spent in the
        // video from time spent playing.
        _rvDisplayStartTime = AdManager.Now();
        TraceStart("KN_RV_SHOW", RvUnit, _rewardedPlacement);
        Max.ShowRewardedAd(RvUnit, _rewardedPlacement);
    }

    private IEnumerator RewardedWait(int token, float timeOut)
    {
        float timer = timeOut;
        while (token == _rewardedToken)
        {
            // Readiness is checked before the clock, so a video that becomes ready in the frame
            // where time runs out is still shown.
            if (Max.IsRewardedAdReady(RvUnit))
            {
                _rewardedWait = null;
                DisplayRewarded();
                yield break;
            }
            timer -= Time.UnscaledDeltaTime;
            // With a timeOut of 5, the wait ends on the first frame where the summed frame times
            // exceed 5 seconds; reaching exactly 5 allows one more check.
            if (timer < 0)
            {
                _rewardedWait = null;
                CancelRewarded(AdManager.Code.TIME_OUT);
                yield break;
            }
            yield return null;
        }
    }

    private void CancelRewarded(AdManager.Code code)
    {
        _logPrinter.Log(nameof(CancelRewarded), "code: " + code + ",  time: " + AdManager.Now().ToString("O"));
        // The answer code doubles as the error code in the report. AdsHelper relies on this report
        // for LOAD_FAIL and TIME_OUT and adds none.
        AnalyticsSender.AdsRewardedVideoEvent.FailedToShow(_rewardedPlacement, EErrorFromType.MaxSdk, (int)code, string.Empty);
        AnswerRewarded(code);
    }

    private void AnswerRewarded(AdManager.Code code)
    {
        // Clearing first turns a second answer into a no-op and lets the callback start a new
        // request without its callback being erased. It also ends the block on interstitials
        // before the game code runs.
        var cb = _rewardedVideoCallback;
        _rewardedVideoCallback = null;
        cb?.Invoke(code);
    }

    private void OnRewardedHidden(string unit, AdInfo info)
    {
        TraceOk("KN_RV_COMPLETE", info);
        _logPrinter.Log(nameof(OnRewardedHidden), "hidden");
        // The token is captured at the close, so a request started during the delay makes this
        // answer give up. The interval rule below does not wait, so the ad clock has already moved
        // when the caller hears the result.
        App.Coroutine(DispatchRewardedLater(_rewardedToken));
        ApplyIntervalRule();
        LoadRewardedAd();
    }

    private IEnumerator DispatchRewardedLater(int token)
    {
        // The SDK may deliver the reward event after the hidden event; _isRewarded is read only
        // after this pause, so a reward up to half a second late still counts.
        yield return CoroutineUtil.WaitForSecondsUnscaled(0.5);
        if (token != _rewardedToken)
        {
            yield break;
        }
        _logPrinter.Log("DispatchRewardedVideo", "DispatchRewardedVideo _isRewarded: " + _isRewarded);
        if (_isRewarded)
        {
            AnalyticsSender.AdsRewardedVideoEvent.Complete(_rewardedPlacement);
        }
        // SUCCESS means that the video was shown and closed without a reward; AdsHelper grants
        // only on REWARED.
        var code = _isRewarded ? AdManager.Code.REWARED : AdManager.Code.SUCCESS;
        _isRewarded = false;
        AnswerRewarded(code);
    }

    private void ApplyIntervalRule()
    {
        // The rule needs both keys present and the switch equal to 1; otherwise a closed video
        // simply restarts the ad clock from now.
        bool on = DataBase.ContainsKey<RemoteConfig>(IntervalRuleSwitchKey) && DataBase.ContainsKey<RemoteConfig>(IntervalRuleSecondsKey)
            && IntervalRuleSwitchKey.RemoteConfigAsInt() == 1;
        int a = on ? IntervalRuleSecondsKey.RemoteConfigAsInt() : 0;
        int interval = RemoteConfig.IS_INTERVAL.RemoteConfigAsInt();
        Log.Info(string.Format("[Kestrilon.ApplovinAdapter.RewardedVideoAdCloseEvent]  - info | interval: {0},  ITV-A ON: {1},  ITV-A value: {2}", interval, on, a));
        var now = AdManager.Now();
        if (!on)
        {
            User.LastAdTime = now;
            return;
        }
        // Seconds between the last ad and the start of this video, held at 0 if the clock lies
        // ahead of that start.
        float elapsed = Math.Max(0f, (float)(_rvDisplayStartTime - User.LastAdTime).TotalSeconds);
        if (elapsed > interval * 0.5f)
        {
            // Backdates the clock so that a seconds remain of the interval. With interval 60 and a
            // 20, a video started more than 30 seconds after the last ad sets the clock to 40
            // seconds ago, leaving 20.
            User.LastAdTime = now.AddSeconds(a - interval);
        }
        else
        {
            // At half the interval or less, the clock only moves forward by the video's duration,
            // so watching does not count as waiting. If 10 seconds had passed and the video took
            // 30, the clock still reads 10 seconds at the close.
            User.LastAdTime = User.LastAdTime.AddSeconds((now - _rvDisplayStartTime).TotalSeconds);
        }
    }

    // ---- banner ----

    private void InitBanner()
    {
        var e = Max.Banner;
        e.OnAdLoaded += (unit, _) =>
        {
            _bannerLoaded = true;
            // Showing depends on the current wish, so content that arrives after HideBanner stays
            // hidden.
            if (_bannerShow)
            {
                AnalyticsSender.AdsBannerEvent.Show(unit);
                Max.SetBannerBackgroundColor(unit, Color.Black);
                Max.ShowBanner(unit);
            }
        };
        e.OnAdLoadFailed += (_, error) =>
        {
            _bannerLoaded = false;
            _logPrinter.Log("OnBannerLoadFailed", "code: " + error.Code + ",  message: " + error.Message);
        };
        e.OnAdClicked += (unit, _) => AnalyticsSender.AdsBannerEvent.Click(unit);
        // Banner revenue goes only to the event delegator, without the KnAnalyticHelper log that
        // OnRevenuePaid adds for the full-screen formats.
        e.OnAdRevenuePaid += (unit, info) => AnalyticsSender.AdsBannerEvent.RevenuePaid(unit, ToInfo(unit, info));
    }

    public void LoadBanner(AdManager.BannerPosiiton position)
    {
        if (string.IsNullOrEmpty(BannerUnit))
        {
            _logPrinter.Log(nameof(LoadBanner), "[ApplovinAdapter.LoadBanner] STOP. banner ad unit id is null or empty.");
            return;
        }
        // While a banner exists or its bid is pending, the call is ignored and a different
        // position is not taken over. ShowBanner may call this during the bid; its reserved show
        // survives the early return.
        if (_bannerLoaded || _bannerProcLoading)
        {
            _logPrinter.Log(nameof(LoadBanner), "STOP. banner is created or being created.");
            return;
        }
        _bannerProcLoading = true;
        _bannerPosition = position;
        var slot = AmazonSetting.Instance.BannerSlotId;
        // No flag limits the bid here as it does for the video formats, so each creation with a
        // slot id asks for its own.
        if (_initializedAmazon && !string.IsNullOrEmpty(slot))
        {
            Sdks.Amazon.BannerAdRequest(320, 50, slot).LoadAd(
                response =>
                {
                    Max.SetBannerLocalExtraParameter(BannerUnit, "amazon_ad_response", response);
                    CreateBanner();
                },
                error =>
                {
                    Max.SetBannerLocalExtraParameter(BannerUnit, "amazon_ad_error", error);
                    CreateBanner();
                });
            return;
        }
        CreateBanner();
    }

    private void CreateBanner()
    {
        if (_bannerLoaded)
        {
            return;
        }
        Max.CreateBanner(BannerUnit, ToSdkPosition(_bannerPosition));
        // Both flags are updated before the reserved show runs, because ShowBanner looks at
        // _bannerLoaded and would otherwise reserve itself again instead of showing.
        _bannerProcLoading = false;
        _bannerLoaded = true;
        if (_bannerReservedShow)
        {
            _bannerReservedShow = false;
            ShowBanner();
        }
    }

    /// <summary>
    /// A position outside the named ones falls back to bottom centre.
    /// </summary>
    internal static BannerPosition ToSdkPosition(AdManager.BannerPosiiton p) => p switch
    {
        AdManager.BannerPosiiton.TOP => BannerPosition.TopCenter,
        AdManager.BannerPosiiton.BOTTOM => BannerPosition.BottomCenter,
        AdManager.BannerPosiiton.TOP_LEFT => BannerPosition.TopLeft,
        AdManager.BannerPosiiton.TOP_RIGHT => BannerPosition.TopRight,
        AdManager.BannerPosiiton.BOTTOM_LEFT => BannerPosition.BottomLeft,
        AdManager.BannerPosiiton.BOTTOM_RIGHT => BannerPosition.BottomRight,
        _ => BannerPosition.BottomCenter,
    };

    public void ShowBanner()
    {
        _bannerShow = true;
        if (_bannerLoaded)
        {
            Max.SetBannerBackgroundColor(BannerUnit, Color.Black);
            Max.ShowBanner(BannerUnit);
            return;
        }
        // Reserved before LoadBanner because, without a bid, CreateBanner runs inside that call
        // and must already see the reservation. The position is the last one loaded, or the bottom
        // if there was none.
        _bannerReservedShow = true;
        LoadBanner(_bannerPosition);
    }

    public void HideBanner()
    {
        // Dropping the reservation matters while a bid is pending: CreateBanner still creates the
        // banner then, but does not show it.
        _bannerReservedShow = false;
        _bannerLoaded = false;
        _bannerShow = false;
        Max.HideBanner(BannerUnit);
    }

    // ---- MREC ----

    private void InitMrec()
    {
        if (_isInitedMREC)
        {
            _logPrinter.Log(nameof(InitMrec), "Already initialized");
            return;
        }
        if (string.IsNullOrEmpty(MrecUnit))
        {
            _logPrinter.Log(nameof(InitMrec), "MREC Uint id is null or empty.");
            return;
        }
        // Set only once a unit id is known, so without one IsMRECReady stays false and the show
        // and hide calls return early.
        _isInitedMREC = true;
        _isLoadedMREC = false;
        Max.CreateMRec(MrecUnit, BannerPosition.BottomCenter);
        var e = Max.MRec;
        // Stays true after the first load; a later load failure does not clear it.
        e.OnAdLoaded += (_, _) => _isLoadedMREC = true;
        e.OnAdLoadFailed += (unit, error) =>
        {
            _logPrinter.Log("OnMrecLoadFailed", "code: " + error.Code + ",  message: " + error.Message);
            Max.LoadMRec(unit);
        };
        e.OnAdClicked += (_, _) => _logPrinter.Log("OnMrecClicked", "clicked");
        e.OnAdRevenuePaid += (_, _) => _logPrinter.Log("OnMrecRevenuePaid", "paid");
        e.OnAdExpanded += (_, _) => _logPrinter.Log("OnMrecExpanded", "expanded");
        e.OnAdCollapsed += (_, _) => _logPrinter.Log("OnMrecCollapsed", "collapsed");
    }

    public bool IsMRECReady() => _isInitedMREC && _isLoadedMREC;

    public void ShowMREC()
    {
        if (!IsMRECReady())
        {
            _logPrinter.Log(nameof(ShowMREC), "is not ready.");
            return;
        }
        // The flag pairs each SDK show with one hide, so repeated calls from the game do not reach
        // the SDK.
        if (_isShowingMREC)
        {
            _logPrinter.Log(nameof(ShowMREC), "Already showing.");
            return;
        }
        _isShowingMREC = true;
        Max.ShowMRec(MrecUnit);
    }

    public void HideMREC()
    {
        if (!IsMRECReady())
        {
            _logPrinter.Log(nameof(HideMREC), "is not ready.");
            return;
        }
        if (!_isShowingMREC)
        {
            _logPrinter.Log(nameof(HideMREC), "is not showing");
            return;
        }
        _isShowingMREC = false;
        Max.HideMRec(MrecUnit);
    }

    // ---- revenue ----

    private static RevenuePaidInfo ToInfo(string unit, AdInfo info) => new()
    {
        NetworkName = info.NetworkName,
        AdUnitId = unit,
        Placement = info.Placement,
        NetworkPlacement = info.NetworkPlacement,
        Revenue = info.Revenue,
    };

    private static void OnRevenuePaid(AdsEventDelegator delegator, KnAnalyticHelper.AdFormat format, string placement, string unit, AdInfo info)
    {
        delegator.RevenuePaid(unit, ToInfo(unit, info));
        // The placement named by the SDK wins, and the one stored with the request fills in when
        // it is empty. The waterfall name is null when the SDK gives no waterfall info.
        KnAnalyticHelper.Log(format, string.IsNullOrEmpty(info.Placement) ? placement : info.Placement, unit, info.NetworkName, info.NetworkPlacement, info.WaterfallInfo?.Name, info.Revenue);
    }
}
