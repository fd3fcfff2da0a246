using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Audio;

/// <summary>
/// A small synthesiser that renders tones, noise and envelopes into clips, so the game's sounds are made at start-up
/// from recipes instead of shipped as recorded files.
/// </summary>
public static class Synth
{
    /// <summary>The sample rate clips are rendered at; sounds of this game need no more.</summary>
    public const int DefaultSampleRate = 22050;

    /// <summary>The highest peak a rendered clip may reach.</summary>
    public const float MaxPeak = 0.98f;

    /// <summary>Renders a sound into a mono clip named by its key.</summary>
    public static AudioClip Render(SynthSound sound, int sampleRate = DefaultSampleRate)
    {
        sampleRate = Math.Max(8000, sampleRate);
        float length = sound.Length;
        if (length <= 0f)
        {
            foreach (var l in sound.Layers)
            {
                length = MathF.Max(length, l.Start + l.Duration);
            }
        }
        int frames = Math.Max(1, (int)MathF.Ceiling(length * sampleRate));
        var buffer = new float[frames];
        uint seed = Seed(sound.Key);
        foreach (var layer in sound.Layers)
        {
            seed = seed * 1664525u + 1013904223u;
            RenderLayer(layer, buffer, sampleRate, seed);
        }
        Normalise(buffer, Math.Clamp(sound.Peak, 0f, MaxPeak));
        return new AudioClip(sound.Key, buffer, sampleRate);
    }

    /// <summary>Renders every sound of a bank and registers each clip under its key; answers the number made.</summary>
    public static int RegisterAll(SynthBank bank, int sampleRate = DefaultSampleRate)
    {
        int made = 0;
        foreach (var s in bank.Sounds)
        {
            if (string.IsNullOrEmpty(s.Key) || s.Layers.Count == 0)
            {
                Log.Warning($"[Synth] Skipped a sound without key or voices ('{s.Key}').");
                continue;
            }
            AudioClips.Register(Render(s, sampleRate));
            made++;
        }
        return made;
    }

    /// <summary>Loads a <see cref="SynthBank"/> settings asset and registers its sounds; 0 (logged) when it is missing.</summary>
    public static int LoadAndRegister(string path, int sampleRate = DefaultSampleRate)
    {
        var bank = Resources.LoadSettings<SynthBank>(path);
        if (bank is null)
        {
            Log.Warning($"[Synth] No sound bank at '{path}'.");
            return 0;
        }
        return RegisterAll(bank, sampleRate);
    }

    private static void RenderLayer(SynthLayer l, float[] buffer, int rate, uint seed)
    {
        int start = (int)(l.Start * rate);
        int count = (int)(l.Duration * rate);
        if (count <= 0 || start >= buffer.Length)
        {
            return;
        }
        double phase = 0;
        float lp = 0f;
        uint noise = seed | 1u;
        float endF = l.EndFrequency > 0f ? l.EndFrequency : l.Frequency;
        float endC = l.EndCutoff > 0f ? l.EndCutoff : l.Cutoff;
        for (int i = 0; i < count && start + i < buffer.Length; i++)
        {
            if (start + i < 0)
            {
                continue;
            }
            float t = (float)i / rate;
            float u = count > 1 ? (float)i / (count - 1) : 0f;
            // Exponential sweep: pitch glides evenly in musical terms.
            float f = l.Frequency * MathF.Pow(endF / MathF.Max(1f, l.Frequency), u);
            if (l.VibratoRate > 0f && l.VibratoDepth != 0f)
            {
                f *= MathF.Pow(2f, l.VibratoDepth * MathF.Sin(2f * MathF.PI * l.VibratoRate * t) / 12f);
            }
            phase += f / rate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float s;
            switch (l.Wave)
            {
                case Waveform.Square:
                    s = p < l.Duty ? 1f : -1f;
                    break;
                case Waveform.Triangle:
                    s = 4f * MathF.Abs(p - 0.5f) - 1f;
                    break;
                case Waveform.Saw:
                    s = 2f * p - 1f;
                    break;
                case Waveform.Noise:
                    noise ^= noise << 13;
                    noise ^= noise >> 17;
                    noise ^= noise << 5;
                    s = noise / (float)uint.MaxValue * 2f - 1f;
                    break;
                default:
                    s = MathF.Sin(2f * MathF.PI * p);
                    break;
            }
            if (l.Cutoff > 0f)
            {
                float c = l.Cutoff + (endC - l.Cutoff) * u;
                float a = 1f - MathF.Exp(-2f * MathF.PI * c / rate);
                lp += (s - lp) * a;
                s = lp;
            }
            buffer[start + i] += s * l.Volume * Envelope(l, t);
        }
    }

    /// <summary>The ADSR level of a voice at t seconds into it: attack, decay to sustain, hold, release to 0 at its end.</summary>
    public static float Envelope(SynthLayer l, float t)
    {
        float d = l.Duration;
        if (t < 0f || t > d)
        {
            return 0f;
        }
        float release = Math.Clamp(l.Release, 0f, d);
        float releaseStart = d - release;
        float level;
        if (l.Attack > 0f && t < l.Attack)
        {
            level = t / l.Attack;
        }
        else if (l.Decay > 0f && t < l.Attack + l.Decay)
        {
            level = 1f + (l.Sustain - 1f) * ((t - l.Attack) / l.Decay);
        }
        else
        {
            level = l.Sustain;
        }
        if (t > releaseStart && release > 0f)
        {
            level *= 1f - (t - releaseStart) / release;
        }
        return Math.Clamp(level, 0f, 1f);
    }

    private static void Normalise(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (var s in buffer)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max <= 1e-9f)
        {
            return;
        }
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Math.Clamp(buffer[i] * k, -peak, peak);
        }
    }

    private static uint Seed(string key)
    {
        uint h = 2166136261u;
        foreach (char c in key)
        {
            h = (h ^ c) * 16777619u;
        }
        return h == 0 ? 1u : h;
    }
}
