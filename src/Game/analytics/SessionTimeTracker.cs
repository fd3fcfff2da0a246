using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kestrilon.Engine.Core;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>The content of "session_data.json": the current session, today's and the total play times.</summary>
public sealed class SessionData
{
    [JsonPropertyName("sessionStartTime")]
    public string SessionStartTime = string.Empty;
    [JsonPropertyName("elapsedTime")]
    public string ElapsedTime = "00:00:00";
    [JsonPropertyName("sessionCount")]
    public int SessionCount;
    [JsonPropertyName("sessionId")]
    public string SessionId = string.Empty;
    [JsonPropertyName("todayPlayTime")]
    public string TodayPlayTime = "00:00:00";
    [JsonPropertyName("totalPlayTime")]
    public string TotalPlayTime = "00:00:00";
    [JsonPropertyName("userTotalPlayTime")]
    public string UserTotalPlayTime = "00:00:00";
    [JsonPropertyName("currentDate")]
    public string CurrentDate = string.Empty;
    [JsonPropertyName("lastSessionEndTime")]
    public string LastSessionEndTime = string.Empty;

    [JsonIgnore]
    public DateTime SessionStartTimeDateTime
    {
        get => ParseDate(SessionStartTime);
        set => SessionStartTime = value.ToString("o", CultureInfo.InvariantCulture);
    }

    [JsonIgnore]
    public TimeSpan ElapsedTimeSpan
    {
        get => ParseSpan(ElapsedTime);
        set => ElapsedTime = value.ToString("c", CultureInfo.InvariantCulture);
    }

    [JsonIgnore]
    public Guid SessionIdGuid => Guid.TryParse(SessionId, out var g) ? g : Guid.Empty;

    [JsonIgnore]
    public TimeSpan TodayPlayTimeSpan
    {
        get => ParseSpan(TodayPlayTime);
        set => TodayPlayTime = value.ToString("c", CultureInfo.InvariantCulture);
    }

    [JsonIgnore]
    public TimeSpan TotalPlayTimeSpan
    {
        get => ParseSpan(TotalPlayTime);
        set => TotalPlayTime = value.ToString("c", CultureInfo.InvariantCulture);
    }

    /// <summary>User play time; a text that does not parse reads as zero and is repaired to "00:00:00".</summary>
    [JsonIgnore]
    public TimeSpan UserTotalPlayTimeSpan
    {
        get
        {
            if (TimeSpan.TryParseExact(UserTotalPlayTime, "c", CultureInfo.InvariantCulture, out var t))
            {
                return t;
            }
            UserTotalPlayTime = TimeSpan.Zero.ToString("c", CultureInfo.InvariantCulture);
            return TimeSpan.Zero;
        }
        set => UserTotalPlayTime = value.ToString("c", CultureInfo.InvariantCulture);
    }

    [JsonIgnore]
    public DateTime LastSessionEndTimeDateTime
    {
        get => ParseDate(LastSessionEndTime);
        set => LastSessionEndTime = value.ToString("o", CultureInfo.InvariantCulture);
    }

    // Hand-edited fields that do not parse read as zero or "now": the tracker rewrites every field on its next tick.
    private static TimeSpan ParseSpan(string text) =>
        TimeSpan.TryParseExact(text, "c", CultureInfo.InvariantCulture, out var t) ? t : TimeSpan.Zero;

    private static DateTime ParseDate(string text) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d) ? d : DateTime.Now;
}

/// <summary>Reads and writes "session_data.json" in the data folder.</summary>
public static class SessionFileManager
{
    public const string FileName = "session_data.json";

    internal static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = true, IndentSize = 4 };

    public static string FilePath => Path.Combine(DataFolder.Path, FileName);

    // What makes the record whole: the session it counts and the totals it keeps.
    private static readonly Kestrilon.Core.RecordShape Shape = Kestrilon.Core.RecordShape.Of(
        ("sessionCount", Kestrilon.Core.FieldKind.Int), ("totalPlayTime", Kestrilon.Core.FieldKind.Text));

    /// <summary>The stored record (or its last good copy), or null when the file is missing or damaged.</summary>
    public static SessionData? LoadSessionData()
    {
        try
        {
            return Kestrilon.Core.PlainJsonFile.Load<SessionData>(FilePath, Shape, Json);
        }
        catch (Exception ex)
        {
            Log.Error("Failed to load session data: " + ex.Message);
            return null;
        }
    }

    /// <summary>Stores the elapsed time into the record and writes the whole record.</summary>
    public static void SaveSessionData(SessionData data, TimeSpan elapsed)
    {
        try
        {
            data.ElapsedTimeSpan = elapsed;
            // A failed write is reported by the writer, once for a run of failures (a full disk fails every save).
            Kestrilon.Core.PlainJsonFile.Save(FilePath, data, Json);
        }
        catch (Exception ex)
        {
            Log.Error("Failed to save session data: " + ex.Message);
        }
    }
}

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
