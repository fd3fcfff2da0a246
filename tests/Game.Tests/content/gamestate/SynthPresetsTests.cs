/*
 * Renders the stock synthesised sounds and checks their length, peak level and loop ends. One test
 * goes through RegisterAll and AudioClips by key, the other renders the music loop straight from
 * the bank. Both open a HeadlessHost first.
 */
using System.Linq;
using Kestrilon.Engine.Audio;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.GameState;

public class SynthPresetsTests
{
    [Theory]
    [InlineData(SynthPresets.CoinPickup, 0.1f, 0.5f)]
    [InlineData(SynthPresets.ButtonClick, 0.02f, 0.1f)]
    [InlineData(SynthPresets.BoostWhoosh, 0.4f, 1f)]
    [InlineData(SynthPresets.Jump, 0.1f, 0.4f)]
    [InlineData(SynthPresets.Crash, 0.3f, 1f)]
    [InlineData(SynthPresets.FinishFanfare, 1f, 2.5f)]
    [InlineData(SynthPresets.CountdownBeep, 0.1f, 0.3f)]
    [InlineData(SynthPresets.MusicLoop, 8f, 8f)]
    public void StockSoundsHaveTheirLengthAndNeverClip(string key, float minSeconds, float maxSeconds)
    {
        using var host = new HeadlessHost();
        SynthPresets.RegisterAll();
        var clip = AudioClips.Get(key)!;
        // The millisecond of slack applies to the upper bound alone, so the music loop must last
        // from 8 to 8.001 seconds.
        Assert.InRange(clip.Length, minSeconds, maxSeconds + 1e-3f);
        float peak = clip.Peak();
        // The lower bound catches a sound that renders as near silence, the upper one a sound past
        // the synth's limit.
        Assert.InRange(peak, 0.1f, Synth.MaxPeak);
        Assert.DoesNotContain(clip.Samples, s => float.IsNaN(s));
    }

    [Fact]
    public void LoopsStartAndEndNearSilenceOrJoinSmoothly()
    {
        using var host = new HeadlessHost();
        var music = Synth.Render(SynthPresets.Bank().Sounds.First(s => s.Key == SynthPresets.MusicLoop));
        // First and last samples near zero keep the jump at the loop's seam to at most 0.1.
        Assert.InRange(MathF.Abs(music.Samples[0]), 0f, 0.05f);
        Assert.InRange(MathF.Abs(music.Samples[^1]), 0f, 0.05f);
    }
}
