using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>A particle system as an effect: played and stopped, thinned by intensity through its option controllers, coloured by a gradient.</summary>
public sealed class ParticleEffect : EffectBase
{
    public ParticleSystem? _particle;
    public List<ParticleOptionController?> _optionControllers = new();
    public ParticleStopBehavior _stopBehavior = ParticleStopBehavior.StopEmitting;
    public bool _canRestart;
    public float _intensity = 1f;
    private bool _isPlaying;

    public override bool IsPlaying => _isPlaying;

    public override void SetPlaying(bool isPlaying)
    {
        if (_particle is not null)
        {
            if (isPlaying)
            {
                if (!_particle.IsPlaying || _canRestart)
                {
                    _particle.Play(true);
                }
            }
            else if (_particle.IsPlaying)
            {
                _particle.Stop(true, _stopBehavior);
            }
        }
        _isPlaying = isPlaying;
    }

    public override void SetIntensity(float intensity)
    {
        foreach (var controller in _optionControllers)
        {
            if (controller is null)
            {
                Log.Warning("ParticleEffect - _optionControllers에 빈 오브젝트가 있음");
                continue;
            }
            controller.SetIntensity(intensity);
        }
    }

    /// <summary>The particles' colour over their lifetime becomes the gradient (this engine's particles have no trails of their own).</summary>
    public override void SetGradient(Gradient gradient)
    {
        if (_particle is not null)
        {
            _particle.ColorOverLifetime = gradient;
        }
    }
}

/// <summary>Scales a particle system's speed and emission rate with an intensity of 0 to 1, from the values it was made with.</summary>
public sealed class ParticleOptionController : Behaviour
{
    public ParticleSystem? _particle;
    public float _speedMultiplierByIntensityMin;
    public float _speedMultiplierByIntensityMax = 1f;
    public float _rateByIntensityMin;
    public float _rateByIntensityMax = 1f;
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

    public void SetIntensity(float intensity)
    {
        if (_particle is null)
        {
            return;
        }
        _particle.SpeedMultiplier = MathUtility.Map(intensity, 0f, 1f, _speedMultiplierByIntensityMin * _originalSpeedMultiplier, _originalSpeedMultiplier * _speedMultiplierByIntensityMax);
        _particle.RateMultiplier = MathUtility.Map(intensity, 0f, 1f, _rateByIntensityMin * _originalRate, _originalRate * _rateByIntensityMax);
    }
}

/// <summary>A trail as an effect: emitting while it plays, its colours taken from a gradient whose alpha it scales.</summary>
public sealed class TrailEffect : EffectBase
{
    public TrailRenderer? _trailInstance;
    public float _gradientAlpha = 1f;
    public bool _useTextureScroll;
    public float _textureScrollSpeed;
    private Material? _material;
    private bool _isUsingCustomGradient;
    private Gradient? _customGradient;
    private bool _isPlaying;

    public override bool IsPlaying => _isPlaying;

    /// <summary>The gradient last given, before its alpha was scaled (null until one is given).</summary>
    public Gradient? CustomGradient => _isUsingCustomGradient ? _customGradient : null;

    protected override void Awake()
    {
        if (_trailInstance is null)
        {
            return;
        }
        _trailInstance.Emitting = false;
        if (_useTextureScroll && _trailInstance.Material is { } shared)
        {
            // A scrolling trail moves its own copy, so other trails of the same material stay still.
            _material = new Material(shared.Color, shared.Name) { Texture = shared.Texture, TextureOffset = shared.TextureOffset, Lit = shared.Lit };
            _trailInstance.Material = _material;
        }
    }

    protected override void Update()
    {
        if (_material is not null)
        {
            _material.TextureOffset = new System.Numerics.Vector2(_textureScrollSpeed * Time.GameTime, _material.TextureOffset.Y);
        }
    }

    public override void SetPlaying(bool isPlaying)
    {
        if (isPlaying == _isPlaying)
        {
            return;
        }
        _isPlaying = isPlaying;
        if (_trailInstance is not null)
        {
            _trailInstance.Emitting = isPlaying;
        }
    }

    public override void SetGradient(Gradient gradient)
    {
        _isUsingCustomGradient = true;
        _customGradient = gradient;
        if (_trailInstance is null)
        {
            return;
        }
        var alphas = gradient.AlphaKeys;
        var scaled = new GradientAlphaKey[alphas.Length];
        for (int i = 0; i < alphas.Length; i++)
        {
            scaled[i] = new GradientAlphaKey(alphas[i].Alpha * _gradientAlpha, alphas[i].Time);
        }
        _trailInstance.ColorGradient = new Gradient(gradient.ColorKeys, scaled) { Mode = gradient.Mode };
    }
}
