using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Audio;

/// <summary>
/// Plays one clip at a time with volume, pitch, loop and mute. Playback runs on unscaled time (a paused game keeps its
/// sounds' clocks right); the headless host only records, the window backend makes it heard.
/// </summary>
public class AudioSource : Behaviour
{
    private enum PlayState
    {
        Stopped,
        Delayed,
        Playing,
        Paused,
    }

    private AudioClip? _clip;
    private PlayState _state;
    private PlayState _pausedFrom;
    private float _time;
    private float _delayLeft;
    private int _priority = 128;
    private float _volume = 1f;
    private bool _loggedInactive;

    /// <summary>The clip to play; changing it while playing stops the old sound.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }
            if (_state != PlayState.Stopped)
            {
                Stop();
            }
            _clip = value;
        }
    }

    /// <summary>Loudness 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch factor (1 = as recorded).</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Whether the clip starts over when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>A muted source keeps playing (its clock runs) but is not heard.</summary>
    public bool Mute { get; set; }

    /// <summary>Whether the source plays its clip when it is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 (most important) to 256 (least); kept for the backend to choose which sounds to drop.</summary>
    public int Priority
    {
        get => _priority;
        set => _priority = Math.Clamp(value, 0, 256);
    }

    /// <summary>0 = a flat 2D sound, 1 = fully positioned at the source.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>How strongly relative motion bends the pitch (0 none).</summary>
    public float DopplerLevel { get; set; } = 1f;

    /// <summary>Spread angle of a 3D sound in degrees.</summary>
    public float Spread { get; set; }

    /// <summary>How volume falls off with distance from the listener.</summary>
    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;
    /// <summary>Within this distance the volume is full.</summary>
    public float MinDistance { get; set; } = 1f;
    /// <summary>Beyond this distance the volume stops falling.</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>True while a sound is scheduled or playing (also while muted); false when stopped, paused or finished.</summary>
    public bool IsPlaying => _state is PlayState.Playing or PlayState.Delayed;

    /// <summary>True while the sound is heard or would be heard if unmuted (after any delay).</summary>
    public bool IsAudible => _state == PlayState.Playing;

    /// <summary>The play position in seconds.</summary>
    public float Time
    {
        get => _time;
        set => _time = _clip is null ? 0f : Math.Clamp(value, 0f, _clip.Length);
    }

    /// <summary>Plays the clip from its start, restarting a sound already playing.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Plays the clip from its start after a delay of unscaled seconds.</summary>
    public void PlayDelayed(float delay)
    {
        SetUpdatesIdle(false);
        if (!CanPlay())
        {
            return;
        }
        if (_state is PlayState.Playing or PlayState.Paused)
        {
            Module().Record(AudioEventKind.Stop, this);
        }
        _clip!.LoadAudioData();
        _time = 0f;
        if (delay > 0f)
        {
            _state = PlayState.Delayed;
            _delayLeft = delay;
            return;
        }
        _state = PlayState.Playing;
        Module().Record(AudioEventKind.Play, this);
    }

    /// <summary>Stops the sound and rewinds; nothing happens when nothing plays.</summary>
    public void Stop()
    {
        if (_state == PlayState.Stopped)
        {
            return;
        }
        bool heard = _state is PlayState.Playing or PlayState.Paused;
        _state = PlayState.Stopped;
        _time = 0f;
        if (heard && HasObject)
        {
            Module().Record(AudioEventKind.Stop, this);
        }
    }

    /// <summary>Holds the sound where it is.</summary>
    public void Pause()
    {
        if (_state is PlayState.Playing or PlayState.Delayed)
        {
            _pausedFrom = _state;
            _state = PlayState.Paused;
            if (_pausedFrom == PlayState.Playing)
            {
                Module().Record(AudioEventKind.Pause, this);
            }
        }
    }

    /// <summary>Continues a paused sound.</summary>
    public void UnPause()
    {
        if (_state != PlayState.Paused)
        {
            return;
        }
        _state = _pausedFrom;
        if (_state == PlayState.Playing)
        {
            Module().Record(AudioEventKind.Resume, this);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        Module().Sources.Add(this);
        if (PlayOnAwake && _clip is not null)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        Stop();
        Module().Sources.Remove(this);
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (_state == PlayState.Stopped)
        {
            // A stopped sound has nothing to advance until the next play, which wakes the hook again.
            SetUpdatesIdle(true);
            return;
        }
        Advance(Core.Time.UnscaledDeltaTime);
    }

    /// <summary>Moves the play clock on by dt seconds of real time.</summary>
    internal void Advance(float dt)
    {
        if (_state == PlayState.Stopped || Module().Paused)
        {
            return;
        }
        if (_state == PlayState.Delayed)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }
            dt = -_delayLeft;
            _state = PlayState.Playing;
            Module().Record(AudioEventKind.Play, this);
        }
        if (_state != PlayState.Playing || _clip is null)
        {
            return;
        }
        float length = _clip.Length;
        _time += dt * MathF.Abs(Pitch);
        if (_time < length)
        {
            return;
        }
        if (Loop && length > 0f)
        {
            _time %= length;
            return;
        }
        _state = PlayState.Stopped;
        _time = 0f;
        Module().Record(AudioEventKind.End, this);
    }

    private bool CanPlay()
    {
        if (_clip is null)
        {
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            if (!_loggedInactive)
            {
                _loggedInactive = true;
                Log.Warning($"[Audio] '{Name}' cannot play '{_clip.Name}': the source is disabled or its object inactive.");
            }
            return false;
        }
        return true;
    }

    private AudioModule Module() => AudioModule.Of(World);
}
