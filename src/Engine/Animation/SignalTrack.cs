namespace Kestrilon.Engine.Animation;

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
