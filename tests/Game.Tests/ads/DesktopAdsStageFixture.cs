using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Tests.Stage;
using Kestrilon.Services;
using Kestrilon.Services.Mediation;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Ads;

/// <summary>
/// The real game booted into its stage scenes with ad units set and the desktop mediation stand-in in place of the
/// mediation fake, so every ad goes through the whole ad layer and shows its simulated panel; the other services stay
/// recording fakes.
/// </summary>
public abstract class DesktopAdsStageFixture : StageFixture
{
    protected DesktopAdsStageFixture()
    {
        UseBuildSetting("{\"_isOnDebugLogAtReleaseMode\": true, \"_bundleId\": \"" + Application.Identifier + "\","
            + " \"_rewardedVideo_aos\": \"rv\", \"_rewardedVideo_ios\": \"rv\", \"_interstitial_aos\": \"is\", \"_interstitial_ios\": \"is\","
            + " \"_banner_aos\": \"bn\", \"_banner_ios\": \"bn\"}");
        Sdks.Mediation = Ads;
    }

    /// <summary>The mediation stand-in: quick loads and a 3 s video.</summary>
    protected DesktopMediationSdk Ads { get; } = new(new DesktopServiceSettings.AdSettings { LoadLatency = 0.5, RewardedSeconds = 3 });

    /// <summary>Waits for the simulated video, lets it play for the given seconds, then presses its close button.</summary>
    protected void WatchVideo(double seconds)
    {
        Assert.True(Host.RunUntil(() => Ads.FullScreenPanel is not null, 16 * 3), "no video on screen");
        var panel = Ads.FullScreenPanel!;
        Assert.StartsWith("Test rewarded video", panel.Title);
        Host.RunSeconds(seconds);
        Assert.True(panel.Press(DesktopMediationSdk.ButtonClose));
    }

    /// <summary>Waits for an interstitial and closes it once its close button wakes, as a player would.</summary>
    protected void CloseInterstitial()
    {
        Assert.True(Host.RunUntil(() => Ads.FullScreenPanel is not null, 16 * 5), "no interstitial");
        var panel = Ads.FullScreenPanel!;
        Assert.StartsWith("Test interstitial", panel.Title);
        Assert.True(Host.RunUntil(() => panel.FindButton(DesktopMediationSdk.ButtonClose)!.Enabled, 16 * 4), "the close button never wakes");
        Assert.True(panel.Press(DesktopMediationSdk.ButtonClose));
    }
}
