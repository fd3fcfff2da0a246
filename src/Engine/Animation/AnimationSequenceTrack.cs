using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Animation;

/// <summary>
/// Plays clips on the bound object's hierarchy at their times; between clips the last one holds its end pose. A clip
/// naming a state plays that state on the bound animator when the time enters it.
/// </summary>
public sealed class AnimationSequenceTrack : SequenceTrack
{
    internal AnimationSequenceTrack(string name) : base(name) { }

    /// <summary>The clips the track plays, in time order.</summary>
    public List<SequenceClip> Clips { get; } = new();

    /// <inheritdoc/>
    public override float End => MaxEnd(Clips);

    /// <summary>Adds a clip at a start time; its duration is the clip's length unless given.</summary>
    public AnimationSequenceTrack Add(float start, AnimationClip clip, float duration = -1f)
    {
        Clips.Add(new SequenceClip(start, clip, null, duration >= 0f ? duration : clip.Length));
        Sort();
        return this;
    }

    /// <summary>Adds an animator state played when the time reaches start.</summary>
    public AnimationSequenceTrack AddState(float start, string state, float duration)
    {
        Clips.Add(new SequenceClip(start, null, state, duration));
        Sort();
        return this;
    }

    private void Sort() => Clips.Sort(static (a, b) => a.Start.CompareTo(b.Start));

    internal override void Evaluate(SequencePlayer player, object binding, float time)
    {
        SequenceClip? active = null;
        foreach (var c in Clips)
        {
            if (c.Start <= time)
            {
                active = c;
            }
        }
        if (active is null)
        {
            return;
        }
        if (active.Clip is { } clip)
        {
            var root = binding switch
            {
                GameObject g => g.Transform,
                Component c => c.Transform,
                _ => null,
            };
            if (root is not null)
            {
                player.ApplyClip(clip, root, MathF.Min(time - active.Start, active.Duration));
            }
        }
        else if (active.State is { } state && binding is Animator animator && player.EnteredClip(this, active))
        {
            animator.Play(state);
        }
    }
}
