using System.Diagnostics;

namespace Kestrilon.Services.GameAnalytics;

/// <summary>Timers by key on a milliseconds clock (a real stopwatch unless replaced), with pause and resume.</summary>
internal sealed class GATimers
{
    private static readonly Stopwatch _process = Stopwatch.StartNew();
    private readonly Dictionary<string, (long Banked, long RunningSince, bool Running)> _timers = new();

    /// <summary>The clock the timers read, in milliseconds.</summary>
    public Func<long> Clock { get; set; } = static () => _process.ElapsedMilliseconds;

    public void Start(string key) => _timers[key] = (0, Clock(), true);

    public long Stop(string key)
    {
        if (!_timers.Remove(key, out var t))
        {
            return 0;
        }
        return t.Running ? t.Banked + (Clock() - t.RunningSince) : t.Banked;
    }

    public void Pause(string key)
    {
        if (_timers.TryGetValue(key, out var t) && t.Running)
        {
            _timers[key] = (t.Banked + (Clock() - t.RunningSince), 0, false);
        }
    }

    public void Resume(string key)
    {
        if (_timers.TryGetValue(key, out var t) && !t.Running)
        {
            _timers[key] = (t.Banked, Clock(), true);
        }
    }
}
