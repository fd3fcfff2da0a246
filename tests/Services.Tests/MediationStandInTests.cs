using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Services.Mediation;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Services;

public sealed class MediationStandInTests
{
    private const string Unit = "unit-is";

    /// <summary>
    /// Flattens each event to a short string, with the error code or reward amount built in, so
    /// that a test can compare a whole sequence in one assertion. Threads gains one entry per
    /// event, in step with Events, and Revenue keeps only the latest paid info.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> Events = new();
        public readonly List<int> Threads = new();
        public AdInfo? Revenue;

        public void Attach(MediationAdEvents e)
        {
            e.OnAdLoaded += (u, _) => Add("Loaded");
            e.OnAdLoadFailed += (u, err) => Add("LoadFailed:" + err.Code);
            e.OnAdDisplayed += (u, _) => Add("Displayed");
            e.OnAdDisplayFailed += (u, err, _) => Add("DisplayFailed:" + err.Code);
            e.OnAdHidden += (u, _) => Add("Hidden");
            e.OnAdClicked += (u, _) => Add("Clicked");
            e.OnAdRevenuePaid += (u, info) =>
            {
                Revenue = info;
                Add("RevenuePaid");
            };
            e.OnAdReceivedReward += (u, r, _) => Add("Reward:" + r.Amount);
            e.OnAdExpanded += (u, _) => Add("Expanded");
            e.OnAdCollapsed += (u, _) => Add("Collapsed");
        }

        private void Add(string e)
        {
            Events.Add(e);
            Threads.Add(Environment.CurrentManagedThreadId);
        }
    }

    /// <summary>
    /// A fill rate of 1 loads and 0 fails with 509, while a non-zero forced code wins even over a
    /// fill rate of 1, as the 204 case shows.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0, "Loaded")]
    [InlineData(0.0, 0, "LoadFailed:509")]
    [InlineData(1.0, 204, "LoadFailed:204")]
    public void ALoadAnswersOnceAfterItsLatencyOnTheMainThread(double fillRate, int forcedCode, string expected)
    {
        using var t = new ServiceTestHost(s =>
        {
            s.Ads.FillRate = fillRate;
            s.Ads.ForcedFailureCode = forcedCode;
        });
        var rec = new Recorder();
        rec.Attach(t.Sdk.Mediation.Interstitial);

        t.Sdk.Mediation.LoadInterstitial(Unit);
        // The repeated request while the first is pending must not bring a second answer; the
        // single expected event proves it.
        t.Sdk.Mediation.LoadInterstitial(Unit);
        // The default load latency is 1.5 s, so nothing has come at 1.4 s and the answer is there
        // at 1.6 s. The further 3 s give a duplicate answer time to show up.
        t.RunSeconds(1.4);
        Assert.Empty(rec.Events);
        t.RunSeconds(0.2);
        t.RunSeconds(3);

        Assert.Equal(new[] { expected }, rec.Events);
        Assert.All(rec.Threads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
        Assert.Equal(expected == "Loaded", t.Sdk.Mediation.IsInterstitialReady(Unit));
    }

    [Fact]
    public void AnInterstitialIsAFullScreenPanelWhoseCloseWakesAfterTwoSecondsEvenAtTimeScaleZero()
    {
        using var t = new ServiceTestHost();
        var ads = t.Sdk.Mediation;
        var rec = new Recorder();
        rec.Attach(ads.Interstitial);
        ads.LoadInterstitial(Unit);
        t.StepUntil(() => ads.IsInterstitialReady(Unit));
        // Drops the Loaded event so that the later sequences start at the show.
        rec.Events.Clear();
        // With scaled time frozen, the close button can wake only if its delay runs on unscaled
        // time.
        Time.TimeScale = 0f;

        ads.ShowInterstitial(Unit, "levelend");
        var panel = ads.FullScreenPanel!;
        Assert.Equal("Test interstitial – levelend", panel.Title);
        Assert.True(t.Host.World.Input.Swallowed);
        // Press returns false while the button still sleeps, and the panel stays open.
        Assert.False(panel.Press(DesktopMediationSdk.ButtonClose));
        t.Step(2);
        Assert.Equal(new[] { "Displayed", "RevenuePaid" }, rec.Events);
        Assert.Equal((DesktopMediationSdk.Network, 0.002, "local", "levelend"), (rec.Revenue!.NetworkName, rec.Revenue.Revenue, rec.Revenue.WaterfallInfo!.Name, rec.Revenue.Placement));

        t.RunSeconds(2.05);
        Assert.True(panel.Press(DesktopMediationSdk.ButtonClose));
        Assert.Null(ads.FullScreenPanel);
        Assert.False(t.Host.World.Input.Swallowed);
        t.Step(3);

        Assert.Equal(new[] { "Displayed", "RevenuePaid", "Hidden" }, rec.Events);
        // Showing uses the ad up, so another show needs a new load.
        Assert.False(ads.IsInterstitialReady(Unit));
    }

    /// <summary>
    /// The countdown lasts 5 s. Closing at 2.0 s leaves the bar at 2.0 / 5.0 = 0.4 and pays
    /// nothing; at 5.2 s the bar has stopped at 1 and the reward arrives before Hidden.
    /// </summary>
    [Theory]
    [InlineData(2.0, false)]
    [InlineData(5.2, true)]
    public void ARewardedVideoPaysOnlyWhenItsCountdownRanOut(double closeAfter, bool rewarded)
    {
        using var t = new ServiceTestHost();
        var ads = t.Sdk.Mediation;
        var rec = new Recorder();
        rec.Attach(ads.Rewarded);
        ads.LoadRewardedAd("unit-rv");
        t.StepUntil(() => ads.IsRewardedAdReady("unit-rv"));
        rec.Events.Clear();

        ads.ShowRewardedAd("unit-rv", "ResultCoinMulti");
        t.RunSeconds(closeAfter);
        // The video plays along its bar; until its end the panel says that closing pays nothing.
        var panel = ads.FullScreenPanel!;
        Assert.Equal(rewarded ? 1f : (float)(closeAfter / 5.0), panel.Progress, 1);
        Assert.Equal(!rewarded, panel.Body.Contains("no reward", StringComparison.Ordinal));
        Assert.True(panel.Press(DesktopMediationSdk.ButtonClose));
        // Waits longer than the whole countdown, so a countdown that kept running after an early
        // close would be caught paying late.
        t.RunSeconds(6);

        var expected = rewarded
            ? new[] { "Displayed", "RevenuePaid", "Reward:1", "Hidden" }
            : new[] { "Displayed", "RevenuePaid", "Hidden" };
        Assert.Equal(expected, rec.Events);
    }

    [Fact]
    public void AShowWithoutAReadyAdFailsToDisplayWithoutAPanel()
    {
        using var t = new ServiceTestHost();
        var rec = new Recorder();
        rec.Attach(t.Sdk.Mediation.Interstitial);

        t.Sdk.Mediation.ShowInterstitial(Unit, "levelend");
        // Even this failure is not raised inside the call; it comes one frame later, like other
        // answers.
        Assert.Empty(rec.Events);
        t.Step();

        Assert.Equal(new[] { "DisplayFailed:-24" }, rec.Events);
        Assert.Null(t.Sdk.Mediation.FullScreenPanel);
    }

    [Fact]
    public void ATapOnThePanelButtonsReachesThePanelWhileTheGameSeesNoPointer()
    {
        // With no close delay the close button accepts the tap straight away, so the test need not
        // wait for it.
        using var t = new ServiceTestHost(s => s.Ads.InterstitialCloseDelay = 0);
        var ads = t.Sdk.Mediation;
        var rec = new Recorder();
        rec.Attach(ads.Interstitial);
        ads.LoadInterstitial(Unit);
        t.StepUntil(() => ads.IsInterstitialReady(Unit));
        ads.ShowInterstitial(Unit, "shop_out");
        t.Step();
        var panel = ads.FullScreenPanel!;

        Tap(t, panel, DesktopMediationSdk.ButtonClick);
        Assert.Equal(0, t.Host.World.Input.PointerCount);
        Tap(t, panel, DesktopMediationSdk.ButtonClose);
        t.Step();

        Assert.Equal(new[] { "Loaded", "Displayed", "RevenuePaid", "Clicked", "Hidden" }, rec.Events);
    }

    /// <summary>
    /// Finds the button's position by its id, because ButtonRect takes an index, and taps the
    /// centre of its rectangle. Panel rectangles count y downwards from the top and the tap counts
    /// it upwards, hence the flip: on a screen 800 high, a centre at y 700 is tapped at 100. The
    /// panel must contain the id, since the search has no other end.
    /// </summary>
    private static void Tap(ServiceTestHost t, ServicePanel panel, int buttonId)
    {
        int index = 0;
        while (panel.Buttons[index].Id != buttonId)
        {
            index++;
        }
        var r = ServicePanels.ButtonRect(panel, index, Screen.Width, Screen.Height);
        t.Host.Tap(new Vector2(r.Center.X, Screen.Height - r.Center.Y));
    }

    [Fact]
    public void AShownBannerIsAStripThatRefreshesEveryThirtySeconds()
    {
        using var t = new ServiceTestHost();
        var ads = t.Sdk.Mediation;
        var rec = new Recorder();
        rec.Attach(ads.Banner);

        ads.CreateBanner("unit-bn", BannerPosition.BottomCenter);
        ads.ShowBanner("unit-bn");
        t.RunSeconds(2);
        var strip = Assert.Single(ServicePanels.Open);
        Assert.Equal(PanelStyle.Strip, strip.Style);
        // The strip's lower edge meets the screen height, which is the bottom because panel y
        // grows downwards.
        Assert.Equal(Screen.Height, strip.StripRect.YMax, 3);
        Assert.False(t.Host.World.Input.Swallowed);
        // About 63 s have now passed: the first fill at 1.5 s and two refreshes thirty seconds
        // apart make the three Loaded and RevenuePaid pairs expected below.
        t.RunSeconds(61);
        ads.HideBanner("unit-bn");
        // Longer than one refresh interval, so a hidden banner that still refreshed would add a
        // fourth pair.
        t.RunSeconds(31);

        Assert.Equal(new[] { "Loaded", "RevenuePaid", "Loaded", "RevenuePaid", "Loaded", "RevenuePaid" }, rec.Events);
        Assert.Empty(ServicePanels.Open);
    }

    [Fact]
    public void AClickedMrecReportsClickExpandAndCollapse()
    {
        using var t = new ServiceTestHost();
        var ads = t.Sdk.Mediation;
        var rec = new Recorder();
        rec.Attach(ads.MRec);
        ads.CreateMRec("unit-mr", BannerPosition.BottomCenter);
        ads.LoadMRec("unit-mr");
        t.RunSeconds(2);
        ads.ShowMRec("unit-mr");
        var strip = Assert.Single(ServicePanels.Open);
        // The 300 by 250 size is scaled from a 360-wide layout; a screen 1080 wide would give 900
        // by 750.
        Assert.Equal((300 * Screen.Width / 360f, 250 * Screen.Width / 360f), (strip.StripRect.Width, strip.StripRect.Height));

        strip.Press(0);
        t.Step(2);

        Assert.Equal(new[] { "Loaded", "RevenuePaid", "Clicked", "Expanded", "Collapsed" }, rec.Events);
    }

    [Fact]
    public void TheEventFileCarriesTheSdkKeyMaskedAndAdUnitsFingerprinted()
    {
        using var t = new ServiceTestHost();
        var key = "K3y_" + new string('q', 82);

        t.Sdk.Mediation.SetSdkKey(key);
        t.Sdk.Mediation.LoadInterstitial("f00dfacecafe1234");
        t.Sdk.Mediation.InitializeSdk();
        bool initialised = false;
        // Subscribing after InitializeSdk works only because the event is raised on a later frame,
        // not inside the call.
        t.Sdk.Mediation.OnSdkInitialized += _ => initialised = true;
        t.StepUntil(() => initialised);

        var text = File.ReadAllText(t.Sdk.Mediation.Events.FilePath);
        Assert.DoesNotContain(key, text);
        // The raw text is searched, so the masked form, including its ellipsis character, has to
        // stand in the file unescaped.
        Assert.Contains(Secrets.Mask(key), text);
        Assert.DoesNotContain("f00dfacecafe1234", text);
        Assert.Contains(Secrets.Fingerprint("f00dfacecafe1234"), text);
    }

    [Fact]
    public void TheFakeRaisesWhatTheTestDrives()
    {
        var fake = new FakeMediationSdk();
        var rec = new Recorder();
        rec.Attach(fake.Rewarded);
        var impressions = 0;
        fake.OnImpression += (_, _) => impressions++;

        // The fake answers nothing by itself: the load and show calls are only noted in Calls, and
        // the test raises each outcome in turn. No frames run here, so the events must be raised
        // within the driving calls, and those driving calls leave no entry in Calls.
        fake.LoadRewardedAd("rv");
        fake.FailLoad(509);
        fake.Fill("rv");
        fake.ShowRewardedAd("rv", "GetBoosterLobby");
        fake.Display();
        fake.PayRevenue(0.01);
        fake.Reward();
        fake.Close();

        Assert.Equal(new[] { "LoadFailed:509", "Loaded", "Displayed", "RevenuePaid", "Reward:1", "Hidden" }, rec.Events);
        Assert.Equal(1, impressions);
        Assert.Equal(new[] { "LoadRewardedAd(rv)", "ShowRewardedAd(rv, GetBoosterLobby)" }, fake.Calls);
    }
}
