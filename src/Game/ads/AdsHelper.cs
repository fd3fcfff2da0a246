using System.Collections;
using Kestrilon.BuildTools;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Core.Ads;

/// <summary>The only ad interface game code uses: placements by enumeration member, ad-free flag, developer skips, one answer per request.</summary>
public static class AdsHelper
{
    /// <summary>Interstitials: a plain done callback that runs exactly once per request.</summary>
    public static class Interstitial
    {
        // The run's state: one instance per game session, made on first use.
        private sealed class State
        {
            public Action? _doneCallback;
            public Coroutine? _coTimeOut;
            public int _token;
            public bool LastWasShown;
            public Random Chance = new();
        }

        private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

        public const string KEY_IS_SKIPPED_CHEAT = "ah_is_sk";

        /// <summary>How long a request may wait for the ad layer before the game goes on (unscaled seconds).</summary>
        public const float TimeOutSeconds = 30f;

        private static readonly LogClassPrinter _logPrinter = new("AdsHelper.Interstitial", "ff6347");

        /// <summary>True when the last finished request displayed an ad (screens count a view only then).</summary>
        public static bool LastWasShown { get => S.LastWasShown; private set => S.LastWasShown = value; }

        public static bool IsOnSkippedCheat
        {
            get => BuildSetting.IS_DEV && Preferences.GetInt(KEY_IS_SKIPPED_CHEAT, 0) == 1;
            set => Preferences.SetInt(KEY_IS_SKIPPED_CHEAT, value ? 1 : 0);
        }

        /// <summary>The draw of the placements shown by chance (tests seed it).</summary>
        internal static Random Chance { get => S.Chance; set => S.Chance = value; }

        public static bool HasNoAds => User.NoAds;

        public static bool IsAdReady => AdManager.IsInterstitialReady();

        public static void Show(EInterstitialPlacement placement, Action? done)
        {
            var f = _logPrinter.GetFuncPrinter(nameof(Show));
            f.Begin("placement: " + placement);
            _ShowInterstitial(placement.ToString(), done);
            f.End("placement: " + placement);
        }

        public static void ShowWithProb(EInterstitialPlacement placement, string probKey, Action? done)
        {
            var f = _logPrinter.GetFuncPrinter(nameof(ShowWithProb));
            int prob = probKey.RemoteConfigAsString().IntValue(0);
            int rand = Chance.Next(1, 100);
            f.Log("prob: " + prob + ",  rand: " + rand);
            if (prob < rand)
            {
                f.Stop("prob < rand");
                done?.Invoke();
                return;
            }
            _ShowInterstitial(placement.ToString(), done);
        }

        internal static void _ShowInterstitial(string placement, Action? done)
        {
            var f = _logPrinter.GetFuncPrinter(nameof(_ShowInterstitial));
            f.Begin("placement: " + placement);
            if (HasNoAds)
            {
                f.Stop("Has No ads. placement: " + placement);
                LastWasShown = false;
                done?.Invoke();
                return;
            }
            if (IsOnSkippedCheat)
            {
                f.Stop("Is on skipped cheat. placement: " + placement);
                LastWasShown = false;
                done?.Invoke();
                return;
            }
            if (Kestrilon.Rollmoor.GameLaunch.Screen is not null)
            {
                // A developer run that opened a screen to look at it: no ad may cover it.
                f.Stop("a screen is being looked at. placement: " + placement);
                LastWasShown = false;
                done?.Invoke();
                return;
            }
            if (AdManager.IsInterstitialOnScreen && S._doneCallback is not null)
            {
                // The ad on screen keeps its request; the newcomer is refused and the first caller hears of the close.
                f.Stop("an interstitial is on screen. placement: " + placement);
                LastWasShown = false;
                done?.Invoke();
                return;
            }
            AnalyticsSender.AdsInterstitialEvent.Prompt(placement);

            // A new request answers the one it replaces before taking the slot.
            Finish(false);
            int token = ++S._token;
            S._doneCallback = done;
            S._coTimeOut = App.Coroutine(TimeOut(token));
            AdManager.ShowInterstitialByCondition(shown =>
            {
                if (token != S._token)
                {
                    return;
                }
                f.End("placement: " + placement);
                Finish(shown);
            }, placement);
        }

        private static void Finish(bool shown)
        {
            App.ReleaseCoroutine(ref S._coTimeOut);
            var done = S._doneCallback;
            S._doneCallback = null;
            S._token++;
            if (done is not null)
            {
                LastWasShown = shown;
                done();
            }
        }

        private static IEnumerator TimeOut(int token)
        {
            yield return CoroutineUtil.WaitForSecondsUnscaled(TimeOutSeconds);
            if (token == S._token)
            {
                S._coTimeOut = null;
                Finish(false);
            }
        }
    }

    /// <summary>Rewarded videos: one flag per request, true only when the reward was earned.</summary>
    public static class RewardedVideo
    {
        public const string KEY_IS_SKIPPED_CHEAT = "ah_rv_sk";

        private static readonly LogClassPrinter _logPrinter = new("AdsHelper.RewardedVideo", "ff8c00");

        public static bool IsOnSkippedCheat
        {
            get => BuildSetting.IS_DEV && Preferences.GetInt(KEY_IS_SKIPPED_CHEAT, 0) == 1;
            set => Preferences.SetInt(KEY_IS_SKIPPED_CHEAT, value ? 1 : 0);
        }

        public static bool IsAdReady => AdManager.IsRewardedAdReady();

        public static void Show(ERewardedPlacement placement, Action<bool>? done)
        {
            var f = _logPrinter.GetFuncPrinter(nameof(Show));
            f.Begin("placement: " + placement);
            if (placement == ERewardedPlacement.Unknown)
            {
                f.Error("placement is unknown.");
            }
            _ShowRewardedVideo(placement.ToString(), done);
            f.End("placement: " + placement);
        }

        public static void ShowWithExt(ERewardedPlacement placement, string? extInfo, Action<bool>? done)
        {
            var f = _logPrinter.GetFuncPrinter(nameof(ShowWithExt));
            f.Begin("placement: " + placement + ",  extInfo: " + extInfo);
            if (placement == ERewardedPlacement.Unknown)
            {
                f.Error("placement is unknown.");
            }
            _ShowRewardedVideo(string.IsNullOrEmpty(extInfo) ? placement.ToString() : placement + extInfo, done);
            f.End("placement: " + placement + ",  extInfo: " + extInfo);
        }

        internal static void _ShowRewardedVideo(string placement, Action<bool>? done)
        {
            var f = _logPrinter.GetFuncPrinter(nameof(_ShowRewardedVideo));
            f.Begin("placement: " + placement);
            if (IsOnSkippedCheat)
            {
                f.Stop("Is on skipped cheat. placement: " + placement);
                done?.Invoke(true);
                return;
            }

            // The request is a prompt here; the adapter reports the show and the completion where they happen.
            AnalyticsSender.AdsRewardedVideoEvent.Prompt(placement);
            AdManager.ShowRewardedVideo(code =>
            {
                f.Log("result: " + code);
                f.End("placement: " + placement);
                if (code == AdManager.Code.REWARED)
                {
                    User.IsRewardShown = true;
                    done?.Invoke(true);
                    return;
                }
                if (code is not (AdManager.Code.LOAD_FAIL or AdManager.Code.TIME_OUT))
                {
                    // Timed-out and failed displays were reported by the adapter already.
                    AnalyticsSender.AdsRewardedVideoEvent.FailedToShow(placement, EErrorFromType.Unknown, 0, string.Empty);
                }
                done?.Invoke(false);
            }, placement, true, 5f);
        }
    }

    /// <summary>The banner: loaded once per process, shown and hidden on request.</summary>
    public static class Banner
    {
        // The run's state: one instance per game session, made on first use.
        private sealed class State
        {
            public bool IsLoaded;
            public bool IsVisibled;
            public EBannerPosition BannerPositionEnum = EBannerPosition.Bottom;
        }

        private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

        public static bool IsLoaded { get => S.IsLoaded; private set => S.IsLoaded = value; }
        public static bool IsVisibled { get => S.IsVisibled; private set => S.IsVisibled = value; }
        public static EBannerPosition BannerPositionEnum { get => S.BannerPositionEnum; private set => S.BannerPositionEnum = value; }

        public static void Load(EBannerPosition position)
        {
            if (IsLoaded)
            {
                return;
            }
            IsLoaded = true;
            BannerPositionEnum = position;
            AdManager.LoadBanner(position == EBannerPosition.Bottom ? AdManager.BannerPosiiton.BOTTOM : AdManager.BannerPosiiton.TOP);
        }

        public static void Show()
        {
            if (!IsLoaded)
            {
                Log.Error("[AdsHelper_Banner.Show] 초기화 되지 않았습니다. 초기화를 먼저 진행하세요.");
                return;
            }
            IsVisibled = true;
            AdManager.ShowBanner();
        }

        public static void Hide()
        {
            if (!IsVisibled)
            {
                return;
            }
            IsVisibled = false;
            AdManager.HideBanner();
        }
    }
}
