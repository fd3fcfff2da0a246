using System.Globalization;
using Kestrilon.Core.Ads;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>
/// The ads a stage scene shows: the bottom banner at load, the next-level interstitial when the lobby opens after a
/// stage, and the chance of an interstitial when the lobby garage closes.
/// </summary>
public static class StageAds
{
    /// <summary>Loads the bottom banner if needed and shows it from "BN_START_LV" on, unless ads were bought off.</summary>
    public static void ShowBanner()
    {
        if (!AdsHelper.Banner.IsLoaded)
        {
            AdsHelper.Banner.Load(EBannerPosition.Bottom);
        }
        if (int.TryParse(RemoteConfig.BN_START_LV.RemoteConfigAsString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int startLevel)
            && User.Stage >= startLevel && !User.NoAds && AdsHelper.Banner.IsLoaded && !AdsHelper.Banner.IsVisibled)
        {
            AdsHelper.Banner.Show();
        }
    }

    /// <summary>The next-level interstitial while "IS_LEVELEND_NEXTLEVEL_ON" is on; a shown one is reported.</summary>
    public static void TryToShowInterstitial_LevelEnd_NextLevel()
    {
        const EInterstitialPlacement placement = EInterstitialPlacement.levelend_next_level;
        if (RemoteConfig.IS_LEVELEND_NEXTLEVEL_ON.RemoteConfigAsInt() != 0)
        {
            Log.Info(string.Format("{0} - 인터스티셜 {1} 노출하기", "MainScene", placement));
            AdsHelper.Interstitial.Show(placement, () =>
            {
                if (AdsHelper.Interstitial.LastWasShown)
                {
                    AdAnalyticsHelper.SendAD_IS(User.Stage, placement);
                }
            });
        }
        else
        {
            Log.Info(string.Format("{0} - 인터스티셜 OFF, placement: {1}", "MainScene", placement));
        }
    }

    /// <summary>The shop-out interstitial at the rate "IS_SHOPOUT_RATE"; a shown one is reported.</summary>
    public static void ShowShopOutInterstitial()
    {
        AdsHelper.Interstitial.ShowWithProb(EInterstitialPlacement.shop_out, RemoteConfig.IS_SHOPOUT_RATE, () =>
        {
            if (AdsHelper.Interstitial.LastWasShown)
            {
                AdAnalyticsHelper.SendAD_IS(User.Stage, EInterstitialPlacement.shop_out);
            }
        });
    }
}
