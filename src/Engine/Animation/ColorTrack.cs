using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Animation;

/// <summary>A colour over time: a gradient stretched over a duration.</summary>
public sealed class ColorTrack : AnimationTrack<Color>
{
    private readonly float _duration;

    /// <summary>A colour track sampled from a gradient over a duration.</summary>
    public ColorTrack(string path, Gradient gradient, float duration, Func<Transform, Action<Color>?> binder) : base(path, binder)
    {
        Gradient = gradient;
        _duration = MathF.Max(0f, duration);
    }

    /// <summary>The gradient sampled at time over duration.</summary>
    public Gradient Gradient { get; }
    /// <inheritdoc/>
    public override float Duration => _duration;
    /// <inheritdoc/>
    public override Color Sample(float time) => Gradient.Evaluate(_duration > 0f ? time / _duration : 1f);
}
