using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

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
                    _isStarted = false;
                    _onFinish?.Invoke();
                    break;
                default:
                    // Callers (scale-up retrigger, booster cooldown restart) rely on a fresh full countdown.
                    _startTime = _duration;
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

/// <summary>Linear range mapping.</summary>
public static class MathUtility
{
    /// <summary>Maps amount from one range to another without clamping; equal source bounds answer toMin.</summary>
    public static float Map(float amount, float fromMin, float fromMax, float toMin, float toMax)
    {
        float span = fromMax - fromMin;
        return span == 0f ? toMin : (amount - fromMin) * (toMax - toMin) / span + toMin;
    }

    /// <summary>The position of value in [min, max] clamped to 0..1; equal bounds answer 0.</summary>
    public static float Map01Clamped(float value, float min, float max)
    {
        float span = max - min;
        return span == 0f ? 0f : Math.Clamp((value - min) / span, 0f, 1f);
    }
}

/// <summary>Screen scale factors against a 720 × 1280 reference.</summary>
public static class ScreenUtility
{
    public const float REFERENCE_WIDTH = 720f;
    public const float REFERENCE_HEIGHT = 1280f;

    /// <summary>1.7777778 divided by the screen height; 0 while the screen has no height (minimised, headless).</summary>
    public static float GetAspectRatioCorrectionScale()
    {
        float h = Screen.Height;
        return h <= 0f ? 0f : REFERENCE_HEIGHT / REFERENCE_WIDTH / h;
    }

    /// <summary>The width-to-height ratio over 0.5625, at most 1; 1 while the screen has no height.</summary>
    public static float ScaleAsExpand()
    {
        float h = Screen.Height;
        return h <= 0f ? 1f : Math.Min(1f, Screen.Width / h / (REFERENCE_WIDTH / REFERENCE_HEIGHT));
    }
}

/// <summary>An activation switch that acts only on a change.</summary>
public static class GameObjectUtility
{
    public static void SetActive(GameObject? go, bool isActive)
    {
        if (go is not null && go.ActiveSelf != isActive)
        {
            go.SetActive(isActive);
        }
    }
}

/// <summary>Keeps at most one of its objects active, chosen at random when it starts.</summary>
public sealed class ActiveObjectSelector : Behaviour
{
    public float _noObjectProbablity;
    public List<GameObject?> _objects = new();

    protected override void Start()
    {
        if (_objects.Count == 0)
        {
            return;
        }
        int chosen = GameRandom.Shared.Value < _noObjectProbablity ? -1 : GameRandom.Shared.Range(0, _objects.Count);
        for (int i = 0; i < _objects.Count; i++)
        {
            _objects[i]?.SetActive(i == chosen);
        }
    }
}

/// <summary>Turns its target by one of its Euler rotations, chosen at random when it starts.</summary>
public sealed class RotationRandomizer : Behaviour
{
    public Transform? _transform;
    public List<Vector3> _rotations = new();

    protected override void Start()
    {
        if (_transform is null || _rotations.Count == 0)
        {
            return;
        }
        var e = _rotations[GameRandom.Shared.Range(0, _rotations.Count)];
        _transform.LocalRotation *= Rotations.Euler(e.X, e.Y, e.Z);
    }
}
