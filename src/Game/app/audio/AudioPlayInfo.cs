/*
 * Ties a source to the clip it held at construction, so the handle goes dead once that source
 * stops, changes clip or passes the finish time.
 */
using Kestrilon.Engine.Audio;
using Kestrilon.Engine.Core;

namespace Kestrilon.Core.Audio;

/// <summary>The handle of one play; the empty handle is what failed plays return.</summary>
public readonly struct AudioPlayInfo
{
    private readonly AudioSource? _source;
    private readonly AudioClip? _clip;
    private readonly float _finishAt;

    public AudioPlayInfo(AudioSource source, float delay)
    {
        _source = source;
        _clip = source.Clip;
        // With game time 10, length 2.5 and delay 0.5 this gives 13; loops never time out.
        _finishAt = source.Loop || _clip is null ? float.MaxValue : Time.GameTime + _clip.Length + delay;
    }

    public AudioSource? Source => _source;

    public bool IsPlaying =>
        _source.IsAlive() && _clip is not null && ReferenceEquals(_source!.Clip, _clip) && _source.IsPlaying && _finishAt >= Time.GameTime;

    public void Stop()
    {
        // Without this check an old handle would silence a source now playing another clip.
        if (IsPlaying)
        {
            _source!.Stop();
            _source.Clip = null;
        }
    }
}
