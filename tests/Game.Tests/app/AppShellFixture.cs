using System.Text.Json;
using Kestrilon.BuildTools;
using Kestrilon.Core;
using CoreApp = Kestrilon.Core.App;
using Kestrilon.Core.ABTestHelper;
using Kestrilon.Core.Ads;
using Kestrilon.Analytics.Server;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Core.Audio;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Tests.Support;
using Kestrilon.Services;
using Kestrilon.Statics;
using KnPerformance;
using Statics = Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Tests.AppShell;

/// <summary>
/// A fresh process for the application shell: a data folder, fresh static state of every start-up service, a build
/// setting that keeps the log, and a capture of each log line with the frame it was written in. The host gets the
/// data folder and the log settings itself, and the capture listens to this test's worlds alone.
/// </summary>
public abstract class AppShellFixture : IDisposable
{
    protected AppShellFixture()
    {
        Data = new TempDataFolder();
        Host = StartHost();
    }

    /// <summary>A binary-exact frame time, so that timers land on whole frames.</summary>
    protected const double FrameTime = 1.0 / 16.0;

    /// <summary>A day inside the shipped config's Christmas event (it ends 2027/01/10), for tests of the live event.</summary>
    protected static readonly DateTime InShippedEvent = new(2026, 12, 20, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>A day outside every period of the shipped config's Christmas event, for tests of the off-season.</summary>
    protected static readonly DateTime OffSeason = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    // The instant FixClock set: every run of this test (the first and each restart) reads it as now.
    private DateTime? _fixedUtc;

    protected HeadlessHost Host { get; private set; }

    protected TempDataFolder Data { get; }

    protected List<(int Frame, LogLevel Level, string Message)> Lines { get; } = new();

    /// <summary>The frame of the first line that contains the text, or -1.</summary>
    protected int FrameOf(string text)
    {
        lock (Lines)
        {
            foreach (var l in Lines)
            {
                if (l.Message.Contains(text, StringComparison.Ordinal))
                {
                    return l.Frame;
                }
            }
        }
        return -1;
    }

    protected bool Logged(string text) => FrameOf(text) >= 0;

    /// <summary>A build setting from JSON fields (release with the log kept unless the test says otherwise).</summary>
    protected static void UseBuildSetting(string json = "{\"_isOnDebugLogAtReleaseMode\": true}")
    {
        BuildSetting.ResetCache();
        BuildSetting.SetForTests(JsonSerializer.Deserialize<BuildSetting>(json, Resources.SettingsJson)!);
    }

    /// <summary>A bare application object to host routines (its start-up waits at the consent gate of the fakes).</summary>
    protected static CoreApp RoutineHostApp() => new GameObject("App").AddComponent<CoreApp>();

    /// <summary>
    /// Stops the profile's clock at a UTC instant, with no local offset, for this run and every restart: a test whose
    /// outcome hangs on the calendar (the dated event) passes on any real date. Set it before the first boot, so the
    /// profile's saved offset is the fixed one too.
    /// </summary>
    protected void FixClock(DateTime utc)
    {
        _fixedUtc = utc;
        ApplyFixedClock();
    }

    private void ApplyFixedClock()
    {
        if (_fixedUtc is { } utc)
        {
            User.UtcClock = () => utc;
            User.DeviceUtcOffsetHours = static () => 0;
        }
    }

    /// <summary>Ends this process and starts a new one on the same data folder, as a restart of the app does.</summary>
    protected void Restart()
    {
        Host.SendQuit();
        StopHost();
        Host = StartHost();
    }

    /// <summary>Ends this process without pause or quit, as a kill does, and starts a new one on the same data folder.</summary>
    protected void Kill()
    {
        StopHost();
        Host = StartHost();
    }

    private void StopHost()
    {
        Host.Dispose();
        Log.MessageReceived -= OnLog;
    }

    /// <summary>
    /// A new run on the fixture's data folder: a fresh session, with the tick thread off, no country lookup and every
    /// scene taken as built.
    /// </summary>
    private HeadlessHost StartHost()
    {
        var host = new HeadlessHost(frameTime: FrameTime, dataFolder: Data.Path);
        Log.WriteToConsole = false;
        Log.MinimumLevel = LogLevel.Info;
        Log.MessageReceived += OnLog;
        SessionTimeTracker.StartThread = false;
        DeviceInfoManager.SettingsOverride = new DeviceInfoSettings();
        StageData.SceneExists = _ => true;
        Application.Version = CoreApp.ReleaseVersion;
        UseBuildSetting();
        ApplyFixedClock();
        OnHostStarted();
        return host;
    }

    /// <summary>Called after each new host stands (the first and every restart): a kind of fixture sets its run's switches here.</summary>
    protected virtual void OnHostStarted()
    {
    }

    public void Dispose()
    {
        SessionTimeTracker.Quit();
        StopHost();
        Data.Dispose();
        GC.SuppressFinalize(this);
    }

    private void OnLog(LogLevel level, string message, string stackTrace)
    {
        int frame = World.Current?.Clock.FrameCount ?? -1;
        lock (Lines)
        {
            Lines.Add((frame, level, message));
        }
    }
}
