using System.Globalization;
using Kestrilon.Engine.Core;

namespace Kestrilon.Statics;

/// <summary>A date window read from remote config: a start, an end and the end of a grace period after it.</summary>
public sealed class ActiveTimer
{
    /// <summary>A window that is never live: its dates are the minimum date and its "now" is the maximum date.</summary>
    public static readonly ActiveTimer MIN_TIMER = new(DateTime.MinValue, DateTime.MinValue, () => DateTime.MaxValue);

    private DateTime _start;
    private DateTime _end;
    private DateTime _extraEnd;
    private readonly Func<DateTime> _getLocalNow;

    public ActiveTimer(DateTime start, DateTime end, Func<DateTime> getLocalNow)
    {
        _start = start;
        _end = end;
        _extraEnd = end;
        _getLocalNow = getLocalNow;
    }

    public ActiveTimer(DateTime start, DateTime end, int extraEndMinutes, Func<DateTime> getLocalNow)
        : this(start, end, getLocalNow)
    {
        _extraEnd = AddMinutesClamped(end, extraEndMinutes);
    }

    /// <summary>The window of two remote-config dates when the enable key reads 1, else <see cref="MIN_TIMER"/>.</summary>
    public static ActiveTimer CreateFromRemoteConfig(string enableKey, string startDateKey, string endDateKey, Func<DateTime> getLocalNow)
    {
        if (enableKey.RemoteConfigAsInt() != 1)
        {
            return MIN_TIMER;
        }
        return new ActiveTimer(startDateKey.RemoteConfigAsDateTime(), endDateKey.RemoteConfigAsDateTime(), getLocalNow);
    }

    /// <summary>As the other form, with a grace period of the minutes in extraEndKey.</summary>
    public static ActiveTimer CreateFromRemoteConfig(string enableKey, string startDateKey, string endDateKey, string extraEndKey, Func<DateTime> getLocalNow)
    {
        if (enableKey.RemoteConfigAsInt() != 1)
        {
            return MIN_TIMER;
        }
        return new ActiveTimer(startDateKey.RemoteConfigAsDateTime(), endDateKey.RemoteConfigAsDateTime(), extraEndKey.RemoteConfigAsInt(), getLocalNow);
    }

    /// <summary>Start ≤ now ≤ end.</summary>
    public bool IsLivePeriod
    {
        get
        {
            var now = _getLocalNow();
            return _start <= now && now <= _end;
        }
    }

    /// <summary>Start ≤ now ≤ the grace end.</summary>
    public bool IsGracePeriod
    {
        get
        {
            var now = _getLocalNow();
            return _start <= now && now <= _extraEnd;
        }
    }

    /// <summary>End − now; negative after the end.</summary>
    public TimeSpan RemainTime => _end - _getLocalNow();

    /// <summary>Closes the window.</summary>
    public void SetEnd()
    {
        if (ReferenceEquals(this, MIN_TIMER))
        {
            return;
        }
        _start = DateTime.MinValue;
        _end = DateTime.MinValue;
        _extraEnd = DateTime.MinValue;
    }

    /// <summary>Opens the window around now (developer cheat) and logs its dates.</summary>
    public void ForceActive_ForCheat()
    {
        if (ReferenceEquals(this, MIN_TIMER))
        {
            Log.Warning("ActiveTimer - the shared closed window cannot be opened.");
            return;
        }
        var now = _getLocalNow();
        _start = now.AddDays(-1);
        _end = now.AddDays(5);
        _extraEnd = _end.AddDays(1);
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "ActiveTimer - _start : {0} / _end : {1} / _extraEnd : {2}", _start, _end, _extraEnd));
    }

    private static DateTime AddMinutesClamped(DateTime t, int minutes)
    {
        double room = minutes >= 0 ? (DateTime.MaxValue - t).TotalMinutes : (t - DateTime.MinValue).TotalMinutes;
        return Math.Abs((double)minutes) > room ? (minutes >= 0 ? DateTime.MaxValue : DateTime.MinValue) : t.AddMinutes(minutes);
    }
}
