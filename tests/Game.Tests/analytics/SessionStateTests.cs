using Kestrilon.Analytics.Server;
using Kestrilon.Core.Ads;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Services.Haptics;
using Kestrilon.Util;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Analytics;

public sealed class SessionStateTests : AnalyticsFixture
{
    [Fact]
    public void ASecondHostSeesNoneOfTheFirstHostsAdAnalyticsOrServiceState()
    {
        var haptics = new RecordingHaptics();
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
        var first = GameSession.Current;

        Host.Dispose();
        using var next = new HeadlessHost();

        Assert.True(first.IsDisposed);
        Assert.NotSame(first, GameSession.Current);
        foreach (var c in cases)
        {
            Assert.True(c.IsFresh(), c.Name + " carried over into the next host");
        }
    }

    [Fact]
    public void StaticCodesRoutinesRunOnTheSessionsHostAndStopWithTheWorld()
    {
        int ticks = 0;
        System.Collections.IEnumerator Tick()
        {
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
        int before = ticks;
        Kestrilon.Core.App.CancelCoroutine(handle);
        Host.RunFrames(3);
        Assert.Equal(before, ticks);

        Kestrilon.Core.App.Coroutine(Tick());
        Host.Dispose();
        using var next = new HeadlessHost();
        int atEnd = ticks;
        next.RunFrames(3);
        Assert.Equal(atEnd, ticks);
        Assert.Equal(0, next.World.RoutineCount);
    }
}
