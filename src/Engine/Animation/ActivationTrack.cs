namespace Kestrilon.Engine.Animation;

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
