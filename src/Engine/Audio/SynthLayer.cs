namespace Kestrilon.Engine.Audio;

/// <summary>
/// One voice of a synthesised sound: a waveform from a start time for a duration, its pitch sweep, an ADSR envelope,
/// vibrato and an optional low-pass sweep. Fields are plain so that sounds load from a settings asset.
/// </summary>
public sealed class SynthLayer
{
    /// <summary>The layer's waveform.</summary>
    public Waveform Wave = Waveform.Sine;

    /// <summary>When the voice starts, in seconds from the start of the sound.</summary>
    public float Start;

    /// <summary>How long the voice lasts in seconds, release included.</summary>
    public float Duration = 0.2f;

    /// <summary>Pitch in Hz at the start.</summary>
    public float Frequency = 440f;

    /// <summary>Pitch in Hz at the end (a sweep); 0 keeps the start pitch.</summary>
    public float EndFrequency;

    /// <summary>Loudness of the voice before the sound is normalised.</summary>
    public float Volume = 1f;

    /// <summary>Seconds to rise to full volume.</summary>
    public float Attack = 0.005f;
    /// <summary>Seconds to fall to the sustain level.</summary>
    public float Decay = 0.05f;

    /// <summary>The level held after the decay, 0..1.</summary>
    public float Sustain = 0.7f;

    /// <summary>Seconds to fade out at the end.</summary>
    public float Release = 0.05f;

    /// <summary>Vibrato speed in Hz (0 = none).</summary>
    public float VibratoRate;

    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth;

    /// <summary>The share of a square wave's period spent high (0..1).</summary>
    public float Duty = 0.5f;

    /// <summary>Low-pass cutoff in Hz at the start (0 = no filter).</summary>
    public float Cutoff;

    /// <summary>Low-pass cutoff in Hz at the end; 0 keeps the start cutoff.</summary>
    public float EndCutoff;

    /// <summary>A note of a MIDI number (69 = A 440 Hz) with a short plucked envelope.</summary>
    public static SynthLayer Note(Waveform wave, int midi, float start, float duration, float volume = 1f) => new()
    {
        Wave = wave,
        Frequency = MidiToHz(midi),
        Start = start,
        Duration = duration,
        Volume = volume,
        Attack = 0.01f,
        Decay = duration * 0.3f,
        Sustain = 0.6f,
        Release = MathF.Min(0.08f, duration * 0.4f),
    };

    /// <summary>The pitch of a MIDI note number.</summary>
    public static float MidiToHz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
