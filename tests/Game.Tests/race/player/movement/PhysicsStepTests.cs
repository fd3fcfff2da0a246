/*
 * Tests PlayerPhysics on its own, without a mover or driver: the caller holds position, direction
 * and speed and passes them in, while the parameter collection carries timers and flags between
 * calls. Course builds a straight walled stage with optional placements, and OnRoad gives a start
 * pose on it. Tests that use Course create a HeadlessHost first; the rules for speed limit,
 * gravity and take-off are static and need only plain values.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Rollmoor.Content.Stages;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Rollmoor.Race;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.RaceMove;

public class PhysicsStepTests
{
    private const float Dt = 0.02f;

    private static (PlayerPhysics Physics, TrackBase Track, MoveParamCollection Param) Course(params PlacementLayout[] placements)
    {
        var stage = StageBuilder.Build(MoverFixture.Straight(placements: placements));
        var physics = new PlayerPhysics();
        physics.Init();
        var p = MoverFixture.Params();
        // The racer is placed on the road with no earlier step to find the ground, so the flag is
        // set by hand.
        p.IsGrounded = true;
        return (physics, stage.Map!.MainTrack!, p);
    }

    private static Vector3 OnRoad(TrackBase track, float d, float x, float radius)
    {
        var q = track.GetOrientation(d);
        // The centre sits one radius plus a small gap above the road, along the track's own up, so
        // a sweep does not start inside the road.
        return track.GetPosition(d) + Vector3.Transform(new Vector3(x, radius + 0.005f, 0f), q);
    }

    private static Vector3 Forward(TrackBase track, float d) => Vector3.Transform(Vector3.UnitZ, track.GetOrientation(d));

    /// <summary>
    /// A gain ends at the larger of limit and current speed: 55 + 10 gives 60, while 70 + 5 stays
    /// at 70.
    /// </summary>
    [Theory]
    [InlineData(50f, 10f, 60f, 60f)]
    [InlineData(55f, 10f, 60f, 60f)]   // a gain stops at the limit
    [InlineData(70f, 5f, 60f, 70f)]    // above the limit: not raised, not cut
    [InlineData(70f, -5f, 60f, 65f)]   // a loss is taken in full
    [InlineData(50f, 0f, 60f, 50f)]
    public void ASpeedGainStopsAtTheLimit(float speed, float change, float limit, float expected) =>
        Assert.Equal(expected, PlayerPhysics.GetChangedSpeedWithLimit(speed, change, limit));

    /// <summary>
    /// Only the time past the start counts: at 2 seconds it is 30 + (2 - 0.5) * 10 = 45, and at
    /// exactly 0.5 nothing is added yet.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(0.5f, 30f)]
    [InlineData(2f, 45f)]
    public void GravityGrowsAfterItsStartTime(float airTime, float expected)
    {
        var p = new MoveParamCollection { Gravity = 30f, GravityAddStartTime = 0.5f, GravityAddAmountPerSecond = 10f, AirTime = airTime };
        Assert.Equal(expected, PlayerPhysics.GetGravityAmount(p), 4);
    }

    [Theory]
    // motion pitch above the ground plane, take-off angle, ground distance, grounded
    [InlineData(0f, 10f, 0.3f, true)]
    [InlineData(8f, 10f, 0.3f, true)]
    [InlineData(15f, 10f, 0.3f, false)]   // rising off a crest or ramp
    [InlineData(15f, 10f, 0.005f, true)]  // touching the ground holds anyway
    [InlineData(-20f, 10f, 0.3f, true)]   // pressing into the ground
    public void TheRacerLeavesTheGroundWhenItsMotionRisesBeyondTheTakeOffAngle(float pitchUp, float takeOff, float groundDistance, bool grounded)
    {
        var p = new MoveParamCollection { GroundToAirAngle = takeOff };
        // A positive pitch turns forward downward, so the sign is flipped to make pitchUp mean
        // rising.
        var dir = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(-pitchUp, 30f, 0f));
        // A normal tilted sideways must not matter: only its part in the plane of motion counts.
        var normal = Vector3.Normalize(new Vector3(0.3f, 1f, 0f));
        // The normal gets the same 30 degree yaw as the motion, which keeps its tilt square to the
        // direction of travel.
        normal = Vector3.Transform(normal, Rotations.Euler(0f, 30f, 0f));
        Assert.Equal(grounded, PlayerPhysics.CheckIsGrounded(p, dir, normal, groundDistance, Vector3.UnitY));
    }

    [Fact]
    public void AtTopSpeedAHoldingRacerHoldsItsSpeedAndABoostPadWindowLetsItStayAbove()
    {
        using var host = new HeadlessHost();
        var (physics, track, p) = Course();
        p.IsInputting = true;
        // Facing along the track keeps turning out of the result, so only the speed rules act.
        p.RotationAngle = TrackBase.Yaw(track.GetOrientation(100f));
        var pos = OnRoad(track, 100f, 0f, p.Radius);
        var r = physics.CalculateMovement(pos, Forward(track, 100f), p.MaxSpeed, p, Dt, false);
        Assert.True(r.isGrounded);
        Assert.Equal(p.MaxSpeed, r.speed, 3);
        // Above top speed: braked by the curve, unless the boost pad window runs.
        r = physics.CalculateMovement(pos, Forward(track, 100f), p.MaxSpeed + 10f, p, Dt, false);
        // One step takes off the deceleration times 0.02 seconds; the start pose is reused, so the
        // calls differ only in speed and the window.
        Assert.Equal(p.MaxSpeed + 10f - p.DecelerationOverMaxSpeed * Dt, r.speed, 2);
        p.IgnoreMaxSpeedTime = 0.5f;
        r = physics.CalculateMovement(pos, Forward(track, 100f), p.MaxSpeed + 10f, p, Dt, false);
        Assert.True(r.speed >= p.MaxSpeed + 10f, $"{r.speed}");
    }

    [Fact]
    public void AHeadOnWallHitEndsTheMoveAtTheWallAndKeepsTheSpeed()
    {
        using var host = new HeadlessHost();
        var (physics, track, p) = Course();
        var right = Vector3.Transform(Vector3.UnitX, track.GetOrientation(100f));
        var pos = OnRoad(track, 100f, 5f, p.Radius);
        // At speed 50 for 0.4 seconds the move would be 20 long, from x 5 to 25, but the wall
        // stands at half the road width, x 10.
        physics.CalculatePosition(p, pos, right, 50f, 1f, 0.4f, false, out var at, out _, out float speed, out bool wall);
        Assert.True(wall);
        Assert.Equal(50f, speed);
        float x = Vector3.Dot(at - track.GetPosition(100f), right);
        // The centre must stop one radius short of the wall, with at most 0.05 of extra gap.
        Assert.InRange(x, 10f - p.Radius - 0.05f, 10f - p.Radius);
    }

    [Theory]
    [InlineData(false, 99f - 0.5f)]
    [InlineData(true, 110f)]
    public void AShieldedRacerPassesThroughObstaclesButNotOthers(bool shielded, float reached)
    {
        using var host = new HeadlessHost();
        var (physics, track, p) = Course(new PlacementLayout { kind = "obstacle", track = "main", distance = 100f, size = [2f, 2f, 2f] });
        p.IsShielded = shielded;
        var pos = OnRoad(track, 90f, 0f, p.Radius);
        // The obstacle's near face is at 99. Unshielded, the racer stops about half a unit before
        // it and loses its speed, yet no wall hit is reported; shielded, it covers the full 20,
        // from 90 to 110.
        physics.CalculatePosition(p, pos, Forward(track, 90f), 50f, 1f, 0.4f, false, out var at, out _, out float speed, out bool wall);
        Assert.False(wall);
        Assert.Equal(reached, track.GetNearestPointDistance(at), 0);
        Assert.Equal(shielded ? 50f : 0f, speed, 2);
    }

    [Fact]
    public void AfterTheFinishTheRacerMakesOneMoveAStepAndComesToRestOnTheGround()
    {
        using var host = new HeadlessHost();
        var (physics, track, p) = Course();
        p.IsFinished = true;
        p.RotationAngle = TrackBase.Yaw(track.GetOrientation(100f));
        var pos = OnRoad(track, 100f, 0f, p.Radius);
        var dir = Forward(track, 100f);
        float speed = 40f;
        int steps = 0;
        while (speed > 0f && steps < 500)
        {
            // Each result is fed into the next call, as PlayerPhysics is not given the pose any
            // other way; the cap of 500 ends the loop if the racer never stops.
            var r = physics.CalculateMovement(pos, dir, speed, p, Dt, false);
            pos = r.position;
            dir = r.velocityDirection;
            speed = r.speed;
            steps++;
        }
        Assert.Equal(0f, speed);
        // 40 to 80 steps are 0.8 to 1.6 seconds, a mean braking of 50 down to 25 per second from
        // speed 40.
        Assert.InRange(steps, 40, 80);
        Assert.InRange(MoverFixture.HeightAboveRoad(track, pos), p.Radius - 0.05f, p.Radius + 0.05f);
    }

    [Fact]
    public void APushEndsAtThePushColliderSeenFromThePushedToPointAndDoesNothingWithoutOne()
    {
        using var host = new HeadlessHost();
        var (physics, track, p) = Course(new PlacementLayout { kind = "pushWall", track = "main", distance = 100f, offset = 6f, size = [1f, 2f, 8f] });
        var right = Vector3.Transform(Vector3.UnitX, track.GetOrientation(100f));
        var pos = OnRoad(track, 100f, 0f, p.Radius);
        Assert.True(physics.TryGetPushPosition(pos, right * 9f, p.Radius, out var pushed));
        // The probe runs from the pushed-to point (x 9) back toward the racer and stops at the wall's face on that side.
        float x = Vector3.Dot(pushed - track.GetPosition(100f), right);
        // The wall is 1 wide around x 6, so its far face is at 6.5; the racer ends beyond it by
        // its radius and a gap of 0.01.
        Assert.Equal(6f + 0.5f + p.Radius + 0.01f, x, 2);
        // A push to the other side meets no push collider: the answer is false and the out
        // position is the start, not the pushed-to point.
        Assert.False(physics.TryGetPushPosition(pos, -right * 4f, p.Radius, out var stay));
        Assert.Equal(pos, stay);
    }

    [Fact]
    public void AZeroTopSpeedLogsAndLeavesTheRacerStandingWithFiniteValues()
    {
        using var host = new HeadlessHost();
        var (physics, track, p) = Course();
        p.MaxSpeed = 0f;
        p.IsInputting = true;
        // Listening starts before the first step, because the message comes only once and would
        // otherwise be missed.
        using var log = new MoverFixture.LogCapture();
        for (int i = 0; i < 3; i++)
        {
            // Every round starts again from the same pose at speed 0, so only what the physics
            // object and the parameters remember can keep the message from repeating.
            var r = physics.CalculateMovement(OnRoad(track, 100f, 0f, p.Radius), Vector3.Zero, 0f, p, Dt, false);
            Assert.True(float.IsFinite(r.speed) && float.IsFinite(r.position.X));
            Assert.True(r.speed <= 0.5f, $"{r.speed}");
        }
        // Reported once, not once a step.
        Assert.Single(log.Lines, l => l.Contains("MaxSpeed is not above 0", StringComparison.Ordinal));
    }
}
