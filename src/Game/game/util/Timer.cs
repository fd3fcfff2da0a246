/*
 * Counts a length down by the frame times handed to Update and runs one callback when a run starts
 * and another when it ends. Start begins a run, and Update or Finish ends it; the started flag
 * decides whether the time readings describe a run or fall back to idle values. Without Update
 * calls a run stays at its full length.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor;

/// <summary>A countdown its owner advances every frame with its own frame time.</summary>
public sealed class Timer
{
    /// <summary>What a start does to a running timer.</summary>
    public enum RestartReaction
    {
        RestartTimer = 0,
        FinishAndStartAgain = 1,
        DoNothing = 2,
    }

    private float _duration;
    private Action? _onStart;
    private Action? _onFinish;
    private bool _isStarted;
    /// <summary>
    /// The full length of the latest run, not a clock time; float.MinValue until the first Start.
    /// </summary>
    private float _startTime = float.MinValue;
    private float _remainingTime = float.MinValue;

    public Timer(float duration, Action? onStart, Action? onFinish)
    {
        CheckDuration(duration);
        _duration = duration;
        _onStart = onStart;
        _onFinish = onFinish;
    }

    public bool IsStarted => _isStarted;

    public float StartTime => _startTime;

    public float Duration => _duration;

    public float RemainingTime => _isStarted ? _remainingTime : 0f;

    public float ElapsedTime => _isStarted ? _startTime - _remainingTime : 0f;

    public float EndTime => _isStarted ? Time.GameTime + _remainingTime : Time.GameTime;

    public void SetDuration(float duration)
    {
        CheckDuration(duration);
        // A run under way keeps its old length; the new one counts from the next start.
        _duration = duration;
    }

    /// <summary>Starts the countdown; on a running timer the reaction decides (a restart begins again from the full length).</summary>
    public void Start(RestartReaction restartReaction)
    {
        if (_isStarted)
        {
            switch (restartReaction)
            {
                case RestartReaction.DoNothing:
                    return;
                case RestartReaction.FinishAndStartAgain:
                    // Leaves the switch for the normal start below, so onFinish runs first, then
                    // onStart.
                    _isStarted = false;
                    _onFinish?.Invoke();
                    break;
                default:
                    // Callers (scale-up retrigger, booster cooldown restart) rely on a fresh full countdown.
                    _startTime = _duration;
                    // Refills silently: neither callback runs.
                    _remainingTime = _duration;
                    return;
            }
        }
        _isStarted = true;
        _startTime = _duration;
        _remainingTime = _duration;
        _onStart?.Invoke();
    }

    public void Update(float deltaTime)
    {
        if (!_isStarted)
        {
            return;
        }
        _remainingTime -= deltaTime;
        if (_remainingTime <= 0f)
        {
            // Cleared before the callback, so a Start made inside onFinish begins a new run that
            // lasts. Overshoot is dropped: 0.1 left minus 0.25 ends the run, and the next has its
            // full length.
            _isStarted = false;
            _onFinish?.Invoke();
        }
    }

    public void Finish(bool invokeOnFinish)
    {
        if (!_isStarted)
        {
            return;
        }
        _isStarted = false;
        if (invokeOnFinish)
        {
            _onFinish?.Invoke();
        }
    }

    public void Release()
    {
        // Only the callbacks go; a running countdown continues and ends silently.
        _onStart = null;
        _onFinish = null;
    }

    private static void CheckDuration(float duration)
    {
        if (duration < 0f)
        {
            Log.Error("Timer - duration 이 음수입니다.");
        }
    }
}
