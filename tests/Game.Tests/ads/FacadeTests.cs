/*
 * Checks what the AdsHelper entry points add before a request reaches the mediation SDK: placement
 * names with a suffix, a percentage gate for interstitials, and the banner's load, show and hide
 * rules. Each test starts the ads and then reads the calls and events that the fakes recorded.
 */
using Kestrilon.Core.Ads;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Ads;

public sealed class FacadeTests : AdsFixture
{
    [Theory]
    [InlineData("Pink", "ShowRewardedAd(rv-unit, PurchaseSkinPink)")]
    [InlineData("", "ShowRewardedAd(rv-unit, PurchaseSkin)")]
    public void ASkinSuffixIsAppendedToThePlacement(string suffix, string call)
    {
        StartAds();
        Fakes.Mediation.Fill(AnalyticsFixtureUnits.Rv);
        // The suffix is joined on without a separator, and an empty one leaves the placement's own
        // name. No callback is needed.
        AdsHelper.RewardedVideo.ShowWithExt(ERewardedPlacement.PurchaseSkin, suffix, null);
        Assert.Contains(call, Fakes.Mediation.Calls);
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData("100", true)]
    public void TheProbabilityGateNeverOrAlwaysRequests(string percent, bool requested)
    {
        // The empty case leaves the key out of the config, and a missing rate closes the gate just
        // as 0 does.
        if (percent != "")
        {
            RemoteConfigs(("IS_SHOPOUT_RATE", percent));
        }
        StartAds();
        // Every roll of a closed gate answers at once; an open gate asks the manager (one request is enough).
        for (int i = 0; i < (requested ? 1 : 20); i++)
        {
            int done = 0;
            AdsHelper.Interstitial.ShowWithProb(EInterstitialPlacement.shop_out, "IS_SHOPOUT_RATE", () => done++);
            // A closed gate calls back inside the call. An open one has no ad loaded yet, so its
            // request is still waiting and the count is 0.
            Assert.Equal(requested ? 0 : 1, done);
        }
        Assert.Equal(requested, Fakes.Firebase.Events.Any(e => e.Name == "ad_interstitial" && e.Get("action") == "prompt"));
    }

    [Fact]
    public void TheBannerLoadsOnceShowsAfterLoadAndHidesOnlyWhenVisible()
    {
        StartAds();
        // Nothing has been loaded yet, so this only logs an error and does not show a banner.
        AdsHelper.Banner.Show();
        Assert.Contains(Errors, e => e.Contains("[AdsHelper_Banner.Show]"));
        Assert.DoesNotContain(Fakes.Mediation.Calls, c => c.StartsWith("ShowBanner"));
        AdsHelper.Banner.Hide();
        Assert.DoesNotContain(Fakes.Mediation.Calls, c => c.StartsWith("HideBanner"));

        AdsHelper.Banner.Load(EBannerPosition.Bottom);
        // A second load is ignored, so the position stays at the bottom and only one banner is
        // created.
        AdsHelper.Banner.Load(EBannerPosition.Top);
        Assert.Equal(EBannerPosition.Bottom, AdsHelper.Banner.BannerPositionEnum);
        Assert.Single(Fakes.Mediation.Calls, c => c.StartsWith("CreateBanner"));
        AdsHelper.Banner.Show();
        Assert.Contains("ShowBanner(bn-unit)", Fakes.Mediation.Calls);

        // Hiding drops the banner, so the next show creates it anew.
        AdsHelper.Banner.Hide();
        AdsHelper.Banner.Show();
        // One creation comes from the first Load, the other from the Show after Hide.
        Assert.Equal(2, Fakes.Mediation.CountCalls("CreateBanner"));
    }

    [Fact]
    public void AnUnknownRewardedPlacementIsLoggedAndStillRequested()
    {
        StartAds();
        Fakes.Mediation.Fill(AnalyticsFixtureUnits.Rv);
        AdsHelper.RewardedVideo.Show(ERewardedPlacement.Unknown, null);
        Assert.Contains(Errors, e => e.Contains("placement is unknown."));
        Assert.Contains("ShowRewardedAd(rv-unit, Unknown)", Fakes.Mediation.Calls);
    }
}
