/*
 * Checks when an interstitial may be shown, and that interstitial and rewarded requests each get
 * one answer. The pacing tests drive AdManager.CheckInterstitial through three inputs: the remote
 * config rows, the injected clock Now and User.LastAdTime. The request tests go through AdsHelper
 * and play the ad network by hand: StartAds first, then Fill to load, Display, Reward for a video,
 * and Close. Run moves frames and the clock together, so timeouts and delayed answers only come
 * due inside it, and a long Run at the end of a test catches a second answer.
 */
using Kestrilon.Core;
using Kestrilon.Core.Ads;
using Kestrilon.Engine.Core;
using Kestrilon.Statics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Ads;

public sealed class PacingTests : AdsFixture
{
    [Fact]
    public void TheFirstCheckEverSkipsTheCooldownAndTheNextWithinItIsRefused()
    {
        // No time has passed since the last ad, so only the first-check exemption can let this
        // through. The fixture's interval is 60 s: the check 30 s later is refused and the one at
        // 61 s passes.
        User.LastAdTime = Now;
        Assert.True(AdManager.CheckInterstitial(1));
        Assert.Equal(1, Preferences.GetInt(AdManager.KEY_FIRST_INTERSTITIAL));
        Now = Now.AddSeconds(30);
        Assert.False(AdManager.CheckInterstitial(1));
        Now = Now.AddSeconds(31);
        Assert.True(AdManager.CheckInterstitial(1));
    }

    /// <summary>
    /// Each row changes one key and leaves the others permissive. An interval of 2 still refuses at
    /// 4 s and passes at 5 s, so small values are held to a 5 s minimum. At 60 the boundary itself
    /// passes, and a value that is not a number does not block a check 6 s after the last ad.
    /// </summary>
    [Theory]
    [InlineData("IS_ON", "0", 4, 100, false)]
    [InlineData("IS_START_LV", "5", 4, 100, false)]
    [InlineData("IS_START_LV", "5", 5, 100, true)]
    [InlineData("IS_INTERVAL", "2", 4, 4, false)]
    [InlineData("IS_INTERVAL", "2", 4, 5, true)]
    [InlineData("IS_INTERVAL", "60", 4, 59, false)]
    [InlineData("IS_INTERVAL", "60", 4, 60, true)]
    [InlineData("IS_INTERVAL", "2", 4, 6, true)]
    [InlineData("IS_INTERVAL", "x", 4, 6, true)]
    public void SwitchStartStageAndCooldownRules(string key, string value, int stage, int secondsSinceLastAd, bool passes)
    {
        var rows = new Dictionary<string, string> { ["IS_ON"] = "1", ["IS_START_LV"] = "0", ["IS_INTERVAL"] = "60", ["IS_N_SECSHOW"] = "600;5" };
        rows[key] = value;
        RemoteConfigs(rows.Select(kv => (kv.Key, kv.Value)).ToArray());
        // Marks the first-check exemption as used; otherwise it would let the cooldown rows that
        // expect a refusal pass.
        Preferences.SetInt(AdManager.KEY_FIRST_INTERSTITIAL, 1);
        User.LastAdTime = Now.AddSeconds(-secondsSinceLastAd);
        Assert.Equal(passes, AdManager.CheckInterstitial(stage));
    }

    [Fact]
    public void AMissingSwitchKeyMeansInterstitialsOff()
    {
        // The fixture constructor has already set IS_ON to 1, so a new run is needed to get a
        // config where the key is absent rather than 0.
        RestartWithoutRemoteConfig();
        RemoteConfigs(("IS_START_LV", "0"));
        Assert.False(AdManager.CheckInterstitial(3));
    }

    [Fact]
    public void AWindowAdmitsItsOpeningCheckAndCountMoreUntilItExpires()
    {
        // The window is 600 s with a count of 2. The checks at 0, 10 and 20 s pass (the opening
        // one and two more), and those at 30 and 40 s are refused. The interval of 0 and the
        // hour-old ad keep the cooldown out of the result.
        RemoteConfigs(("IS_ON", "1"), ("IS_START_LV", "0"), ("IS_INTERVAL", "0"), ("IS_N_SECSHOW", "600;2"));
        Preferences.SetInt(AdManager.KEY_FIRST_INTERSTITIAL, 1);
        User.LastAdTime = Now.AddHours(-1);
        var results = new List<bool>();
        for (int i = 0; i < 5; i++)
        {
            results.Add(AdManager.CheckInterstitial(1));
            Now = Now.AddSeconds(10);
        }
        Assert.Equal([true, true, true, false, false], results);
        // The loop left the clock at 50 s, so this lands on exactly 600 s, which still belongs to
        // the window. One second later a new window opens.
        Now = Now.AddSeconds(600 - 50);
        Assert.False(AdManager.CheckInterstitial(1));
        Now = Now.AddSeconds(1);
        Assert.True(AdManager.CheckInterstitial(1));
    }

    // The frequency as a player meets it: checks every five seconds for ten minutes, each passing one shown (the ad
    // clock moves), let one ad through per interval and no more.
    [Theory]
    [InlineData("60", 10)]
    [InlineData("120", 5)]
    public void ChecksEveryFewSecondsPassOncePerInterval(string interval, int shown)
    {
        // A count of 100 is more than the ads that can pass here, so only the interval limits
        // them. With 60 the passes fall at 0, 60 and so on to 540 s, which makes 10; with 120 they
        // fall at 0, 120, 240, 360 and 480 s, which makes 5.
        RemoteConfigs(("IS_ON", "1"), ("IS_START_LV", "0"), ("IS_INTERVAL", interval), ("IS_N_SECSHOW", "600;100"));
        Preferences.SetInt(AdManager.KEY_FIRST_INTERSTITIAL, 1);
        User.LastAdTime = Now.AddHours(-1);
        int passed = 0;
        for (int t = 0; t < 600; t += 5)
        {
            if (AdManager.CheckInterstitial(1))
            {
                passed++;
                // The check does not move the ad clock itself, so the test does it as a shown ad
                // would.
                User.LastAdTime = Now;
            }
            Now = Now.AddSeconds(5);
        }
        Assert.Equal(shown, passed);
    }

    /// <summary>
    /// The delay is 2 to the power of the attempt, so attempt 4 waits 16 s. The exponent stops at
    /// 6: attempt 9 gives 64 s, not 512.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(4, 16)]
    [InlineData(6, 64)]
    [InlineData(9, 64)]
    public void InterstitialLoadRetriesBackOffUpTo64Seconds(int attempt, double seconds) => Assert.Equal(seconds, ApplovinAdapter.RetryDelay(attempt));

    [Fact]
    public void ARefusedPacedRequestPreloadsOnlyWhenNothingIsLoaded()
    {
        StartAds();
        RemoteConfigs(("IS_ON", "0"));
        // Starting the ads already sent a first load; clearing the calls leaves only what the
        // refusal itself asks for.
        Fakes.Mediation.ClearCalls();
        int done = 0;
        AdManager.ShowInterstitialByCondition(_ => done++, "");
        Assert.Equal(1, done);
        Assert.Equal(1, Fakes.Mediation.CountCalls("LoadInterstitial"));
        Fakes.Mediation.Fill(AnalyticsFixtureUnits.Is);
        AdManager.ShowInterstitialByCondition(_ => done++, "");
        Assert.Equal(2, done);
        Assert.Equal(1, Fakes.Mediation.CountCalls("LoadInterstitial"));
    }
}

internal static class AnalyticsFixtureUnits
{
    public const string Is = Analytics.AnalyticsFixture.IsUnit;
    public const string Rv = Analytics.AnalyticsFixture.RvUnit;
}

public sealed class InterstitialRequestTests : AdsFixture
{
    private readonly List<string> _answers = new();

    /// <summary>
    /// The callback has no argument, so the outcome is read from LastWasShown at the moment of the
    /// answer, before another request can change it.
    /// </summary>
    private void Request() => AdsHelper.Interstitial.Show(EInterstitialPlacement.levelend, () => _answers.Add(AdsHelper.Interstitial.LastWasShown ? "shown" : "not shown"));

    // The adapter's own funnel steps.
    private string[] ShowSteps() => ByteBrewNames.Where(n => n is "ADFN_ISC_7_CALLBACK" or "ADFN_ISC_8_ID" or "ADFN_ISC_9_READY" or "ADFN_ISC_10_CALL").ToArray();

    private int ShowEvents => Fakes.Firebase.Events.Count(e => e.Name == "ad_interstitial" && e.Get("action") == "show");

    [Fact]
    public void AReadyAdIsShownAndClosingAnswersOnceAndMovesTheAdClock()
    {
        StartAds();
        Fakes.Mediation.Fill(AnalyticsFixtureUnits.Is);
        Request();
        Assert.Contains("ShowInterstitial(is-unit, levelend)", Fakes.Mediation.Calls);
        Fakes.Mediation.Display();
        Run(3);
        Assert.Empty(_answers);
        // Moves the clock without running frames, so the close comes 13 s after the display and
        // the two moments cannot be confused in the clock check below.
        Now = Now.AddSeconds(10);
        Fakes.Mediation.Close();
        Run(0.1);
        Assert.Equal(["shown"], _answers);
        // The ad clock is set at the close, and Run(0.1) has since moved Now by six frames, hence
        // the 0.1 s taken off. The tolerance of 2e6 ticks is 0.2 s.
        Assert.Equal(Now.AddSeconds(-0.1).Ticks, User.LastAdTime.Ticks, 2e6);
        Assert.Equal(1, ShowEvents);
        Assert.Equal(["ADFN_ISC_S", "ADFN_ISC_1_CHECK", "ADFN_ISC_2_ON", "ADFN_ISC_3_LV", "ADFN_ISC_4_INTER", "ADFN_ISC_5_N_N", "ADFN_ISC_6_TRY",
            "ADFN_ISC_7_CALLBACK", "ADFN_ISC_8_ID", "ADFN_ISC_9_READY", "ADFN_ISC_10_CALL", "ADFN_ISC_E"], ByteBrewNames.Where(n => n.StartsWith("ADFN")).ToArray());
        Run(40);
        Assert.Single(_answers);
    }

    [Theory]
    [InlineData("loads after 2 s", "shown")]
    [InlineData("never loads", "not shown")]
    [InlineData("load fails", "not shown")]
    [InlineData("paused game, never loads", "not shown")]
    public void AWaitingRequestEndsInExactlyOneAnswer(string scenario, string expected)
    {
        StartAds();
        if (scenario.StartsWith("paused"))
        {
            // Stops scaled time, so the request can only end if its wait counts unscaled time. The
            // fixture sets the scale back to 1 on disposal.
            Time.TimeScale = 0f;
        }
        Request();
        switch (scenario)
        {
            case "loads after 2 s":
                Run(2);
                Fakes.Mediation.Fill(AnalyticsFixtureUnits.Is);
                Fakes.Mediation.Display();
                Fakes.Mediation.Close();
                break;
            case "load fails":
                Run(1);
                Fakes.Mediation.FailLoad(AnalyticsFixtureUnits.Is);
                break;
        }
        // Long enough for the wait to run out in the cases where nothing loads; the 40 s after it
        // would reveal a leftover timer answering again.
        Run(6);
        Assert.Equal([expected], _answers);
        Run(40);
        Assert.Single(_answers);
        Assert.Equal(expected == "shown" ? 1 : 0, ShowEvents);
    }

    [Fact]
    public void AWaitedInterstitialRunsTheShowStepsAgainWhenItLoadsAndItsCompleteTraceNamesTheNetwork()
    {
        StartAds();
        Request();
        // With nothing loaded the steps stop at the ready check, and no show call goes out.
        Assert.Equal(["ADFN_ISC_7_CALLBACK", "ADFN_ISC_8_ID", "ADFN_ISC_9_READY"], ShowSteps());
        Run(2);
        Fakes.Mediation.NetworkName = "NetA";
        Fakes.Mediation.Fill(AnalyticsFixtureUnits.Is);

        // Fill alone resumes the waiting request, with no frame in between. The three steps are
        // repeated and this time followed by the show call, seven in all.
        Assert.Equal(["ADFN_ISC_7_CALLBACK", "ADFN_ISC_8_ID", "ADFN_ISC_9_READY", "ADFN_ISC_7_CALLBACK", "ADFN_ISC_8_ID", "ADFN_ISC_9_READY", "ADFN_ISC_10_CALL"], ShowSteps());
        Fakes.Mediation.Display();
        // Read before Close, so the trace has to be recorded by the time the ad is displayed.
        var complete = Fakes.Traces.AttributesOf("KN_IS_COMPLETE")!;
        Assert.Equal(("NetA", "fake-interstitial"), (complete["Network"], complete["Placement"]));
        Assert.Equal(AnalyticsFixtureUnits.Is, complete["AdUnitId"]);
        Fakes.Mediation.Close();
        Run(1);
        Assert.Equal(["shown"], _answers);
    }

    [Fact]
    public void ARequestWhileAnInterstitialIsOnScreenIsRefusedAndTheShownOneIsStillAnswered()
    {
        StartAds();
        Fakes.Mediation.Fill(AnalyticsFixtureUnits.Is);
        Request();
        Fakes.Mediation.Display();
        Assert.True(AdManager.IsInterstitialOnScreen);

        // Refused inside the call. The refusal must not use up the callback of the ad on screen,
        // which gets its own answer after Close.
        Request();
        Assert.Equal(["not shown"], _answers);
        // Starts as null because Assert.False also fails on null: it passes only if the callback
        // ran inside the call and reported false.
        bool? direct = null;
        AdManager.ShowInterstitial(shown => direct = shown, "levelend", false, 5f);
        Assert.False(direct);
        Assert.Single(Fakes.Mediation.Calls, c => c.StartsWith("ShowInterstitial(", StringComparison.Ordinal));

        Fakes.Mediation.Close();
        Run(1);
        Assert.Equal(["not shown", "shown"], _answers);
        Assert.False(AdManager.IsInterstitialOnScreen);
    }

    [Fact]
    public void WithNoAdsTheAnswerComesInsideTheCallAndNothingIsReported()
    {
        // Set before the ads start, and no frame is run afterwards, so the answer has to come from
        // the request call itself.
        User.NoAds = true;
        StartAds();
        Request();
        Assert.Equal(["not shown"], _answers);
        Assert.DoesNotContain(Fakes.Firebase.Events, e => e.Name == "ad_interstitial");
    }

    [Fact]
    public void AReplacedRequestIsAnsweredBeforeTheNewOneTakesTheSlot()
    {
        StartAds();
        Request();
        // The slot holds one waiting request. The second call answers the first with "not shown"
        // before taking its place, so no caller is left without an answer.
        Request();
        Assert.Equal(["not shown"], _answers);
        Fakes.Mediation.Fill(AnalyticsFixtureUnits.Is);
        Fakes.Mediation.Display();
        Fakes.Mediation.Close();
        Run(40);
        Assert.Equal(["not shown", "shown"], _answers);
    }

    [Fact]
    public void ARequestMadeInsideACallbackIsKept()
    {
        StartAds();
        int second = 0;
        // The inner request is made while the outer one is being answered. The slot must be free
        // before the callback runs, since clearing it afterwards would drop the inner request. The
        // outer wait ends within the first 6 s, and the inner one within the next 6.
        AdsHelper.Interstitial.Show(EInterstitialPlacement.levelend, () => AdsHelper.Interstitial.Show(EInterstitialPlacement.idle_lobby, () => second++));
        Run(6);
        Assert.Equal(0, second);
        Run(6);
        Assert.Equal(1, second);
    }

    [Fact]
    public void AReleaseBuildIgnoresAStoredSkipSwitch()
    {
        // The fixture runs with dev false here, so the getter must report false whatever was set.
        AdsHelper.Interstitial.IsOnSkippedCheat = true;
        Assert.False(AdsHelper.Interstitial.IsOnSkippedCheat);
    }
}

public sealed class RewardedRequestTests : AdsFixture
{
    private readonly List<bool> _answers = new();

    private void Request() => AdsHelper.RewardedVideo.Show(ERewardedPlacement.GarageCoin, r => _answers.Add(r));

    private int Count(string action) => Fakes.Firebase.Events.Count(e => e.Name == "ad_rewarded" && e.Get("action") == action);

    [Fact]
    public void AVideoWatchedToTheEndPaysOnceAndIsCountedOnce()
    {
        StartAds();
        Fakes.Mediation.Fill(AnalyticsFixtureUnits.Rv);
        Request();
        Fakes.Mediation.Display();
        Fakes.Mediation.Reward();
        Fakes.Mediation.Close();
        // The answer is held back after the close: it has not come at 0.3 s but has by 0.8 s.
        // Tests that expect it must run frames after Close.
        Run(0.3);
        Assert.Empty(_answers);
        Run(0.5);
        Assert.Equal([true], _answers);
        Assert.True(User.IsRewardShown);
        Assert.Equal(1, Count("prompt"));
        Assert.Equal(1, Count("show"));
        Assert.Equal(1, Count("complete"));
        Assert.Equal(1, User.RvImpressionCount);
    }

    [Fact]
    public void AVideoClosedBeforeTheRewardPaysNothing()
    {
        StartAds();
        Fakes.Mediation.Fill(AnalyticsFixtureUnits.Rv);
        Request();
        Fakes.Mediation.Display();
        // No Reward comes before the close, so the answer is false and no "complete" event is
        // counted, although the video was displayed.
        Fakes.Mediation.Close();
        Run(1);
        Assert.Equal([false], _answers);
        Assert.False(User.IsRewardShown);
        Assert.Equal(0, Count("complete"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NoVideoWithinTheWaitAnswersFalseOnceEvenWhenPaused(bool paused)
    {
        StartAds();
        Time.TimeScale = paused ? 0f : 1f;
        Request();
        Run(6);
        Assert.Equal([false], _answers);
        Assert.Contains(Fakes.Firebase.Events, e => e.Name == "ad_rewarded" && e.Get("action") == "fail_show" && e.Get("fail_code") == "6");
        Run(10);
        Assert.Single(_answers);
    }

    [Fact]
    public void AReplacedRequestIsAnsweredAndTheNewOneStillPays()
    {
        StartAds();
        Request();
        AdsHelper.RewardedVideo.Show(ERewardedPlacement.GetCoin_Shop, r => _answers.Add(r));
        Assert.Equal([false], _answers);
        Fakes.Mediation.Fill(AnalyticsFixtureUnits.Rv);
        // Runs frames so that the waiting request can pick up the loaded video before it is
        // displayed.
        Run(0.1);
        Fakes.Mediation.Display();
        Fakes.Mediation.Reward();
        Fakes.Mediation.Close();
        Run(1);
        Assert.Equal([false, true], _answers);
    }

    [Fact]
    public void WithoutTheManagerARequestFailsAtOnce()
    {
        Request();
        Assert.Equal([false], _answers);
    }

    [Fact]
    public void TheIntervalRuleLeavesThirtySecondsOfCooldownAfterAVideoStartedLate()
    {
        RemoteConfigs(("IS_ON", "1"), ("IS_INTERVAL", "60"), ("IS_ITV_A_ON", "1"), ("IS_ITV_A", "30"));
        StartAds();
        // With 40 s gone, only 20 s of the 60 s cooldown are left, less than the 30 s that
        // IS_ITV_A asks for. The close therefore sets the clock to 30 s ago, leaving 30 s to wait
        // however long the video ran.
        User.LastAdTime = Now.AddSeconds(-40);
        Fakes.Mediation.Fill(AnalyticsFixtureUnits.Rv);
        Request();
        Run(20);
        Fakes.Mediation.Close();
        Assert.Equal(Now.AddSeconds(30 - 60), User.LastAdTime);
    }

    [Fact]
    public void TheIntervalRulePushesTheClockByTheVideoLengthWhenStartedEarly()
    {
        RemoteConfigs(("IS_ON", "1"), ("IS_INTERVAL", "60"), ("IS_ITV_A_ON", "1"), ("IS_ITV_A", "30"));
        StartAds();
        // With 20 s gone, 40 s of cooldown are left, more than the 30 s minimum. The 15 s video
        // moves the clock forward by 15 s, so 40 s are still left when it closes.
        var last = Now.AddSeconds(-20);
        User.LastAdTime = last;
        Fakes.Mediation.Fill(AnalyticsFixtureUnits.Rv);
        Request();
        Run(15);
        Fakes.Mediation.Close();
        Assert.Equal(15, (User.LastAdTime - last).TotalSeconds, 0.1);
    }
}
