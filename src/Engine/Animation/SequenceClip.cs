using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Animation;

/// <summary>A timed span of a track: an animation clip, a state the bound animator plays when the span begins, or (on an activation track) just the span.</summary>
public sealed class SequenceClip : ISharedAsset
{
    internal SequenceClip(float start, AnimationClip? clip, string? state, float duration)
    {
        Start = start;
        Clip = clip;
        State = state;
        Duration = duration;
    }

    /// <summary>Seconds into the sequence at which the clip begins.</summary>
    public float Start { get; }
    /// <summary>The animation clip played in the span, or null for an activation span.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>The animator state to play at <see cref="Start"/>, for clips that hand over to an animator.</summary>
    public string? State { get; }

    /// <summary>Length of the span in seconds.</summary>
    public float Duration { get; }
    /// <summary>Seconds into the sequence at which the span ends.</summary>
    public float End => Start + Duration;
}
