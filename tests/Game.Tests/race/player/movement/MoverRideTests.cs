/*
 * Rides a racer through stage 1 in a headless host and judges whole runs: it must reach the end on
 * top of the road, repeat exactly under a fixed frame time, and allocate nothing once warm.
 * MoverFixture supplies the stage and the racer, whose MoverDriver calls the input and physics
 * steps as the host advances, so a test only sets input and reads state. The host is created
 * before the stage, and Spawn comes before the hold input.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Xunit;
using Xunit.Abstractions;

namespace Kestrilon.Rollmoor.Tests.RaceMove;

public class MoverRideTests
{
    private readonly ITestOutputHelper _out;

    public MoverRideTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void AHoldingRacerRidesStage01ToTheEndWithoutFallingThroughTheRoad()
    {
        using var host = new HeadlessHost();
        var stage = MoverFixture.Stage01();
        var main = stage.Map!.MainTrack!;
        var (mover, driver) = MoverFixture.Racer(stage.Map);
        float radius = mover.Cheat_GetParam().Radius;
        mover.Spawn(5f, 0f, 0f, 0f);
        mover.SetHoldInput(true);
        float least = float.MaxValue, top = 0f;
        int steps = 0;
        // The hook runs just before ApplyMovement, so each sample sees the pose and speed left by
        // the preceding step.
        driver.BeforeStep = m =>
        {
            steps++;
            least = MathF.Min(least, MoverFixture.HeightAboveRoad(main, m.Position));
            top = MathF.Max(top, m.Speed);
        };
        // The cap of 7200 frames makes a stuck racer fail the assertion below instead of looping
        // forever.
        bool ended = host.RunUntil(() => mover.CurrentTrackDistance > main.Length - 20f, maxFrames: 60 * 120);
        _out.WriteLine($"steps={steps} seconds={steps * Time.FixedDeltaTime:0.0} least={least:0.000} top={top:0.0} at={mover.CurrentTrackDistance:0}");
        Assert.True(ended, $"stopped at {mover.CurrentTrackDistance:0} of {main.Length:0}");
        Assert.True(least > -radius, $"sank to {least} below the road");
        // A resting racer's centre is about one radius above the road, so half a radius leaves
        // room for a dip but not for sinking in.
        Assert.True(least > radius * 0.5f, $"sank into the road: {least}");
        Assert.InRange(top, 80f, 100f);
        Assert.False(mover.CheckDieByOutsideTrack());
    }

    /// <summary>Rides stage 1 for a few seconds under scripted drags; answers the pose and speed of every frame.</summary>
    private static List<(Vector3 Position, float Speed, float Steer)> ScriptedRide(PlayerSteer.SteerType type)
    {
        using var host = new HeadlessHost(frameTime: 1.0 / 60.0);
        var stage = MoverFixture.Stage01();
        var param = MoverFixture.Params();
        param.steerType = type;
        var (mover, _) = MoverFixture.Racer(stage.Map!, param);
        mover.Spawn(5f, 0f, 0f, 0f);
        mover.SetHoldInput(true);
        var trace = new List<(Vector3, float, float)>();
        for (int frame = 0; frame < 600; frame++)
        {
            mover.SetDragInput((float)Math.Sin(frame * 0.05) * 0.1f);
            if (frame == 300)
            {
                // Release and press fall between two host steps, so the restart of the hold is
                // part of the repeated script.
                mover.SetHoldInput(false);
                mover.SetHoldInput(true);
            }
            host.Step();
            trace.Add((mover.Position, mover.Speed, param.SteerAngle));
        }
        return trace;
    }

    [Theory]
    [InlineData(PlayerSteer.SteerType.Position)]
    [InlineData(PlayerSteer.SteerType.Direction)]
    public void TwoRunsWithAFixedFrameTimeMoveAlike(PlayerSteer.SteerType type)
    {
        var a = ScriptedRide(type);
        var b = ScriptedRide(type);
        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++)
        {
            // The tuples are compared without tolerance: one differing float fails the run and
            // names the first frame where the two part.
            Assert.True(a[i] == b[i], $"runs part at frame {i}: {a[i]} vs {b[i]}");
        }
        // The wide stage puts an obstacle in the scripted line near the end, so the ride is judged by the ground it
        // covered and by still moving, not by its last speed alone.
        Assert.True(Vector3.Distance(a[0].Position, a[^1].Position) > 350f, $"{a[^1]}");
        Assert.True(a[^1].Speed > 15f, $"{a[^1]}");
    }

    [Theory]
    [InlineData(PlayerSteer.SteerType.Position)]
    [InlineData(PlayerSteer.SteerType.Direction)]
    public void ASteadyStepOfOneMoverAllocatesNothing(PlayerSteer.SteerType type)
    {
        using var host = new HeadlessHost();
        var stage = MoverFixture.Stage01();
        var param = MoverFixture.Params();
        param.steerType = type;
        param.IsUsingGuideLine = true;
        var line = new GameObject("guide").AddComponent<Kestrilon.Engine.Rendering.LineRenderer>();
        var (mover, driver) = MoverFixture.Racer(stage.Map!, param);
        // Racer has already configured and initialised the mover without a line; both calls are
        // repeated to bring the guide line into the measured steps.
        mover.Configure(param, line);
        mover.Init(stage.Map!);
        // The first ride warms every path (the runtime loads types the first time a cast meets a box); the second,
        // over the same ground, is the steady state.
        for (int pass = 0; pass < 2; pass++)
        {
            // Same start and zero velocity for both passes, so the measured one does not inherit
            // the first one's speed.
            mover.Spawn(5f, 0f, 0f, 0f);
            mover.SetVelocity(Vector3.Zero, Space.World);
            mover.SetHoldInput(true);
            driver.Measure = pass == 1;
            for (int frame = 0; frame < 420; frame++)
            {
                mover.SetDragInput(frame % 40 < 20 ? 0.0125f : -0.0125f);
                host.Step();
            }
        }
        // Disturbed readings with bytes are dropped from the count, so a zero sum proves something
        // only if enough steps were counted.
        Assert.True(driver.MeasuredSteps > 300);
        Assert.True(mover.CurrentTrackDistance > 300f, $"{mover.CurrentTrackDistance}");
        Assert.Equal(0L, driver.AllocatedBytes);
    }
}
