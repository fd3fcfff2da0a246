/*
 * Covers the consent flow, the app-open ad and the developer ad panel. The consent tests start
 * UMPHelper.RunUMPProc, let Fakes.Consent answer each stage, and then compare the funnel events
 * and the first-run marker file. That marker decides whether a later launch sends the funnel
 * again, and it reaches the disk a frame after the flow ends, so tests that need it must step the
 * host first. The app-open tests play the ad's events through Fakes.AppOpen, while the panel tests
 * press its buttons and read its log text or the active scene.
 */
using Kestrilon.Core;
using Kestrilon.Core.Ads;
using Kestrilon.Engine.Core;
using Kestrilon.Services.Consent;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Ads;

public sealed class ConsentFlowTests : AdsFixture
{
    /// <summary>
    /// Reads the recorded events afresh on each use, in the order sent, and keeps the part between
    /// the first and second colon: "Normal:ump_0100_call_init" becomes "ump_0100_call_init".
    /// </summary>
    private List<string> Funnel => Fakes.ByteBrew.CustomEvents.Select(e => e.Name).Where(n => n.StartsWith("Normal:ump_")).Select(n => n.Split(':')[1]).ToList();

    [Fact]
    public void AFirstRunWithoutConsentNeededSendsTheFunnelAndWritesTheMarkerNextFrame()
    {
        int done = 0;
        UMPHelper.RunUMPProc(() => done++);
        Fakes.Consent.CompleteUpdate();
        Assert.Equal(1, done);
        Assert.Equal(["ump_0100_call_init", "ump_0110_call_update", "ump_0111_callback_update", "ump_0113_done_update", "ump_0200_callback_init",
            "ump_0220_canrequestads", "ump_0221_notrequired"], Funnel);
        // The callback has already run, but the marker waits for the next frame. A run that ends
        // before that frame would count as a first run again.
        Assert.False(FileSaveUtil.Exists(UMPHelper.SAVE_FILE_NAME, true));
        Host.Step();
        Assert.True(FileSaveUtil.Exists(UMPHelper.SAVE_FILE_NAME, true));

        // The next launch sends nothing and makes no marker writer.
        Restart();
        // Drops the first launch's events, so an empty funnel can only mean that the second launch
        // sent none.
        Fakes.ByteBrew.CustomEvents.Clear();
        UMPHelper.RunUMPProc(() => done++);
        Fakes.Consent.CompleteUpdate();
        Assert.Equal(2, done);
        Assert.Empty(Funnel);
        Assert.Null(GameObject.Find("[UMPHelper]"));
    }

    [Fact]
    public void RequiredConsentShowsTheFormAndEndsAfterTheAnswer()
    {
        Fakes.Consent.StatusAfterUpdate = ConsentStatus.Required;
        // The answers must follow the order of the flow: the refresh, then the form's load, then
        // the player's choice.
        int done = RunFlowWith(() =>
        {
            Fakes.Consent.CompleteUpdate();
            Fakes.Consent.CompleteLoadForm();
            Fakes.Consent.Answer(ConsentChoice.Accepted);
        });
        Assert.Equal(1, done);
        // Skips the five steps before the form: call_init, call_update, callback_update,
        // done_update and callback_init.
        Assert.Equal(["ump_0300_call_showpopup", "ump_0310_callback_shopopup", "ump_0330_isok", "ump_0331_obtained"], Funnel.Skip(5).ToArray());
    }

    [Fact]
    public void AFailedRefreshStillCallsBackAndWritesTheMarker()
    {
        int done = RunFlowWith(() => Fakes.Consent.CompleteUpdate("offline"));
        Assert.Equal(1, done);
        Assert.Equal(["ump_0100_call_init", "ump_0110_call_update", "ump_0111_callback_update", "ump_0112_update_haserror", "ump_0200_callback_init", "ump_0210_failed_init"], Funnel);
        Host.Step();
        Assert.True(FileSaveUtil.Exists(UMPHelper.SAVE_FILE_NAME, true));
    }

    /// <summary>
    /// The flag says whether the last good copy is damaged too. With the copy intact the run is not
    /// a first one and the funnel stays empty; with both damaged it counts as first and the funnel
    /// is sent again.
    /// </summary>
    [Theory]
    [InlineData("%%%", false)]
    [InlineData("bm90Zmly", false)]
    [InlineData("", false)]
    [InlineData("%%%", true)]
    [InlineData("", true)]
    public void ADamagedFirstRunMarkerIsKeptAsideAndLoggedThenItsCopyIsUsedOrTheRunCountsAsFirst(string damaged, bool copyToo)
    {
        // A healthy first launch, stepped one frame so that the marker is on disk before the test
        // damages it.
        RunFlowWith(() => Fakes.Consent.CompleteUpdate());
        Host.Step();
        Restart();
        var path = FileSaveUtil.GetFullPath(UMPHelper.SAVE_FILE_NAME, true);
        File.WriteAllText(path, damaged);
        if (copyToo)
        {
            File.WriteAllText(FileSaveUtil.GetLastGoodPath(UMPHelper.SAVE_FILE_NAME, true), "???");
        }
        Fakes.ByteBrew.CustomEvents.Clear();
        // Cleared so that the warning checked below has to come from the launch that meets the
        // damaged file.
        Lines.Clear();

        Assert.Equal(1, RunFlowWith(() => Fakes.Consent.CompleteUpdate()));
        Host.Step();

        // The kept-aside file is only checked when there was content to keep; the rows with an
        // empty marker go without this check.
        if (damaged.Length > 0)
        {
            Assert.Equal(damaged, File.ReadAllText(path + FileSaveUtil.CorruptSuffix));
        }
        Assert.Contains(Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(UMPHelper.SAVE_FILE_NAME, StringComparison.Ordinal));
        Assert.Equal(copyToo ? ["ump_0100_call_init", "ump_0110_call_update"] : [], Funnel.Take(2).ToArray());
        // Whichever way the run went, the marker must load normally again afterwards.
        Assert.Equal("notfirst", FileSaveUtil.Load(UMPHelper.SAVE_FILE_NAME));
    }

    [Fact]
    public void CanRequestAdsBeforeARefreshLogsAndAnswersFalse()
    {
        Assert.False(UMPHelper.CanRequestAds);
        Assert.Contains(Errors, e => e.Contains("You must first initialize the UMPHelper class"));
    }

    [Theory]
    [InlineData(ConsentChoice.Accepted, true, false)]
    [InlineData(ConsentChoice.Declined, false, true)]
    public void TheAdapterPassesTheRealConsentToTheMediationSdk(ConsentChoice choice, bool consent, bool doNotSell)
    {
        // Set before the ads start, because the adapter hands the consent to the SDK during
        // start-up. The do-not-sell flag is the opposite of the consent.
        Fakes.Consent.Choice = choice;
        Fakes.Consent.ConsentStatus = ConsentStatus.Obtained;
        StartAds();
        Assert.Equal(consent, Fakes.Mediation.HasUserConsent);
        Assert.Equal(doNotSell, Fakes.Mediation.DoNotSell);
        Assert.Contains("SetVerboseLogging(False)", Fakes.Mediation.Calls);
    }

    /// <summary>
    /// Returns how often the flow called back, so 1 means neither lost nor repeated. It runs no
    /// frame, so a caller that needs the marker file must step the host itself.
    /// </summary>
    private int RunFlowWith(Action answers)
    {
        int done = 0;
        UMPHelper.RunUMPProc(() => done++);
        answers();
        return done;
    }
}

public sealed class AppOpenTests : AdsFixture
{
    [Fact]
    public void ShowingBeforeAnyLoadSendsNothing()
    {
        AppOpenAdManager.Instance.ShowAdIfAvailable();
        Assert.Contains(Lines, l => l.Message.Contains("is not ad available"));
        Assert.DoesNotContain(Fakes.Firebase.Events, e => e.Name == "ad_openad");
    }

    [Fact]
    public void AShownAdReloadsAfterItClosesAndReportsItsRevenueToAttribution()
    {
        var m = AppOpenAdManager.Instance;
        m.LoadAd();
        var ad = Fakes.AppOpen.Succeed();
        Assert.True(m.IsAdAvailable);
        m.ShowAdIfAvailable();
        ad.Open();
        Assert.True(m.IsShowingAd);
        // A second request while the ad is open is ignored, which keeps ShowCount at 1.
        m.ShowAdIfAvailable();
        Assert.Equal(1, ad.ShowCount);
        // The amount is in millionths of the currency unit: 1234567 is reported as 1.234567.
        ad.Pay(1234567);
        ad.Close();
        Assert.False(m.IsAdAvailable);
        Assert.False(m.IsShowingAd);
        // Closing has already asked for the next ad. That load is still pending, so the event list
        // below holds a single "load".
        Assert.Equal(1, Fakes.AppOpen.PendingLoads);
        var r = Assert.Single(Fakes.Adjust.AdRevenues);
        Assert.Equal("admob_sdk", r.Source);
        Assert.Equal(1.234567, r.Revenue!.Value, 5);
        Assert.Equal("ADMOB", r.AdRevenueNetwork);
        Assert.Equal("APP_OPEN", r.AdRevenuePlacement);
        var actions = Fakes.Firebase.Events.Where(e => e.Name == "ad_openad").Select(e => e.Get("action")!).ToArray();
        Assert.Equal(["load", "show", "complete"], actions);
    }

    [Fact]
    public void AFailedShowForgetsTheAdAndReloads()
    {
        var m = AppOpenAdManager.Instance;
        m.LoadAd();
        var ad = Fakes.AppOpen.Succeed();
        m.ShowAdIfAvailable();
        ad.FailShow("broken");
        Assert.False(m.IsAdAvailable);
        // The ad that failed is not offered again; a new load is already waiting.
        Assert.Equal(1, Fakes.AppOpen.PendingLoads);
        Assert.Contains(Fakes.Firebase.Events, e => e.Name == "ad_openad" && e.Get("action") == "fail_show" && e.Get("fail_platform") == "Admob");
    }

    [Fact]
    public void TheAudioAdManagerNeverCallsBack()
    {
        bool called = false;
        AudioAdManager.Instance.ShowAdIfAvailable(_ => called = true);
        Assert.False(called);
        Assert.False(AudioAdManager.Instance.IsAdAvailable);
    }
}

public sealed class AdTestPanelTests : AdsFixture
{
    /// <summary>
    /// The panel tests run with dev on, unlike the other classes here, which keep the fixture's
    /// default of false.
    /// </summary>
    public AdTestPanelTests() : base(dev: true)
    {
    }

    [Fact]
    public void AnInterstitialWithNothingLoadedPrintsWhyAndAsksForNothing()
    {
        StartAds();
        AdTestUI.Create();
        var panel = AdTestUI.Current!;
        Fakes.Mediation.ClearCalls();
        panel.OnShowInterstitial();
        Assert.Equal("\nAdManager.ShowInterstitial\nInterstitial is not ready", panel.LogText);
        Assert.DoesNotContain(Fakes.Mediation.Calls, c => c.StartsWith("ShowInterstitial"));
    }

    [Fact]
    public void ARewardedVideoWatchedThroughThePanelPrintsTheRewardCode()
    {
        StartAds();
        AdTestUI.Create();
        // The second call must not leave another panel behind: one OnClose and one frame later,
        // Current is null.
        AdTestUI.Create();
        var panel = AdTestUI.Current!;
        Fakes.Mediation.Fill(AnalyticsFixtureUnits.Rv);
        panel.OnShowRewardVideo();
        Fakes.Mediation.Display();
        Fakes.Mediation.Reward();
        Fakes.Mediation.Close();
        Run(1);
        // The spelling is that of the text the panel prints, so the two must change together.
        Assert.EndsWith("AdManager.ShowRewardedVideo.onComplete : REWARED", panel.LogText);
        panel.OnClose();
        Host.Step();
        Assert.Null(AdTestUI.Current);
    }

    /// <summary>
    /// Opened from a scene, the panel goes back to that scene. Started directly as the first scene
    /// it has nowhere to return to, so it falls back to the name given to AdTestScene.Register.
    /// </summary>
    [Theory]
    [InlineData("Home", "Home")]
    [InlineData(null, "Boot")]
    public void ClosingThePanelInTheAdTestSceneReturnsToWhereItWasOpenedFrom(string? openedFrom, string expected)
    {
        SceneManager.Register(9101, "Home", () => new GameObject("home"));
        SceneManager.Register(9102, "Boot", () => new GameObject("boot"));
        AdTestScene.Register("Boot");
        if (openedFrom is null)
        {
            Host.LoadFirstScene(AdTestScene.Name);
        }
        else
        {
            Host.LoadFirstScene(openedFrom);
            AdTestScene.Open();
            // The scene change takes effect on the next frame, and so does the one after OnClose.
            Host.Step();
        }
        Assert.Equal(AdTestScene.Name, SceneManager.ActiveScene.Name);
        AdTestUI.Current!.OnClose();
        Host.Step();
        Assert.Equal(expected, SceneManager.ActiveScene.Name);
        Assert.Null(AdTestUI.Current);
    }
}
