using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Animation;

/// <summary>Replays one clip on its object (an icon pulse, a spinning coin): play from the start, stop, loop by the clip.</summary>
public class SimpleAnimation : Behaviour, IAnimationEventSink
{
    [NotCloned] private ClipBinding? _binding;
    private float _time;
    private bool _playing;

    /// <summary>The clip to play.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Plays the clip whenever the object is switched on.</summary>
    public bool PlayAutomatically { get; set; }

    /// <summary>Playback speed (1 is as authored).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Runs on unscaled time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>True while a clip is playing.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Seconds since the clip started.</summary>
    public float Time => _time;

    /// <summary>Raised when a non-looping clip reaches its end.</summary>
    public event Action<SimpleAnimation>? Finished;

    /// <summary>Raised for each event of the clip.</summary>
    public event Action<SimpleAnimation, AnimationEvent>? EventRaised;

    /// <summary>Plays the clip from its start (restarting it if it plays) and applies its first pose.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }
        _playing = true;
        _time = 0f;
        ClipBinding.FireEvents(Clip, -1f, 0f, this);
        Apply();
    }

    /// <summary>Stops where it is.</summary>
    public void Stop() => _playing = false;

    /// <summary>Applies the pose at a time without playing.</summary>
    public void Sample(float time)
    {
        _time = time;
        Apply();
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (PlayAutomatically)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => _playing = false;

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (!_playing || Clip is null)
        {
            return;
        }
        float prev = _time;
        _time += (UseUnscaledTime ? Core.Time.UnscaledDeltaTime : Core.Time.DeltaTime) * Speed;
        ClipBinding.FireEvents(Clip, prev, _time, this);
        if (!_playing)
        {
            return;
        }
        Apply();
        if (!Clip.Loop && _time >= Clip.Length)
        {
            _playing = false;
            Finished?.Invoke(this);
        }
    }

    void IAnimationEventSink.OnAnimationEvent(AnimationEvent e)
    {
        e.Callback?.Invoke(GameObject);
        EventRaised?.Invoke(this, e);
    }

    private void Apply()
    {
        var clip = Clip;
        if (clip is null)
        {
            return;
        }
        if (_binding is null || _binding.Clip != clip || _binding.Version != clip.Version)
        {
            _binding = ClipBinding.Bind(clip, Transform);
        }
        _binding.Apply(ClipBinding.ClipTime(clip, _time));
    }
}
