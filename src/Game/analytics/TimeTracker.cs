using System.Globalization;
using Kestrilon.Engine.Core;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>The tick loop of the session tracker.</summary>
public sealed class TimeTracker
{
    private static readonly TimeSpan SessionTimeout = TimeSpan.FromMinutes(5);
    private readonly SessionData _sessionData;
    private volatile bool _isRunning;
    private volatile bool _isPaused;
    private readonly ManualResetEventSlim _stopped = new();
    // The thread reads its clock and wait from here, never from the session: it has no world of its own.
    private readonly Func<WaitHandle, bool> _waitBetweenTicks;
    private Thread? _trackingThread;
    private DateTime _lastCheckedTime;

    /// <summary>The clock this tracker reads.</summary>
    internal Func<DateTime> Now { get; }

    internal static bool WaitOneSecond(WaitHandle stopped) => stopped.WaitOne(1000);

    internal bool IsThreadAlive => _trackingThread?.IsAlive ?? false;

    internal TimeTracker(SessionData data, DateTime now, Func<DateTime> clock, Func<WaitHandle, bool> waitBetweenTicks)
    {
        _sessionData = data;
        Now = clock;
        _waitBetweenTicks = waitBetweenTicks;
        _isRunning = true;
        _lastCheckedTime = now;
    }

    internal void StartThread()
    {
        // The thread logs into the world that started it (its lines reach that world's log alone).
        var world = World.Current;
        _trackingThread = new Thread(() =>
        {
            world?.BindToCurrentThread();
            Run();
        }) { IsBackground = true, Name = "SessionTimeTracker" };
        _trackingThread.Start();
    }

    public void Pause() => _isPaused = true;

    public void Resume() => _isPaused = false;

    /// <summary>Stops the loop and waits for the thread.</summary>
    public void Stop()
    {
        _isRunning = false;
        _stopped.Set();
        var t = _trackingThread;
        if (t is not null && t != Thread.CurrentThread)
        {
            t.Join();
        }
    }

    /// <summary>True when more than five minutes lie between the last session end and time.</summary>
    public static bool ShouldStartNewSession(SessionData data, DateTime time) =>
        (time - data.LastSessionEndTimeDateTime).Duration() > SessionTimeout;

    private void Run()
    {
        while (_isRunning)
        {
            Tick();
            // The wait ends early when Stop signals, so Quit never waits out a whole second for the join.
            if (_waitBetweenTicks(_stopped.WaitHandle))
            {
                return;
            }
        }
    }

    internal void Tick()
    {
        if (_isPaused)
        {
            return;
        }
        var now = Now();
        var d = _sessionData;
        if ((now - _lastCheckedTime).Duration() > SessionTimeout)
        {
            d.SessionStartTimeDateTime = now;
            d.ElapsedTimeSpan = TimeSpan.Zero;
            d.SessionCount += 1;
        }
        var elapsed = d.ElapsedTimeSpan + TimeSpan.FromSeconds(1);
        d.ElapsedTimeSpan = elapsed;
        var today = now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (today != d.CurrentDate)
        {
            d.TodayPlayTimeSpan = TimeSpan.Zero;
            d.CurrentDate = today;
        }
        var one = TimeSpan.FromSeconds(1);
        d.TodayPlayTimeSpan += one;
        d.TotalPlayTimeSpan += one;
        d.UserTotalPlayTimeSpan += one;
        SessionFileManager.SaveSessionData(d, elapsed);
        _lastCheckedTime = now;
    }
}
