/*
 * Draws a speed widget in two steps: the setters only store values, and Refresh turns them into
 * scale, colour and opacity. Opacity is the one value carried from call to call, so Refresh has to
 * run every frame for a fade to progress. Either image may be missing.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Scene.Ingame;

/// <summary>The circle around the joystick: grows and colours with the speed, fades in above a least speed.</summary>
public sealed class SpeedCircleArea : UIBase, ISpeedUI
{
    public Image? IMG_Background;
    public Image? IMG_SpeedGauge;
    public float _minSpeed = 5f;
    public float _minScale = 0.8f;
    public float _maxScale = 1.25f;
    public float _fadeInTime = 0.3f;
    public float _fadeOutTime = 0.5f;
    public Gradient _colorBySpeed = new();

    private float _speed;
    private float _accelFactor;
    private float _maxSpeed;
    private float _noise;
    private float _opacity;

    public float Opacity => _opacity;

    public void SetMaxSpeed(float maxSpeed) => _maxSpeed = maxSpeed;

    public void SetSpeed(float speed) => _speed = speed;

    public void SetNoise(float noise) => _noise = noise;

    public void SetAccelFactor(float accelFactor) => _accelFactor = accelFactor;

    public void Refresh() => Refresh(Time.DeltaTime);

    /// <summary>Draws after dt seconds of fading.</summary>
    public void Refresh(float dt)
    {
        // A signed opacity step: with a fade-in of 0.3 s, a dt of 0.03 adds 0.1, so a full fade
        // takes about ten such frames. The 1e-4 floor keeps a zero fade time from dividing by
        // zero.
        float fade = _speed >= _minSpeed ? dt / MathF.Max(_fadeInTime, 1e-4f) : -dt / MathF.Max(_fadeOutTime, 1e-4f);
        _opacity = Math.Clamp(_opacity + fade, 0f, 1f);
        float v = _maxSpeed > 0f ? Math.Clamp(_speed / _maxSpeed, 0f, 1f) : 0f;
        float n = _maxSpeed > 0f ? _noise / _maxSpeed : 0f;
        // With a top speed of 100, speed 50 and noise 4, this is 0.8 + 0.54 * 0.45 = 1.043. Noise
        // is added after the clamp, so the scale can pass its limits slightly, while the colour
        // follows v alone and does not flicker.
        float scale = _minScale + (v + n) * (_maxScale - _minScale);
        if (IMG_SpeedGauge is not null)
        {
            IMG_SpeedGauge.Transform.LocalScale = new Vector3(scale, scale, 1f);
            var c = _colorBySpeed.Evaluate(v);
            IMG_SpeedGauge.Color = new Color(c.R, c.G, c.B, _opacity);
        }
        if (IMG_Background is not null)
        {
            IMG_Background.Transform.LocalScale = new Vector3(scale, scale, 1f);
            IMG_Background.Color = new Color(1f, 1f, 1f, _opacity);
        }
    }
}
