using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>The effects of one racer, by what they show.</summary>
public enum PlayerEffectType
{
    SparkL = 0,
    SparkR = 1,
    Skid = 2,
    Hit = 3,
    Water = 4,
    WaterDirty = 5,
    Booster = 6,
    ScaleUp = 7,
    BoosterGimmick = 8,
    TrackSnow = 9,
    TrackSoil = 10,
    Jump = 11,
}

/// <summary>The effects on the race camera.</summary>
public enum CameraEffectType
{
    WindSpeedLow = 0,
    WindSpeedHigh = 1,
}

/// <summary>Scales a particle system's speed and emission rate with an effect's intensity.</summary>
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

    /// <summary>Maps intensity 0..1 linearly (unclamped) onto the recorded multipliers' ranges.</summary>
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

/// <summary>An effect made of one particle system (and its children).</summary>
public sealed class ParticleEffect : EffectBase
{
    public ParticleSystem? _particle;
    public List<ParticleOptionController?> _optionControllers = new();
    public ParticleStopBehavior _stopBehavior = ParticleStopBehavior.StopEmitting;
    public bool _canRestart;
    public float _intensity = 1f;
    private bool _isPlaying;

    public override bool IsPlaying => _isPlaying;

    protected override void Awake() => _particle ??= GetComponent<ParticleSystem>();

    public override void SetPlaying(bool isPlaying)
    {
        var ps = _particle;
        if (ps is not null)
        {
            if (isPlaying)
            {
                if (!ps.IsPlaying)
                {
                    ps.Play();
                }
                else if (_canRestart)
                {
                    // A new cycle (a burst fires again); the particles already out live on.
                    ps.Stop(true, ParticleStopBehavior.StopEmitting);
                    ps.Play();
                }
            }
            else if (ps.IsPlaying)
            {
                ps.Stop(true, _stopBehavior);
            }
        }
        _isPlaying = isPlaying;
    }

    public override void SetIntensity(float intensity)
    {
        for (int i = 0; i < _optionControllers.Count; i++)
        {
            var c = _optionControllers[i];
            if (c is null)
            {
                Log.Warning("ParticleEffect - _optionControllers에 빈 오브젝트가 있음");
                continue;
            }
            c.SetIntensity(intensity);
        }
    }

    public override void SetGradient(Gradient gradient)
    {
        if (_particle is not null)
        {
            _particle.ColorOverLifetime = gradient;
        }
    }
}

/// <summary>An effect made of a trail renderer, optionally scrolling its texture.</summary>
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

    /// <summary>The colour gradient given last, or null.</summary>
    public Gradient? CustomGradient => _isUsingCustomGradient ? _customGradient : null;

    protected override void Awake()
    {
        _trailInstance ??= GetComponent<TrailRenderer>();
        if (_trailInstance is null)
        {
            return;
        }
        _trailInstance.Emitting = false;
        if (_useTextureScroll && _trailInstance.Material is { } shared)
        {
            // Our own copy, so scrolling one racer's trail leaves the others alone.
            _material = new Material(shared.Color, shared.Name) { Texture = shared.Texture, Lit = shared.Lit };
            _trailInstance.Material = _material;
        }
    }

    public override void SetPlaying(bool isPlaying)
    {
        if (_isPlaying == isPlaying)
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
        _customGradient = gradient;
        _isUsingCustomGradient = true;
        if (_trailInstance is null)
        {
            return;
        }
        var colors = gradient.ColorKeys;
        var alphas = gradient.AlphaKeys;
        var scaled = new GradientAlphaKey[alphas.Length];
        for (int i = 0; i < alphas.Length; i++)
        {
            scaled[i] = new GradientAlphaKey(alphas[i].Alpha * _gradientAlpha, alphas[i].Time);
        }
        _trailInstance.ColorGradient = new Gradient(colors, scaled);
    }

    /// <summary>
    /// The texture's x offset: the scroll speed times the game clock, so the scroll runs at a steady speed
    /// (an offset that grew by speed × clock each frame would speed up the longer the game runs).
    /// </summary>
    public static float ScrollOffset(float scrollSpeed, float clock) => scrollSpeed * clock % 1f;

    protected override void Update()
    {
        if (_material is not null)
        {
            _material.TextureOffset = new Vector2(ScrollOffset(_textureScrollSpeed, Time.GameTime), _material.TextureOffset.Y);
        }
    }
}

/// <summary>A burst that fires when its effect ends rather than when it starts: the puff of snow on landing a jump.</summary>
public sealed class EndBurstEffect : EffectBase
{
    public ParticleSystem? _particle;
    public int _count = 16;
    private bool _isPlaying;

    public override bool IsPlaying => _isPlaying;

    public override void SetPlaying(bool isPlaying)
    {
        if (_isPlaying && !isPlaying && _particle is not null)
        {
            if (!_particle.IsPlaying)
            {
                _particle.Play();
            }
            _particle.Emit(_count);
        }
        _isPlaying = isPlaying;
    }
}

/// <summary>Tags an effect with a key of an enumeration, for an effect player to find.</summary>
public abstract class EffectLabel<T> : Behaviour where T : struct, Enum
{
    public EffectBase? _effect;

    protected override void Awake() => _effect ??= GetComponent<EffectBase>();

    public EffectBase? GetEffect() => _effect ?? GetComponent<EffectBase>();

    public abstract T GetKey();
}

/// <summary>Tags a racer effect.</summary>
public sealed class PlayerEffectLabel : EffectLabel<PlayerEffectType>
{
    public PlayerEffectType _playerEffectType;

    public override PlayerEffectType GetKey() => _playerEffectType;
}

/// <summary>Tags a camera effect.</summary>
public sealed class CameraEffectLabel : EffectLabel<CameraEffectType>
{
    public CameraEffectType _cameraEffectType;

    public override CameraEffectType GetKey() => _cameraEffectType;
}

/// <summary>Collects the labelled effects under its roots into a table by key, so code asks for a key to play.</summary>
public abstract class EffectPlayer<T> : Behaviour where T : struct, Enum
{
    public List<Transform?> _effectRoots = new();
    private Dictionary<T, List<EffectBase>>? _effectDict;
    private bool _isInitialized;
    private readonly List<EffectLabel<T>> _found = new();

    public bool IsInitialized => _isInitialized;

    /// <summary>The effects of a key (empty before the first collection or for a key without effects).</summary>
    public IReadOnlyList<EffectBase> GetEffects(T type) =>
        _effectDict is not null && _effectDict.TryGetValue(type, out var list) ? list : Array.Empty<EffectBase>();

    /// <summary>(Re)builds the table from the active labels under the roots; every effect starts switched off.</summary>
    public void CollectEffects()
    {
        if (_effectDict is not null)
        {
            foreach (var list in _effectDict.Values)
            {
                list.Clear();
            }
            _effectDict.Clear();
        }
        _effectDict = new Dictionary<T, List<EffectBase>>();
        for (int r = 0; r < _effectRoots.Count; r++)
        {
            var root = _effectRoots[r];
            if (root is null)
            {
                continue;
            }
            _found.Clear();
            Collect(root, _found);
            foreach (var label in _found)
            {
                var effect = label.GetEffect();
                if (effect is null)
                {
                    continue;
                }
                var key = label.GetKey();
                if (!_effectDict.TryGetValue(key, out var list))
                {
                    list = new List<EffectBase>(2);
                    _effectDict[key] = list;
                }
                effect.SetPlaying(false);
                list.Add(effect);
            }
        }
        _found.Clear();
        _isInitialized = true;
    }

    private static void Collect(Transform t, List<EffectLabel<T>> into)
    {
        if (!t.GameObject.ActiveSelf)
        {
            return;
        }
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is EffectLabel<T> label && label.Enabled)
            {
                into.Add(label);
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }

    public void SetPlaying(T type, bool isPlaying)
    {
        if (_effectDict is null || !_effectDict.TryGetValue(type, out var list))
        {
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            list[i].SetPlaying(isPlaying);
        }
    }

    public void SetIntensity(T type, float intensity)
    {
        if (_effectDict is null || !_effectDict.TryGetValue(type, out var list))
        {
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            list[i].SetIntensity(intensity);
        }
    }
}

/// <summary>A racer's effects: hit placement and the booster flames of the skill and of boost pads.</summary>
public sealed class PlayerEffectPlayer : EffectPlayer<PlayerEffectType>
{
    public const float HIT_DISTANCE = 0.4f;
    public const float HIT_UP = 0.4f;
    public const float BOOSTER_GIMMICK_DURATION = 0.5f;

    public Transform? _originTransform;
    public Transform? _hitTransformOrNull;
    private float _boosterGimmickStartTime = float.MinValue;
    private bool _isUsingBoosterItem;

    public bool IsUsingBoosterItem => _isUsingBoosterItem;

    /// <summary>Puts the hit effect between the racer and what it hit, a little up.</summary>
    public void SetHitTargetPosition(Vector3 position)
    {
        if (_hitTransformOrNull is null || _originTransform is null)
        {
            return;
        }
        Vector3 o = _originTransform.Position;
        Vector3 d = position - o;
        Vector3 dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
        _hitTransformOrNull.Position = o + dir * HIT_DISTANCE + _originTransform.Up * HIT_UP;
    }

    public void SetBoosterItemPlaying(bool isPlaying)
    {
        _isUsingBoosterItem = isPlaying;
        SetPlaying(PlayerEffectType.Booster, isPlaying);
    }

    public void PlayBoosterGimmick()
    {
        _boosterGimmickStartTime = Time.GameTime;
        SetPlaying(PlayerEffectType.Booster, true);
        SetPlaying(PlayerEffectType.BoosterGimmick, true);
    }

    protected override void Update()
    {
        // A boost pad shows the flames for a moment; the booster skill keeps them while it runs.
        if (!_isUsingBoosterItem && _boosterGimmickStartTime > float.MinValue && Time.GameTime >= _boosterGimmickStartTime + BOOSTER_GIMMICK_DURATION)
        {
            _boosterGimmickStartTime = float.MinValue;
            SetPlaying(PlayerEffectType.Booster, false);
        }
    }
}

/// <summary>The race camera's effects.</summary>
public sealed class CameraEffectPlayer : EffectPlayer<CameraEffectType>
{
}

/// <summary>Plays the camera's wind lines from the user's forward speed.</summary>
public sealed class CameraEffectController : Behaviour
{
    public CameraEffectPlayer? _cameraEffectPlayer;
    public float _lowSpeed = 60f;
    public float _highSpeed = 90f;

    public float LowSpeed_Cheat
    {
        get => _lowSpeed;
        set => _lowSpeed = value;
    }

    public float HighSpeed_Cheat
    {
        get => _highSpeed;
        set => _highSpeed = value;
    }

    public void Init() => _cameraEffectPlayer?.CollectEffects();

    public void OnCameraUpdate(PlayerMoveInfo moveInfo, float deltaTime)
    {
        if (_cameraEffectPlayer is null)
        {
            return;
        }
        float s = moveInfo.localVelocity.Z;
        _cameraEffectPlayer.SetPlaying(CameraEffectType.WindSpeedLow, s >= _lowSpeed && s < _highSpeed);
        _cameraEffectPlayer.SetPlaying(CameraEffectType.WindSpeedHigh, s >= _highSpeed);
    }
}
