/*
 * Checks how race effects drive the particle systems and trails they wrap. Each test starts its
 * own headless host, wires engine objects and effect components together inside a build scope,
 * then calls the effect and reads the outcome from the wrapped ParticleSystem or TrailRenderer.
 * The fields are assigned before the scope is disposed, and the calls under test come after it.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Race;

public class EffectTests
{
    /// <summary>
    /// Colour runs from red to blue while alpha falls from 1 to 0.5. The two alphas differ, so a
    /// factor multiplied into each key gives another result than one value written over both.
    /// </summary>
    private static Gradient RedToBlue() => new(
        [new GradientColorKey(new Color(1f, 0f, 0f, 1f), 0f), new GradientColorKey(new Color(0f, 0f, 1f, 1f), 1f)],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.5f, 1f)]);

    [Fact]
    public void ACompoundGradientColoursParticlesAsGivenAndTrailsWithTheirAlphaFactor()
    {
        using var host = new HeadlessHost();
        CompoundEffect compound;
        ParticleSystem ps;
        TrailRenderer trail;
        using (host.World.BeginBuild())
        {
            var root = new GameObject("fx");
            ps = new GameObject("sparks").AddComponent<ParticleSystem>();
            var particle = ps.GameObject.AddComponent<ParticleEffect>();
            particle._particle = ps;
            trail = new GameObject("streak").AddComponent<TrailRenderer>();
            var trailEffect = trail.GameObject.AddComponent<TrailEffect>();
            trailEffect._trailInstance = trail;
            trailEffect._gradientAlpha = 0.5f;
            compound = root.AddComponent<CompoundEffect>();
            // The null entry makes SetGradient pass over a gap and still reach the trail effect
            // behind it.
            compound._effects = [particle, null, trailEffect];
        }
        var g = RedToBlue();

        compound.SetGradient(g);

        Assert.Same(g, ps.ColorOverLifetime);
        // The trail's factor of 0.5 is multiplied into each alpha key: 1 x 0.5 = 0.5 and 0.5 x 0.5
        // = 0.25.
        Assert.Equal(new[] { 0.5f, 0.25f }, trail.ColorGradient!.AlphaKeys.Select(k => k.Alpha));
        Assert.Equal(g.ColorKeys.Select(k => k.Color), trail.ColorGradient.ColorKeys.Select(k => k.Color));
        // The given gradient itself is left as it was.
        Assert.Equal(new[] { 1f, 0.5f }, g.AlphaKeys.Select(k => k.Alpha));
    }

    [Fact]
    public void ATrailEffectStartsOffAndEmitsOnlyWhilePlaying()
    {
        using var host = new HeadlessHost();
        TrailEffect effect;
        TrailRenderer trail;
        using (host.World.BeginBuild())
        {
            trail = new GameObject("streak").AddComponent<TrailRenderer>();
            effect = trail.GameObject.AddComponent<TrailEffect>();
            effect._trailInstance = trail;
        }
        // Nothing has called SetPlaying yet, so the trail must already be off once the build scope
        // has closed.
        Assert.False(trail.Emitting);
        effect.SetPlaying(true);
        Assert.True(trail.Emitting && effect.IsPlaying);
        effect.SetPlaying(false);
        Assert.False(trail.Emitting || effect.IsPlaying);
    }

    [Fact]
    public void AParticleEffectPlaysAndStopsItsSystemAndIntensityScalesSpeedAndRateFromTheirOriginals()
    {
        using var host = new HeadlessHost();
        ParticleSystem ps;
        ParticleEffect effect;
        ParticleOptionController options;
        using (host.World.BeginBuild())
        {
            ps = new GameObject("sparks").AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.RateMultiplier = 2f;
            options = ps.GameObject.AddComponent<ParticleOptionController>();
            options._rateByIntensityMin = 0.5f;
            options._speedMultiplierByIntensityMax = 3f;
            effect = ps.GameObject.AddComponent<ParticleEffect>();
            effect._particle = ps;
            effect._optionControllers = [options, null];
        }
        effect.SetPlaying(true);
        Assert.True(ps.IsPlaying && effect.IsPlaying);

        effect.SetIntensity(0.5f);
        // Rate: 0.5 x 2 .. 2 x 1 at one half is 1.5; speed: 0 .. 3 at one half is 1.5.
        Assert.Equal((1.5f, 1.5f), (ps.RateMultiplier, ps.SpeedMultiplier));
        // Going down from one half shows that scaling starts from the original values: 0.5 x 2
        // gives a rate of 1, where scaling the current 1.5 would give 0.75.
        effect.SetIntensity(0f);
        Assert.Equal((1f, 0f), (ps.RateMultiplier, ps.SpeedMultiplier));

        effect.SetPlaying(false);
        Assert.False(ps.IsPlaying || effect.IsPlaying);
    }
}
