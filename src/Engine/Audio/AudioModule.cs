using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Audio;

/// <summary>
/// The audio of one world: the clip registry, the enabled sources and listener, and the record of what played. The
/// headless host leaves the record for tests to read; the window backend reads it to play sounds.
/// </summary>
public sealed class AudioModule
{
    /// <summary>The record keeps at most this many events; older ones are dropped in blocks.</summary>
    public const int HistoryLimit = 4096;

    internal readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);
    internal readonly HashSet<string> MissingLogged = new(StringComparer.Ordinal);
    // Made at full size: a record that grew as sounds started would allocate in the frame of some sound's start.
    private readonly List<AudioEvent> _events = new(HistoryLimit);
    private long _first;

    /// <summary>The enabled sources in enable order.</summary>
    public readonly List<AudioSource> Sources = new(32);

    /// <summary>The enabled listeners; the first one hears.</summary>
    public readonly List<AudioListener> Listeners = new(1);

    /// <summary>The module of a world.</summary>
    public static AudioModule Of(World world) => world.GetModule(static _ => new AudioModule());

    /// <summary>The recorded events, oldest first (at most <see cref="HistoryLimit"/>).</summary>
    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>Every event recorded since the world began, dropped ones included; a reader keeps its own count of those seen.</summary>
    public long TotalRecorded { get; private set; }

    /// <summary>The event with a running number (0-based over <see cref="TotalRecorded"/>), or false when it was dropped.</summary>
    public bool TryGetEvent(long serial, out AudioEvent e)
    {
        if (serial < _first || serial >= TotalRecorded)
        {
            e = default;
            return false;
        }
        e = _events[(int)(serial - _first)];
        return true;
    }

    /// <summary>Forgets the record (tests clear it between steps).</summary>
    public void ClearEvents()
    {
        _events.Clear();
        _first = TotalRecorded;
    }

    /// <summary>The volume every sound is multiplied by (0..1).</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>While true every sound is held silent (the game pauses audio during ads).</summary>
    public bool Paused { get; set; }

    /// <summary>The listener that hears, or null.</summary>
    public AudioListener? Listener => Listeners.Count > 0 ? Listeners[0] : null;

    internal void Record(AudioEventKind kind, AudioSource source)
    {
        if (_events.Count >= HistoryLimit)
        {
            _events.RemoveRange(0, HistoryLimit / 2);
            _first += HistoryLimit / 2;
        }
        var w = World.Current;
        _events.Add(new AudioEvent(kind, source, source.Clip, source.Volume, source.Pitch, source.Loop, source.Mute,
            w?.Clock.FrameCount ?? 0, w?.Clock.UnscaledTime ?? 0));
        TotalRecorded++;
    }
}
