/*
 * Checks which rule lets the loader show an app-open ad or stops it, by the line it logs and by
 * how often an already loaded fake ad was shown.
 */
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Statics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.AppShell;

public class LoaderTests : AppShellFixture
{
    /// <summary>
    /// The object is made inactive before the Loader is added, so the component never joins an
    /// active object and the test calls the one method it needs.
    /// </summary>
    private static Loader IdleLoader()
    {
        var go = new GameObject("Loader");
        go.SetActive(false);
        return go.AddComponent<Loader>();
    }

    /// <summary>
    /// In the first row everything but NoAds would allow the ad. Stage 1 is refused with the
    /// open-ads flag off and passes with it on. With a null switch no remote configuration is
    /// parsed, and the ad is shown as for "1".
    /// </summary>
    [Theory]
    [InlineData(true, 5, true, "1", "return. Has NoAds", false)]
    [InlineData(false, 1, false, "1", "return. Invalid stage or Off open app ads", false)]
    [InlineData(false, 3, false, "0", "return. Disabled A/B value", false)]
    [InlineData(false, 3, false, "1", "Try show.", true)]
    [InlineData(false, 1, true, "1", "Try show.", true)]
    [InlineData(false, 3, false, null, "Try show.", true)]
    public void TheAppOpenAdFollowsTheRules(bool noAds, int stage, bool openAppAds, string? aoa, string line, bool shown)
    {
        // A loaded ad waits, so only the rules decide whether it reaches the screen.
        var fake = (Kestrilon.Services.AppOpen.FakeAppOpenAds)Kestrilon.Services.Sdks.AppOpen;
        Kestrilon.Core.Ads.AppOpenAdManager.Instance.LoadAd();
        var ad = fake.Succeed();

        if (aoa is not null)
        {
            DataBase.Parse<RemoteConfig>("[{\"key\":\"string\",\"value\":\"string\"},{\"key\":\"AOA_ENABLE\",\"value\":\"" + aoa + "\"}]");
        }
        User.NoAds = noAds;
        User.Stage = stage;
        User.IsOnOpenAppAds = openAppAds;
        IdleLoader().ShowAppOpenAdIfAvailable();
        Assert.True(Logged("[Kestrilon.Loader.ShowAppOpenAdIfAvailable] " + line));
        Assert.Equal(shown ? 1 : 0, ad.ShowCount);
    }
}
