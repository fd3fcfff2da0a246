/*
 * Tests the application object and its static helpers: version check, campaign id, stored
 * language, screen size, the two remote config timeouts, error forwarding and the single instance.
 * Tests that look at service calls install the SDK fakes first and read back what those recorded.
 * Coroutines need a live application object, which RoutineHostApp supplies, and the host's frames
 * drive them. Log lines found through the fixture show which path was taken and in which frame.
 */
using System.Collections;
using Kestrilon.Core;
using CoreApp = Kestrilon.Core.App;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.AppShell;

public class AppObjectTests : AppShellFixture
{
    /// <summary>
    /// The last part is compared as text, not as a number: 1.4.00 is refused although 00 equals
    /// zero. Two parts or four are refused as well.
    /// </summary>
    [Theory]
    [InlineData("1.4.0", true)]
    [InlineData("1.0.0", true)]
    [InlineData("1.4.2", false)]
    [InlineData("1.4", false)]
    [InlineData("1.4.0.1", false)]
    [InlineData("1.4.00", false)]
    public void TheVersionCheckWantsThreePartsEndingInZero(string version, bool valid) =>
        Assert.Equal(valid, CoreApp.IsValidVersion(version));

    /// <summary>
    /// In the last row the final opening parenthesis comes after the only closing one, so there is
    /// no text between a pair and no id. The campaign name is set in all rows, but the id property
    /// only when one is found.
    /// </summary>
    [Theory]
    [InlineData("Summer Sale (12345)", "12345", null)]
    [InlineData("Plain", null, "[Kestrilon.App.AppendCampaign] STOP | not found id.")]
    [InlineData("a) b (c", null, "[Kestrilon.App.AppendCampaign] STOP | not found id.")]
    public void TheCampaignIdIsTheTextInTheLastParentheses(string campaign, string? id, string? line)
    {
        var fakes = Sdks.InstallFakes();
        DeviceInstallationInfo.SetUserAcquisitionChannel("Ads", campaign);
        CoreApp.AppendCampaignInfoToFirebaseUserProperty();
        Assert.Equal(campaign, fakes.Firebase.UserProperties["campaign_name"]);
        Assert.Equal(id, fakes.Firebase.UserProperties.GetValueOrDefault("campaign_id"));
        if (line is not null)
        {
            Assert.True(Logged(line));
        }
    }

    [Theory]
    [InlineData(99, SystemLanguage.English)]
    [InlineData(23, SystemLanguage.Korean)]
    [InlineData(-1, SystemLanguage.English)]
    public void TheStoredLanguageIsReadOnceAndUnknownValuesReadAsEnglish(int stored, SystemLanguage expected)
    {
        Preferences.SetInt("sa_l", stored);
        Assert.Equal(expected, CoreApp.Language);
        // Changes the stored value after the first read; the same answer as before shows that the
        // language is cached.
        Preferences.SetInt("sa_l", 22);
        Assert.Equal(expected, CoreApp.Language);
    }

    /// <summary>
    /// The short side is brought to the preset and the long side keeps the ratio: 1080 x 2340 at
    /// 540 is halved to 540 x 1170, and in landscape 1920 x 1080 at 720 becomes 1280 x 720. A 720
    /// screen stays as it is under the 1080 preset.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, CoreApp.ResolutionType._1080, 720, 1280)]
    [InlineData(720, 1280, CoreApp.ResolutionType._720, 720, 1280)]
    [InlineData(1080, 2340, CoreApp.ResolutionType._540, 540, 1170)]
    [InlineData(1920, 1080, CoreApp.ResolutionType._720, 1280, 720)]
    public void ResolutionPresetsScaleTheShortSideDownOnly(int w, int h, CoreApp.ResolutionType type, int ew, int eh)
    {
        Host.World.ScreenWidth = w;
        Host.World.ScreenHeight = h;
        CoreApp.SetResolution(type);
        Assert.Equal((ew, eh), (Screen.Width, Screen.Height));
    }

    [Fact]
    public void ARemoteConfigServiceThatIsNeverReadyTimesOutAfterFiveSecondsAndClosesItsTrace()
    {
        var fakes = Sdks.InstallFakes();
        Kestrilon.Services.ByteBrew.ByteBrewSceneObject.RegisterTemplate();
        var host = RoutineHostApp();
        bool done = false;
        host.StartCoroutine(Run());
        // The limit of 200 frames is 12.5 s at 1/16 s each, well past the timeout, so a routine
        // that hangs fails the assertion below instead of running on.
        Host.RunUntil(() => done, 200);

        Assert.True(done);
        // 5 s of 1/16 s frames: the budget drops below zero in the 81st frame of waiting.
        Assert.Equal(81, FrameOf("[Kestrilon.App.Co_UpdateRemoteConfigWithByteBrew] STOP. Timeout"));
        Assert.False(fakes.Traces.IsRunning("KN_RemoteConfig_b"));
        // This early stop skips the end line, unlike the timeout in the next test.
        Assert.False(Logged("[Kestrilon.App.Start] Proc Update RemoteConfig. With ByteBrew. End"));

        IEnumerator Run()
        {
            yield return CoreApp.Co_UpdateRemoteConfigWithByteBrew();
            done = true;
        }
    }

    [Fact]
    public void ARemoteConfigAnswerThatNeverComesTimesOutWithItsEndLine()
    {
        var fakes = Sdks.InstallFakes();
        // Lets the routine pass the wait for a ready service, so that the wait for the answer is
        // the one that runs out.
        fakes.ByteBrew.Initialized = true;
        Kestrilon.Services.ByteBrew.ByteBrewSceneObject.RegisterTemplate();
        var host = RoutineHostApp();
        bool done = false;
        host.StartCoroutine(Run());
        Host.RunUntil(() => done, 200);

        Assert.True(Logged("[Kestrilon.App.Start] Proc Update RemoteConfig. With ByteBrew. Stop. Timeout"));
        Assert.True(Logged("[Kestrilon.App.Start] Proc Update RemoteConfig. With ByteBrew. End"));
        Assert.False(fakes.Traces.IsRunning("KN_RemoteConfig_b"));

        IEnumerator Run()
        {
            yield return CoreApp.Co_UpdateRemoteConfigWithByteBrew();
            done = true;
        }
    }

    [Fact]
    public void ErrorsReachTheCrashReporterAsTextFollowedByStack()
    {
        var fakes = Sdks.InstallFakes();
        // Only the object's creation matters here: once it exists, logged errors reach the crash
        // reporter.
        RoutineHostApp();
        Log.Warning("not forwarded");
        Log.Error("boom");
        // Assert.Single also proves that the warning was not forwarded.
        var line = Assert.Single(fakes.Crash.Lines);
        Assert.StartsWith("boom", line);
        Assert.True(line.Length > "boom".Length);
    }

    [Fact]
    public void ASecondApplicationObjectDestroysItself()
    {
        var first = RoutineHostApp();
        var second = RoutineHostApp();
        // One frame has to pass before the second object is gone. The first stays alive and
        // remains the singleton.
        Host.Step();
        Assert.True(first.IsAlive());
        Assert.False(second.IsAlive());
        Assert.Same(first, CoreApp.Singleton);
    }
}
