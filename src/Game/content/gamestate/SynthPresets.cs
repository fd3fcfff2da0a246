/*
 * Describes the game's stock sounds as data: each sound is a key plus layers of waves or noise
 * with their own start, length, pitch and envelope. Bank builds the whole set, using Sound for
 * one-shots, Loop for sounds with a fixed length, and Music for the composed loop. RegisterAll
 * renders that bank under the stock keys, while GameSounds looks up one sound by key, renames it,
 * scales its layer frequencies and renders it under a clip path. Keys therefore have to stay
 * unique within the bank and match the presets named in the recipes.
 */
using Kestrilon.Engine.Audio;

namespace Kestrilon.Rollmoor.Content;

/// <summary>
/// The game's synthesised sounds, made without any file: pickups, clicks, whooshes, jumps, crashes, a fanfare, a
/// countdown, race loops and a short music loop. The clip list retunes them under its own paths.
/// </summary>
public static class SynthPresets
{
    /// <summary>A bright two-note chime.</summary>
    public const string CoinPickup = "CoinPickup";
    /// <summary>A short click.</summary>
    public const string ButtonClick = "ButtonClick";
    /// <summary>A rising noise sweep.</summary>
    public const string BoostWhoosh = "BoostWhoosh";
    /// <summary>A rising blip.</summary>
    public const string Jump = "Jump";
    /// <summary>A soft thud.</summary>
    public const string Land = "Land";
    /// <summary>A noisy crunch.</summary>
    public const string Crash = "Crash";
    /// <summary>A rising arpeggio.</summary>
    public const string FinishFanfare = "FinishFanfare";
    /// <summary>A short beep for each count.</summary>
    public const string CountdownBeep = "CountdownBeep";
    /// <summary>A long high beep for the start.</summary>
    public const string CountdownGo = "CountdownGo";
    /// <summary>A soft pop.</summary>
    public const string PopupOpen = "PopupOpen";
    /// <summary>A register chime.</summary>
    public const string Purchase = "Purchase";
    /// <summary>A looped rolling rumble.</summary>
    public const string RollingLoop = "RollingLoop";
    /// <summary>A looped wind noise.</summary>
    public const string WindLoop = "WindLoop";
    /// <summary>A looped scrape.</summary>
    public const string DriftScrape = "DriftScrape";
    /// <summary>A looped music bed.</summary>
    public const string MusicLoop = "MusicLoop";

    /// <summary>The tempo of the music loop in beats per minute.</summary>
    public const float MusicTempo = 120f;

    /// <summary>The music loop's length in bars of four beats.</summary>
    public const int MusicBars = 4;

    /// <summary>All stock sounds as a bank.</summary>
    public static SynthBank Bank()
    {
        // Built anew on each call and not cached, because GameSounds.Render overwrites the key and
        // frequencies of the sound it picks. With a shared bank, those changes would pile up from
        // clip to clip.
        var bank = new SynthBank();
        // The second note starts at 0.06 s, just before the first ends at 0.07 s, so the chime has
        // no gap and lasts 0.26 s.
        bank.Sounds.Add(Sound(CoinPickup,
            new SynthLayer { Wave = Waveform.Square, Frequency = 988f, Duration = 0.07f, Volume = 0.5f, Duty = 0.25f, Sustain = 0.8f, Release = 0.02f },
            new SynthLayer { Wave = Waveform.Square, Frequency = 1319f, Start = 0.06f, Duration = 0.2f, Volume = 0.5f, Duty = 0.25f, Decay = 0.15f, Sustain = 0.2f, Release = 0.05f }));
        bank.Sounds.Add(Sound(ButtonClick,
            new SynthLayer { Wave = Waveform.Sine, Frequency = 1800f, EndFrequency = 900f, Duration = 0.04f, Attack = 0.001f, Decay = 0.02f, Sustain = 0.3f, Release = 0.015f },
            new SynthLayer { Wave = Waveform.Noise, Duration = 0.015f, Volume = 0.3f, Attack = 0.001f, Release = 0.01f, Cutoff = 4000f }));
        // The rise comes from two sweeps: the noise filter opens from 400 to 3500, and the saw
        // climbs two octaves from 110 to 440. A recipe's pitch factor moves only the saw's sweep,
        // since it leaves cutoffs alone.
        bank.Sounds.Add(Sound(BoostWhoosh,
            new SynthLayer { Wave = Waveform.Noise, Duration = 0.7f, Attack = 0.15f, Decay = 0.2f, Sustain = 0.6f, Release = 0.3f, Cutoff = 400f, EndCutoff = 3500f },
            new SynthLayer { Wave = Waveform.Saw, Frequency = 110f, EndFrequency = 440f, Duration = 0.6f, Volume = 0.25f, Attack = 0.1f, Release = 0.25f, Cutoff = 1200f }));
        bank.Sounds.Add(Sound(Jump,
            new SynthLayer { Wave = Waveform.Square, Frequency = 220f, EndFrequency = 660f, Duration = 0.22f, Volume = 0.6f, Duty = 0.4f, Decay = 0.1f, Sustain = 0.5f, Release = 0.06f, Cutoff = 3000f }));
        bank.Sounds.Add(Sound(Land,
            new SynthLayer { Wave = Waveform.Sine, Frequency = 120f, EndFrequency = 50f, Duration = 0.18f, Attack = 0.002f, Decay = 0.08f, Sustain = 0.3f, Release = 0.08f },
            new SynthLayer { Wave = Waveform.Noise, Duration = 0.1f, Volume = 0.4f, Attack = 0.002f, Release = 0.06f, Cutoff = 900f }));
        // Three parts make the impact: noise whose filter closes from 5000 to 600, a low falling
        // thump, and a quieter square that enters 0.02 s later.
        bank.Sounds.Add(Sound(Crash,
            new SynthLayer { Wave = Waveform.Noise, Duration = 0.6f, Attack = 0.002f, Decay = 0.25f, Sustain = 0.3f, Release = 0.3f, Cutoff = 5000f, EndCutoff = 600f },
            new SynthLayer { Wave = Waveform.Sine, Frequency = 90f, EndFrequency = 40f, Duration = 0.35f, Volume = 0.8f, Attack = 0.002f, Release = 0.2f },
            new SynthLayer { Wave = Waveform.Square, Frequency = 300f, EndFrequency = 80f, Start = 0.02f, Duration = 0.25f, Volume = 0.2f, Release = 0.15f, Cutoff = 1500f }));
        var fanfare = new SynthSound { Key = FinishFanfare };
        int[] tune = [67, 72, 76, 79, 76, 79, 84];
        // Start times in seconds, one for each entry of tune; the two arrays must stay the same
        // length, or the loop reads past the end of this one.
        float[] at = [0f, 0.12f, 0.24f, 0.36f, 0.6f, 0.72f, 0.84f];
        for (int i = 0; i < tune.Length; i++)
        {
            // Notes sit 0.12 s apart and last 0.14 s, so neighbours overlap slightly; the wider
            // step from 0.36 to 0.6 leaves a short break. The last note starts at 0.84 s and is
            // held until 1.74 s.
            float dur = i == tune.Length - 1 ? 0.9f : 0.14f;
            fanfare.Layers.Add(SynthLayer.Note(Waveform.Square, tune[i], at[i], dur, 0.5f));
            // Doubles the lead one octave (12 semitones) lower.
            fanfare.Layers.Add(SynthLayer.Note(Waveform.Triangle, tune[i] - 12, at[i], dur, 0.4f));
        }
        // Each pass adds the lead and then its lower double, so the second layer from the end is
        // the lead of the final held note. Changing the order of the two Add calls would put the
        // vibrato on the wrong voice.
        fanfare.Layers[^2].VibratoRate = 6f;
        fanfare.Layers[^2].VibratoDepth = 0.3f;
        bank.Sounds.Add(fanfare);
        bank.Sounds.Add(Sound(CountdownBeep,
            new SynthLayer { Wave = Waveform.Square, Frequency = 880f, Duration = 0.18f, Volume = 0.6f, Sustain = 0.9f, Release = 0.03f, Cutoff = 5000f }));
        // One octave above the countdown beep (1760 against 880) and two and a half times as long,
        // so the start stands out from the counts.
        bank.Sounds.Add(Sound(CountdownGo,
            new SynthLayer { Wave = Waveform.Square, Frequency = 1760f, Duration = 0.45f, Volume = 0.6f, Sustain = 0.8f, Release = 0.15f, Cutoff = 6000f }));
        bank.Sounds.Add(Sound(PopupOpen,
            new SynthLayer { Wave = Waveform.Sine, Frequency = 500f, EndFrequency = 1000f, Duration = 0.12f, Sustain = 0.6f, Release = 0.05f },
            new SynthLayer { Wave = Waveform.Triangle, Frequency = 1000f, Start = 0.08f, Duration = 0.12f, Volume = 0.5f, Release = 0.06f }));
        bank.Sounds.Add(Sound(Purchase,
            SynthLayer.Note(Waveform.Triangle, 84, 0f, 0.1f),
            SynthLayer.Note(Waveform.Triangle, 88, 0.08f, 0.1f),
            SynthLayer.Note(Waveform.Triangle, 91, 0.16f, 0.35f)));
        // Both layers last the full loop length with no attack, decay or release, so the level
        // does not dip where the loop joins. The 60 Hz tone also completes 60 whole cycles in its
        // 1 s.
        bank.Sounds.Add(Loop(RollingLoop, 1f,
            new SynthLayer { Wave = Waveform.Noise, Duration = 1f, Attack = 0f, Decay = 0f, Sustain = 1f, Release = 0f, Cutoff = 300f },
            new SynthLayer { Wave = Waveform.Sine, Frequency = 60f, Duration = 1f, Volume = 0.3f, Attack = 0f, Decay = 0f, Sustain = 1f, Release = 0f, VibratoRate = 4f, VibratoDepth = 1f }));
        bank.Sounds.Add(Loop(WindLoop, 2f,
            new SynthLayer { Wave = Waveform.Noise, Duration = 2f, Attack = 0f, Decay = 0f, Sustain = 1f, Release = 0f, Cutoff = 700f, EndCutoff = 1100f }));
        bank.Sounds.Add(Sound(DriftScrape,
            new SynthLayer { Wave = Waveform.Noise, Duration = 0.8f, Attack = 0.05f, Decay = 0.1f, Sustain = 0.8f, Release = 0.2f, Cutoff = 2500f, EndCutoff = 1800f }));
        bank.Sounds.Add(Music());
        return bank;
    }

    /// <summary>Renders the stock sounds and registers them under their keys.</summary>
    public static int RegisterAll(int sampleRate = Synth.DefaultSampleRate) => Synth.RegisterAll(Bank(), sampleRate);

    /// <summary>
    /// Leaves Length at its default; Loop and Music are the ones that set it.
    /// </summary>
    private static SynthSound Sound(string key, params SynthLayer[] layers)
    {
        var s = new SynthSound { Key = key };
        s.Layers.AddRange(layers);
        return s;
    }

    /// <summary>
    /// The layers are not stretched to fit: a caller must give them durations that fill the length,
    /// or the loop has a silent stretch.
    /// </summary>
    private static SynthSound Loop(string key, float length, params SynthLayer[] layers)
    {
        var s = Sound(key, layers);
        s.Length = length;
        return s;
    }

    // Four bars of I-V-vi-IV: a bass on each beat, chord stabs off the beat and a pentatonic melody; every voice ends
    // inside the loop with a release, so the loop joins without a click.
    private static SynthSound Music()
    {
        // At 120 beats per minute a beat lasts 0.5 s, so four bars of four beats make a loop of 8
        // s.
        float beat = 60f / MusicTempo;
        var s = new SynthSound { Key = MusicLoop, Length = beat * 4 * MusicBars, Peak = 0.7f };
        // Roots and chords hold one entry per bar, so raising MusicBars above 4 needs more entries
        // in both. The melody has one note per beat and wraps round instead.
        int[] roots = [48, 43, 45, 41];
        int[][] chords = [[60, 64, 67], [59, 62, 67], [60, 64, 69], [60, 65, 69]];
        int[] melody = [72, 74, 76, 79, 76, 74, 72, 74, 76, 76, 74, 72, 69, 72, 74, 72];
        for (int bar = 0; bar < MusicBars; bar++)
        {
            for (int b = 0; b < 4; b++)
            {
                float t = (bar * 4 + b) * beat;
                // Even beats play the root itself (-12 + 12 cancel out) and odd beats the octave
                // above, so the first bar goes 48, 60, 48, 60.
                s.Layers.Add(SynthLayer.Note(Waveform.Triangle, roots[bar] - (b % 2 == 1 ? 0 : 12) + 12, t, beat * 0.9f, 0.7f));
                foreach (var n in chords[bar])
                {
                    // Half a beat late and kept short: the last stab starts at 7.75 s and ends at
                    // 7.925 s, inside the 8 s loop.
                    s.Layers.Add(SynthLayer.Note(Waveform.Square, n, t + beat * 0.5f, beat * 0.35f, 0.12f));
                }
                var m = SynthLayer.Note(Waveform.Sine, melody[(bar * 4 + b) % melody.Length], t, beat * 0.8f, 0.45f);
                m.VibratoRate = 5f;
                m.VibratoDepth = 0.15f;
                s.Layers.Add(m);
            }
            // One noise tick on the third beat of each bar, at 1, 3, 5 and 7 s.
            s.Layers.Add(new SynthLayer { Wave = Waveform.Noise, Start = bar * 4 * beat + 2 * beat, Duration = 0.08f, Volume = 0.25f, Attack = 0.001f, Release = 0.05f, Cutoff = 6000f });
        }
        return s;
    }
}
