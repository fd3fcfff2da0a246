using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Animation;

/// <summary>
/// Plays a <see cref="Sequence"/>: tracks bound by name to objects, timed clips applied every frame, signals raised once
/// as the time passes them, and a <see cref="Stopped"/> event raised once per stop (by call, by reaching the end or by
/// being switched off).
/// </summary>
public class SequencePlayer : Behaviour
{
    private readonly Dictionary<string, object> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<SequenceTrack, object> _byTrack = new();
    [NotCloned] private readonly Dictionary<(AnimationClip, Transform), ClipBinding> _bindings = new();
    [NotCloned] private readonly HashSet<SequenceClip> _entered = new();
    [NotCloned] private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private Sequence? _sequence;
    private float _time;
    private bool _playing;
    private bool _paused;

    /// <summary>The sequence to play; changing it stops the one playing.</summary>
    public Sequence? Sequence
    {
        get => _sequence;
        set
        {
            if (_sequence == value)
            {
                return;
            }
            Stop();
            _sequence = value;
            _time = 0f;
        }
    }

    /// <summary>Starts the sequence when the object wakes.</summary>
    public bool PlayOnAwake { get; set; }
    /// <summary>What happens when playback reaches the end.</summary>
    public SequenceWrapMode WrapMode { get; set; } = SequenceWrapMode.None;

    /// <summary>Runs on unscaled time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>True while playing (also while paused: the sequence has not stopped).</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while playback is held at its time.</summary>
    public bool IsPaused => _paused;

    /// <summary>The playing time in seconds; setting it moves without raising the signals in between.</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = Math.Clamp(value, 0f, Duration);
            _entered.Clear();
        }
    }

    /// <summary>The sequence's length (0 without one).</summary>
    public float Duration => _sequence?.Duration ?? 0f;

    /// <summary>Raised when a play starts.</summary>
    public event Action<SequencePlayer>? Played;

    /// <summary>Raised once each time the player stops.</summary>
    public event Action<SequencePlayer>? Stopped;

    /// <summary>Raised for every signal passed, after its receiver ran.</summary>
    public event Action<SequencePlayer, SignalMarker>? SignalRaised;

    /// <summary>Binds every track of this name (in any sequence this player plays) to an object.</summary>
    public void SetBinding(string trackName, object? target)
    {
        if (target is null)
        {
            _byName.Remove(trackName);
        }
        else
        {
            _byName[trackName] = target;
        }
    }

    /// <summary>Binds one track to an object (taking precedence over its name binding).</summary>
    public void SetBinding(SequenceTrack track, object? target)
    {
        if (target is null)
        {
            _byTrack.Remove(track);
        }
        else
        {
            _byTrack[track] = target;
        }
    }

    /// <summary>The object a track is bound to, or null.</summary>
    public object? GetBinding(SequenceTrack track) =>
        _byTrack.TryGetValue(track, out var o) ? o : _byName.TryGetValue(track.Name, out o) ? o : null;

    /// <summary>Plays a sequence from its start.</summary>
    public void Play(Sequence sequence)
    {
        Sequence = sequence;
        Play();
    }

    /// <summary>Plays from the start, or resumes when paused; a player already playing carries on.</summary>
    public void Play()
    {
        if (_sequence is null)
        {
            return;
        }
        if (_paused)
        {
            _paused = false;
            return;
        }
        if (_playing)
        {
            return;
        }
        if (_time >= Duration)
        {
            _time = 0f;
        }
        _playing = true;
        _entered.Clear();
        Played?.Invoke(this);
        RaiseSignals(-1f, _time);
        if (_playing)
        {
            Evaluate();
        }
    }

    /// <summary>Holds the time where it is.</summary>
    public void Pause()
    {
        if (_playing)
        {
            _paused = true;
        }
    }

    /// <summary>Continues after <see cref="Pause"/>.</summary>
    public void Resume() => _paused = false;

    /// <summary>Stops; the pose stays and the next Play starts over. Raises <see cref="Stopped"/> when it was playing.</summary>
    public void Stop()
    {
        if (!_playing)
        {
            return;
        }
        _playing = false;
        _paused = false;
        _time = 0f;
        if (_sequence is not null)
        {
            foreach (var t in _sequence.Tracks)
            {
                if (!t.Muted && GetBinding(t) is { } b)
                {
                    t.OnStop(b);
                }
            }
        }
        Stopped?.Invoke(this);
    }

    /// <summary>Sets the time to 0 without raising signals.</summary>
    public void Rewind() => Time = 0f;

    /// <summary>Applies every track at the current time, playing or not (no signals).</summary>
    public void Evaluate()
    {
        var seq = _sequence;
        if (seq is null)
        {
            return;
        }
        foreach (var t in seq.Tracks)
        {
            if (t.Muted)
            {
                continue;
            }
            var b = GetBinding(t);
            if (b is null)
            {
                if (t is not SignalTrack && _warned.Add(t.Name))
                {
                    Log.Warning($"[Sequence] '{seq.Name}' on '{Name}': track '{t.Name}' is not bound; it is skipped.");
                }
                continue;
            }
            t.Evaluate(this, b, _time);
        }
    }

    /// <summary>Advances by dt seconds as a frame does.</summary>
    public void Step(float dt)
    {
        if (!_playing || _paused || _sequence is null)
        {
            return;
        }
        float prev = _time;
        float duration = Duration;
        _time += dt;
        if (_time < duration)
        {
            RaiseSignals(prev, _time);
            if (_playing)
            {
                Evaluate();
            }
            return;
        }
        switch (WrapMode)
        {
            case SequenceWrapMode.Loop when duration > 0f:
                RaiseSignals(prev, duration);
                if (!_playing)
                {
                    return;
                }
                _time -= duration * MathF.Floor(_time / duration);
                _entered.Clear();
                RaiseSignals(-1f, _time);
                if (_playing)
                {
                    Evaluate();
                }
                break;
            case SequenceWrapMode.Hold:
                _time = duration;
                RaiseSignals(prev, duration);
                if (_playing)
                {
                    Evaluate();
                }
                break;
            default:
                _time = duration;
                RaiseSignals(prev, duration);
                if (_playing)
                {
                    Evaluate();
                    Stop();
                }
                break;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc/>
    protected internal override void LateUpdate() => Step(UseUnscaledTime ? Core.Time.UnscaledDeltaTime : Core.Time.DeltaTime);

    internal void ApplyClip(AnimationClip clip, Transform root, float time)
    {
        if (!_bindings.TryGetValue((clip, root), out var b) || b.Version != clip.Version)
        {
            b = ClipBinding.Bind(clip, root);
            _bindings[(clip, root)] = b;
        }
        b.Apply(ClipBinding.ClipTime(clip, time));
    }

    /// <summary>True the first time a clip is reached since play or a time change.</summary>
    internal bool EnteredClip(SequenceTrack track, SequenceClip clip) => _entered.Add(clip);

    private void RaiseSignals(float from, float to)
    {
        var seq = _sequence;
        if (seq is null)
        {
            return;
        }
        foreach (var t in seq.Tracks)
        {
            if (t.Muted || t is not SignalTrack st)
            {
                continue;
            }
            var b = GetBinding(t);
            foreach (var m in st.Markers)
            {
                if (m.Time <= from || m.Time > to)
                {
                    continue;
                }
                if (m.Receiver is not null)
                {
                    if (b is not null)
                    {
                        m.Receiver(b);
                    }
                    else if (_warned.Add(t.Name + "/" + m.Name))
                    {
                        Log.Warning($"[Sequence] '{seq.Name}': signal '{m.Name}' on unbound track '{t.Name}' calls nothing.");
                    }
                }
                SignalRaised?.Invoke(this, m);
                if (!_playing || _sequence != seq)
                {
                    return;
                }
            }
        }
    }
}
