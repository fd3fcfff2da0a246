/*
 * Exercises the local versions of the analytics services and reads back the event lines they
 * write. Each test creates a ServiceTestHost, calls a service through t.Sdk, and inspects the
 * service's Events log. Callbacks arrive on later frames, so those tests check that nothing has
 * come yet, step the host, and then check the answer.
 */
using System.Text.Json;
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Services.Adjust;
using Kestrilon.Services.Firebase;
using Kestrilon.Services.GameAnalytics;
using Kestrilon.Services.Mediation;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Services;

public sealed class AnalyticsStandInTests
{
    [Fact]
    public void AFirebaseEventIsOneJsonLineWithTypedParamsAndTheUserProperties()
    {
        using var t = new ServiceTestHost();
        var fb = t.Sdk.Firebase;

        fb.SetUserProperty("version", "1.4.0");
        // One string, one long and one double, so the check can tell that each keeps its JSON type
        // instead of being written as text.
        fb.LogEvent("ad_interstitial", new Parameter("action", "show"), new Parameter("is_first", 1L), new Parameter("value", 0.5));

        var line = fb.Events.ReadAll().Last().RootElement;
        Assert.Equal(("firebase", "ad_interstitial"), (line.GetProperty("svc").GetString(), line.GetProperty("name").GetString()));
        Assert.True(line.GetProperty("t").GetInt64() > 0);
        var p = line.GetProperty("params");
        Assert.Equal(("show", 1L, 0.5), (p.GetProperty("action").GetString(), p.GetProperty("is_first").GetInt64(), p.GetProperty("value").GetDouble()));
        Assert.Equal("1.4.0", line.GetProperty("user_props").GetProperty("version").GetString());
    }

    [Fact]
    public async Task TheDependencyCheckAnswersAvailableFromAWorkerThread()
    {
        using var t = new ServiceTestHost();
        int main = Environment.CurrentManagedThreadId;
        // Starts equal to the main thread's id, so the last check holds just when the continuation
        // has stored a different thread.
        int worker = main;

        var status = await t.Sdk.Firebase.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            worker = Environment.CurrentManagedThreadId;
            return task.Result;
        }, TaskScheduler.Default);

        Assert.Equal(DependencyStatus.Available, status);
        Assert.NotEqual(main, worker);
    }

    /// <summary>
    /// Names and parameter counts beyond Firebase's limits are reported as warnings but not
    /// dropped, and the same name is reported once.
    /// </summary>
    [Fact]
    public void VocabularyDriftIsWarnedOnceAndStillWritten()
    {
        using var t = new ServiceTestHost();
        var warnings = new List<string>();
        LogHandler h = (level, msg, _) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(msg);
            }
        };
        // The log event is static, so the handler is removed in the finally block; left in place,
        // it would go on receiving messages from other tests.
        Log.MessageReceived += h;
        try
        {
            // 41 characters, one over Firebase's limit of 40; the 26 parameters below are likewise
            // one over its limit of 25.
            var name = new string('e', 41);
            t.Sdk.Firebase.LogEvent(name);
            t.Sdk.Firebase.LogEvent(name);
            t.Sdk.Firebase.LogEvent("many", Enumerable.Range(0, 26).Select(i => new Parameter("p" + i, i)).ToArray());
        }
        finally
        {
            Log.MessageReceived -= h;
        }

        // Logging the long name twice makes one warning and the oversized parameter list makes the
        // other, while all three events are still written.
        Assert.Equal(2, warnings.Count(w => w.Contains("[firebase stand-in]")));
        Assert.Equal(3, t.Sdk.Firebase.Events.ReadAll().Count);
    }

    [Fact]
    public void TheAttributionComesOnceOnTheNextFrameWithAStableLocalIdAndTheSecretNeverWritten()
    {
        using var t = new ServiceTestHost();
        var got = new List<AdjustAttribution>();
        var config = new AdjustConfig("appTokenABCDEF", AdjustEnvironment.Sandbox) { AttributionChangedDelegate = got.Add };
        config.SetAppSecret(987654321, 111111111, 222222222, 333333333, 444444444);
        // Starts as null, so the empty id expected below proves that the callback ran.
        string? adId = null;

        t.Sdk.Adjust.Start(config);
        t.Sdk.Adjust.GetGoogleAdId(id => adId = id);
        Assert.Empty(got);
        // Runs more frames than the one the delivery needs, so a second delivery would also be
        // caught by the Single check.
        t.Step(3);

        var a = Assert.Single(got);
        Assert.Equal(("Organic", ""), (a.Network, a.Campaign));
        Assert.True(Guid.TryParse(a.Adid, out _));
        Assert.Equal("", adId);
        var again = new List<AdjustAttribution>();
        // A separate instance has to report the same id, which shows that the id is kept outside
        // the object. DeliverNow hands over the answer without stepping a host.
        var second = new DesktopAdjust();
        second.Start(new AdjustConfig("appTokenABCDEF", AdjustEnvironment.Sandbox) { AttributionChangedDelegate = again.Add });
        second.DeliverNow();
        Assert.Equal(a.Adid, again.Single().Adid);
        // Searches the raw text of the whole log, so the token and secret would be found in any
        // field they slipped into.
        var text = File.ReadAllText(t.Sdk.Adjust.Events.FilePath);
        Assert.DoesNotContain("987654321", text);
        Assert.DoesNotContain("appTokenABCDEF", text);
    }

    [Fact]
    public void GameAnalyticsWritesImpressionsOfTheMediationSdkAndItsTimersLeaveOutPausedTime()
    {
        using var t = new ServiceTestHost();
        var ga = t.Sdk.GameAnalytics;
        long now = 1000;
        // The timers read this variable, so time moves just where the test adds to now, and the
        // result is exact.
        ga.TimerClock = () => now;
        var fakeAds = new FakeMediationSdk();
        ga.SubscribeImpressions(fakeAds);
        fakeAds.LoadInterstitial("is");
        fakeAds.ShowInterstitial("is", "levelend");

        fakeAds.PayRevenue(0.004);
        ga.StartTimer("GetBoosterLobby");
        now += 40;
        ga.PauseTimer("GetBoosterLobby");
        now += 30_000;
        // The repeated pause and the repeated resume must change nothing. Running time is 40
        // before the pause and 25 + 5 after it, so 70 ms; the 30,000 in between are left out.
        ga.PauseTimer("GetBoosterLobby");
        ga.ResumeTimer("GetBoosterLobby");
        now += 25;
        ga.ResumeTimer("GetBoosterLobby");
        now += 5;
        long ms = ga.StopTimer("GetBoosterLobby");
        ga.NewAdEvent(GAAdAction.Show, GAAdType.RewardedVideo, "applovin", "GetBoosterLobby", ms);

        Assert.Equal(70, ms);
        // Stopping a timer that was not started gives 0 instead of an error.
        Assert.Equal(0, ga.StopTimer("never"));
        var lines = ga.Events.ReadAll().Select(d => d.RootElement).ToList();
        // Loading and showing the ad write no line of their own; the impression comes from the
        // revenue and stands before the ad event.
        Assert.Equal(new[] { "impression", "ad" }, lines.Select(l => l.GetProperty("name").GetString()));
        Assert.Equal(0.004, lines[0].GetProperty("revenue").GetDouble());
        Assert.Equal(ms, lines[1].GetProperty("duration").GetInt64());
    }

    /// <summary>
    /// A missing file and one that is not JSON must behave alike: the fetch still completes and
    /// each key gives the caller's default. count matters here just as zero or not zero.
    /// </summary>
    [Theory]
    [InlineData(null, "", 0)]
    [InlineData("{\"AB_TEST\":\"AB_CAMERA_ZOOMOUT\",\"AB_CAMERA_ZOOMOUT\":1,\"IS_ON\":\" 12 \"}", "AB_CAMERA_ZOOMOUT", 3)]
    [InlineData("not json", "", 0)]
    public void RemoteConfigIsInitialisedAfterAFrameAndFetchedOnTheNextFromTheLocalOverrides(string? file, string abTest, int count)
    {
        using var t = new ServiceTestHost();
        if (file is not null)
        {
            // The overrides are written before initialisation and fetch, so both find the file in
            // place.
            File.WriteAllText(Path.Combine(t.DataDir, "remote_overrides.json"), file);
        }
        var bb = t.Sdk.ByteBrew;
        int fetched = 0;
        bb.RemoteConfigsUpdated(() => fetched++);

        bb.InitializeByteBrew();
        Assert.False(bb.IsByteBrewInitialized());
        t.Step();
        Assert.True(bb.IsByteBrewInitialized());
        bb.LoadRemoteConfigs();
        Assert.Equal(0, fetched);
        t.Step();

        Assert.Equal(1, fetched);
        Assert.Equal(abTest, bb.GetRemoteConfigForKey("AB_TEST", ""));
        // Values come back as strings: the JSON number 1 reads as "1", and the spaces in " 12 "
        // are kept for the caller to deal with.
        Assert.Equal(count == 0 ? "dflt" : "1", bb.GetRemoteConfigForKey("AB_CAMERA_ZOOMOUT", "dflt"));
        Assert.Equal(count == 0 ? "" : " 12 ", bb.GetRemoteConfigForKey("IS_ON", ""));
    }
}
