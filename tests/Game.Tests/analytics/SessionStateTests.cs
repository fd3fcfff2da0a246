/*
 * Checks that static state belongs to one game session and does not leak into the next host. The
 * first two tests share a table pattern: each case pairs a change with a check for the fresh
 * state, the changes are all made under the first host, and the checks run after that host is
 * disposed and a second one stands. The last test applies the same idea to coroutines started from
 * static code. Static state that is added to the game can be covered by one more row.
 */
using Kestrilon.Analytics.Server;
using Kestrilon.Core;
using Kestrilon.Core.Ads;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Services;
using Kestrilon.Services.Haptics;
using Kestrilon.Statics;
using Statics = Kestrilon.Statics;
using Kestrilon.Util;
using KnPerformance;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Analytics;

/// <summary>
/// The fixture's Host serves as the first host, and each test disposes it itself before it creates
/// the second.
/// </summary>
public sealed class SessionStateTests : AnalyticsFixture
{
    [Fact]
    public void ASecondHostSeesNoneOfTheFirstHostsAdAnalyticsOrServiceState()
    {
        var haptics = new RecordingHaptics();
        // Taken while the first host runs. Reading the instance is the whole change for this case,
        // so its action in the table is empty and its check compares references.
        var appOpen = AppOpenAdManager.Instance;
        var cases = new (string Name, Action Change, Func<bool> IsFresh)[]
        {
            ("ad manager", () => AdManager.Init(null), () => !AdManager.IsInited && !AdManager.Enable),
            ("banner", () => AdsHelper.Banner.Load(EBannerPosition.Top), () => !AdsHelper.Banner.IsLoaded && AdsHelper.Banner.BannerPositionEnum == EBannerPosition.Bottom),
            ("app-open manager", () => { }, () => !ReferenceEquals(appOpen, AppOpenAdManager.Instance)),
            ("analytics router", AnalyticsSender.Init, () => !AnalyticsSender.IsInited),
            ("firebase flag", () => FirebaseHelper.IsInitedFirebase = true, () => !FirebaseHelper.IsInitedFirebase),
            ("installed service", () => Sdks.Haptics = haptics, () => !ReferenceEquals(haptics, Sdks.Haptics)),
            ("open panel", () => ServicePanels.Show(new ServicePanel(PanelStyle.Modal, "t")), () => ServicePanels.Open.Count == 0 && !ServicePanels.AnyBlocking),
            ("log server switch", () => Logger.SettingsOverride = new ServerLogSettings(), () => Logger.SettingsOverride is null && Logger.IsMaintenance),
        };
        foreach (var c in cases)
        {
            c.Change();
        }
        // Kept in a local before the dispose, as GameSession.Current names another session once
        // the next host stands.
        var first = GameSession.Current;

        Host.Dispose();
        using var next = new HeadlessHost();

        Assert.True(first.IsDisposed);
        Assert.NotSame(first, GameSession.Current);
        foreach (var c in cases)
        {
            // The case name goes into the message, because the same assertion runs for every row.
            Assert.True(c.IsFresh(), c.Name + " carried over into the next host");
        }
    }

    [Fact]
    public void ASecondHostOnTheSameDataFolderSeesNoneOfTheFirstHostsAppState()
    {
        // Each change is one a run makes in memory; the files of the data folder are shared, as across a restart.
        var sampler = PerformanceManager.Instance;
        // These delegates are held in locals so that the checks can compare by reference. A fresh
        // session has to hold a different delegate, whatever that one does.
        Action<string> sound = _ => { };
        Action<string> opener = _ => { };
        Func<string, Task<string?>> fetch = _ => Task.FromResult<string?>(null);
        // A check must be false right after its change and true in the next host. Where the
        // default cannot be compared directly, the check calls the seam: the scene check asks for
        // a scene that does not exist, and the session tracker has to throw again because it is
        // not initialized.
        var cases = new (string Name, Action Change, Func<bool> IsFresh)[]
        {
            ("tables", () => { RemoteConfigs(("IS_ON", "1")); DataBase.SetInitialized(); }, () => !DataBase.Initialized && DataBase.Get<RemoteConfig>("IS_ON") is null),
            ("a record type's own index", () => DataBase.Parse<MissionSetData>("[{\"id\":\"int\"},{\"id\":1,\"set_type\":3,\"mission_ids\":\"1\"}]"), () => MissionSetData.LoopList.Count == 0),
            ("profile", () => { User.LastAdTime = DateTime.MinValue; User.RefreshNoAds = () => { }; }, () => User.LastAdTime != DateTime.MinValue && User.RefreshNoAds is null && !User.IsInitialize),
            ("loader", () => Loader.NextSceneIdx = 5, () => Loader.NextSceneIdx == 1 && !Loader.IsDone),
            ("session tracker", () => { SessionTimeTracker.StartThread = false; SessionTimeTracker.Initialize(); }, () => SessionTimeTracker.StartThread && Throws(() => SessionTimeTracker.GetSessionCount())),
            ("install clock", () => DeviceInstallationInfo.UtcNow = () => DateTime.MinValue, () => DeviceInstallationInfo.UtcNow() != DateTime.MinValue),
            ("country lookup settings", () => DeviceInfoManager.SettingsOverride = new DeviceInfoSettings(), () => DeviceInfoManager.SettingsOverride is null),
            ("meta seams", () => MetaServices.PlaySound = sound, () => !ReferenceEquals(sound, MetaServices.PlaySound)),
            ("app connections", () => GameStateSeams.AppVersion = () => "9", () => GameStateSeams.AppVersion is null && GameStateSeams.SetResolution is null),
            ("link opener", () => SNSLinker.OpenUrl = opener, () => !ReferenceEquals(opener, SNSLinker.OpenUrl)),
            ("table download", () => Helper.Fetch = fetch, () => !ReferenceEquals(fetch, Helper.Fetch)),
            ("frame-rate sampler", () => { }, () => !ReferenceEquals(sampler, PerformanceManager.Instance)),
            ("notification queue", () => MobileNotificationRegister.notificationMessageList.Add(new MobileNotificationRegister.NotificationMessage()), () => MobileNotificationRegister.notificationMessageList.Count == 0),
            ("scene check", () => StageData.SceneExists = _ => true, () => !StageData.SceneExists("no-such-scene")),
            ("language source", () => Statics.ExtensionMethod.AppLanguage = () => 3, () => Statics.ExtensionMethod.AppLanguage() == Statics.ExtensionMethod.LanguageEnglish),
            ("developer settings", () => DeveloperServiceSettings.SetForTests(new DeveloperServiceSettings { TikTokPage = "https://t.example/" }), () => DeveloperServiceSettings.Current.TikTokPage != "https://t.example/"),
        };
        foreach (var c in cases)
        {
            c.Change();
            // Proves that the change took effect. Without this, a row whose change did nothing
            // would pass the later check and prove nothing.
            Assert.False(c.IsFresh(), c.Name + " did not take in the first host");
        }

        Host.Dispose();
        using var next = new HeadlessHost();

        foreach (var c in cases)
        {
            Assert.True(c.IsFresh(), c.Name + " carried over into the next host");
        }
    }

    /// <summary>
    /// Only InvalidOperationException counts as the expected refusal. Another exception passes
    /// through and fails the test.
    /// </summary>
    private static bool Throws(Action read)
    {
        try
        {
            read();
            return false;
        }
        catch (InvalidOperationException)
        {
            return true;
        }
    }

    [Fact]
    public void StaticCodesRoutinesRunOnTheSessionsHostAndStopWithTheWorld()
    {
        int ticks = 0;
        System.Collections.IEnumerator Tick()
        {
            // The routine never ends by itself, so a counter that stands still shows that it was
            // stopped from outside.
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var handle = Kestrilon.Core.App.Coroutine(Tick());
        Assert.NotNull(handle);
        Assert.Same(GameSession.Current.RoutineHost, GameRoutines.Host);
        Host.RunFrames(3);
        // The count is read just before the cancel, so the test does not depend on whether the
        // first step runs at the start of the routine or in the next frame.
        int before = ticks;
        Kestrilon.Core.App.CancelCoroutine(handle);
        Host.RunFrames(3);
        Assert.Equal(before, ticks);

        // Left running on purpose: here the end of the world has to stop it, not a cancel.
        Kestrilon.Core.App.Coroutine(Tick());
        Host.Dispose();
        using var next = new HeadlessHost();
        // Read only after the second host stands. Three frames of the new world must not move the
        // counter, and its routine count of 0 shows that the old routine was not taken over.
        int atEnd = ticks;
        next.RunFrames(3);
        Assert.Equal(atEnd, ticks);
        Assert.Equal(0, next.World.RoutineCount);
    }
}
