using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Xunit;

namespace Kestrilon.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static ParticleSystem Make(float rate = 10f, float lifetime = 5f, bool looping = true, float duration = 5f)
    {
        var ps = new GameObject("Fx").AddComponent<ParticleSystem>();
        ps.RateOverTime = rate;
        ps.StartLifetime = lifetime;
        ps.Looping = looping;
        ps.Duration = duration;
        return ps;
    }

    [Theory]
    [InlineData(10f, 1f, 1.0, 10)]
    [InlineData(10f, 1f, 0.5, 5)]
    [InlineData(30f, 1f, 2.0, 60)]
    [InlineData(0f, 1f, 2.0, 0)]
    [InlineData(10f, 0.5f, 2.0, 10)]
    public void EmitsAtItsRateOverTime(float rate, float multiplier, double seconds, int expected)
    {
        using var host = new HeadlessHost(frameTime: 0.05);
        var ps = Make(rate);
        ps.RateMultiplier = multiplier;
        host.RunSeconds(seconds);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifetime()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var ps = Make(rate: 0f, lifetime: 0.5f);
        ps.Emit(5);
        host.RunFrames(4);
        Assert.Equal(5, ps.ParticleCount);
        host.Step();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void BurstsFireOncePerCycleWithTheirRepeats()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var ps = Make(rate: 0f, lifetime: 10f, duration: 1f);
        ps.Bursts.Add(new ParticleBurst(0f, 3));
        ps.Bursts.Add(new ParticleBurst(0.5f, 2, cycles: 2, interval: 0.2f));
        host.RunFrames(1);
        Assert.Equal(3, ps.ParticleCount);
        host.RunFrames(8);
        Assert.Equal(7, ps.ParticleCount);
        host.RunFrames(2);
        Assert.Equal(10, ps.ParticleCount);
    }

    [Fact]
    public void NonLoopingSystemStopsWhenItsCycleEndedAndParticlesDied()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var ps = Make(rate: 10f, lifetime: 0.3f, looping: false, duration: 0.5f);
        host.RunFrames(5);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        host.RunFrames(4);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void StopLetsParticlesLiveOnAndClearRemovesThem()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var ps = Make(rate: 10f, lifetime: 5f);
        host.RunFrames(10);
        ps.Stop();
        host.RunFrames(5);
        Assert.Equal(10, ps.ParticleCount);
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        host.RunFrames(2);
        Assert.Equal(2, ps.ParticleCount);
    }

    [Fact]
    public void SimulateJumpsAheadLikePlayingAndLeavesThePausedSystem()
    {
        using var host = new HeadlessHost(frameTime: 1.0 / 60.0);
        var played = Make(rate: 20f, lifetime: 1f);
        played.Seed = 7;
        var simulated = Make(rate: 20f, lifetime: 1f);
        simulated.Seed = 7;
        simulated.PlayOnAwake = false;
        host.RunFrames(90);
        simulated.Simulate(1.5f);
        Assert.Equal(played.ParticleCount, simulated.ParticleCount);
        Assert.True(simulated.IsPaused);
        host.Step();
        Assert.True(simulated.IsPaused);
        simulated.Play();
        Assert.True(simulated.IsPlaying);
    }

    [Fact]
    public void SimulatingStepByStepDrivesAFinishedSystemNoFurther()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var ps = Make(rate: 10f, lifetime: 0.2f, looping: false, duration: 0.3f);
        ps.PlayOnAwake = false;
        for (int i = 0; i < 10; i++)
        {
            ps.Simulate(0.1f, restart: false);
        }
        Assert.False(ps.IsAlive());
        ps.Simulate(0.1f, restart: false);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void GravitySizeAndColourFollowTheirSettings()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var ps = Make(rate: 0f, lifetime: 2f);
        ps.StartSpeed = 0f;
        ps.Shape = ParticleShape.Point;
        ps.GravityModifier = 1f;
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        ps.ColorOverLifetime = new Gradient(
            [new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);
        ps.Emit(1);
        host.RunFrames(10);
        var p = ps.Particles[0];
        Assert.InRange(p.Position.Y, -5.5f, -4.9f);
        Assert.Equal(0.5f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.A, 3);
    }

    [Theory]
    [InlineData(0, 1f)]     // just born: the curve's start
    [InlineData(1, 0.75f)]  // read after one frame
    [InlineData(3, 0.25f)]  // read only after several frames: the size at its age then
    public void SizeOverLifetime_IsThatOfTheParticlesAgeWhenRead(int frames, float size)
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var ps = Make(rate: 0f, lifetime: 0.4f);
        ps.StartSpeed = 0f;
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        ps.Emit(1);
        host.RunFrames(frames);
        Assert.Equal(size, ps.Particles[0].Size, 3);
    }

    [Fact]
    public void WorldSpaceParticlesStayBehindAMovingEmitter()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var world = Make(rate: 0f);
        world.StartSpeed = 0f;
        world.Shape = ParticleShape.Point;
        world.SimulationSpace = ParticleSimulationSpace.World;
        world.Emit(1);
        world.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step();
        Assert.Equal(0f, world.Particles[0].Position.X, 3);
    }

    [Fact]
    public void MaxParticlesAndTheQualityBudgetCapTheCount()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var ps = Make(rate: 1000f);
        ps.MaxParticles = 40;
        host.RunFrames(5);
        Assert.Equal(40, ps.ParticleCount);
        QualitySettings.SetQualityLevel("Low");
        ps.Clear();
        host.RunFrames(5);
        Assert.Equal(20, ps.ParticleCount);
    }

    [Fact]
    public void ASteadySystemAllocatesNothingPerFrame()
    {
        using var host = new HeadlessHost(frameTime: 1.0 / 60.0);
        var ps = Make(rate: 200f, lifetime: 1f);
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        ps.ColorOverLifetime = new Gradient();
        host.RunFrames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(60);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }
}
