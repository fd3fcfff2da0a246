/*
 * Checks the play-time tracker and the installation record across several runs of the app on one
 * data folder. RerunFixture owns the folder for the whole test and a host for each run; NextRun
 * swaps the host while the files stay. Derived classes replace the clocks in Configure, which is
 * called after every host start, and then move time by assigning a field. Values that must survive
 * a restart therefore pass through the files, while those fields live on in the test object.
 */
using System.Text.Json;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Tests.Support;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Analytics;

/// <summary>A headless run over a temporary data folder that a test ends and starts again on the same files.</summary>
public abstract class RerunFixture : IDisposable
{
    private HeadlessHost _host;

    /// <summary>
    /// Data is ready here, because property initializers run before the constructor body. Fields of
    /// the derived class are set even earlier, so Configure may use them although it is called from
    /// this base constructor.
    /// </summary>
    protected RerunFixture() => _host = Start();

    protected TempDataFolder Data { get; } = new();

    /// <summary>Sets the seams of a run (its clocks), right after its host starts.</summary>
    protected abstract void Configure();

    /// <summary>Ends this run and starts the next one, as a new start of the app does.</summary>
    protected void NextRun()
    {
        // The old host has to end before the new one starts, since both use the same folder and
        // the same static services.
        _host.Dispose();
        _host = Start();
    }

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(dataFolder: Data.Path);
        // Configure comes after the host, because a new host starts with default static state and
        // would lose clocks set before it.
        Configure();
        return host;
    }

    public void Dispose()
    {
        // The host goes before the folder it works on.
        _host.Dispose();
        Data.Dispose();
        GC.SuppressFinalize(this);
    }
}

public sealed class SessionTrackerTests : RerunFixture
{
    private DateTime _now = new(2026, 3, 5, 10, 0, 0, DateTimeKind.Local);

    protected override void Configure()
    {
        SessionTimeTracker.StartThread = false;
        // The lambda reads the field at each call, so a test moves the clock just by assigning
        // _now.
        SessionTimeTracker.Now = () => _now;
    }

    /// <summary>Ends this run as the app's quit does and starts the next one on the same data folder.</summary>
    private void EndRun()
    {
        SessionTimeTracker.Quit();
        NextRun();
    }

    /// <summary>
    /// Unlike EndRun, this also initializes the tracker, which loads the saved file. A test that
    /// edits the file between two runs calls EndRun and initializes by itself.
    /// </summary>
    private void Restart()
    {
        EndRun();
        SessionTimeTracker.Initialize();
    }

    private JsonElement File() => JsonDocument.Parse(System.IO.File.ReadAllText(Data.File("session_data.json"))).RootElement;

    [Fact]
    public void FirstTickWritesOneSessionAndOneSecondInEveryClock()
    {
        SessionTimeTracker.Initialize();
        // A tick counts as one second by itself: _now stands still here and the clocks still show
        // 00:00:01.
        SessionTimeTracker.TickForTest();
        Assert.Equal(1, SessionTimeTracker.GetSessionCount());
        var f = File();
        Assert.Equal(1, f.GetProperty("sessionCount").GetInt32());
        Assert.Equal("00:00:01", f.GetProperty("todayPlayTime").GetString());
        Assert.Equal("00:00:01", f.GetProperty("totalPlayTime").GetString());
        Assert.Equal("00:00:01", f.GetProperty("userTotalPlayTime").GetString());
        Assert.Equal(36, f.GetProperty("sessionId").GetString()!.Length);
        // The comparison is ordered, so moving, renaming or adding a property of the saved file
        // fails here.
        Assert.Equal(
            ["sessionStartTime", "elapsedTime", "sessionCount", "sessionId", "todayPlayTime", "totalPlayTime", "userTotalPlayTime", "currentDate", "lastSessionEndTime"],
            f.EnumerateObject().Select(p => p.Name).ToArray());
    }

    /// <summary>
    /// The tick during the pause adds no time: one second before it and one after it give a total
    /// of 2 in both rows. A gap of 6 minutes raises the session count to 2, and one of 4 minutes
    /// leaves it at 1. A gap of exactly five minutes is not covered.
    /// </summary>
    [Theory]
    [InlineData(6, 2)]
    [InlineData(4, 1)]
    public void APauseLongerThanFiveMinutesStartsANewSession(int minutes, int expectedSessions)
    {
        SessionTimeTracker.Initialize();
        SessionTimeTracker.TickForTest();
        SessionTimeTracker.Pause();
        _now = _now.AddMinutes(minutes);
        SessionTimeTracker.TickForTest();
        SessionTimeTracker.Resume();
        SessionTimeTracker.TickForTest();
        Assert.Equal(expectedSessions, SessionTimeTracker.GetSessionCount());
        Assert.Equal(2, SessionTimeTracker.GetTotalPlayTimeSeconds());
    }

    [Fact]
    public void MidnightResetsTodayButKeepsTheCountAndANewDayStartResetsBoth()
    {
        _now = new DateTime(2026, 3, 5, 23, 59, 59, DateTimeKind.Local);
        SessionTimeTracker.Initialize();
        SessionTimeTracker.TickForTest();
        // Moves from 23:59:59 to 00:00:01 on 6 March. The next tick clears today's time before it
        // adds its second, so today reads 1 while the total reads 2, and the running session stays
        // number 1.
        _now = _now.AddSeconds(2);
        SessionTimeTracker.TickForTest();
        Assert.Equal(1, SessionTimeTracker.GetTodayPlayTimeSeconds());
        Assert.Equal(1, SessionTimeTracker.GetSessionCount());
        Assert.Equal(2, SessionTimeTracker.GetTotalPlayTimeSeconds());

        // Still 6 March, so the count goes on to 2. The restart a day later begins again at 1 with
        // no time for today, and the total of 2 is kept.
        Restart();
        Assert.Equal(2, SessionTimeTracker.GetSessionCount());
        _now = _now.AddDays(1);
        Restart();
        Assert.Equal(1, SessionTimeTracker.GetSessionCount());
        Assert.Equal(0, SessionTimeTracker.GetTodayPlayTimeSeconds());
        Assert.Equal(2, SessionTimeTracker.GetTotalPlayTimeSeconds());
    }

    [Fact]
    public void AMalformedUserPlayTimeReadsZeroAndIsRepaired()
    {
        SessionTimeTracker.Initialize();
        SessionTimeTracker.TickForTest();
        EndRun();
        // Matches the saved text exactly, including the space after the colon. If the file's
        // layout changed, nothing would be replaced and the getter below would read 1 instead of
        // 0.
        var text = System.IO.File.ReadAllText(Data.File("session_data.json")).Replace("\"userTotalPlayTime\": \"00:00:01\"", "\"userTotalPlayTime\": \"soon\"");
        System.IO.File.WriteAllText(Data.File("session_data.json"), text);
        SessionTimeTracker.Initialize();
        Assert.Equal(0, SessionTimeTracker.GetUserTotalPlayTimeSeconds());
        SessionTimeTracker.TickForTest();
        Assert.Equal("00:00:01", File().GetProperty("userTotalPlayTime").GetString());
    }

    [Fact]
    public void GettersBeforeInitializeFailWithTheMessage()
    {
        var ex = Assert.Throws<InvalidOperationException>(() => SessionTimeTracker.GetSessionCount());
        Assert.Equal("SessionTimeTracker instance has not been initialized.", ex.Message);
        // Before Initialize, only the getter is expected to throw; an exception from Pause or Quit
        // would fail the test.
        SessionTimeTracker.Pause();
        SessionTimeTracker.Quit();
    }

    [Fact]
    public void TheThreadTicksAndQuitJoinsIt()
    {
        // The gap after the first tick never ends by itself: only Quit's stop signal ends it, and the thread then
        // lingers a moment, so a Quit that did not join would find it still alive.
        using var ticked = new ManualResetEventSlim();
        // Called after a tick. Returning true ends the loop, so the thread makes exactly one tick,
        // which the total of 1 below relies on.
        SessionTimeTracker.WaitBetweenTicks = stopped =>
        {
            ticked.Set();
            stopped.WaitOne();
            Thread.Sleep(100);
            return true;
        };
        // Configure switched the thread off, so it is switched on again before Initialize, which
        // starts it.
        SessionTimeTracker.StartThread = true;
        SessionTimeTracker.Initialize();
        // The minute is only an upper limit; the wait ends as soon as the first tick is done.
        Assert.True(ticked.Wait(TimeSpan.FromMinutes(1)));
        Assert.True(SessionTimeTracker.IsThreadAliveForTest);

        SessionTimeTracker.Quit();

        Assert.False(SessionTimeTracker.IsThreadAliveForTest);
        Assert.Equal(1, SessionTimeTracker.GetTotalPlayTimeSeconds());
        Assert.Equal("00:00:01", File().GetProperty("totalPlayTime").GetString());
    }
}

public sealed class DeviceInstallationInfoTests : RerunFixture
{
    private DateTime _utc = new(2026, 3, 5, 12, 0, 0, DateTimeKind.Utc);

    protected override void Configure() => DeviceInstallationInfo.UtcNow = () => _utc;

    /// <summary>
    /// The offsets count from noon on 5 March: 1 and 2 hours stay on that day, 24 and 25 fall on
    /// the 6th and 48 on the 7th. Several starts on one day count once and the first day is not
    /// counted, which gives 2 active days.
    /// </summary>
    [Fact]
    public void FirstStartThenThreeDaysOfUse()
    {
        DeviceInstallationInfo.RecordAccessDate();
        Assert.Equal(0, DeviceInstallationInfo.GetActiveDaysCount());
        Assert.Equal(0, DeviceInstallationInfo.GetDaysSinceInstallation());
        foreach (var hours in new[] { 1, 2, 24, 25, 48 })
        {
            _utc = new DateTime(2026, 3, 5, 12, 0, 0, DateTimeKind.Utc).AddHours(hours);
            // Each access is a new start, which reads the file again.
            NextRun();
            DeviceInstallationInfo.RecordAccessDate();
        }
        Assert.Equal(2, DeviceInstallationInfo.GetActiveDaysCount());
        Assert.Equal(2, DeviceInstallationInfo.GetDaysSinceInstallation());
    }

    /// <summary>
    /// In the first row cmp_123 is the first word with an underscore, so the words before it form
    /// the channel, and it starts the campaign together with all that follows. Without such a word
    /// the whole text is the channel and the campaign is empty.
    /// </summary>
    [Theory]
    [InlineData("Paid Social cmp_123 spring", "Paid Social", "cmp_123 spring")]
    [InlineData("Organic", "Organic", "")]
    public void AStoredChannelWithoutCampaignIsSplitAtTheFirstWordWithAnUnderscore(string stored, string channel, string campaign)
    {
        // Written before the test first touches DeviceInstallationInfo, which keeps what it has
        // read for the rest of the run.
        System.IO.File.WriteAllText(Data.File("device_installation_info.json"),
            $"{{\"userAcquisitionChannel\":\"{stored}\",\"userCampaign\":\"\",\"installationDate\":\"2026-03-01T00:00:00.0000000Z\",\"accessedDates\":[\"2026-03-01\"]}}");
        Assert.Single(DeviceInstallationInfo.AccessedDates);
        Assert.Equal(channel, DeviceInstallationInfo.UserAcquisitionChannel);
        Assert.Equal(campaign, DeviceInstallationInfo.UserAcquisitionCampaign);
    }

    /// <summary>
    /// Unknown does not count as a first channel, so Organic may still replace it. From then on
    /// channel and campaign are both fixed, and the Paid call changes nothing.
    /// </summary>
    [Fact]
    public void TheFirstChannelAndCampaignWin()
    {
        DeviceInstallationInfo.SetUserAcquisitionChannel("Unknown", "");
        DeviceInstallationInfo.SetUserAcquisitionChannel("Organic", "spring");
        DeviceInstallationInfo.SetUserAcquisitionChannel("Paid", "autumn");
        Assert.Equal("Organic", DeviceInstallationInfo.UserAcquisitionChannel);
        Assert.Equal("spring", DeviceInstallationInfo.UserAcquisitionCampaign);
    }
}
