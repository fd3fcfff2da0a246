using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Scene.Ingame;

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
    public float _smoothMaxSpeed_stop = 600f;
    public float _smoothTime_stop = 0.08f;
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

    /// <summary>False while the rider is not riding (dead): the gauge then falls to 0 on its own quicker smoothing.</summary>
    public bool Riding { get; set; } = true;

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
        float target = Riding ? _speed * (k + (1f - k) * Math.Clamp(_accelFactor, 0f, 1f)) : 0f;
        float maxRate = !Riding ? _smoothMaxSpeed_stop : target < _smoothSpeed ? _smoothMaxSpeed_down : _smoothMaxSpeed_up;
        _smoothSpeed = MathEx.SmoothDamp(_smoothSpeed, target, ref _kmphVelocity, Riding ? _smoothTime : _smoothTime_stop, maxRate, dt);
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
