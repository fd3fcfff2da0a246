/*
 * Checks the quaternion helpers in Rotations: conversion to and from Euler angles in degrees, axis
 * turns, look rotations and angle wrapping. Since different angles can describe one rotation, most
 * tests compare what a rotation does to a vector, or the angle between two rotations, rather than
 * raw components. Yaw and Pitch are held to ToEuler bit for bit over a large set of seeded cases.
 * The conventions fixed here are +Z forward, +X right and +Y up.
 */
using System.Numerics;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Tests.Mathematics;

public sealed class RotationTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The rows include pitches of exactly 90 and -90, where yaw and roll turn about the same line,
    /// one just short of that, pitches beyond it, and angles of a whole turn and more.
    /// SingleAngleCases uses them as well.
    /// </summary>
    public static TheoryData<float, float, float> Angles => new()
    {
        { 0, 0, 0 },
        { 10, 20, 30 },
        { -45, 190, 5 },
        { 80, -170, 359 },
        { 89.9f, 45, 45 },
        { 90, 30, 0 },
        { -90, 30, 60 },
        { 120, 0, 0 },
        { 270, 270, 270 },
        { 0, 720.5f, -360 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void EulerRoundTripGivesTheSameRotationWithAnglesIn0To360(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var e = Rotations.ToEuler(q);
        foreach (var a in new[] { e.X, e.Y, e.Z })
        {
            // The upper bound is just under 360, so an angle that rounds up to a full turn fails;
            // it has to come back as 0.
            Assert.InRange(a, 0f, 359.9999f);
        }
        // Near gimbal lock the angles are not unique, so compare rotations, not numbers.
        Assert.True(Rotations.Angle(q, Rotations.Euler(e)) < 0.05f, $"{(x, y, z)} came back as {e}");
    }

    // The table's rotations, unnormalised quaternions, and tilts close to the gimbal-lock switch where the formulas change.
    private static List<Quaternion> SingleAngleCases(int seed)
    {
        var rng = new Random(seed);
        var cases = new List<Quaternion>();
        foreach (var row in Angles)
        {
            cases.Add(Rotations.Euler((float)row[0], (float)row[1], (float)row[2]));
        }
        for (int i = 0; i < 20000; i++)
        {
            // Four components between -1 and 1 are left as drawn, so these quaternions are mostly
            // not of unit length.
            var q = new Quaternion(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1);
            // Gives a tilt between 89.4 and 90 degrees. Even rounds add the raw quaternion; odd
            // ones add the tilted rotation, with a positive pitch when i % 4 is 1 and a negative
            // one when it is 3.
            float tilt = 90f - rng.NextSingle() * 0.6f;
            cases.Add(i % 2 == 0 ? q : Rotations.Euler(i % 4 == 1 ? tilt : -tilt, rng.NextSingle() * 720f - 360f, rng.NextSingle() * 360f));
        }
        return cases;
    }

    [Fact]
    public void YawIsToEulersYToTheBit()
    {
        foreach (var q in SingleAngleCases(5))
        {
            // Comparing the bits is stricter than comparing floats: it tells 0 from -0, so Yaw has
            // to follow the same arithmetic as ToEuler in every case.
            Assert.Equal(BitConverter.SingleToInt32Bits(Rotations.ToEuler(q).Y), BitConverter.SingleToInt32Bits(Rotations.Yaw(q)));
        }
    }

    [Fact]
    public void PitchIsToEulersXToTheBit()
    {
        foreach (var q in SingleAngleCases(6))
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(Rotations.ToEuler(q).X), BitConverter.SingleToInt32Bits(Rotations.Pitch(q)));
        }
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-30, 300, 45)]
    [InlineData(45, 90, -10)]
    public void ToEulerAwayFromGimbalLockGivesTheWrappedInputAngles(float x, float y, float z)
    {
        var e = Rotations.ToEuler(Rotations.Euler(x, y, z));
        // Expected angles are wrapped first, as ToEuler answers from 0 up to 360: an input of
        // (-30, 300, 45) should come back as (330, 300, 45).
        AssertNear(new Vector3(Rotations.Wrap360(x), Rotations.Wrap360(y), Rotations.Wrap360(z)), e, 1e-2f);
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        var v = new Vector3(0.3f, -0.5f, 0.8f);
        // Builds the combined turn from three single ones about the fixed axes. Another order
        // would give a different vector, as all three angles are nonzero and v lies on none of the
        // axes.
        var stepwise = Rotations.Rotate(Rotations.AngleAxis(50, Vector3.UnitZ), v);
        stepwise = Rotations.Rotate(Rotations.AngleAxis(30, Vector3.UnitX), stepwise);
        stepwise = Rotations.Rotate(Rotations.AngleAxis(40, Vector3.UnitY), stepwise);
        AssertNear(stepwise, Rotations.Rotate(Rotations.Euler(30, 40, 50), v));
    }

    [Fact]
    public void PositiveTurnAboutYTurnsForwardToRight()
    {
        AssertNear(Vector3.UnitX, Rotations.Rotate(Rotations.Euler(0, 90, 0), Vector3.UnitZ));
        AssertNear(Vector3.UnitX, Rotations.Rotate(Rotations.AngleAxis(90, Vector3.UnitY), Vector3.UnitZ));
        // A positive pitch tips the nose down.
        AssertNear(-Vector3.UnitY, Rotations.Rotate(Rotations.Euler(90, 0, 0), Vector3.UnitZ));
    }

    /// <summary>
    /// Lengths differ on purpose, as LookRotation has to accept directions that are not normalised.
    /// The last one points almost straight up, where little is left to fix the right axis.
    /// </summary>
    public static TheoryData<Vector3> Directions => new()
    {
        Vector3.UnitZ,
        -Vector3.UnitZ,
        Vector3.UnitX,
        new Vector3(1, 2, 3),
        new Vector3(-4, -1, 0.5f),
        new Vector3(0.01f, 10, 0),
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void LookRotationMapsForwardOntoTheDirectionAndKeepsUpUp(Vector3 direction)
    {
        var q = Rotations.LookRotation(direction);
        var f = Vector3.Normalize(direction);
        AssertNear(f, Rotations.Rotate(q, Vector3.UnitZ));
        var up = Rotations.Rotate(q, Vector3.UnitY);
        // Up cannot stay vertical for a sloping direction; it has to be at a right angle to
        // forward and, by the next check, never point downwards.
        Assert.True(MathF.Abs(Vector3.Dot(up, f)) < 1e-4f);
        Assert.True(up.Y >= -1e-4f, $"up turned over: {up}");
        // Right stays horizontal: no roll.
        Assert.True(MathF.Abs(Rotations.Rotate(q, Vector3.UnitX).Y) < 1e-3f);
    }

    [Fact]
    public void LookRotationOfAHorizontalDirectionKeepsWorldUp()
    {
        var q = Rotations.LookRotation(new Vector3(3, 0, -4));
        AssertNear(Vector3.UnitY, Rotations.Rotate(q, Vector3.UnitY));
        // A zero vector gives no direction to look in, and the answer is the identity.
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
    }

    /// <summary>
    /// In the last row, adding 360 to -0.00001 rounds to exactly 360 in a float, because the
    /// neighbour below is about 0.00003 away. The result still has to be 0, since 360 is outside
    /// the range.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(360, 0)]
    [InlineData(-90, 270)]
    [InlineData(725, 5)]
    [InlineData(-0.00001f, 0)]
    public void Wrap360IsHalfOpen(float input, float expected) => Assert.Equal(expected, Rotations.Wrap360(input), 3);

    /// <summary>
    /// The range is open at -180 and closed at 180, so both spellings of the half turn come out as
    /// 180.
    /// </summary>
    [Theory]
    [InlineData(180, 180)]
    [InlineData(-180, 180)]
    [InlineData(190, -170)]
    [InlineData(-10, -10)]
    public void Wrap180IsInMinus180To180(float input, float expected) => Assert.Equal(expected, Rotations.Wrap180(input), 3);

    [Fact]
    public void FromToRotationAndRotateTowards()
    {
        var q = Rotations.FromToRotation(Vector3.UnitZ, Vector3.UnitX);
        AssertNear(Vector3.UnitX, Rotations.Rotate(q, Vector3.UnitZ));
        // Opposite vectors leave the axis of the half turn open, so only the place where the
        // vector ends up is checked.
        AssertNear(-Vector3.UnitZ, Rotations.Rotate(Rotations.FromToRotation(Vector3.UnitZ, -Vector3.UnitZ), Vector3.UnitZ));
        // The step of 45 is smaller than the 90 degrees to go, so the result has to stop halfway.
        var halfway = Rotations.RotateTowards(Quaternion.Identity, Rotations.Euler(0, 90, 0), 45);
        Assert.Equal(45f, Rotations.Angle(Quaternion.Identity, halfway), 2);
    }
}
