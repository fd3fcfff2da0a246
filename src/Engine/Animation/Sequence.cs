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
