/*
 * Covers named performance traces and frame-rate measurement. FirebasePerformance keeps traces by
 * name and passes them to the trace service, while FpsMonitor gathers frames into timed windows
 * and PerformanceManager counts such windows over the play time. The frame tests call
 * RoutineHostApp first and then drive time by hand through Host, so their results do not depend on
 * the speed of the machine.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using KnPerformance;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.AppShell;

public class PerformanceTests : AppShellFixture
{
    [Fact]
    public void StoppingATraceThatNeverStartedWarnsAndChangesNothing()
    {
        var fakes = Sdks.InstallFakes();
        FirebasePerformance.StopTrace("nope");
        Assert.True(Logged("Trace 'nope' does not exist."));
        Assert.Empty(fakes.Traces.Calls);
    }

    [Fact]
    public void OffAndroidATraceIsStoredButNeverStarted()
    {
        var fakes = Sdks.InstallFakes();
        // The platform is static state shared with other tests, hence the restore in the finally
        // block.
        Application.Platform = RuntimePlatform.Desktop;
        try
        {
            FirebasePerformance.StartTrace("KN_Loader");
            Assert.True(Logged("Firebase Performance Monitoring is only supported on Android."));
            Assert.True(Logged("Trace 'KN_Loader' could not be started. Firebase Performance Monitoring may not be initialized."));
            Assert.True(FirebasePerformance.IsStored("KN_Loader"));
            // Stopping removes the stored entry even though the service never saw the trace.
            FirebasePerformance.StopTrace("KN_Loader");
            Assert.False(FirebasePerformance.IsStored("KN_Loader"));
            Assert.Empty(fakes.Traces.Calls);
        }
        finally
        {
            Application.Platform = RuntimePlatform.Android;
        }
    }

    [Fact]
    public void ATraceRunsFromStartToStopAndStartingTwiceKeepsOneTrace()
    {
        var fakes = Sdks.InstallFakes();
        FirebasePerformance.StartTrace("t");
        FirebasePerformance.StartTrace("t");
        FirebasePerformance.PutAttribute("t", "k", "v");
        Assert.Equal("v", fakes.Traces.AttributesOf("t")!["k"]);
        FirebasePerformance.StopTrace("t");
        Assert.False(fakes.Traces.IsRunning("t"));
        // Both starts reach the service, yet one stop ends the trace, so starts are not counted
        // against stops.
        Assert.Equal(2, fakes.Traces.CountCalls("StartTrace"));
    }

    [Fact]
    public void OneDropBelowTwentyFiresOnceAndAZeroFramePutsNoInfinityIntoTheRecord()
    {
        RoutineHostApp();
        var monitor = new FpsMonitor();
        var lows = new List<float>();
        // Either callback may be null; here the window report is left out.
        monitor.StartMeasurement(null, lows.Add);
        // The first frame at 15 per second reports a drop, 25 re-arms the check, the next 15
        // reports again, and the fourth frame stays silent because the rate is still low. That
        // makes two reports.
        Host.Step(1.0 / 15);
        Host.Step(1.0 / 25);
        Host.Step(1.0 / 15);
        Host.Step(1.0 / 15);
        Host.Step(0);
        Assert.Equal(2, lows.Count);
        Assert.True(float.IsFinite(monitor.MaxFps));
        Assert.True(monitor.MaxFps <= 25.5f);
        // The frame of zero length is not counted; its rate would be one divided by zero.
        Assert.Equal(4, monitor.TotalFrameCount);
    }

    [Fact]
    public void WindowsFollowOneAnotherAndAPauseLengthensTheWindowWithoutCountingItsFrames()
    {
        RoutineHostApp();
        var reports = new List<(float Duration, float Avg)>();
        var monitor = new FpsMonitor(measurementDuration: 2f);
        monitor.StartMeasurement((d, _, _, avg) => reports.Add((d, avg)), null);
        // Sixteen frames before the pause and sixteen after it are counted, 32 in all; over the
        // two-second window that gives the average of 16. The 32 paused frames would have raised
        // it.
        Host.RunFrames(16);
        monitor.Pause();
        Host.RunFrames(32);
        Assert.Equal(16, monitor.TotalFrameCount);
        monitor.Resume();
        Host.RunFrames(15);
        Assert.Empty(reports);
        Host.RunFrames(1);
        var r = Assert.Single(reports);
        Assert.Equal(2f, r.Duration);
        Assert.Equal(16f, r.Avg, 2);
    }

    [Fact]
    public void TheManagerCountsWindowsForThePlayTimeAndCleanupStartsAFreshOne()
    {
        RoutineHostApp();
        var manager = PerformanceManager.Instance;
        manager.StartMeasurement();
        Host.RunSeconds(300.1);
        // A fresh manager starts at 1, so 4 means three steps within the 300.1 seconds.
        Assert.Equal(4, manager.SendCounter);
        manager.Cleanup();
        // Cleanup drops the shared instance, so a reference taken earlier is stale and Instance
        // has to be read again.
        Assert.NotSame(manager, PerformanceManager.Instance);
        Assert.Equal(1, PerformanceManager.Instance.SendCounter);
    }
}
