using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Scene.Ingame;

/// <summary>A widget that draws a smoothed speed: the controller hands it the values, then asks it to draw.</summary>
public interface ISpeedUI
{
    void SetMaxSpeed(float maxSpeed);

    void SetSpeed(float speed);

    void SetNoise(float noise);

    void SetAccelFactor(float accelFactor);

    void Refresh();
}

/// <summary>
/// Smooths the racer's speed for a gauge: the gauge sinks to a share of the speed while the user does not accelerate,
/// and wobbles a little with the speed and the input.
/// </summary>
public sealed class SpeedUIController : Behaviour
{
    public float _maxSpeed = 100f;
    public float _smoothMaxSpeed_up = 200f;
    public float _smoothMaxSpeed_down = 400f;
    public float _smoothTime = 0.2f;
    public float _noiseSpeed = 6f;
    public float _noiseScale = 4f;
    public float _speedByAccelScale = 0.5f;

    private ISpeedUI? _ui;
    private bool _isInited;
    private float _speed;
    private float _smoothSpeed;
    private float _kmphVelocity;
    private float _accelFactor;

    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    public float AccelFactor
    {
        get => _accelFactor;
        set => _accelFactor = value;
    }

    /// <summary>The smoothed speed handed to the widget.</summary>
    public float SmoothSpeed => _smoothSpeed;

    public bool IsInited => _isInited;

    public void Init()
    {
        _ui = FindWidget();
        if (_ui is null)
        {
            Log.Error("SpeedUIController::Init() - ISpeedUI 없음 " + GameObject.Name);
        }
        _isInited = true;
        _ui?.SetMaxSpeed(_maxSpeed);
    }

    private ISpeedUI? FindWidget()
    {
        var comps = GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ISpeedUI ui)
            {
                return ui;
            }
        }
        return null;
    }

    protected override void Update() => Step(Time.DeltaTime, Time.GameTime);

    /// <summary>One frame of smoothing over dt at time now (seconds).</summary>
    public void Step(float dt, float now)
    {
        if (!_isInited)
        {
            return;
        }
        float k = _speedByAccelScale;
        float target = _speed * (k + (1f - k) * Math.Clamp(_accelFactor, 0f, 1f));
        float maxRate = target < _smoothSpeed ? _smoothMaxSpeed_down : _smoothMaxSpeed_up;
        _smoothSpeed = MathEx.SmoothDamp(_smoothSpeed, target, ref _kmphVelocity, _smoothTime, maxRate, dt);
        float noise = Noise.Perlin(0f, now * _noiseSpeed);
        if (_ui is null)
        {
            return;
        }
        _ui.SetAccelFactor(_accelFactor);
        _ui.SetSpeed(_smoothSpeed);
        _ui.SetNoise(_maxSpeed > 0f ? noise * (_speed / _maxSpeed) * _noiseScale * _accelFactor : 0f);
        _ui.Refresh();
    }
}

/// <summary>The top speed gauge: an arc that fills with the speed and the number in the middle of it.</summary>
public sealed class SpeedGaugeArea : UIBase, ISpeedUI
{
    public Image? IMG_SpeedGauge;
    public Text? TMP_Speed;
    public Text? TMP_SpeedText;

    /// <summary>The arc's fill at standstill and at the top speed (the arc is open at the bottom).</summary>
    public float _minAmount = 0.1f;
    public float _maxAmount = 0.9f;

    /// <summary>Turns the physics speed into the shown unit.</summary>
    public float _speedTextMultiplier = 1f;

    private float _speed;
    private float _accelFactor;
    private float _maxSpeed;
    private float _noise;
    private int _shownNumber = -1;

    public void SetMaxSpeed(float maxSpeed) => _maxSpeed = maxSpeed;

    public void SetSpeed(float speed) => _speed = speed;

    public void SetNoise(float noise) => _noise = noise;

    public void SetAccelFactor(float accelFactor) => _accelFactor = accelFactor;

    /// <summary>The whole number shown (never below 0).</summary>
    public int ShownNumber => _shownNumber;

    public void Refresh()
    {
        float amount = _speed + _noise;
        if (IMG_SpeedGauge is not null)
        {
            float ratio = _maxSpeed > 0f ? amount / _maxSpeed : 0f;
            IMG_SpeedGauge.FillAmount = Math.Clamp(_minAmount + ratio * (_maxAmount - _minAmount), _minAmount, _maxAmount);
        }
        int number = (int)MathF.Max(0f, amount * _speedTextMultiplier);
        if (number != _shownNumber)
        {
            _shownNumber = number;
            if (TMP_Speed is not null)
            {
                TMP_Speed.Value = HudNumbers.Text(number);
            }
        }
    }
}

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
        float fade = _speed >= _minSpeed ? dt / MathF.Max(_fadeInTime, 1e-4f) : -dt / MathF.Max(_fadeOutTime, 1e-4f);
        _opacity = Math.Clamp(_opacity + fade, 0f, 1f);
        float v = _maxSpeed > 0f ? Math.Clamp(_speed / _maxSpeed, 0f, 1f) : 0f;
        float n = _maxSpeed > 0f ? _noise / _maxSpeed : 0f;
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

/// <summary>
/// Whole numbers as text without building a string each frame: 0 to 999 are made once, up front, so a gauge that
/// meets a new number mid-race allocates nothing.
/// </summary>
public static class HudNumbers
{
    private const int Cached = 1000;
    private static readonly string[] _texts = MakeTexts();

    private static string[] MakeTexts()
    {
        var texts = new string[Cached];
        for (int i = 0; i < Cached; i++)
        {
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return texts;
    }

    public static string Text(int value) =>
        value >= 0 && value < Cached ? _texts[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
