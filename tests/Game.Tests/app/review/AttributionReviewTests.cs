/*
 * Tests the services around the game shell: attribution start-up and events, social links, the
 * store review flow, error reports to the team chat, and a small YAML reader. Most tests put a
 * build setting in place, install fakes through Sdks, run the real code and then read what the
 * fakes recorded or what was logged. Build settings come before start-up calls because those read
 * tokens and the developer flag from them. Error reports also need a running host, since their
 * posts are checked after frames have passed.
 */
using Kestrilon.Core;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Statics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.AppShell;

public class AttributionReviewTests : AppShellFixture
{
    /// <summary>
    /// Brackets and blanks around the numbers are accepted. Four numbers, a letter or empty text
    /// answer false, and the parsed secret is looked at only on success.
    /// </summary>
    [Theory]
    [InlineData("1,2,3,4,5", true)]
    [InlineData("(1, 2, 3, 4, 5)", true)]
    [InlineData("1,2,3,4", false)]
    [InlineData("1,2,x,4,5", false)]
    [InlineData("", false)]
    public void TheAppSecretNeedsFiveIntegers(string text, bool ok)
    {
        Assert.Equal(ok, AdjustVersionHelper.TryParseSecret(text, out var secret));
        if (ok)
        {
            Assert.Equal(new long[] { 1, 2, 3, 4, 5 }, secret);
        }
    }

    [Fact]
    public void WithoutATokenTheSdkIsNotStarted()
    {
        var fakes = Sdks.InstallFakes();
        AdjustVersionHelper.InitAdjust();
        // No configuration reached the service, so the missing token stops the start before the
        // SDK is touched.
        Assert.Null(fakes.Adjust.Config);
        Assert.True(Logged("[Kestrilon.App.AdjustVersionHelper.InitAdjust] STOP | Key is null or empty"));
    }

    [Fact]
    public void AStartedSdkReportsAttributionToTheDeviceInfoAndTheListeners()
    {
        UseBuildSetting("{\"_dev\": true, \"_adjust\": \"token\", \"_adjust_secret\": \"(9,8,7,6,5)\"}");
        var fakes = Sdks.InstallFakes();
        int told = 0;
        // Registered before the start, so the listener is in place when the attribution arrives;
        // one attribution tells it once.
        AdjustVersionHelper.RegisterOnChangedAttribution(() => told++);
        AdjustVersionHelper.InitAdjust();
        Assert.True(fakes.Adjust.Config!.HasAppSecret);
        Assert.Equal(Kestrilon.Services.Adjust.AdjustEnvironment.Sandbox, fakes.Adjust.Config.Environment);

        fakes.Adjust.Attribute("adid-1", "Ads", "Spring (77)");
        Assert.True(AdjustVersionHelper.IsChangedAttribution);
        Assert.Equal(1, told);
        Assert.Equal("Ads", DeviceInstallationInfo.UserAcquisitionChannel);
        Assert.Equal("Spring (77)", DeviceInstallationInfo.UserAcquisitionCampaign);
        Kestrilon.Core.App.AppendCampaignInfoToFirebaseUserProperty();
        // The campaign id is the number in brackets at the end of "Spring (77)", not the whole
        // campaign name.
        Assert.Equal("77", fakes.Firebase.UserProperties["campaign_id"]);
    }

    [Fact]
    public void TheFirstOpenEventIsMarkedSentOnlyOnceAStartedServiceTookItAndItsTokenIsNeverLoggedInClear()
    {
        const string token = "first-open-token-1234";
        const string build = "{\"_dev\": true, \"_adjust\": \"app-token-abcdefgh\"}";
        // A local function because every start needs the settings again; the asset holds a single
        // first-open event carrying the test token.
        void UseAsset() => AdjustEventSettings.SetForTests(System.Text.Json.JsonSerializer.Deserialize<AdjustEventSettings>(
            "{ \"_firstOpenEventInfos\": [ { \"FirstOpenStyleEnum\": 1, \"EventToken\": \"" + token + "\" } ] }", Resources.SettingsJson)!);
        UseBuildSetting(build);
        var fakes = Sdks.InstallFakes();
        UseAsset();

        // The next start keeps the data folder; the attribution fake records across starts.
        void NextStart()
        {
            // Restart comes first and the set-up after it. The same attribution fake goes back in,
            // so its event list covers all starts and shows a repeated send.
            Restart();
            UseBuildSetting(build);
            Sdks.Adjust = fakes.Adjust;
            UseAsset();
        }

        // No attribution service running: nothing takes the event, so it is not marked and waits.
        AnalyticsSender.Init();
        Assert.Empty(fakes.Adjust.Events);
        // The event token itself is the preference key. Marking it here would lose the event for
        // good, as the next start would take it for sent.
        Assert.Equal(0, Preferences.GetInt(token, 0));

        // The next start has the service running: the event is sent once and marked.
        NextStart();
        AdjustVersionHelper.InitAdjust();
        AnalyticsSender.Init();
        // Another start on the same folder finds the mark, so the list still holds one event.
        NextStart();
        AnalyticsSender.Init();
        Assert.Equal([token], fakes.Adjust.Events.Select(e => e.EventToken).ToArray());
        Assert.Equal(1, Preferences.GetInt(token, 0));
        Assert.DoesNotContain(Lines, l => l.Message.Contains(token, StringComparison.Ordinal) || l.Message.Contains("app-token-abcdefgh", StringComparison.Ordinal));
        // The log shows a fingerprint in place of the token, which still lets a reader match a
        // line to a known token.
        Assert.Contains(Lines, l => l.Message.Contains("SendFirstOpenEvent", StringComparison.Ordinal) && l.Message.Contains(Secrets.Fingerprint(token), StringComparison.Ordinal));
    }

    [Fact]
    public void TheCommonPurchaseTokenIsFingerprintedInDeveloperLogLines()
    {
        UseBuildSetting("{\"_dev\": true}");
        // The asset has only the common purchase token, so no token of its own exists for the
        // product and the common one is used.
        AdjustEventSettings.SetForTests(System.Text.Json.JsonSerializer.Deserialize<AdjustEventSettings>(
            "{ \"_iapCommonEventToken\": \"common-iap-token-5678\" }", Resources.SettingsJson)!);
        new PaymentEventHandler_Adjust().Send("tok", "USD", 499, "inapp", "noads", "shop");
        Assert.DoesNotContain(Lines, l => l.Message.Contains("common-iap-token-5678", StringComparison.Ordinal));
        Assert.Contains(Lines, l => l.Message.Contains("USE common event token. " + Secrets.Fingerprint("common-iap-token-5678"), StringComparison.Ordinal));
    }

    [Fact]
    public void AnOrganicAttributionWithoutCampaignIsUnattributed()
    {
        // The callback is called directly, without a started SDK. The network name "Organic"
        // becomes the channel "Unattributed", and the empty campaign stays an empty string.
        AdjustVersionHelper.OnAdjustAttributionChanged(new Kestrilon.Services.Adjust.AdjustAttribution { Adid = "a", Network = "Organic", Campaign = "" });
        Assert.Equal("Unattributed", DeviceInstallationInfo.UserAcquisitionChannel);
        Assert.Equal(string.Empty, DeviceInstallationInfo.UserAcquisitionCampaign);
    }

    /// <summary>
    /// Builds the remote configuration table as JSON text, after a leading row of "string" values.
    /// Keys and values go in unescaped, so they must not contain quotes or backslashes.
    /// </summary>
    private static void Remote(params (string Key, string Value)[] rows) =>
        DataBase.Parse<RemoteConfig>("[{\"key\":\"string\",\"value\":\"string\"}," + string.Join(",", rows.Select(r => "{\"key\":\"" + r.Key + "\",\"value\":\"" + r.Value + "\"}")) + "]");

    [Fact]
    public void SocialLinksFollowRemoteConfigAndOpenOnlyHttps()
    {
        // One row per case: a negative reward reads as 0, Instagram has no reward row and also
        // reads as 0, the empty TikTok link falls back to the settings page, and the Instagram
        // link is plain http and is refused.
        Remote(("SNS_A_ON", "0"), ("SNS_A_Y_RA", "-5"), ("SNS_A_T_RA", "30"), ("SNS_A_T", ""), ("SNS_A_I", "http://insecure.example"), ("SNS_A_Y", "https://video.example/k"));
        DeveloperServiceSettings.SetForTests(new DeveloperServiceSettings { TikTokPage = "https://short.example/k" });
        var opened = new List<string>();
        // Addresses land in the list, so no browser opens and their order can be compared.
        SNSLinker.OpenUrl = opened.Add;
        Assert.False(SNSLinker.Enabled);
        Assert.Equal(0, SNSLinker.GetRewardAmount(SNSLinker.ESNSType.Youtube));
        Assert.Equal(0, SNSLinker.GetRewardAmount(SNSLinker.ESNSType.Instagram));
        Assert.Equal(30, SNSLinker.GetRewardAmount(SNSLinker.ESNSType.TikTok));
        // TryOpenSNS opens a link although Enabled is false; the switch has to be checked by the
        // caller.
        Assert.True(SNSLinker.TryOpenSNS(SNSLinker.ESNSType.TikTok));
        Assert.True(SNSLinker.TryOpenSNS(SNSLinker.ESNSType.Youtube));
        Assert.False(SNSLinker.TryOpenSNS(SNSLinker.ESNSType.Instagram));
        Assert.Equal(new[] { "https://short.example/k", "https://video.example/k" }, opened);
    }

    [Fact]
    public void WithoutTheSwitchKeySocialLinksAreOn()
    {
        Remote(("SNS_A_I", "https://pics.example"));
        Assert.True(SNSLinker.Enabled);
    }

    [Fact]
    public void TheReviewFlowIsRequestedThenLaunched()
    {
        var fakes = Sdks.InstallFakes();
        InappReview.Show();
        // The fake waits to be completed by hand, once for the request and once for the launch. A
        // failed request ends the flow, so the second round has no launch to complete.
        fakes.Review.CompleteRequest();
        fakes.Review.CompleteLaunch(Kestrilon.Services.Review.ReviewErrorCode.ErrorLaunchingFlow);
        Assert.True(Logged("Review - LaunchReviewFlow - ErrorLaunchingFlow"));
        InappReview.Show();
        fakes.Review.CompleteRequest(Kestrilon.Services.Review.ReviewErrorCode.PlayStoreNotFound);
        Assert.True(Logged("Review - ErrorCode : $PlayStoreNotFound"));
    }

    /// <summary>
    /// A developer build makes two posts per distinct error, and sending it twice adds none. The
    /// database flag is set for the NullReferenceException but not for the ANZU text.
    /// </summary>
    [Theory]
    [InlineData(true, "NullReferenceException", 2, 1)]
    [InlineData(true, "ANZU failed to start", 2, 0)]
    [InlineData(false, "NullReferenceException", 0, 0)]
    public void EachDistinctErrorIsPostedOnceInDeveloperBuilds(bool dev, string message, int posts, int flags)
    {
        // The other build turns on debug logging for release mode, which shows that logging alone
        // does not open the reports.
        UseBuildSetting(dev ? "{\"_dev\": true}" : "{\"_isOnDebugLogAtReleaseMode\": true}");
        var fakes = Sdks.InstallFakes();
        RoutineHostApp();
        SlackLogger.Send(message, "at A.B()");
        SlackLogger.Send(message, "at A.B()");
        // The posts are made while the host runs its frames, so counting straight after Send would
        // be too early.
        Host.RunFrames(3);
        Assert.Equal(posts, fakes.TeamChat.Posts.Count);
        Assert.Equal(flags, fakes.RealtimeDatabase.Puts.Count);
        if (dev)
        {
            // The system it runs on, never a phone the desktop build is not.
            string platform = OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : SlackLogger.PLATFORM_TYPE;
            Assert.Contains("`Alert!`  `DEV`  " + platform + "  v1.0.0", fakes.TeamChat.Posts[0].Form["text"]);
            // The report is split: the headline is in the first post, the call stack in the
            // attachments of the second.
            Assert.Contains("Callstack", fakes.TeamChat.Posts[1].Form["attachments"]);
        }
    }

    /// <summary>
    /// With a capture writer a third post uploads the picture. Without one the two text posts still
    /// go out and the missing picture is logged.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADeveloperErrorReportUploadsTheHostsScreenCaptureWhenItHasOne(bool windowHost)
    {
        UseBuildSetting("{\"_dev\": true}");
        var fakes = Sdks.InstallFakes();
        RoutineHostApp();
        var captured = new List<string>();
        if (windowHost)
        {
            // What the window host installs: a writer of its last frame.
            ScreenCapture.Of(Host.World).Writer = path =>
            {
                captured.Add(path);
                File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47]);
                return true;
            };
        }

        SlackLogger.Send("NullReferenceException", "at A.B()");
        // Time has to pass for the capture and its upload, so this runs for seconds and not just a
        // few frames.
        Host.RunSeconds(3);

        Assert.Equal(windowHost ? 3 : 2, fakes.TeamChat.Posts.Count);
        if (windowHost)
        {
            // The capture goes into the persistent data folder and is asked for exactly once.
            Assert.Equal(Path.Combine(Application.PersistentDataPath, SlackLogger.ScreenshotFile), Assert.Single(captured));
            Assert.Equal(("files.upload", "screenshot.png"), (fakes.TeamChat.Posts[2].Method, fakes.TeamChat.Posts[2].File));
        }
        else
        {
            Assert.True(Logged("SEND_TO_SLACK] Failed to make a Screenshop"));
        }
    }

    /// <summary>
    /// A database whose writes all fail and log an error, which gives the report code an error of
    /// its own making.
    /// </summary>
    private sealed class FailingDatabase : Kestrilon.Services.TeamChat.IRealtimeDatabase
    {
        public int Puts;

        // As the desktop stand-in on a full disk: every write fails with an error line.
        public void Put(string address, string body, Action<bool>? onDone = null)
        {
            Puts++;
            // The running number makes each message different. With a fixed text the rule that
            // equal errors are posted once would stop the loop and hide a missing guard.
            Log.Error("the flag write failed (" + Puts + ")");
            onDone?.Invoke(false);
        }
    }

    [Fact]
    public void AnErrorCausedByTheReportItselfIsNotReportedAgain()
    {
        UseBuildSetting("{\"_dev\": true}");
        var fakes = Sdks.InstallFakes();
        var db = new FailingDatabase();
        // Set after InstallFakes, which would otherwise put its own database back.
        Sdks.RealtimeDatabase = db;
        RoutineHostApp();
        // Closes the circle: the failed flag write logs an error, the handler sends it to
        // SlackLogger, and that would write the flag again.
        LogHandler forward = (level, message, stack) =>
        {
            if (level >= LogLevel.Error)
            {
                SlackLogger.Send(message, stack);
            }
        };
        Log.MessageReceived += forward;
        try
        {
            Log.Error("NullReferenceException: boom");
            Host.RunFrames(3);
        }
        finally
        {
            // The log event is static, so a handler left behind would forward errors from later
            // tests.
            Log.MessageReceived -= forward;
        }
        // One write and two posts belong to the first error; its text in the first post shows that
        // the report is about the cause, not the failed write.
        Assert.Equal(1, db.Puts);
        Assert.Equal(2, fakes.TeamChat.Posts.Count);
        Assert.Contains("NullReferenceException: boom", fakes.TeamChat.Posts[0].Form["attachments"]);
    }
}

/// <summary>
/// Feeds short texts to SimpleYaml and walks the resulting tree by name.
/// </summary>
public class SimpleYamlTests : AppShellFixture
{
    [Fact]
    public void NamesNestByTwoBlanksAndDashesAddValues()
    {
        // The lines "- a" and "- b" stand at the same depth as "list:" and still become its
        // values. "root" and "other" have no indent, so the top node has two children.
        var yaml = SimpleYaml.TryParseYaml("%YAML 1.1\n%TAG !u! tag:example\n--- !u!1\nroot:\n  title: Hello\n  list:\n  - a\n  - b\nother: 3\n");
        Assert.NotNull(yaml);
        Assert.Equal("1.1", yaml!.YamlVersion);
        // The tag is kept as the whole rest of the line, handle and prefix together.
        Assert.Equal("!u! tag:example", yaml.Tag);
        Assert.Equal(2, yaml.CountOfChild);
        Assert.Equal("Hello", yaml["root"]!["title"]!.Value);
        Assert.Equal(new[] { "a", "b" }, yaml["root"]!["list"]!.Values);
        Assert.Equal("3", yaml["other"]!.Value);
        Assert.False(yaml["other"]!.HasChild);
    }

    /// <summary>
    /// Empty text and text without a %YAML line both give null, but each logs its own message, so
    /// the two causes stay distinguishable.
    /// </summary>
    [Theory]
    [InlineData("", "[Kestrilon.SimpleYaml.TryParseYaml] token 이 null 입니다.")]
    [InlineData("name: x", "[SimpleYaml.TryParse] 버전 정보를 찾을 수 없습니다.")]
    public void TextWithoutAVersionLineGivesNoNode(string text, string error)
    {
        Assert.Null(SimpleYaml.TryParseYaml(text));
        Assert.True(Logged(error));
    }
}
