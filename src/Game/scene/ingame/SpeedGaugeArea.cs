using Kestrilon.Engine.UI;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Scene.Ingame;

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
