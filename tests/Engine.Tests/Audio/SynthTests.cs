/*
 * Checks the synthesizer's layer envelope, its limit on output level, and its reading of sounds
 * from JSON. The envelope is sampled directly, while the other tests render a whole sound and
 * measure the resulting clip.
 */
using Kestrilon.Engine.Audio;
using Kestrilon.Engine.Core;
using Xunit;

namespace Kestrilon.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// At 0.005 the attack is halfway to full level, so that 0.5 is not yet the sustain. At 0.9 the
    /// release, which began at 0.8, is half done: 0.5 * 0.5 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0f)]
    [InlineData(0.005f, 0.5f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.25f)]
    [InlineData(1.0f, 0f)]
    public void EnvelopeRisesHoldsAndReleases(float t, float expected)
    {
        var l = new SynthLayer { Duration = 1f, Attack = 0.01f, Decay = 0f, Sustain = 0.5f, Release = 0.2f };
        // Attack over 10 ms, no decay: the sustain of 0.5 holds until the last 0.2 s fade it out.
        Assert.Equal(expected, Synth.Envelope(l, t), 3);
    }

    [Fact]
    public void HotLayersAreScaledBelowFullLevel()
    {
        var s = new SynthSound { Key = "Loud", Peak = 2f };
        s.Layers.Add(new SynthLayer { Wave = Waveform.Square, Volume = 10f, Duration = 0.1f });
        s.Layers.Add(new SynthLayer { Wave = Waveform.Square, Volume = 10f, Duration = 0.1f });
        var clip = Synth.Render(s);
        // The lower bound matters too: it fails a render that meets the limit by going nearly
        // silent.
        Assert.InRange(clip.Peak(), 0.5f, Synth.MaxPeak);
    }

    [Fact]
    public void ABankReadsFromSettingsJson()
    {
        const string json = """
            { "Sounds": [ { "Key": "Blip", "Peak": 0.5, "Layers": [
                { "Wave": "Square", "Frequency": 660, "Duration": 0.1 },
                { "Wave": "Noise", "Start": 0.05, "Duration": 0.1, "Cutoff": 2000 } ] } ] }
            """;
        // Wave names are strings, which System.Text.Json turns into enum values only with a
        // converter, so plain default options would not do here.
        var bank = System.Text.Json.JsonSerializer.Deserialize<SynthBank>(json, Resources.SettingsJson)!;
        var clip = Synth.Render(bank.Sounds[0]);
        Assert.Equal(Waveform.Noise, bank.Sounds[0].Layers[1].Wave);
        // The second layer starts at 0.05 and lasts 0.1, so it sets the clip's length of 0.15 s.
        Assert.Equal(0.15f, clip.Length, 2);
        Assert.Equal(0.5f, clip.Peak(), 3);
    }
}
