using Kestrilon.Core.Ads;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Services;
using Kestrilon.Services.Haptics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Meta;

/// <summary>
/// The services the meta game calls outside the game state: rewarded videos and interstitials, sounds, the banner
/// and the routine host. Each is a replaceable seam so the rules run headless; the defaults go to the ad facade, the
/// audio player and the application's routine host.
/// </summary>
public static class MetaServices
{
    // The run's seams: one set per session, the defaults until a caller replaces them.
    private sealed class State
    {
        public IRewardedVideo RewardedVideo = new FacadeAds();
        public IInterstitial Interstitial = new FacadeAds();
        public IRoutineHost Routines = new EngineRoutineHost();
        public Action<string> PlaySound = DefaultPlaySound;
        public Action HideBanner = AdsHelper.Banner.Hide;
    }

    private static State S => GameSession.Current.Get<State>();

    public static IRewardedVideo RewardedVideo { get => S.RewardedVideo; set => S.RewardedVideo = value; }
    public static IInterstitial Interstitial { get => S.Interstitial; set => S.Interstitial = value; }
    public static IRoutineHost Routines { get => S.Routines; set => S.Routines = value; }

    public static Action<string> PlaySound { get => S.PlaySound; set => S.PlaySound = value; }

    public static Action HideBanner { get => S.HideBanner; set => S.HideBanner = value; }

    /// <summary>The light haptic impact of a payment.</summary>
    public static void LightHaptic()
    {
        try
        {
            Sdks.Haptics.PlayPreset(HapticPreset.LightImpact);
        }
        catch (Exception ex)
        {
            Log.Warning("MetaServices::LightHaptic() - " + ex.Message);
        }
    }

    /// <summary>Counts one rewarded view of a placement (by its name) and sends the "AD" event with the stage.</summary>
    public static void SendAD_RV(int stage, string placement) => AdAnalyticsHelper.Send(stage, placement, AdAnalyticsHelper.AD_TYPE_RV);

    /// <summary>Counts one interstitial view of a placement (by its name) and sends the "AD" event with the stage.</summary>
    public static void SendAD_IS(int stage, string placement) => AdAnalyticsHelper.Send(stage, placement, AdAnalyticsHelper.AD_TYPE_IS);

    /// <summary>
    /// Tells the player that a rewarded video brought no reward. The ad layer answers only yes or no, so the text covers
    /// every way of failing (no video to show, or one closed before its end); a video button is never silent.
    /// </summary>
    public static void ShowVideoFailedToast() => Kestrilon.Rollmoor.UI.PopupUI.Instance?.ToastView?.Show(Kestrilon.Rollmoor.UI.ToastView.ToastMessage.RVCanceled);

    private static void DefaultPlaySound(string key) => AudioPlayer.Play(key, out _);

    // The facade answers a rewarded video with reward or not; a video without reward is taken as not shown, so a
    // refused or failed request is never counted as a view.
    private sealed class FacadeAds : IRewardedVideo, IInterstitial
    {
        public void Show(string placement, string? suffix, Action<RewardedVideoResult> onResult)
        {
            if (!Enum.TryParse<ERewardedPlacement>(placement, out var p))
            {
                p = ERewardedPlacement.Unknown;
            }
            AdsHelper.RewardedVideo.ShowWithExt(p, suffix, rewarded => onResult(rewarded ? RewardedVideoResult.Rewarded : RewardedVideoResult.NotShown));
        }

        public void Show(string placement, Action<bool> onDone)
        {
            if (!Enum.TryParse<EInterstitialPlacement>(placement, out var p))
            {
                p = EInterstitialPlacement.Unknown;
            }
            AdsHelper.Interstitial.Show(p, () => onDone(AdsHelper.Interstitial.LastWasShown));
        }
    }

}
