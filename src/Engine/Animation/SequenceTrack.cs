using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Animation;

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
