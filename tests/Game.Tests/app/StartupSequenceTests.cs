/*
 * Runs the real boot scene on a stepped host and checks on which frame each start-up step happens.
 * Boot installs the desktop services with an analytics SDK the test controls, loads the boot scene
 * and steps the host, noting the first frame on which each condition holds. AssertSequence
 * compares those frames, and the frames of log messages, with a fixed schedule. The tests differ
 * in what comes before: a fresh data folder, a restart on a used one, or a slow consent answer.
 * Settings and override files must be in place before Boot is called.
 */
using Kestrilon.Core;
using CoreApp = Kestrilon.Core.App;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content;
using Kestrilon.Rollmoor.Content.App;
using Kestrilon.Services;
using Kestrilon.Services.Firebase;
using Kestrilon.Statics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.AppShell;

/// <summary>The real boot scene, frame by frame, from consent to the scene at build index 1.</summary>
public class StartupSequenceTests : AppShellFixture
{
    /// <summary>An analytics SDK whose dependency check the test answers between frames.</summary>
    private sealed class GatedFirebase : IFirebaseAnalytics
    {
        /// <summary>
        /// With RunContinuationsAsynchronously, SetResult does not run the waiting boot code inside
        /// the test's own call. The code resumes on another thread, which is why Boot has to wait
        /// after answering.
        /// </summary>
        public readonly TaskCompletionSource<DependencyStatus> Check = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public readonly Dictionary<string, string> Properties = new();
        /// <summary>
        /// Set when the game calls for the check and read by Boot between frames, so the answer
        /// cannot come before the question.
        /// </summary>
        public bool Asked;

        public Task<DependencyStatus> CheckAndFixDependenciesAsync()
        {
            Asked = true;
            return Check.Task;
        }

        public void LogEvent(string name, params Parameter[] parameters)
        {
        }

        public void SetUserProperty(string name, string value) => Properties[name] = value;
    }

    /// <summary>
    /// Returns the analytics SDK and a dictionary that maps each condition to the first frame it
    /// held. One entry, gaugeAtChange, holds a percentage instead of a frame. The frame count must
    /// reach past the scene change, or the later entries are missing.
    /// </summary>
    private (GatedFirebase Firebase, Dictionary<string, int> Seen) Boot(DesktopServiceSettings? services = null, int frames = 160)
    {
        Sdks.InstallDesktop(services);
        var firebase = new GatedFirebase();
        // Set after InstallDesktop and before the scene loads, so that the test's SDK is the one
        // the boot finds.
        Sdks.Firebase = firebase;
        var seen = new Dictionary<string, int>();
        SceneCatalog.RegisterAll();
        Host.LoadFirstScene(AppScenes.BootSceneIndex);
        // Before any frame has run, the profile is already loaded while consent is still open, so
        // the consent frame recorded below is a real change.
        Assert.True(User.IsInitialize);
        Assert.True(CoreApp.IsWaitingUMPProc);

        for (int frame = 1; frame <= frames; frame++)
        {
            Host.Step();
            Record(seen, "consent", !CoreApp.IsWaitingUMPProc);
            Record(seen, "profile", User.IsInitialize);
            Record(seen, "tables", DataBase.Initialized);
            Record(seen, "initialized", CoreApp.IsInitialized);
            Record(seen, "index1", SceneManager.ActiveScene.BuildIndex == GameStateScenes.InitialSceneIndex);
            Record(seen, "loaderDone", Loader.IsDone);
            // Taken on the first frame in the new scene only, because the gauge is checked as it
            // stood at the change.
            if (SceneManager.ActiveScene.BuildIndex == GameStateScenes.InitialSceneIndex && !seen.ContainsKey("gaugeAtChange"))
            {
                // The cast cuts to whole percent: a fraction of 0.0125 would be stored as 1.
                seen["gaugeAtChange"] = (int)(GaugeFraction() * 100f);
            }
            // Answered once, right after the step that asked. The boot sees the answer on the next
            // frame, which gives InitFirebase its BEGIN at c + 16 and its END at c + 17.
            if (firebase.Asked && !firebase.Check.Task.IsCompleted)
            {
                firebase.Check.SetResult(DependencyStatus.Available);
                // The answer reaches the boot on a worker thread: wait for it, however long a loaded machine takes to
                // schedule one, before the next frame.
                Assert.True(SpinWait.SpinUntil(() => CoreApp.Singleton?.IsWaitingFirebase == false, TimeSpan.FromSeconds(30)));
            }
        }
        return (firebase, seen);
    }

    /// <summary>
    /// Keeps the first frame only. That matters for index1, which stops being true once the start
    /// scene opens the stage. A condition that never holds leaves no entry, so reading it later
    /// throws.
    /// </summary>
    private static void Record(Dictionary<string, int> seen, string what, bool now)
    {
        if (now && !seen.ContainsKey(what))
        {
            seen[what] = Time.FrameCount;
        }
    }

    /// <summary>
    /// Checks two timelines: the app's steps are counted from the consent frame, the loader's from
    /// frame 1. Frame numbers and log lines must therefore belong to a single boot.
    /// </summary>
    private void AssertSequence(Dictionary<string, int> seen)
    {
        // The consent stand-in answers on a later frame; the gate passes in that frame.
        int c = seen["consent"] - 1;
        // c is the frame before consent was first seen. If that was frame 5, c is 4: InitAdjust
        // begins on frame 6, the tables are ready on 8 and the app is initialized on 22.
        Assert.True(c > 1);
        Assert.Equal(1, FrameOf("[Kestrilon.App.Start] Begin"));
        Assert.Equal(c + 1, FrameOf("[Kestrilon.App.AdjustVersionHelper.InitAdjust] BEGIN") - 1);
        Assert.Equal(c + 3, FrameOf("[Kestrilon.App.Start] Proc Facebook. Begin"));
        Assert.Equal(c + 4, FrameOf("[Kestrilon.App.Start] Proc Statics. Begin"));
        Assert.Equal(c + 4, FrameOf("[Kestrilon.App.Start] Proc Statics. End"));
        Assert.Equal(c + 4, seen["tables"]);
        Assert.Equal(c + 4, FrameOf("[Kestrilon.App.Start] Proc AudioManager. End"));
        Assert.Equal(c + 5, FrameOf("Proc Update RemoteConfig. with GA. Not USE"));
        Assert.Equal(c + 6, FrameOf("[Kestrilon.App.Start] Proc Analytics v2. Begin"));
        Assert.Equal(c + 7, FrameOf("[Kestrilon.App.Start] Proc AdManager. End"));
        Assert.Equal(c + 12, FrameOf("Proc Advertiser Tracking. Facebook. enabled: True. Begin"));
        Assert.Equal(c + 13, FrameOf("Proc Update RemoteConfig. With ByteBrew. Begin"));
        Assert.Equal(c + 14, FrameOf("Call ByteBrewABTestHelper.UpdateRemoveConfig"));
        Assert.Equal(c + 15, FrameOf("Callback ByteBrewABTestHelper.UpdateRemoveConfig. isChanged: True"));
        Assert.Equal(c + 15, FrameOf("[Kestrilon.App.Start] Proc Update RemoteConfig. With ByteBrew. End"));
        Assert.Equal(c + 15, FrameOf("[Kestrilon.App.Start] Proc MobileNotification. End"));
        Assert.Equal(c + 15, FrameOf("[Kestrilon.App.Start] Proc AppOpenAd. End"));
        Assert.Equal(c + 16, FrameOf("[Kestrilon.App.InitFirebase] BEGIN"));
        Assert.Equal(c + 17, FrameOf("[Kestrilon.App.InitFirebase] END"));
        Assert.Equal(c + 18, seen["initialized"]);
        Assert.Equal(c + 19, FrameOf("[Kestrilon.App.Start] End"));

        // The loader: logo one frame then 1 s, a fade of about 1 s, then the scene change once start-up is done.
        Assert.Equal(1, FrameOf("[Kestrilon.Loader.CO_Loading] Begin"));
        Assert.Equal(2, FrameOf("[Kestrilon.Loader.CO_Loading] Proc. UI Directing"));
        Assert.Equal(18, FrameOf("[Kestrilon.Loader.CO_Loading] Proc. UI Alpha Directing"));
        Assert.Equal(35, FrameOf("[Kestrilon.Loader.CO_Loading] Proc. Bar Show"));
        Assert.Equal(35, FrameOf("[Kestrilon.Loader.CO_Loading] Proc. APP_OPEN_ADS"));
        // This frame comes from the loader's own timing, not from c. It holds only while start-up
        // finishes before the fade; with a longer consent wait the change comes later.
        Assert.Equal(35, seen["index1"]);
        // Start-up ended before the fade did: the gauge has moved by one frame's worth (of 5 s) at the scene change.
        Assert.Equal(1, seen["gaugeAtChange"]);
        Assert.True(seen["loaderDone"] > seen["index1"]);
        Assert.Equal(seen["loaderDone"], FrameOf("[Kestrilon.Loader.Start] isDone TRUE"));
        Assert.DoesNotContain(Lines, l => l.Message.Contains("Timeout", StringComparison.Ordinal));
    }

    [Fact]
    public void AFreshStartRunsEveryStepOnItsFrameAndLoadsTheNextScene()
    {
        // Written before Boot, since the file is read during start-up; AssertSequence also looks
        // for the callback line with isChanged: True.
        File.WriteAllText(Data.File(DesktopByteBrewOverrides), "{\"IS_INTERVAL\": \"77\"}");
        int changed = 0;
        CoreApp.OnChangedRemoteConfig += () => changed++;

        var (firebase, seen) = Boot();

        AssertSequence(seen);
        // The profile was ready before the first step, so it is recorded on frame 1, the earliest
        // frame there is.
        Assert.Equal(0, seen["profile"] - 1);
        Assert.Equal("77", "IS_INTERVAL".RemoteConfigAsString());
        Assert.Equal(1, changed);
        Assert.Equal("1.0.0", firebase.Properties["version"]);
        Assert.True(CoreApp.IsInitedFirebase);
        // The start scene has taken over and opened the saved stage's scene.
        Assert.Equal("Stage_001", SceneManager.ActiveScene.Name);
        // The loader goes away with the boot, while the App object outlives the scene changes.
        Assert.DoesNotContain(World.Current!.Objects, o => o.Name == "Loader");
        Assert.Contains(World.Current!.Objects, o => o.Name == "App");
        Assert.Equal(1, User.Stage);
    }

    [Fact]
    public void ARestartOnThePreviousDataFolderKeepsEveryValue()
    {
        Boot();
        User.Coin = 4321;
        User.Stage = 7;
        // Saved before Restart, so the values checked later have to come back from the data
        // folder.
        User.Save();
        var installed = Kestrilon.Core.AnalyticsV2.DeviceInstallationInfo.InstallationDate;
        File.WriteAllText(Data.File(DesktopByteBrewOverrides), "{\"IS_INTERVAL\": \"88\"}");

        Restart();
        // AssertSequence finds frames by message, and the first boot logged the same messages, so
        // the old lines must go.
        Lines.Clear();
        var (_, seen) = Boot();

        AssertSequence(seen);
        Assert.Equal(4321, User.Coin);
        Assert.Equal(7, User.Stage);
        Assert.Equal(installed, Kestrilon.Core.AnalyticsV2.DeviceInstallationInfo.InstallationDate);
        Assert.Equal("88", "IS_INTERVAL".RemoteConfigAsString());
        // A returning user past the first stage is offered the app-open ad.
        Assert.True(Logged("[Kestrilon.Loader.ShowAppOpenAdIfAvailable] Try show."));
    }

    /// <summary>
    /// Fill of the loader's gauge from 0 to 1. With no loader left in the world it counts as full.
    /// </summary>
    private static float GaugeFraction()
    {
        var list = new List<Loader>();
        World.Current!.FindComponents(list);
        return list.Count == 0 ? 1f : list[0].GaugeFraction;
    }

    [Fact]
    public void AStartUpOfEightSecondsFillsTheGaugeBeforeTheSceneChangeAndSkipsTheAdWaits()
    {
        var services = new DesktopServiceSettings();
        // The logo and the fade take about 1 s each and the gauge 5 s, about 7 s in all. Consent
        // after 8 s therefore leaves the gauge full and the loader waiting for start-up.
        services.Consent.Latency = 8.0;
        var (_, seen) = Boot(services, 260);

        Assert.Equal(100, seen["gaugeAtChange"]);
        int change = FrameOf("[Kestrilon.Loader.CO_Loading] Proc. APP_OPEN_ADS");
        Assert.Equal(seen["index1"], change);
        // The timer step falls on the same frame as the ad step, so no frame is spent waiting
        // between them.
        Assert.Equal(change, FrameOf("[Kestrilon.Loader.CO_Loading] Proc. finish timer"));
        Assert.Equal(change + 1, FrameOf("[Kestrilon.Loader.CO_Loading] End."));
        Assert.Equal(change + 1, seen["loaderDone"]);
    }

    private const string DesktopByteBrewOverrides = Kestrilon.Services.ByteBrew.DesktopByteBrew.OverridesFile;
}
