using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Tests.Race;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.RaceMove;

public class BridgeTests
{
    private const float Dt = 0.02f;

    /// <summary>Rides a straight bridge along +z from a side offset and speed; answers the pose and speed after n steps.</summary>
    private static (Vector3 Position, float Speed, MoveResult Last) Ride(float x, float speed, int steps, float steerAngle = 0f)
    {
        var track = TrackTests.MakeTrack("bridge", new Vector3(0f, 10f, 0f), new Vector3(0f, 10f, 400f));
        var calc = new PlayerShortcutController();
        float distance = 50f;
        calc.RegistCallback(() => track, () => distance);
        var p = new MoveParamCollection { SteerAngle = steerAngle, SpeedBalanceRatio = 0.5f };
        var position = track.GetPosition(distance) + new Vector3(x, 0.5f, 0f);
        var direction = Vector3.UnitZ;
        MoveResult r = default;
        for (int i = 0; i < steps; i++)
        {
            r = calc.CalculateMovement(position, direction, speed, p, Dt, false);
            position = r.position;
            direction = r.velocityDirection;
            speed = r.speed;
            distance = track.GetNearestPointDistance(position);
        }
        return (position, speed, r);
    }

    [Theory]
    // entering x, steps, expected x: the band is the entry offset, narrowing by 2 a second down to 1
    [InlineData(4f, 1, 3.96f)]
    [InlineData(4f, 50, 2f)]
    [InlineData(4f, 100, 1f)]
    [InlineData(-4f, 50, -2f)]
    [InlineData(0.5f, 50, 0.5f)]
    public void ARacerEnteringOffCentreIsDrawnOntoTheRail(float x, int steps, float expected)
    {
        using var host = new HeadlessHost();
        var (position, _, last) = Ride(x, 90f, steps);
        Assert.Equal(expected, position.X, 3);
        Assert.Equal(10.5f, position.Y, 3);
        Assert.True(last.isGrounded);
        Assert.False(last.isContactedWall);
        Assert.False(last.willChangeSteerAngle);
        Assert.Equal(0f, last.groundDistance);
    }

    [Theory]
    // entering speed, steps, expected speed: toward 90 at 50 a second, never past it
    [InlineData(60f, 29, 89f)]
    [InlineData(60f, 30, 90f)]
    [InlineData(130f, 40, 90f)]
    [InlineData(130f, 20, 110f)]
    [InlineData(90f, 10, 90f)]
    public void TheSpeedMovesTowardTheBridgeSpeed(float speed, int steps, float expected)
    {
        using var host = new HeadlessHost();
        var (_, after, _) = Ride(0f, speed, steps);
        Assert.Equal(expected, after, 2);
    }

    [Fact]
    public void TheDistanceUsesTheRawSpeedAndTheHeadingSteersWithinTheBand()
    {
        using var host = new HeadlessHost();
        // One step at 90 moves 1.8 along the bridge whatever the balance ratio (0.5 here).
        var (position, _, last) = Ride(0f, 90f, 1);
        Assert.Equal(51.8f, position.Z, 3);
        Assert.Equal(Vector3.UnitZ, last.velocityDirection);
        Assert.True(Rotations.Angle(last.rotation, Quaternion.Identity) < 0.1f);
        // Steering 30 degrees right moves sideways, held to the band of 1.
        (position, _, last) = Ride(0f, 90f, 20, steerAngle: 30f);
        Assert.Equal(1f, position.X, 3);
        Assert.Equal(50f + 20 * 1.8f * MathF.Cos(30f * Rotations.Deg2Rad), position.Z, 1);
        // A heading back along the bridge moves backward.
        (position, _, _) = Ride(0f, 90f, 5, steerAngle: 180f);
        Assert.Equal(50f - 9f, position.Z, 2);
    }

    [Fact]
    public void WithoutATrackTheRacerHoldsStill()
    {
        using var host = new HeadlessHost();
        var calc = new PlayerShortcutController();
        calc.RegistCallback(() => null, () => 0f);
        var r = calc.CalculateMovement(new Vector3(1, 2, 3), Vector3.UnitZ, 50f, new MoveParamCollection(), Dt, false);
        Assert.Equal(new Vector3(1, 2, 3), r.position);
    }
}
