/*
 * Sets a particle system's speed and emission multipliers from an intensity. Awake records the
 * starting multipliers, and SetIntensity scales from those records, not from the current values,
 * so repeated calls do not compound. Without a particle system it does nothing.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>Scales a particle system's speed and emission rate with an effect's intensity.</summary>
public sealed class ParticleOptionController : Behaviour
{
    public ParticleSystem? _particle;
    public float _speedMultiplierByIntensityMin;
    public float _speedMultiplierByIntensityMax = 1f;
    public float _rateByIntensityMin;
    public float _rateByIntensityMax = 1f;
    /// <summary>
    /// Stays 1 until Awake records the real value, so an earlier SetIntensity would scale from 1.
    /// </summary>
    private float _originalSpeedMultiplier = 1f;
    private float _originalRate = 1f;

    protected override void Awake()
    {
        _particle ??= GetComponent<ParticleSystem>();
        if (_particle is not null)
        {
            _originalSpeedMultiplier = _particle.SpeedMultiplier;
            _originalRate = _particle.RateMultiplier;
        }
    }

    /// <summary>Maps intensity 0..1 linearly (unclamped) onto the recorded multipliers' ranges.</summary>
    public void SetIntensity(float intensity)
    {
        if (_particle is null)
        {
            return;
        }
        // With a recorded speed of 2 and a range of 0.5 to 1.5, intensity 0.5 maps between 1 and
        // 3, giving 2.
        _particle.SpeedMultiplier = MathUtility.Map(intensity, 0f, 1f, _speedMultiplierByIntensityMin * _originalSpeedMultiplier, _originalSpeedMultiplier * _speedMultiplierByIntensityMax);
        _particle.RateMultiplier = MathUtility.Map(intensity, 0f, 1f, _rateByIntensityMin * _originalRate, _originalRate * _rateByIntensityMax);
    }
}
