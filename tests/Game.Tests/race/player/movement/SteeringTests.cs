/*
 * Tests the two steering modes, PlayerPositionSteer and PlayerDirectionSteer, as plain arithmetic
 * on a MoveParamCollection. A test takes its tuning from Position() or Direction(), feeds input
 * through SetDragInput or SetHoldInput, then calls Steer with a track heading and a fixed time
 * step. The steer angle, the target and the track headings are read back from the parameter
 * object, so the same one has to be passed from call to call. A bend is the change of heading
 * between two Steer calls, which is why the bend tests make a first call just to set the starting
 * heading.
 */
using System.Numerics;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.RaceMove;

public class SteeringTests
{
    /// <summary>
    /// With this step a rate of 100 degrees a second turns 2 degrees a step, and a recovery speed
    /// of 20 takes off 0.4. The expected angles below are built from these two figures.
    /// </summary>
    private const float Dt = 0.02f;

    private static Quaternion Yaw(float degrees) => Rotations.Euler(0f, degrees, 0f);

    /// <summary>
    /// The curve has a single key of value 1, so it is constant and does not shape the expected
    /// angles. The parameters are the values that the position tests vary.
    /// </summary>
    private static MoveParamCollection Position(float maxAngle = 30f, float rate = 100f, float follow = 1f) => new()
    {
        MaxRotationAngle = maxAngle,
        SmoothRotationAngleCurve = new AnimationCurve(new Keyframe(0f, 1f)),
        RotationAngleSpeed = rate,
        RotationAngleSpeedAirRatio = 0.5f,
        TrackFollowRatioOriginal = follow,
        HorizontalMoveScale = 0.1f,
        SteerAnimationScaleOriginal = 30f,
        IsGrounded = true,
    };

    /// <summary>
    /// The angle limit grows with the drag and is full once drag / range reaches DirectionLimitMin.
    /// A drag of 25 gives 25 / 100 = 0.25, half of 0.5, and so half of the 30 degree limit.
    /// </summary>
    private static MoveParamCollection Direction() => new()
    {
        steerType = PlayerSteer.SteerType.Direction,
        DirectionControlSensitivity = 1f,
        DirectionControlRange = 100f,
        DirectionLimit = 30f,
        DirectionLimitMin = 0.5f,
        DirectionRecoverSpeed = 20f,
        TrackFollowRatio = 1f,
        TrackFollowRatioBooster = 1f,
        SteerAnimationScaleNew = 100f,
    };

    [Theory]
    // max angle, turn rate, grounded, steps, expected steer angle
    [InlineData(30f, 100f, true, 5, 10f)]
    [InlineData(30f, 100f, true, 15, 30f)]
    [InlineData(30f, 100f, true, 40, 30f)]   // stops at the desired angle, no overshoot
    [InlineData(30f, 100f, false, 5, 5f)]    // half the rate in the air
    [InlineData(90f, 1000f, true, 40, 45f)]  // never beyond the hard limit
    public void PositionSteeringTurnsTowardTheTargetOffsetAtItsRate(float maxAngle, float rate, bool grounded, int steps, float expected)
    {
        var p = Position(maxAngle, rate);
        p.IsGrounded = grounded;
        var steer = new PlayerPositionSteer();
        // The target and the third argument of Steer stay the same through the loop, so the offset
        // never closes and the angle can run up to its limit: 5 steps of 2 degrees give 10, and 15
        // steps give 30.
        p.HorizontalTarget = 3f;
        for (int i = 0; i < steps; i++)
        {
            steer.Steer(p, Yaw(20f), 0f, Dt);
        }
        Assert.Equal(expected, p.SteerAngle, 3);
        // The final heading is the track's heading plus the steer angle, not the steer angle
        // alone.
        Assert.Equal(20f + expected, p.RotationAngle, 3);
        Assert.Equal(expected / 30f, steer.GetSteerAnimationAmount(p), 3);
    }

    [Theory]
    // follow ratio, boosting, steer angle after a 10 degree bend (the turn rate first adds its 2 degrees toward the
    // desired 0, then the bend's share is taken off)
    [InlineData(0f, false, -8f)]
    [InlineData(0.5f, false, -3f)]
    [InlineData(0f, true, 0f)]
    [InlineData(1f, false, 0f)]
    public void PositionSteeringFollowsTheTrackTurnByItsRatioAndFullyWhileBoosting(float follow, bool boost, float expected)
    {
        var p = Position(follow: follow);
        // A maximum of 0 makes the desired angle 0, so a steer angle that appears comes from the
        // bend and not from the target.
        p.MaxRotationAngle = 0f;
        p.IsBoostOn = boost;
        var steer = new PlayerPositionSteer();
        // Sets the heading that the next call is compared with. The second call then sees a bend
        // of 10 degrees: at a follow ratio of 0.5, half is taken off and 2 degrees are steered
        // back, which gives -3.
        steer.Steer(p, Yaw(0f), 0f, Dt);
        steer.Steer(p, Yaw(10f), 0f, Dt);
        Assert.Equal(expected, p.SteerAngle, 3);
        Assert.Equal(10f + expected, p.RotationAngle, 3);
    }

    [Fact]
    public void PositionSteeringInputMovesTheTargetAndAPressRestartsItAtTheRacer()
    {
        var p = Position();
        var steer = new PlayerPositionSteer();
        // A drag is scaled by HorizontalMoveScale: 20 * 0.1 = 2.
        steer.SetDragInput(p, 20f);
        Assert.Equal(2f, p.HorizontalTarget, 4);
        // With false, the held position is ignored and the target from the drag survives; with
        // true, the target jumps to the given position.
        steer.SetHoldInput(p, -1.5f, false);
        Assert.Equal(2f, p.HorizontalTarget, 4);
        steer.SetHoldInput(p, -1.5f, true);
        Assert.Equal(-1.5f, p.HorizontalTarget, 4);
    }

    [Theory]
    // drag, steps, expected steer angle (30 limit, recovery 0.4 a step)
    [InlineData(50f, 100, 29.6f)]   // half the range with min 0.5: the full limit, less one step of recovery
    [InlineData(25f, 300, 14.6f)]   // a quarter: half the limit
    [InlineData(-50f, 100, -29.6f)]
    [InlineData(100f, 3, 5.2f)]     // 2 a step, less 0.4 of recovery after the first
    public void DirectionSteeringIntegratesTheTurnRateWithinItsLimits(float drag, int steps, float expected)
    {
        var p = Direction();
        var steer = new PlayerDirectionSteer();
        // The drag is set once and keeps acting on each later step. For a drag of 100 the angle
        // runs 2, 3.6, 5.2, since recovery has nothing to pull back on the first step.
        steer.SetDragInput(p, drag);
        for (int i = 0; i < steps; i++)
        {
            steer.Steer(p, Yaw(0f), 0f, Dt);
        }
        Assert.Equal(expected, p.SteerAngle, 3);
        Assert.Equal(expected, p.RotationAngle, 3);
    }

    [Fact]
    public void DirectionSteeringSpringsBackToExactlyZeroAndAReleaseStopsTheTurnAtOnce()
    {
        var p = Direction();
        var steer = new PlayerDirectionSteer();
        steer.SetDragInput(p, 60f);
        for (int i = 0; i < 30; i++)
        {
            steer.Steer(p, Yaw(0f), 0f, Dt);
        }
        Assert.True(p.SteerAngle > 10f);
        Assert.Equal(0.4f, steer.GetSteerAnimationAmount(p), 4); // (60 - 20) / 100
        // A release clears the turn rate and the drag in the same call, before another Steer runs.
        // The steer angle itself is left to the recovery.
        steer.SetHoldInput(p, 0f, false);
        Assert.Equal(0f, p.DirectionChangeSpeed);
        Assert.Equal(0f, p.DragInput);
        Assert.Equal(0f, steer.GetSteerAnimationAmount(p));
        // The angle is about 24 degrees here and loses 0.4 a step, so some 61 steps are enough.
        // The rest show that it stays at exactly 0 and does not swing around it.
        for (int i = 0; i < 200; i++)
        {
            steer.Steer(p, Yaw(0f), 0f, Dt);
        }
        Assert.Equal(0f, p.SteerAngle);
        // Nothing of the earlier drag of 60 may be left in the new one.
        steer.SetDragInput(p, 10f);
        Assert.Equal(10f, p.DragInput);
    }

    [Theory]
    // the step after the first bend: -10 compensated, then the position mode's rate step or the direction mode's recovery
    [InlineData(PlayerSteer.SteerType.Position, -8f)]
    [InlineData(PlayerSteer.SteerType.Direction, -9.6f)]
    public void AfterAResetTheFirstStepCompensatesNoTrackTurn(PlayerSteer.SteerType type, float afterBend)
    {
        var p = type == PlayerSteer.SteerType.Position ? Position(follow: 0f) : Direction();
        // The two modes read different follow ratios, so both are set to 0 here:
        // TrackFollowRatioOriginal through Position(), and TrackFollowRatio for the direction
        // mode.
        p.TrackFollowRatio = 0f;
        p.MaxRotationAngle = 0f;
        PlayerSteer steer = type == PlayerSteer.SteerType.Position ? new PlayerPositionSteer() : new PlayerDirectionSteer();
        steer.Steer(p, Yaw(0f), 0f, Dt);
        steer.ResetSteer(p, 0f);
        // The heading jumps from 0 to 15, but after the reset the jump must not be taken for a
        // bend. The step still stores 15 as the last heading, so the next one measures 25 - 15 =
        // 10.
        steer.Steer(p, Yaw(15f), 0f, Dt);
        Assert.Equal(0f, p.SteerAngle, 4);
        Assert.Equal(15f, p.RotationAngle, 4);
        Assert.Equal(p.TrackRotation, p.LastTrackRotation);
        steer.Steer(p, Yaw(25f), 0f, Dt);
        Assert.Equal(afterBend, p.SteerAngle, 3);
    }

    [Fact]
    public void TheTrackHeadingIsWrappedThroughNorth()
    {
        var p = Direction();
        p.TrackFollowRatio = 0f;
        var steer = new PlayerDirectionSteer();
        steer.Steer(p, Yaw(355f), 0f, Dt);
        Assert.Equal(-5f, p.TrackRotation, 3);
        // The wrapped headings are -5 and 5, a bend of 10 degrees. Unwrapped, 355 to 5 would count
        // as -350.
        steer.Steer(p, Yaw(5f), 0f, Dt);
        Assert.Equal(5f, p.TrackRotation, 3);
        // Turned 10 degrees right through north, compensated fully, then recovering by 0.4.
        Assert.Equal(-9.6f, p.SteerAngle, 3);
    }

    [Fact]
    public void TheGuideLinePredictsHalfASecondInTenSegments()
    {
        // The line is a component on a GameObject, so this test opens a host first; the other
        // steering tests work on plain objects.
        using var host = new Kestrilon.Engine.Core.HeadlessHost();
        var p = Direction();
        var line = new Kestrilon.Engine.Core.GameObject("line").AddComponent<Kestrilon.Engine.Rendering.LineRenderer>();
        var steer = new PlayerDirectionSteer();
        steer.DrawPathLine(p, line, Vector3.One, Quaternion.Identity, Vector3.UnitX, 20f);
        Assert.Equal(10, line.PositionCount);
        // Half a second at speed 20 is 10 units, so ten points lie 1 unit apart. The first is
        // already one segment ahead, and the last is at 10.
        Assert.Equal(new Vector3(0f, 0f, 10f), line.GetPosition(9));
        steer.SetDragInput(p, 100f);
        steer.DrawPathLine(p, line, Vector3.One, Quaternion.Identity, Vector3.UnitX, 20f);
        Assert.Equal(new Vector3(0f, 0f, 1f), line.GetPosition(0));
        // The drag bends the line to +X, but the turn builds up along it, so the first point is
        // still straight ahead.
        Assert.True(line.GetPosition(9).X > 1f, $"{line.GetPosition(9)}");
    }

    [Fact]
    public void ZeroDivisorsInTheTuningGiveNoLeanInsteadOfInfinity()
    {
        // Float division by zero throws nothing but yields infinity or NaN, which would spread
        // into the angle and the lean. The test therefore checks the values themselves.
        var p = Direction();
        p.DirectionControlRange = 0f;
        p.SteerAnimationScaleNew = 0f;
        var steer = new PlayerDirectionSteer();
        steer.SetDragInput(p, 50f);
        steer.Steer(p, Yaw(0f), 0f, Dt);
        Assert.Equal(0f, steer.GetSteerAnimationAmount(p));
        Assert.True(float.IsFinite(p.SteerAngle));
        var q = Position();
        q.SteerAnimationScaleOriginal = 0f;
        q.SteerAngle = 10f;
        Assert.Equal(0f, new PlayerPositionSteer().GetSteerAnimationAmount(q));
    }
}
