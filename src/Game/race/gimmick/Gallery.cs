using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>One spectator: picks one of its animations when it is created.</summary>
public sealed class Gallery : Behaviour
{
    public const string ANIMATION_NAME = "Gallery";

    private Animator? _animator;
    private int _animationNumberMin;
    private int _animationNumberMax;

    /// <summary>The random source: the race's unless the stage dressing gives its own, so dressing never shifts the race's draws.</summary>
    public GameRandom Random { get; set; } = RaceRandom.Current;

    public Animator? Animator { get => _animator; set => _animator = value; }
    public int AnimationNumberMin { get => _animationNumberMin; set => _animationNumberMin = value; }
    public int AnimationNumberMax { get => _animationNumberMax; set => _animationNumberMax = value; }

    protected override void Awake()
    {
        // Both ends included; a reversed range keeps the lower end.
        int pick = Random.Range(_animationNumberMin, Math.Max(_animationNumberMin, _animationNumberMax) + 1);
        _animator?.SetInteger(ANIMATION_NAME, pick);
    }
}
