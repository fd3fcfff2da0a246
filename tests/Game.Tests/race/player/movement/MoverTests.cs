/*
 * Checks the state a PlayerMover keeps about itself: track distance and offset, raw and balanced
 * speed, steering object, current track and the step snapshot. Each test builds a map, puts a
 * racer on it through MoverFixture, calls the mover directly or lets the host run its driver, and
 * compares the outcome with values read from the track. GroupCount_ForPerformance is static and
 * outlives a test, so the tests that raise it put it back to 1 in a finally block.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Rollmoor.Content.Stages;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Rollmoor.Race;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.RaceMove;

public class MoverTests
{
    private static Vector3 Forward(TrackBase t, float d) => Vector3.Transform(Vector3.UnitZ, t.GetOrientation(d));

    /// <summary>
    /// The difference is wrapped before its absolute value is taken, so two headings on either side
    /// of the wrap point still count as close.
    /// </summary>
    private static float YawGap(Quaternion a, Quaternion b) => MathF.Abs(TrackBase.WrapAngle(TrackBase.Yaw(a) - TrackBase.Yaw(b)));

    [Fact]
    public void ATeleportRecomputesTheTrackDataAtOnceInEveryFrameGroup()
    {
        using var host = new HeadlessHost();
        var stage = MoverFixture.Stage01();
        var main = stage.Map!.MainTrack!;
        var (mover, driver) = MoverFixture.Racer(stage.Map);
        // This stops only the physics step; the driver goes on calling the input step in each host
        // frame.
        driver.Moving = false;
        // The two headings must differ clearly, or a racer still turned to the old one could pass
        // the half-degree check below.
        Assert.True(YawGap(main.GetOrientation(50f), main.GetOrientation(300f)) > 20f);
        PlayerMover.GroupCount_ForPerformance = 2;
        try
        {
            mover.Spawn(50f, 0f, 0f, 0f);
            // Three frames in a row cover the racer's own frame group and the other one.
            foreach (float d in new[] { 300f, 50f, 300f })
            {
                // The host steps before the spawn, not after it, so the checks see what Spawn
                // itself computed and no later input step can hide stale data.
                host.Step();
                mover.Spawn(d, 0f, 0f, 0f);
                Assert.Equal(d, mover.CurrentTrackDistance, 0);
                Assert.True(YawGap(mover.Rotation, main.GetOrientation(d)) < 0.5f, $"turned to the old track heading at {d}");
                mover.SetRespawnVelocity();
                var dir = Vector3.Normalize(mover.Velocity);
                Assert.True(Vector3.Distance(dir, Forward(main, d)) < 0.01f, $"launched along {dir} at {d}");
                Assert.Equal(mover.Cheat_GetParam().RespawnSpeed, mover.RawSpeed, 3);
                Assert.Equal(mover.Cheat_GetParam().RespawnBoostDuration, mover.Cheat_GetParam().RespawnBoostTime);
            }
        }
        finally
        {
            PlayerMover.GroupCount_ForPerformance = 1;
        }
    }

    [Fact]
    public void OnLowQualityTheInputStepRefreshesTrackDataOnlyInTheRacersOwnFrames()
    {
        using var host = new HeadlessHost();
        var stage = MoverFixture.Stage01();
        var main = stage.Map!.MainTrack!;
        var (mover, driver) = MoverFixture.Racer(stage.Map);
        driver.Moving = false;
        mover.Spawn(50f, 0f, 0f, 0f);
        PlayerMover.GroupCount_ForPerformance = 2;
        try
        {
            int refreshed = 0;
            foreach (float d in new[] { 100f, 150f, 200f, 250f })
            {
                // This step also runs the driver's input step, which may catch up on the position
                // set in the previous round; that is why the distance is read again afterwards.
                host.Step();
                // Writing the transform directly bypasses Spawn and Teleport, so only the input
                // step can notice the move.
                mover.Transform.Position = main.GetPosition(d);
                float before = mover.CurrentTrackDistance;
                mover.OnUpdateInput();
                if (mover.CurrentTrackDistance != before)
                {
                    refreshed++;
                    Assert.Equal(d, mover.CurrentTrackDistance, 0);
                }
            }
            // With two groups, four consecutive frames hold two of the racer's own, whichever
            // group it belongs to.
            Assert.Equal(2, refreshed);
        }
        finally
        {
            PlayerMover.GroupCount_ForPerformance = 1;
        }
        // A body that has not moved keeps its data.
        mover.OnUpdateInput();
        float kept = mover.Progression;
        mover.OnUpdateInput();
        Assert.Equal(kept, mover.Progression);
    }

    /// <summary>
    /// Distances from the centre line are 12.5, 16, 2, 11.2, 15.6 and 15.6, so the cases place the
    /// kill radius between 12.5 and 15.6. For (10, -12) that is the root of 100 + 144, about 15.6,
    /// hence killed.
    /// </summary>
    [Theory]
    // side offset, height below the centre line, killed
    [InlineData(12.5f, 0f, false)]
    [InlineData(0f, -16f, true)]
    [InlineData(0f, -2f, false)]
    [InlineData(5f, -10f, false)]
    [InlineData(10f, -12f, true)]
    [InlineData(-10f, -12f, true)]
    public void ARacerFallsOffOutsideTheKillCircleBelowTheTrack(float x, float y, bool killed)
    {
        using var host = new HeadlessHost();
        var stage = StageBuilder.Build(MoverFixture.Straight());
        var main = stage.Map!.MainTrack!;
        var (mover, _) = MoverFixture.Racer(stage.Map);
        // The offset is turned by the track's orientation, so x and y are track-space values even
        // though the course slopes, and TrackOffset must give them back.
        mover.Teleport(main.GetPosition(200f) + Vector3.Transform(new Vector3(x, y, 0f), main.GetOrientation(200f)));
        Assert.Equal(x, mover.TrackOffset.X, 2);
        Assert.Equal(y, mover.TrackOffset.Y, 2);
        Assert.Equal(killed, mover.CheckDieByOutsideTrack());
    }

    [Fact]
    public void VelocityChangesWorkOnTheRawVelocityAndSetTheSteerAngle()
    {
        using var host = new HeadlessHost();
        var stage = StageBuilder.Build(MoverFixture.Straight());
        var main = stage.Map!.MainTrack!;
        var (mover, _) = MoverFixture.Racer(stage.Map);
        var p = mover.Cheat_GetParam();
        mover.Spawn(100f, 0f, 0f, 0f);
        // The ratio scales Speed but not RawSpeed: a raw 40 reads as 20 below.
        mover.SetSpeedBalanceRatio(0.5f);
        mover.SetVelocity(Vector3.Zero, Space.World);
        Assert.Equal(0f, mover.RawSpeed);
        Assert.Equal(Vector3.Zero, mover.VelocityDirection);
        Assert.Equal(0f, p.SteerAngle);

        mover.SetVelocity(new Vector3(0f, 0f, 40f), Space.Self);
        Assert.Equal(40f, mover.RawSpeed, 3);
        Assert.Equal(20f, mover.Speed, 3);
        Assert.True(Vector3.Distance(Forward(main, 100f), mover.VelocityDirection) < 0.01f);

        // A pad adds its velocity to the raw velocity; the sum's length is the new speed.
        var right = Vector3.Transform(Vector3.UnitX, main.GetOrientation(100f));
        // No physics step runs in this test, so the track heading is set by hand; the steer angle
        // expected below is measured from it.
        p.TrackRotation = TrackBase.WrapAngle(TrackBase.Yaw(main.GetOrientation(100f)));
        // 40 forward and 30 to the right are at right angles: the new speed is the root of 1600 +
        // 900, which is 50, and the angle is about 36.9 degrees.
        mover.StartBoostGimmick(right * 30f);
        Assert.Equal(50f, mover.RawSpeed, 2);
        Assert.Equal(MathF.Atan2(30f, 40f) * Rotations.Rad2Deg, p.SteerAngle, 0);
        Assert.Equal(p.BoostGimmickIgnoreMaxSpeedDuration, p.IgnoreMaxSpeedTime);
        // A pad hit while its window runs restarts it at full length; a longer running window is never shortened.
        p.IgnoreMaxSpeedTime = 0.1f;
        // A zero push leaves the velocity at 50, so only the window's timer is tested here and the
        // halving at the end still gives 25.
        mover.StartBoostGimmick(Vector3.Zero);
        Assert.Equal(p.BoostGimmickIgnoreMaxSpeedDuration, p.IgnoreMaxSpeedTime);
        p.IgnoreMaxSpeedTime = 9f;
        mover.StartBoostGimmick(Vector3.Zero);
        Assert.Equal(9f, p.IgnoreMaxSpeedTime);
        mover.MultiplyVelocty(0.5f);
        Assert.Equal(25f, mover.RawSpeed, 2);
    }

    [Fact]
    public void ChangingTheSteeringModeSwapsInAFreshSteeringObject()
    {
        using var host = new HeadlessHost();
        var stage = StageBuilder.Build(MoverFixture.Straight());
        var (mover, _) = MoverFixture.Racer(stage.Map!);
        var first = Assert.IsType<PlayerPositionSteer>(mover.Steering);
        mover.Cheat_GetParam().SetSteerType(PlayerSteer.SteerType.Direction);
        Assert.IsType<PlayerDirectionSteer>(mover.Steering);
        mover.Cheat_GetParam().SetSteerType(PlayerSteer.SteerType.Position);
        // Going back to the first mode must not bring back the first object, so nothing it had
        // stored carries over.
        Assert.NotSame(first, Assert.IsType<PlayerPositionSteer>(mover.Steering));
    }

    [Fact]
    public void ABridgeIsRiddenOnRailsAndItsTrackGivesTheProgression()
    {
        using var host = new HeadlessHost();
        var stage = StageBuilder.Build(MoverFixture.Straight());
        var main = stage.Map!.MainTrack!;
        var bridge = stage.Tracks["bridge"];
        var (mover, _) = MoverFixture.Racer(stage.Map);
        // The shortcut is set before the spawn so that distance 20 is taken along the bridge and
        // not along the main track.
        mover.SetShortcut(bridge);
        mover.Spawn(20f, 0f, 0f, 0f);
        mover.SetVelocity(Forward(bridge, 20f) * 60f, Space.World);
        mover.SetHoldInput(true);
        Assert.True(mover.IsOnShortcut);
        Assert.Same(bridge, mover.CurrentTrack);
        host.RunSeconds(1.0);
        Assert.Equal(90f, mover.RawSpeed, 2);
        // From 20, one second at a speed between the starting 60 and the final 90 ends between 80
        // and 110.
        Assert.InRange(mover.CurrentTrackDistance, 20f + 60f, 20f + 90f);
        Assert.Equal(0f, mover.TrackOffset.X, 2);
        // The bridge maps its own length onto progression 0.2 to 0.5: at distance 100 of 200 this
        // is 0.2 + 0.3 * 0.5 = 0.35, and ScaledDistance is that share of the main track's length.
        Assert.Equal(0.2f + 0.3f * mover.CurrentTrackDistance / bridge.Length, mover.Progression, 3);
        Assert.Equal(main.Length * mover.Progression, mover.ScaledDistance, 2);
        mover.ClearShortcut();
        Assert.False(mover.IsOnShortcut);
        Assert.Same(main, mover.CurrentTrack);

        // A sub track, unlike the shortcut above, is checked through the physics object: it
        // switches the wall layer until it is cleared.
        mover.SetSubTrack(bridge);
        Assert.True(mover.Physics.IsUsingSubTrack);
        Assert.Equal(PlayerPhysics.WALL_SUBTRACK_LAYER, mover.Physics.WallLayer);
        mover.ClearSubtrack();
        Assert.False(mover.Physics.IsUsingSubTrack);
    }

    [Fact]
    public void TheSnapshotReportsTheStepAndABalanceRatioOfZeroMovesNothing()
    {
        using var host = new HeadlessHost();
        var stage = StageBuilder.Build(MoverFixture.Straight());
        var main = stage.Map!.MainTrack!;
        var (mover, _) = MoverFixture.Racer(stage.Map);
        // The snapshot must already report ground before any step has run.
        Assert.True(mover.MoveInfo.isGrounded);
        mover.Spawn(50f, 0f, 0f, 0f);
        mover.SetHoldInput(true);
        host.RunSeconds(1.0);
        var info = mover.MoveInfo;
        Assert.Equal(mover.Velocity, info.velocity);
        Assert.Equal(1f, info.inputAmount);
        Assert.Equal(0f, info.acceleration);
        Assert.True(info.isGrounded);
        Assert.True(info.speedChange > 0f);
        Assert.InRange(info.groundDistance, -0.05f, 0.05f);
        Assert.True(info.localVelocity.Z > 0f && MathF.Abs(info.localVelocity.X) < 0.5f, $"{info.localVelocity}");
        Assert.Equal(1f, mover.AccelerationRatio);

        float at = mover.CurrentTrackDistance;
        mover.SetSpeedBalanceRatio(0f);
        host.RunSeconds(0.5);
        Assert.Equal(at, mover.CurrentTrackDistance, 1);
        Assert.Equal(0f, mover.Speed);
        // The raw speed survives a ratio of zero, so the racer stands still without losing the
        // speed it had built up.
        Assert.True(mover.RawSpeed > 0f);
    }

    [Fact]
    public void AMapWithoutAMainTrackIsLoggedAndTheMoverStaysSafe()
    {
        using var host = new HeadlessHost();
        StageLayers.Ensure();
        // The capture has to listen before the racer is made, since Init already receives the map
        // without a main track.
        using var log = new MoverFixture.LogCapture();
        var map = new GameObject("empty").AddComponent<Map>();
        var (mover, _) = MoverFixture.Racer(map);
        mover.SetHoldInput(true);
        host.RunSeconds(0.5);
        // A respawn has no track to search here; it must return without throwing and leave length
        // and progression at 0 and the height finite.
        mover.RespawnFromProgression(0.5f, 10f, 10f, 0f, 0f);
        Assert.Equal(0f, mover.MainTrackLength);
        Assert.Equal(0f, mover.Progression);
        Assert.True(float.IsFinite(mover.Position.Y));
        Assert.Contains(log.Lines, l => l.Contains("MainTrack", StringComparison.Ordinal));
    }
}
