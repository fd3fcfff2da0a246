/*
 * Counts down a duration in steps handed in by the owner and reports through two optional
 * callbacks. Start begins a run, Update subtracts the elapsed time, and the run ends when the time
 * is used up or Finish is called. No clock is read here, so time stands still unless the owner
 * calls Update.
 */
namespace Kestrilon.Rollmoor.Race;

/// <summary>What a running countdown does when it is started again.</summary>
public enum RestartReaction
{
    RestartTimer = 0,
    FinishAndStartAgain = 1,
    DoNothing = 2,
}

/// <summary>A countdown that its owner advances, with start and finish callbacks.</summary>
public sealed class Timer
{
    private Action? _onStart;
    private Action? _onFinish;

    public Timer(float duration, Action? onStart, Action? onFinish)
    {
        if (duration < 0f)
        {
            Kestrilon.Engine.Core.Log.Error("Timer - duration 이 음수입니다.");
        }
        Duration = duration;
        _onStart = onStart;
        _onFinish = onFinish;
    }

    public bool IsStarted { get; private set; }

    public float Duration { get; private set; }

    private float _remaining;

    /// <summary>The time left; 0 when not running.</summary>
    public float RemainingTime => IsStarted ? _remaining : 0f;

    public void Start(RestartReaction reaction)
    {
        if (!IsStarted)
        {
            IsStarted = true;
            _remaining = Duration;
            _onStart?.Invoke();
            return;
        }
        // Only a running countdown gets here. RestartTimer refills the time without any callback,
        // and DoNothing matches no case, so the run goes on untouched.
        switch (reaction)
        {
            case RestartReaction.RestartTimer:
                _remaining = Duration;
                break;
            case RestartReaction.FinishAndStartAgain:
                IsStarted = false;
                _onFinish?.Invoke();
                IsStarted = true;
                _remaining = Duration;
                _onStart?.Invoke();
                break;
        }
    }

    public void Update(float deltaTime)
    {
        if (!IsStarted)
        {
            return;
        }
        _remaining -= deltaTime;
        if (_remaining <= 0f)
        {
            // Cleared before the callback, so onFinish may call Start and get a fresh full run.
            // Overshoot is dropped: with 1 s left, a 1.5 s step finishes once and carries nothing
            // over.
            IsStarted = false;
            _onFinish?.Invoke();
        }
    }

    public void Finish(bool invokeOnFinish)
    {
        if (!IsStarted)
        {
            return;
        }
        IsStarted = false;
        if (invokeOnFinish)
        {
            _onFinish?.Invoke();
        }
    }

    /// <summary>
    /// A run in progress keeps its remaining time; the new length counts from the next start or
    /// restart.
    /// </summary>
    public void SetDuration(float duration) => Duration = duration;

    public void Release()
    {
        _onStart = null;
        _onFinish = null;
    }
}
