/*
 * Checks which rule decides whether the app-open ad is shown, by setting the static user and
 * remote config state, calling the loader once and looking for the log line of the branch taken.
 */
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Statics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.AppShell;

public class LoaderTests : AppShellFixture
{
    private static Loader IdleLoader()
    {
        var go = new GameObject("Loader");
        // Switched off before the component is added, so the loader's object is never active and
        // the test drives the one method itself.
        go.SetActive(false);
        return go.AddComponent<Loader>();
    }

    /// <summary>
    /// NoAds wins even at stage 5 with ads on. Stage 1 is refused unless the open-ad flag is on,
    /// while stage 3 passes without it. A config value of 0 then blocks the ad; null skips parsing,
    /// and the ad is still tried.
    /// </summary>
    [Theory]
    [InlineData(true, 5, true, "1", "return. Has NoAds")]
    [InlineData(false, 1, false, "1", "return. Invalid stage or Off open app ads")]
    [InlineData(false, 3, false, "0", "return. Disabled A/B value")]
    [InlineData(false, 3, false, "1", "Try show.")]
    [InlineData(false, 1, true, "1", "Try show.")]
    [InlineData(false, 3, false, null, "Try show.")]
    public void TheAppOpenAdFollowsTheRules(bool noAds, int stage, bool openAppAds, string? aoa, string line)
    {
        if (aoa is not null)
        {
            DataBase.Parse<RemoteConfig>("[{\"key\":\"string\",\"value\":\"string\"},{\"key\":\"AOA_ENABLE\",\"value\":\"" + aoa + "\"}]");
        }
        User.NoAds = noAds;
        User.Stage = stage;
        User.IsOnOpenAppAds = openAppAds;
        IdleLoader().ShowAppOpenAdIfAvailable();
        Assert.True(Logged("[Kestrilon.Loader.ShowAppOpenAdIfAvailable] " + line));
    }
}
