using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Audio;

/// <summary>A sound in memory: mono or interleaved PCM samples in -1..1 at a sample rate, with the key it is played by.</summary>
public sealed class AudioClip : ISharedAsset
{
    private static int _nextId;

    /// <summary>Makes a clip from samples (interleaved when there is more than one channel).</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Samples = samples;
        SampleRate = Math.Max(1, sampleRate);
        Channels = Math.Max(1, channels);
    }

    /// <summary>A process-unique id the backend keys its uploaded sound by.</summary>
    public int Id { get; }

    /// <summary>The key the clip is registered and played by.</summary>
    public string Name { get; }

    /// <summary>The samples, interleaved by channel.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }
    /// <summary>Interleaved channel count (1 mono, 2 stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>The length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>Whether the samples are held ready to play; made clips start loaded.</summary>
    public bool IsLoaded { get; private set; } = true;

    /// <summary>Marks the clip ready to play; answers true (the samples live in memory).</summary>
    public bool LoadAudioData()
    {
        IsLoaded = true;
        return true;
    }

    /// <summary>Marks the clip unloaded, as a cache does when it evicts it; playing it loads it again.</summary>
    public void UnloadAudioData() => IsLoaded = false;

    /// <summary>The largest absolute sample, for checks that a clip does not clip.</summary>
    public float Peak()
    {
        float p = 0f;
        foreach (var s in Samples)
        {
            p = MathF.Max(p, MathF.Abs(s));
        }
        return p;
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
