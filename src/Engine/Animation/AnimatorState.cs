namespace Kestrilon.Engine.Animation;

/// <summary>A state: a clip played at a speed, its ways out, and callbacks for its entry, exit and end.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
        Hash = Animator.StringToHash(name);
    }

    /// <summary>The name the game plays and tests it by.</summary>
    public string Name { get; }
    /// <summary>The hash of the name.</summary>
    public int Hash { get; }

    /// <summary>The clip, or null for an empty state (which lasts one second for exit times).</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Playback speed of the state's clip (1 is as authored).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Transitions out of this state, tested in order.</summary>
    public List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>Called with the animator when the state is entered.</summary>
    public Action<Animator>? OnEnter { get; set; }

    /// <summary>Called with the animator when the state is left.</summary>
    public Action<Animator>? OnExit { get; set; }

    /// <summary>Called with the animator when a non-looping state's clip reaches its end.</summary>
    public Action<Animator>? OnEnd { get; set; }

    /// <summary>The length used for normalised time.</summary>
    public float Length => Clip is { Length: > 0f } c ? c.Length : 1f;

    /// <summary>Whether the state's clip loops.</summary>
    public bool Loops => Clip?.Loop ?? false;

    /// <summary>Adds a transition to the named state.</summary>
    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        Transitions.Add(t);
        return t;
    }
}
