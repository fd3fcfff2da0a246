using System.Numerics;
using System.Runtime.InteropServices;
using Kestrilon.Engine.Audio;
using Kestrilon.Engine.Core;
using Raylib_cs;

namespace Kestrilon.Engine.Raylib;

/// <summary>
/// Plays the world's audio through Raylib: clips are uploaded once as sounds, each source gets its own voice (an alias of
/// its clip's sound), the recorded play, stop and pause events start and stop voices, and every frame the voices follow
/// their sources' volume, pitch, mute, loop and distance to the listener. On a machine without a sound device it logs
/// once and stays silent; the game does not notice.
/// </summary>
public sealed class AudioBackend : IFrameSystem
{
    private readonly Dictionary<int, Sound> _sounds = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new(8);
    private long _seen;
    private bool _ready;
    private bool _initialized;
    private World? _world;

    private struct Voice
    {
        public Sound Sound;
        public int ClipId;
        public bool Active;
    }

    /// <summary>True when a sound device opened.</summary>
    public bool IsReady => _ready;

    /// <summary>Opens the sound device; without one, logs once and stays silent.</summary>
    public void Initialize()
    {
        if (_initialized)
        {
            return;
        }
        _initialized = true;
        // A machine without a sound card would print a screenful of sound-library complaints and the window library's
        // own warning: both are hushed while the device opens, and the absence is told in one line of our own.
        QuietAlsa();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib_cs.Raylib.InitAudioDevice();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _ready = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            Log.Warning("[Audio] No sound device could be opened; the game runs silent.");
        }
    }

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern unsafe int SetAlsaErrorHandler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);

    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError(nint file, int line, nint function, int err, nint format)
    {
    }

    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            SetAlsaErrorHandler(&IgnoreAlsaError);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: nothing to hush.
        }
    }

    void IFrameSystem.RunFrame(World world) => Update(world);

    /// <summary>Plays what the world recorded since the last call and updates the playing voices.</summary>
    public void Update(World world)
    {
        var audio = world.FindModule<AudioModule>();
        if (!_ready || audio is null)
        {
            return;
        }
        if (!ReferenceEquals(world, _world))
        {
            // A new world (a test host or a restart) brings new sources: drop the voices of the old one.
            StopAll();
            _world = world;
            _seen = audio.TotalRecorded - audio.Events.Count;
        }
        for (; _seen < audio.TotalRecorded; _seen++)
        {
            if (audio.TryGetEvent(_seen, out var e))
            {
                Handle(e);
            }
        }
        Raylib_cs.Raylib.SetMasterVolume(audio.MasterVolume);
        var listener = audio.Listener;
        var ears = listener is not null && listener.IsActiveAndEnabled ? listener.Transform.Position : (Vector3?)null;
        foreach (var (src, v) in _voices)
        {
            if (!v.Active)
            {
                continue;
            }
            if (src.IsDestroyed || !src.IsAudible)
            {
                if (src.IsDestroyed || !src.IsPlaying)
                {
                    Raylib_cs.Raylib.StopSound(v.Sound);
                    _gone.Add(src);
                }
                continue;
            }
            float volume = src.Mute || audio.Paused ? 0f : src.Volume;
            float pan = 0.5f;
            if (ears is { } at && src.SpatialBlend > 0f)
            {
                var (gain, side) = Spatial(src, at, listener!);
                volume *= 1f + (gain - 1f) * src.SpatialBlend;
                pan = 0.5f + (side - 0.5f) * src.SpatialBlend;
            }
            Raylib_cs.Raylib.SetSoundVolume(v.Sound, volume);
            Raylib_cs.Raylib.SetSoundPitch(v.Sound, MathF.Max(0.01f, src.Pitch));
            Raylib_cs.Raylib.SetSoundPan(v.Sound, pan);
            if (audio.Paused)
            {
                continue;
            }
            if (src.Loop && !Raylib_cs.Raylib.IsSoundPlaying(v.Sound))
            {
                Raylib_cs.Raylib.PlaySound(v.Sound);
            }
        }
        foreach (var src in _gone)
        {
            if (_voices.TryGetValue(src, out var v))
            {
                v.Active = false;
                if (src.IsDestroyed)
                {
                    Raylib_cs.Raylib.UnloadSoundAlias(v.Sound);
                    _voices.Remove(src);
                }
                else
                {
                    _voices[src] = v;
                }
            }
        }
        _gone.Clear();
    }

    /// <summary>Frees every voice and sound and closes the device.</summary>
    public void Shutdown()
    {
        if (!_initialized)
        {
            return;
        }
        _initialized = false;
        if (_ready)
        {
            StopAll();
            foreach (var s in _sounds.Values)
            {
                Raylib_cs.Raylib.UnloadSound(s);
            }
            _sounds.Clear();
            Raylib_cs.Raylib.CloseAudioDevice();
        }
        _ready = false;
    }

    private void Handle(in AudioEvent e)
    {
        var src = e.Source;
        switch (e.Kind)
        {
            case AudioEventKind.Play when e.Clip is not null:
            {
                var voice = VoiceFor(src, e.Clip);
                Raylib_cs.Raylib.SetSoundVolume(voice.Sound, e.Mute ? 0f : e.Volume);
                Raylib_cs.Raylib.SetSoundPitch(voice.Sound, MathF.Max(0.01f, e.Pitch));
                Raylib_cs.Raylib.PlaySound(voice.Sound);
                voice.Active = true;
                _voices[src] = voice;
                break;
            }
            case AudioEventKind.Stop or AudioEventKind.End:
                if (_voices.TryGetValue(src, out var stop))
                {
                    Raylib_cs.Raylib.StopSound(stop.Sound);
                    stop.Active = false;
                    _voices[src] = stop;
                }
                break;
            case AudioEventKind.Pause:
                if (_voices.TryGetValue(src, out var pause))
                {
                    Raylib_cs.Raylib.PauseSound(pause.Sound);
                }
                break;
            case AudioEventKind.Resume:
                if (_voices.TryGetValue(src, out var resume))
                {
                    Raylib_cs.Raylib.ResumeSound(resume.Sound);
                }
                break;
        }
    }

    private Voice VoiceFor(AudioSource src, AudioClip clip)
    {
        if (_voices.TryGetValue(src, out var v))
        {
            if (v.ClipId == clip.Id)
            {
                return v;
            }
            Raylib_cs.Raylib.StopSound(v.Sound);
            Raylib_cs.Raylib.UnloadSoundAlias(v.Sound);
        }
        var alias = Raylib_cs.Raylib.LoadSoundAlias(SoundFor(clip));
        return new Voice { Sound = alias, ClipId = clip.Id };
    }

    private unsafe Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip.Id, out var s))
        {
            return s;
        }
        int count = clip.Samples.Length;
        var data = (short*)NativeMemory.Alloc((nuint)Math.Max(1, count), sizeof(short));
        for (int i = 0; i < count; i++)
        {
            data[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        }
        var wave = new Wave
        {
            SampleCount = (uint)clip.Frames,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = (uint)clip.Channels,
            Data = data,
        };
        s = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        NativeMemory.Free(data);
        _sounds[clip.Id] = s;
        return s;
    }

    // Loudness by the source's rolloff between its minimum and maximum distance, and a pan from the listener's right.
    private static (float Gain, float Pan) Spatial(AudioSource src, Vector3 ears, AudioListener listener)
    {
        var offset = src.Transform.Position - ears;
        float d = offset.Length();
        float min = MathF.Max(0.01f, src.MinDistance);
        float max = MathF.Max(min, src.MaxDistance);
        float gain = src.RolloffMode == AudioRolloffMode.Linear
            ? 1f - Math.Clamp((d - min) / (max - min + 1e-6f), 0f, 1f)
            : d <= min ? 1f : d >= max ? 0f : min / d;
        float side = d > 1e-4f ? Vector3.Dot(offset / d, listener.Transform.Right) : 0f;
        // Raylib's pan runs 1 (left) to 0 (right).
        return (gain, 0.5f - side * 0.5f);
    }

    private void StopAll()
    {
        foreach (var v in _voices.Values)
        {
            Raylib_cs.Raylib.StopSound(v.Sound);
            Raylib_cs.Raylib.UnloadSoundAlias(v.Sound);
        }
        _voices.Clear();
    }
}
