using System.Globalization;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>
/// Counts sessions and play time: a background thread adds one second per tick while the app is in the foreground,
/// starts a new session after a gap of more than five minutes and rewrites the session file on every tick.
/// </summary>
public sealed class SessionTimeTracker
{
    // The run's tracker and the seams tests set; the session stops the tick thread when the world ends, so a tick
    // never runs into the next run.
    private sealed class State : IDisposable
    {
        public readonly object Sync = new();
        public SessionTimeTracker? Instance;
        public Func<DateTime> Now = static () => DateTime.Now;
        public bool StartThread = true;
        public Func<WaitHandle, bool> WaitBetweenTicks = TimeTracker.WaitOneSecond;

        public void Dispose()
        {
            lock (Sync)
            {
                Instance?._timeTracker.Stop();
            }
        }
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    private readonly SessionData _sessionData;
    private readonly TimeTracker _timeTracker;

    /// <summary>The clock the tracker reads (local time); tests replace it.</summary>
    internal static Func<DateTime> Now { get => S.Now; set => S.Now = value; }

    /// <summary>Whether the tick thread is started; tests switch it off and tick by hand.</summary>
    internal static bool StartThread { get => S.StartThread; set => S.StartThread = value; }

    private SessionTimeTracker(State state)
    {
        var now = state.Now();
        var data = SessionFileManager.LoadSessionData();
        if (data is null)
        {
            data = new SessionData
            {
                SessionStartTimeDateTime = now,
                ElapsedTimeSpan = TimeSpan.Zero,
                TodayPlayTimeSpan = TimeSpan.Zero,
                TotalPlayTimeSpan = TimeSpan.Zero,
                UserTotalPlayTimeSpan = TimeSpan.Zero,
                SessionCount = 0,
                SessionId = Guid.NewGuid().ToString("D"),
                CurrentDate = now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
                LastSessionEndTimeDateTime = now,
            };
        }
        var today = now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (today != data.CurrentDate)
        {
            data.TodayPlayTimeSpan = TimeSpan.Zero;
            data.CurrentDate = today;
            data.SessionCount = 0;
        }
        data.SessionStartTimeDateTime = now;
        data.ElapsedTimeSpan = TimeSpan.Zero;
        data.SessionCount += 1;
        _sessionData = data;
        _timeTracker = new TimeTracker(data, now, state.Now, state.WaitBetweenTicks);
        if (state.StartThread)
        {
            _timeTracker.StartThread();
        }
    }

    /// <summary>Creates the tracker once.</summary>
    public static void Initialize()
    {
        var s = S;
        lock (s.Sync)
        {
            s.Instance ??= new SessionTimeTracker(s);
        }
    }

    private static SessionTimeTracker? Instance => S.Instance;

    private static SessionData Data =>
        (Instance ?? throw new InvalidOperationException("SessionTimeTracker instance has not been initialized."))._sessionData;

    public static int GetSessionCount() => Data.SessionCount;
    public static double GetTotalPlayTimeSeconds() => Data.TotalPlayTimeSpan.TotalSeconds;
    public static double GetUserTotalPlayTimeSeconds() => Data.UserTotalPlayTimeSpan.TotalSeconds;
    public static DateTime GetSessionStartTimeDateTime() => Data.SessionStartTimeDateTime;
    public static double GetElapsedTimeSeconds() => Data.ElapsedTimeSpan.TotalSeconds;
    public static double GetTodayPlayTimeSeconds() => Data.TodayPlayTimeSpan.TotalSeconds;

    public static void Pause() => Instance?._timeTracker.Pause();

    public static void Resume() => Instance?._timeTracker.Resume();

    /// <summary>Stops the tick thread, waits for it, stamps the session end and saves.</summary>
    public static void Quit()
    {
        var inst = Kestrilon.Util.GameSession.CurrentOrNull?.Find<State>()?.Instance;
        if (inst is null)
        {
            return;
        }
        inst._timeTracker.Stop();
        inst._sessionData.LastSessionEndTimeDateTime = inst._timeTracker.Now();
        SessionFileManager.SaveSessionData(inst._sessionData, inst._sessionData.ElapsedTimeSpan);
    }

    /// <summary>Runs one tick on the caller's thread (tests).</summary>
    internal static void TickForTest() => Instance?._timeTracker.Tick();

    /// <summary>Whether the tick thread is still alive (tests check that Quit joined it).</summary>
    internal static bool IsThreadAliveForTest => Instance?._timeTracker.IsThreadAlive ?? false;

    /// <summary>
    /// Waits out the gap between two ticks, answering true when the tracker was stopped meanwhile. Tests put in a
    /// gate of their own to step the thread tick by tick; a tracker keeps the wait it was made with.
    /// </summary>
    internal static Func<WaitHandle, bool> WaitBetweenTicks { get => S.WaitBetweenTicks; set => S.WaitBetweenTicks = value; }
}
