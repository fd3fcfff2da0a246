using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Scene.Result;

/// <summary>
/// A pop in and out for a UI object: "show" scales it from small with a little overshoot while it fades in, "hide"
/// shrinks and fades it, "reset" puts it back hidden at once. The result's and the shadow reward's animated widgets use it.
/// </summary>
public sealed class PopMotion : Behaviour
{
    public CanvasGroup? _canvasGroup;
    public float _showSeconds = 0.32f;
    public float _hideSeconds = 0.22f;
    public float _startScale = 0.6f;
    public float _overshoot = 1.12f;
    public bool _useUnscaledTime;

    /// <summary>A gentle pulse of this size while shown (0 for none), for titles and banners.</summary>
    public float _pulse;
    public float _pulseSpeed = 3f;
    private bool _isShown;
    private float _time = -1f;

    public bool IsShown => _isShown;

    /// <summary>True while the show or hide is still moving.</summary>
    public bool IsPlaying => _time >= 0f && _time < (_isShown ? _showSeconds : _hideSeconds);

    public void SetTrigger(string name)
    {
        switch (name)
        {
            case "show":
                Show();
                break;
            case "hide":
                Hide();
                break;
            case "reset":
                ResetHidden();
                break;
        }
    }

    public void Show()
    {
        _isShown = true;
        _time = 0f;
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
        }
        Apply();
    }

    public void Hide()
    {
        if (!_isShown)
        {
            return;
        }
        _isShown = false;
        _time = 0f;
        Apply();
    }

    public void ResetHidden()
    {
        _isShown = false;
        _time = _hideSeconds;
        Apply();
    }

    protected override void Update()
    {
        if (_time < 0f)
        {
            return;
        }
        float limit = _isShown ? _showSeconds : _hideSeconds;
        if (_time >= limit && _pulse <= 0f)
        {
            return;
        }
        _time += _useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        float scale;
        float alpha;
        if (_isShown)
        {
            float t = _showSeconds <= 0f ? 1f : Math.Clamp(_time / _showSeconds, 0f, 1f);
            // Up past full size in the first two thirds, back to it in the last third.
            scale = t < 0.66f ? _startScale + (_overshoot - _startScale) * Ease(t / 0.66f) : _overshoot + (1f - _overshoot) * Ease((t - 0.66f) / 0.34f);
            alpha = Math.Clamp(t * 2f, 0f, 1f);
            if (t >= 1f && _pulse > 0f)
            {
                scale = 1f + _pulse * (0.5f + 0.5f * MathF.Sin((_time - _showSeconds) * _pulseSpeed));
            }
        }
        else
        {
            float t = _hideSeconds <= 0f ? 1f : Math.Clamp(_time / _hideSeconds, 0f, 1f);
            scale = 1f + (_startScale - 1f) * t;
            alpha = 1f - t;
        }
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = alpha;
            _canvasGroup.BlocksPointer = _isShown;
        }
    }

    private static float Ease(float t) => 1f - (1f - t) * (1f - t);
}
