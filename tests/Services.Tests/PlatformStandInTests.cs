using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Services.AppOpen;
using Kestrilon.Services.Bidding;
using Kestrilon.Services.Crash;
using Kestrilon.Services.Notifications;
using Kestrilon.Services.Review;
using Kestrilon.Services.TeamChat;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Services;

public sealed class PlatformStandInTests
{
    [Fact]
    public void TheCrashLogRotatesAtItsCapAndKeepsOneOlderFile()
    {
        using var t = new ServiceTestHost();
        var crash = new DesktopCrashReporter(new DesktopServiceSettings.CrashSettings { MaxBytes = 2048 });

        // The messages alone come to about 5 KB, more than two files of 2048 bytes can hold. The
        // log therefore has to rotate more than once and let its oldest lines go.
        for (int i = 0; i < 100; i++)
        {
            crash.Log("NullReferenceException: boom " + i + "   at Game.Update()");
        }

        Assert.InRange(new FileInfo(crash.FilePath).Length, 1, 2048);
        Assert.InRange(new FileInfo(crash.FilePath + ".1").Length, 1, 2048);
        // The newest line must be in the current file, not in the rotated one, and it ends in a
        // bare newline on every platform.
        Assert.EndsWith("boom 99   at Game.Update()\n", File.ReadAllText(crash.FilePath));
    }

    [Fact]
    public void ATraceSpanIsWrittenWithItsDurationAndAttributesAndAStrayStopIsIgnored()
    {
        using var t = new ServiceTestHost();
        var traces = t.Sdk.Traces;

        traces.StartTrace("KN_IS_LOAD");
        traces.PutAttribute("KN_IS_LOAD", "AdUnitId", "unit");
        t.RunSeconds(0.5);
        traces.StopTrace("KN_IS_LOAD");
        // Neither this second stop nor the attribute for a trace that was not started may throw or
        // write a line; Assert.Single below relies on that.
        traces.StopTrace("KN_IS_LOAD");
        traces.PutAttribute("KN_NONE", "k", "v");

        var span = Assert.Single(traces.Events.ReadAll()).RootElement;
        Assert.Equal("KN_IS_LOAD", span.GetProperty("trace").GetString());
        Assert.Equal(0.5, span.GetProperty("duration").GetDouble(), 2);
        Assert.Equal("unit", span.GetProperty("attributes").GetProperty("AdUnitId").GetString());
        Assert.False(traces.IsRunning("KN_IS_LOAD"));
    }

    /// <summary>
    /// Only the path of the address survives: scheme, host and query are dropped, so the auth value
    /// does not reach a file name. Parent segments, plain or percent-encoded, are discarded instead
    /// of followed, which is why the third case keeps its ab folder, and the space in "a b" is
    /// removed.
    /// </summary>
    [Theory]
    [InlineData("https://db.example.com/error_log/com_kestrilon_rollmoor/aos/1_4_0.json?auth=SECRET", "sdk/realtime_db/error_log/com_kestrilon_rollmoor/aos/1_4_0.json")]
    [InlineData("https://db.example.com/../../etc/passwd", "sdk/realtime_db/etc/passwd")]
    [InlineData("test_log/a b/%2e%2e/x.json", "sdk/realtime_db/test_log/ab/x.json")]
    public void ADatabaseWriteBecomesAFileUnderTheDataFolder(string address, string relative)
    {
        using var t = new ServiceTestHost();
        // Starts as null so that a callback that never came fails the check just as a false answer
        // would.
        bool? stored = null;

        t.Sdk.RealtimeDatabase.Put(address, "1", ok => stored = ok);
        t.Step();

        Assert.True(stored);
        Assert.Equal("1", File.ReadAllText(Path.Combine(t.DataDir, relative)));
        // The event file must not carry the query either, even though the call is logged there.
        Assert.DoesNotContain("SECRET", File.ReadAllText(t.Sdk.RealtimeDatabase.Events.FilePath));
    }

    [Fact]
    public void AChatPostIsALocalLineWithTheTokenMaskedAndAnswersWithAThreadId()
    {
        using var t = new ServiceTestHost();
        const string token = "abcd-1234567890123-1234567890123-abcdefghijklmnopqrstuvwx";
        var form = new List<KeyValuePair<string, string>> { new("token", token), new("channel", "C01"), new("text", "`Alert!`") };
        var answers = new List<string?>();

        t.Sdk.TeamChat.Post("chat.postMessage", form, answers.Add);
        // The same form is posted twice to show that each post gets an answer of its own, so two
        // threads are not mixed up.
        t.Sdk.TeamChat.Post("chat.postMessage", form, answers.Add);
        Assert.Empty(answers);
        t.Step();

        Assert.Equal(2, answers.Distinct().Count());
        Assert.All(answers, a => Assert.Contains("\"ts\":", a));
        var text = File.ReadAllText(t.Sdk.TeamChat.Events.FilePath);
        Assert.DoesNotContain(token, text);
        // The channel is logged as a fingerprint: equal channels can still be matched across lines
        // without the id being readable.
        Assert.Contains(Secrets.Fingerprint("C01"), text);
        Assert.DoesNotContain("C01", text);
    }

    [Fact]
    public void TheAppOpenAdLoadsAfterASecondAndReportsOpenedImpressionPaidThenClosed()
    {
        using var t = new ServiceTestHost();
        var events = new List<string>();
        IAppOpenAd? ad = null;

        t.Sdk.AppOpen.Load("unit-ao", new AdRequest(), (a, e) => ad = a);
        // The answer falls due at one second, so the ad is still missing after 0.9 s and present
        // after 1.1 s.
        t.RunSeconds(0.9);
        Assert.Null(ad);
        t.RunSeconds(0.2);
        // The handlers go on before Show, since the events of the showing are delivered from the
        // next frame on.
        ad!.OnAdFullScreenContentOpened += () => events.Add("Opened");
        ad.OnAdImpressionRecorded += () => events.Add("Impression");
        ad.OnAdPaid += v => events.Add("Paid:" + v.Value + v.CurrencyCode);
        ad.OnAdFullScreenContentClosed += () => events.Add("Closed");
        ad.Show();
        Assert.Equal("App open ad", t.Sdk.AppOpen.Panel!.Title);
        t.Step();
        // Closing is reported a frame after the press, hence the second step before the
        // comparison.
        t.Sdk.AppOpen.Panel.Press(DesktopAppOpenAds.ButtonClose);
        t.Step();

        Assert.Equal(new[] { "Opened", "Impression", "Paid:1234USD", "Closed" }, events);
    }

    [Fact]
    public void TheReviewFlowRequestsThenShowsAPanelThatCloses()
    {
        using var t = new ServiceTestHost();
        ReviewInfo? info = null;
        var launched = new List<ReviewErrorCode>();

        t.Sdk.Review.RequestReviewFlow((i, _) => info = i);
        // The request is answered on the next frame; without this step info would still be null
        // when the launch needs it.
        t.Step();
        t.Sdk.Review.LaunchReviewFlow(info!, launched.Add);
        Assert.Equal("Enjoying the game?", t.Sdk.Review.Panel!.Title);
        Assert.NotNull(t.Sdk.Review.Panel.HeaderColor);
        t.Sdk.Review.Panel.Press(DesktopReviewFlow.ButtonClose);
        t.Step();

        // Closing the panel is what completes the launch, and it counts as success: one NoError
        // and no panel left open.
        Assert.Equal(new[] { ReviewErrorCode.NoError }, launched);
        Assert.Empty(ServicePanels.Open);
    }

    [Fact]
    public void BidsAnswerAfterTheirLatencyAndFailWhileTheAppIdIsEmpty()
    {
        using var t = new ServiceTestHost();
        var amazon = t.Sdk.Amazon;
        var answers = new List<string>();

        amazon.Initialize("app-id-123");
        amazon.BannerAdRequest(320, 50, "slot-bn").LoadAd(r => answers.Add("ok:" + r.SlotId), e => answers.Add("fail"));
        // The bid is still pending at 0.1 s and has been answered by 0.3 s.
        t.RunSeconds(0.1);
        Assert.Empty(answers);
        t.RunSeconds(0.2);
        amazon.Initialize("");
        amazon.VideoAdRequest(320, 480, "slot").LoadAd(r => answers.Add("ok"), e => answers.Add("fail:" + e.Message));
        t.RunSeconds(0.3);

        Assert.Equal(new[] { "ok:slot-bn", "fail:Not initialized" }, answers);
        Assert.False(amazon.IsInitialized);
    }

    [Fact]
    public void NotificationsAreScheduledAsLinesAndThePermissionIsGrantedAFrameAfterAsking()
    {
        using var t = new ServiceTestHost();
        var n = t.Sdk.Notifications;

        n.RequestPermission();
        // Asking does not change the permission at once; the grant shows only after a frame.
        Assert.Equal(NotificationPermission.NotAsked, n.Permission);
        t.Step();
        n.CancelAllNotifications();
        n.RegisterChannel(new NotificationChannel { Id = "game_channel0", Name = "Default Channel", Description = "Generic notifications", Importance = 3 });
        // The returned id must differ for each notification, as the comparison with the second one
        // checks.
        int a = n.SendNotification(new LocalNotification { Title = "🏆 Time to Race!", Text = "Skate your way to 1st place! 🛹", FireTime = new DateTime(2026, 12, 28, 12, 0, 0) }, "game_channel0");
        int b = n.SendNotification(new LocalNotification { Title = "x", Text = "y", FireTime = DateTime.Now }, "game_channel0");

        Assert.Equal(NotificationPermission.Granted, n.Permission);
        Assert.NotEqual(a, b);
        Assert.Equal(2, n.ScheduledCount);
        // The file holds a line per logged call and two sends, so the first line with this name is
        // the race notification. Its values are read through the JSON parser, so the emoji compare
        // equal whether or not the file escapes them, and the time carries no zone suffix.
        var sent = n.Events.ReadAll().Select(d => d.RootElement).First(l => l.GetProperty("name").GetString() == "SendNotification");
        Assert.Equal(("🏆 Time to Race!", "2026-12-28T12:00:00"), (sent.GetProperty("title").GetString(), sent.GetProperty("fireTime").GetString()));
    }

    [Fact]
    public void TheRegistryPumpsEachInstalledStandInAndThePumpSurvivesSceneLoads()
    {
        using var t = new ServiceTestHost();
        SceneManager.Register(1, "services-empty", () => { });
        bool initialised = false;

        SceneManager.LoadScene("services-empty");
        // The callback can arrive only if the pump outlived the scene change just requested,
        // because it is the pump that delivers it.
        t.Sdk.Social.Init(() => initialised = true);
        t.Step(2);

        Assert.True(initialised && t.Sdk.Social.IsInitialized);
        Assert.True(t.Pump.IsAlive());
        // Ensure returns the running pump instead of creating a second one.
        Assert.Same(t.Pump, ServicesPump.Ensure());
        Assert.Contains(t.Sdk.Mediation, Sdks.Pumps);
        Assert.DoesNotContain(t.Sdk.Haptics, Sdks.Pumps.Cast<object>());
        // Installing the fakes replaces the desktop set as a whole: its pumps leave the list and
        // the registry hands out the fakes.
        var fakes = Sdks.InstallFakes();
        Assert.Empty(Sdks.Pumps);
        Assert.Same(fakes.Store, Sdks.Store);
    }

    [Fact]
    public void TheSettingsAssetOverridesTheDefaultsAndItsAbsenceKeepsThem()
    {
        // The content root is the world's: this test's own host holds the one it moves.
        using var host = new HeadlessHost();
        // The random suffix keeps runs side by side out of each other's folders.
        var root = Path.Combine(Path.GetTempPath(), "rollmoor-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            Resources.ContentRoot = root;
            // The folder does not exist yet, so this load shows the default that applies when
            // there is no asset.
            Assert.Equal(1.5, DesktopServiceSettings.Load().Ads.LoadLatency);
            Directory.CreateDirectory(Path.Combine(root, "Services"));
            File.WriteAllText(Path.Combine(root, DesktopServiceSettings.AssetPath + ".json"), "{ \"Ads\": { \"FillRate\": 0.25, \"ForcedFailureCode\": 204 }, \"Consent\": { \"Geography\": \"EEA\" } }");
            // Makes the second Load look at the disk again instead of reusing anything kept from
            // the first.
            Resources.ClearCache();

            var s = DesktopServiceSettings.Load();

            // LoadLatency is not named in the asset and keeps its default of 1.5, so the file is
            // merged over the defaults value by value, even inside the Ads section.
            Assert.Equal((0.25, 204, 1.5, "EEA"), (s.Ads.FillRate, s.Ads.ForcedFailureCode, s.Ads.LoadLatency, s.Consent.Geography));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void HapticsCountWhatWouldPlayAndRespectTheSwitch()
    {
        var h = new Kestrilon.Services.Haptics.RecordingHaptics();
        h.PlayPreset(Kestrilon.Services.Haptics.HapticPreset.LightImpact);
        h.PlayConstant(0.156f, 1f, 3f);
        // Calls made while the switch is off add to no counter: one preset and one constant before
        // it make the total 2, and the preset after it leaves that unchanged.
        h.HapticsEnabled = false;
        h.PlayPreset(Kestrilon.Services.Haptics.HapticPreset.LightImpact);

        Assert.Equal((1, 1, 2), (h.CountOf(Kestrilon.Services.Haptics.HapticPreset.LightImpact), h.ConstantCount, h.Total));
    }
}
