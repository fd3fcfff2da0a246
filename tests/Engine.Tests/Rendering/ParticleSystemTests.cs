/*
 * Tests particle systems by stepping a HeadlessHost with a fixed frame time and reading counts,
 * states and particles afterwards. Each test makes the host, then a system through Make, and picks
 * rates, lifetimes and frame times so that the expected numbers can be worked out by hand.
 * Application.IsPresenting divides the tests: counts and states must come out the same without a
 * picture, while positions, sizes and colours are worked out when there is one, so tests that read
 * those switch it on first.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Xunit;

namespace Kestrilon.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The settings are made after the component is added and before the first frame. A rate of 0
    /// leaves emission to Emit and bursts, so that a test knows exactly which particles exist.
    /// </summary>
    private static ParticleSystem Make(float rate = 10f, float lifetime = 5f, bool looping = true, float duration = 5f)
    {
        var ps = new GameObject("Fx").AddComponent<ParticleSystem>();
        ps.RateOverTime = rate;
        ps.StartLifetime = lifetime;
        ps.Looping = looping;
        ps.Duration = duration;
        return ps;
    }

    /// <summary>
    /// The count is rate * multiplier * seconds, as the lifetime of 5 s outlasts each run. At rate
    /// 10 a frame of 0.05 s is worth half a particle, so the fraction has to carry over from frame
    /// to frame.
    /// </summary>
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
        // After four frames the particles are 0.4 s old and alive; the fifth brings them to 0.5 s,
        // the end of their lifetime.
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
        // This one fires 2 particles at 0.5 s and 2 more at 0.7 s. Nine frames therefore give 3 +
        // 2 + 2 = 7, and by the eleventh the 1 s cycle has started over and the first burst adds
        // 3, making 10.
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
        // Emission ends with the cycle at 0.5 s, but the system plays on while particles live. The
        // last can die no later than 0.5 + 0.3 = 0.8 s, and the next check comes at 0.9 s.
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        host.RunFrames(4);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void AFinishedSystemWokenByEmitPlayOrSimulateStepsAgain()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var ps = Make(rate: 10f, lifetime: 0.2f, looping: false, duration: 0.2f);
        // Cycle and lifetime end by 0.4 s, so after 0.6 s the system is finished and the three
        // frames that follow find it idle.
        host.RunFrames(6);
        Assert.False(ps.IsAlive());
        host.RunFrames(3);

        // A finished system's frames are skipped; each way of giving it work must bring them back.
        ps.Emit(3);
        // The three emitted particles live 0.2 s. They can be gone after 0.3 s only if the frames
        // step the system again.
        host.RunFrames(3);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        host.RunFrames(1);
        Assert.Equal(1, ps.ParticleCount);
        host.RunFrames(6);
        Assert.False(ps.IsAlive());
        ps.Simulate(0.1f);
        Assert.True(ps.IsPaused);
        ps.Play();
        host.RunFrames(1);
        // One particle comes from the simulated 0.1 s and one from this frame, so Play goes on
        // from the paused state.
        Assert.Equal(2, ps.ParticleCount);
    }

    [Fact]
    public void StopLetsParticlesLiveOnAndClearRemovesThem()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var ps = Make(rate: 10f, lifetime: 5f);
        host.RunFrames(10);
        ps.Stop();
        host.RunFrames(5);
        // Plain Stop ends emission alone: the 10 particles from the first second are at most 1.5 s
        // old and live for 5.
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
        // Keeps the 90 frames from advancing this system as well, so that its particles come from
        // Simulate alone. 90 frames of 1/60 s are the same 1.5 s.
        simulated.PlayOnAwake = false;
        host.RunFrames(90);
        simulated.Simulate(1.5f);
        Assert.Equal(played.ParticleCount, simulated.ParticleCount);
        Assert.True(simulated.IsPaused);
        // A frame must not wake a system that Simulate left paused; Play does.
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
            // With restart false each call continues from the last. The ten calls cover 1 s, well
            // past the 0.3 s cycle plus the 0.2 s lifetime, and the further one must not begin a
            // new cycle.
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
        // Without a picture the particles would not be moved or sized, and there would be nothing
        // to read here.
        Application.IsPresenting = true;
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
        // No start speed and a point shape leave gravity as the one thing that moves the particle.
        // At 9.81 a fall of 1 s is 4.905 exactly and about 5.4 when stepped at 0.1 s with velocity
        // first; the range takes both.
        Assert.InRange(p.Position.Y, -5.5f, -4.9f);
        // One second of a 2 s lifetime is halfway along both falling curves.
        Assert.Equal(0.5f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.A, 3);
    }

    /// <summary>
    /// The curve runs from 1 to 0 over 0.4 s, so one frame of 0.1 s leaves 1 - 0.25 = 0.75 and
    /// three leave 0.25. Particles are read once, at the end, so the size cannot depend on a read
    /// in each frame.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]     // just born: the curve's start
    [InlineData(1, 0.75f)]  // read after one frame
    [InlineData(3, 0.25f)]  // read only after several frames: the size at its age then
    public void SizeOverLifetimeIsThatOfTheParticlesAgeWhenRead(int frames, float size)
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        Application.IsPresenting = true;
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
        Application.IsPresenting = true;
        var world = Make(rate: 0f);
        world.StartSpeed = 0f;
        world.Shape = ParticleShape.Point;
        world.SimulationSpace = ParticleSimulationSpace.World;
        world.Emit(1);
        // Moved after the particle is emitted: in world space it must stay at x = 0 and not follow
        // the emitter to 10.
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
        // Rate 1000 asks for 100 particles in each 0.1 s frame, so the cap of 40 is what limits
        // the count.
        Assert.Equal(40, ps.ParticleCount);
        QualitySettings.SetQualityLevel("Low");
        // Emptied so that the system fills up again under the new level, where the same
        // MaxParticles of 40 allows 20.
        ps.Clear();
        host.RunFrames(5);
        Assert.Equal(20, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleShape.Cone, ParticleSimulationSpace.Local, false, true)]
    [InlineData(ParticleShape.Sphere, ParticleSimulationSpace.World, true, true)]
    [InlineData(ParticleShape.Hemisphere, ParticleSimulationSpace.Local, true, false)]
    [InlineData(ParticleShape.Box, ParticleSimulationSpace.World, false, false)]
    public void WithoutAPictureCountsAndEndsMatchADrawnSystem(ParticleShape shape, ParticleSimulationSpace space, bool colourRange, bool looping)
    {
        // A drawn and an undrawn system with the same seed, frame by frame: what code can ask of a system (its count,
        // whether it plays, emits or is alive) must not depend on the picture, including random lifetimes.
        static List<(int, bool, bool, bool)> Run(bool presenting, ParticleShape shape, ParticleSimulationSpace space, bool colourRange, bool looping)
        {
            using var host = new HeadlessHost(frameTime: 1.0 / 60.0);
            if (presenting)
            {
                // Having a renderer is what makes the application count as presenting, even one
                // that draws nothing.
                host.Renderer = new NullRenderer();
            }
            Assert.Equal(presenting, Application.IsPresenting);
            var ps = Make(rate: 40f, looping: looping, duration: 1f);
            ps.Seed = 11;
            ps.Shape = shape;
            ps.SimulationSpace = space;
            ps.StartLifetime = new FloatRange(0.1f, 0.9f);
            ps.StartSpeed = new FloatRange(1f, 3f);
            ps.StartColorMax = colourRange ? Color.Red : null;
            ps.Bursts.Add(new ParticleBurst(0.3f, 12));
            var seen = new List<(int, bool, bool, bool)>();
            for (int f = 0; f < 150; f++)
            {
                // The emitter moves in each frame, so local and world space would place particles
                // differently; the counts must not show it.
                ps.Transform.Position = new Vector3(f * 0.1f, 0f, 0f);
                if (f == 70)
                {
                    // Emission stops after 70 frames, about 1.17 s. With lifetimes up to 0.9 s
                    // everything is dead by about 2.1 s, inside the 2.5 s run, so looping systems
                    // reach their end too.
                    ps.Stop();
                }
                if (f == 40)
                {
                    ps.Emit(5);
                }
                host.Step();
                seen.Add((ps.ParticleCount, ps.IsPlaying, ps.IsEmitting, ps.IsAlive()));
            }
            return seen;
        }
        var drawn = Run(true, shape, space, colourRange, looping);
        // These two checks make sure that the runs had particles and came to an end; two empty
        // runs would be equal as well.
        Assert.Contains(drawn, s => s.Item1 > 0);
        Assert.Contains(drawn, s => !s.Item4);
        Assert.Equal(drawn, Run(false, shape, space, colourRange, looping));
    }

    [Fact]
    public void WithoutAPictureParticlesAreNeitherPlacedNorShown()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        Assert.False(Application.IsPresenting);
        var ps = Make(rate: 20f, lifetime: 2f);
        ps.StartSpeed = 5f;
        ps.Shape = ParticleShape.Sphere;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.GravityModifier = 1f;
        ps.Transform.Position = new Vector3(50f, 0f, 0f);
        host.RunFrames(5);
        // Rate 20 over 0.5 s: counting goes on although nothing is placed.
        Assert.Equal(10, ps.ParticleCount);
        foreach (var p in ps.Particles)
        {
            // Left where the shape drew it, relative to the emitter, never moved: and of no size, should a picture start.
            Assert.True(p.Position.Length() <= ps.ShapeRadius + 1e-4f);
            Assert.Equal(Vector3.Zero, p.Velocity);
            Assert.Equal(0f, p.Size);
        }
        Application.IsPresenting = true;
        host.RunFrames(1);
        // The emitter stands at x = 50, so a visible particle beyond 40 has been placed in the
        // world and not left around the origin.
        Assert.Contains(ps.Particles.ToArray(), p => p.Size > 0f && p.Position.X > 40f);
    }

    /// <summary>
    /// Draws nothing; a test hands it to the host to switch presenting on.
    /// </summary>
    private sealed class NullRenderer : IFrameRenderer
    {
        public void Render(World world)
        {
        }
    }

    [Fact]
    public void ASteadySystemAllocatesNothingPerFrame()
    {
        using var host = new HeadlessHost(frameTime: 1.0 / 60.0);
        var ps = Make(rate: 200f, lifetime: 1f);
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        ps.ColorOverLifetime = new Gradient();
        // Two seconds are twice the lifetime, so births and deaths balance at about 200 particles
        // and any growth of storage is over before measuring starts.
        host.RunFrames(120);
        var r = AllocationWindow.Steady(() => host.RunFrames(60));
        Assert.True(r.Bytes == 0, r.ToString());
    }
}
