using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Animation;

/// <summary>
/// An authored sequence: named tracks on one timeline. A player binds each track by its name to an object of its own, so
/// one sequence serves any scene that supplies the bindings.
/// </summary>
public sealed class Sequence : ISharedAsset
{
    private float _duration = -1f;

    /// <summary>An empty sequence to which tracks are added.</summary>
    public Sequence(string name) => Name = name;

    /// <summary>The sequence's name, for logs.</summary>
    public string Name { get; }
    /// <summary>The sequence's tracks, played together.</summary>
    public List<SequenceTrack> Tracks { get; } = new();

    /// <summary>The length in seconds: set explicitly, or the end of the last clip or signal.</summary>
    public float Duration
    {
        get
        {
            if (_duration >= 0f)
            {
                return _duration;
            }
            float d = 0f;
            foreach (var t in Tracks)
            {
                d = MathF.Max(d, t.End);
            }
            return d;
        }
        set => _duration = value;
    }

    /// <summary>Adds a track that switches its object on during its clips.</summary>
    public ActivationTrack AddActivationTrack(string name) => Add(new ActivationTrack(name));

    /// <summary>Adds a track that plays animation clips (or animator states) on its object.</summary>
    public AnimationSequenceTrack AddAnimationTrack(string name) => Add(new AnimationSequenceTrack(name));

    /// <summary>Adds a track of signals that call methods on its object.</summary>
    public SignalTrack AddSignalTrack(string name) => Add(new SignalTrack(name));

    private T Add<T>(T track) where T : SequenceTrack
    {
        Tracks.Add(track);
        return track;
    }
}

/// <summary>One track of a sequence, bound by its name; shared, like its sequence, by every player and clone.</summary>
public abstract class SequenceTrack : ISharedAsset
{
    /// <summary>A track bound by name to an object when the sequence plays.</summary>
    protected SequenceTrack(string name) => Name = name;

    /// <summary>The name the player binds an object to.</summary>
    public string Name { get; }

    /// <summary>A muted track does nothing.</summary>
    public bool Muted { get; set; }

    /// <summary>The time its last clip or signal ends.</summary>
    public abstract float End { get; }

    /// <summary>Applies the track at a time to its bound object.</summary>
    internal abstract void Evaluate(SequencePlayer player, object binding, float time);

    /// <summary>Called when the player stops.</summary>
    internal virtual void OnStop(object binding) { }

    /// <summary>The latest end of a list of clips.</summary>
    protected static float MaxEnd(List<SequenceClip> clips)
    {
        float e = 0f;
        foreach (var c in clips)
        {
            e = MathF.Max(e, c.End);
        }
        return e;
    }

    internal static GameObject? ObjectOf(object binding) => binding switch
    {
        GameObject g => g,
        Component c => c.GameObject,
        _ => null,
    };
}

/// <summary>What an activation track leaves behind when the sequence stops.</summary>
public enum ActivationPostPlayback
{
    /// <summary>The object keeps whatever state the last clip left.</summary>
    LeaveAsIs,
    /// <summary>The object is left active.</summary>
    Active,
    /// <summary>The object is left inactive.</summary>
    Inactive,
}

/// <summary>Switches the bound object on while the time is inside one of its clips and off elsewhere.</summary>
public sealed class ActivationTrack : SequenceTrack
{
    internal ActivationTrack(string name) : base(name) { }

    /// <summary>The spans in which the object is active.</summary>
    public List<SequenceClip> Clips { get; } = new();

    /// <summary>What the object is left as when playback ends.</summary>
    public ActivationPostPlayback PostPlayback { get; set; }

    /// <inheritdoc/>
    public override float End => MaxEnd(Clips);

    /// <summary>Adds a span during which the object is on.</summary>
    public ActivationTrack Add(float start, float duration)
    {
        Clips.Add(new SequenceClip(start, null, null, duration));
        return this;
    }

    internal override void Evaluate(SequencePlayer player, object binding, float time)
    {
        var go = ObjectOf(binding);
        if (go is null)
        {
            return;
        }
        bool on = false;
        foreach (var c in Clips)
        {
            if (time >= c.Start && time < c.End)
            {
                on = true;
                break;
            }
        }
        go.SetActive(on);
    }

    internal override void OnStop(object binding)
    {
        if (PostPlayback != ActivationPostPlayback.LeaveAsIs)
        {
            ObjectOf(binding)?.SetActive(PostPlayback == ActivationPostPlayback.Active);
        }
    }
}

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

/// <summary>A moment on a signal track: raised once when the time passes it, calling its receiver with the bound object.</summary>
public sealed class SignalMarker : ISharedAsset
{
    internal SignalMarker(float time, string name, Action<object>? receiver)
    {
        Time = time;
        Name = name;
        Receiver = receiver;
    }

    /// <summary>Seconds into the sequence at which the signal fires.</summary>
    public float Time { get; }
    /// <summary>The name its receivers see.</summary>
    public string Name { get; }

    /// <summary>Called with the track's bound object, e.g. <c>o =&gt; ((Stage)o).OnCurtainUp()</c>.</summary>
    public Action<object>? Receiver { get; }
}

/// <summary>Signals on a timeline, each calling a public method of the bound object through its receiver.</summary>
public sealed class SignalTrack : SequenceTrack
{
    internal SignalTrack(string name) : base(name) { }

    /// <summary>The markers in time order.</summary>
    public List<SignalMarker> Markers { get; } = new();

    /// <inheritdoc/>
    public override float End => Markers.Count == 0 ? 0f : Markers[^1].Time;

    /// <summary>Adds a signal.</summary>
    public SignalTrack Add(float time, string name, Action<object>? receiver = null)
    {
        var m = new SignalMarker(time, name, receiver);
        int i = Markers.Count;
        while (i > 0 && Markers[i - 1].Time > time)
        {
            i--;
        }
        Markers.Insert(i, m);
        return this;
    }

    internal override void Evaluate(SequencePlayer player, object binding, float time) { }
}
