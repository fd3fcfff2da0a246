using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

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
