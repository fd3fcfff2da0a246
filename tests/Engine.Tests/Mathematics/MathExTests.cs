/*
 * Checks the scalar, angle, damping and vector helpers of MathEx against values worked out by
 * hand. Simple helpers are compared one result at a time, many of them through a table. The
 * damping tests instead step a simulation frame by frame, feeding each position and the velocity
 * passed by reference into the next call, and check every step as well as the end state. A test
 * that damps must therefore keep its velocity variable between calls and reset it before a new
 * run.
 */
using System.Numerics;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Tests.Mathematics;

public sealed class MathExTests
{
    /// <summary>
    /// Each row holds a label for the failure message, a computed value and the expected one; the
    /// helpers run while the table is built, and ScalarHelpers only compares. Some rows worked
    /// through: PingPong(4, 3) has gone 1 past the top and comes back to 2, DeltaAngle(0, 725)
    /// drops two whole turns and leaves 5, and SmoothStep at 0.25 is 3 × 0.0625 - 2 × 0.015625 =
    /// 0.15625.
    /// </summary>
    public static TheoryData<string, float, float> Scalars => new()
    {
        { "Clamp(5, 0, 3)", MathEx.Clamp(5f, 0f, 3f), 3f },
        { "Clamp01(-1)", MathEx.Clamp01(-1f), 0f },
        { "Lerp clamps", MathEx.Lerp(2f, 4f, 1.5f), 4f },
        { "LerpUnclamped", MathEx.LerpUnclamped(2f, 4f, 1.5f), 5f },
        { "InverseLerp", MathEx.InverseLerp(2f, 4f, 3f), 0.5f },
        { "InverseLerp equal bounds", MathEx.InverseLerp(5f, 5f, 9f), 0f },
        { "InverseLerp clamps", MathEx.InverseLerp(0f, 10f, 20f), 1f },
        { "Repeat negative", MathEx.Repeat(-1f, 3f), 2f },
        { "Repeat", MathEx.Repeat(7.5f, 3f), 1.5f },
        { "PingPong up", MathEx.PingPong(1f, 3f), 1f },
        { "PingPong down", MathEx.PingPong(4f, 3f), 2f },
        { "DeltaAngle across 0", MathEx.DeltaAngle(350f, 10f), 20f },
        { "DeltaAngle back", MathEx.DeltaAngle(10f, 350f), -20f },
        { "DeltaAngle half turn", MathEx.DeltaAngle(0f, 180f), 180f },
        { "DeltaAngle many turns", MathEx.DeltaAngle(0f, 725f), 5f },
        { "LerpAngle shortest way", MathEx.LerpAngle(350f, 10f, 0.5f), 360f },
        { "MoveTowards", MathEx.MoveTowards(0f, 10f, 3f), 3f },
        { "MoveTowards does not pass", MathEx.MoveTowards(9f, 10f, 3f), 10f },
        { "MoveTowardsAngle", MathEx.MoveTowardsAngle(350f, 10f, 5f), 355f },
        { "MoveTowardsAngle arrives", MathEx.MoveTowardsAngle(350f, 10f, 30f), 10f },
        { "SmoothStep middle", MathEx.SmoothStep(0f, 1f, 0.5f), 0.5f },
        { "SmoothStep quarter", MathEx.SmoothStep(0f, 1f, 0.25f), 0.15625f },
        { "Sign of zero", MathEx.Sign(0f), 1f },
        { "Sign negative", MathEx.Sign(-0.1f), -1f },
    };

    [Theory]
    [MemberData(nameof(Scalars))]
    public void ScalarHelpers(string name, float actual, float expected) => Assert.True(MathF.Abs(expected - actual) < 1e-5f, $"{name}: {actual}");

    [Fact]
    public void ApproximatelyIsRelative()
    {
        Assert.True(MathEx.Approximately(1f, 1f + 1e-7f));
        // The accepted gap grows with the values: 0.5 is only 5e-7 of a million, while the 0.001
        // refused below is a thousandth of 1.
        Assert.True(MathEx.Approximately(1e6f, 1e6f + 0.5f));
        Assert.False(MathEx.Approximately(1f, 1.001f));
        Assert.True(MathEx.Approximately(0f, 0f));
    }

    public static TheoryData<float, float, float, float> DampCases => new()
    {
        // from, to, smooth time, frame time
        { 0f, 10f, 0.3f, 1f / 60f },
        { 5f, -20f, 0.1f, 1f / 30f },
        { 0f, 1f, 0.05f, 0.5f },
        { 100f, 100.001f, 1f, 0.02f },
    };

    [Theory]
    [MemberData(nameof(DampCases))]
    public void SmoothDampConvergesWithoutOvershoot(float from, float to, float smoothTime, float dt)
    {
        float v = 0f;
        float x = from;
        // The sign of the travel lets the same two checks serve rising and falling cases:
        // multiplied by it, progress and the distance left are both positive.
        float dir = MathF.Sign(to - from);
        for (int i = 0; i < 2000; i++)
        {
            float next = MathEx.SmoothDamp(x, to, ref v, smoothTime, float.PositiveInfinity, dt);
            Assert.True((next - x) * dir >= -1e-6f, $"moved backwards at step {i}");
            Assert.True((to - next) * dir >= -1e-6f, $"overshot at step {i}: {next}");
            x = next;
        }
        Assert.Equal(to, x, 3);
        Assert.True(MathF.Abs(v) < 1e-3f);
    }

    [Fact]
    public void SmoothDampCoversFiftyNinePercentInOneSmoothTimeNinetyInTwoAndHonoursTheSpeedCap()
    {
        float v = 0f;
        float x = 0f;
        // Thirty frames of 1/60 make 0.5 seconds, exactly one smooth time. The second loop carries
        // on with the same x and v, so it ends at two smooth times.
        for (int i = 0; i < 30; i++)
        {
            x = MathEx.SmoothDamp(x, 1f, ref v, 0.5f, float.PositiveInfinity, 1f / 60f);
        }
        // A critically damped spring from rest covers 1 - 3e^-2 (about 59 %) of the way in one smooth time,
        // and 1 - 5e^-4 (about 91 %) in two.
        Assert.InRange(x, 0.588f, 0.600f);
        for (int i = 0; i < 30; i++)
        {
            x = MathEx.SmoothDamp(x, 1f, ref v, 0.5f, float.PositiveInfinity, 1f / 60f);
        }
        Assert.InRange(x, 0.902f, 0.914f);

        v = 0f;
        x = 0f;
        for (int i = 0; i < 60; i++)
        {
            float next = MathEx.SmoothDamp(x, 100f, ref v, 0.5f, 4f, 1f / 60f);
            // A cap of 4 units per second allows 4/60, about 0.067, in one frame. The target is
            // 100 away, so without the cap the spring would move much faster.
            Assert.True(next - x <= 4f / 60f + 1e-4f, $"step {i} moved {next - x}");
            x = next;
        }
    }

    [Fact]
    public void SmoothDampWithZeroTimeStepChangesNothing()
    {
        float v = 2f;
        // The velocity must survive as well as the position, or a frame of zero length would make
        // a moving value lose its speed.
        Assert.Equal(3f, MathEx.SmoothDamp(3f, 10f, ref v, 0.2f, float.PositiveInfinity, 0f));
        Assert.Equal(2f, v);
    }

    [Fact]
    public void SmoothDampAngleTakesTheShortWayRound()
    {
        float v = 0f;
        float a = 350f;
        for (int i = 0; i < 600; i++)
        {
            float next = MathEx.SmoothDampAngle(a, 10f, ref v, 0.2f, float.PositiveInfinity, 1f / 60f);
            // The angle is not wrapped on the way: from 350 the short way to 10 is 20 degrees
            // upwards, so it climbs to 370. Wrapping to 0 in between would fail the first half of
            // this check, hence Wrap360 only after the loop.
            Assert.True(next >= a - 1e-4f && next <= 370f + 1e-4f);
            a = next;
        }
        Assert.Equal(10f, Rotations.Wrap360(a), 2);
    }

    [Fact]
    public void SmoothDampVectorConvergesWithoutPassingTheTarget()
    {
        var target = new Vector3(3, -4, 12);
        var x = Vector3.Zero;
        var v = Vector3.Zero;
        float last = Vector3.Distance(x, target);
        for (int i = 0; i < 1000; i++)
        {
            x = MathEx.SmoothDamp(x, target, ref v, 0.25f, float.PositiveInfinity, 1f / 60f);
            float d = Vector3.Distance(x, target);
            Assert.True(d <= last + 1e-5f);
            // The start is the origin, so the target is also the direction of travel. The product
            // turns negative once x lies beyond the plane through the target, which the shrinking
            // distance alone would not show.
            Assert.True(Vector3.Dot(target - Vector3.Zero, target - x) >= -1e-4f, "passed the target");
            last = d;
        }
        Assert.True(last < 1e-3f);
    }

    [Fact]
    public void SmoothDamp2DFollowsThe3DSpring()
    {
        var v2 = Vector2.Zero;
        var v3 = Vector3.Zero;
        var p2 = MathEx.SmoothDamp(new Vector2(1, 2), new Vector2(5, -3), ref v2, 0.2f, 10f, 0.05f);
        var p3 = MathEx.SmoothDamp(new Vector3(1, 2, 0), new Vector3(5, -3, 0), ref v3, 0.2f, 10f, 0.05f);
        // The comparison is exact, for position and velocity alike, so the 2D overload has to give
        // the very floats of the 3D one with Z at 0, speed cap included.
        Assert.Equal(new Vector2(p3.X, p3.Y), p2);
        Assert.Equal(new Vector2(v3.X, v3.Y), v2);
    }

    [Fact]
    public void VectorHelpers()
    {
        Assert.Equal(new Vector3(0, 0, 2), MathEx.MoveTowards(Vector3.Zero, new Vector3(0, 0, 10), 2f));
        Assert.Equal(new Vector3(0, 0, 10), MathEx.MoveTowards(new Vector3(0, 0, 9), new Vector3(0, 0, 10), 2f));
        Assert.Equal(new Vector3(3, 0, 0), MathEx.ClampMagnitude(new Vector3(5, 0, 0), 3f));
        Assert.Equal(new Vector3(1, 1, 0), MathEx.ClampMagnitude(new Vector3(1, 1, 0), 3f));
        // The normal has length 2 on purpose: the result must depend on its direction only, so
        // just the Y part, 5, is removed.
        Assert.Equal(new Vector3(2, 0, 3), MathEx.ProjectOnPlane(new Vector3(2, 5, 3), new Vector3(0, 2, 0)));
        Assert.Equal(new Vector3(0, 5, 0), MathEx.Project(new Vector3(2, 5, 3), new Vector3(0, 2, 0)));
        // A zero axis has no direction to project on, and the answer is zero rather than NaN.
        Assert.Equal(Vector3.Zero, MathEx.Project(Vector3.One, Vector3.Zero));
        Assert.Equal(new Vector3(1, 1, 0), MathEx.Reflect(new Vector3(1, -1, 0), Vector3.UnitY));
    }

    /// <summary>
    /// The axis is +Y, about which a positive turn takes +Z to +X, giving 90 in the first row;
    /// swapping the vectors flips the sign. An exact half turn has no shorter side and is reported
    /// as +180.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 90)]
    [InlineData(1, 0, 0, 0, 0, 1, -90)]
    [InlineData(0, 0, 1, 0, 0, -1, 180)]
    [InlineData(0, 0, 1, -1, 0, 1, -45)]
    public void SignedAngleIsPositiveForAPositiveTurnAboutTheAxis(float fx, float fy, float fz, float tx, float ty, float tz, float expected) =>
        Assert.Equal(expected, MathEx.SignedAngle(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz), Vector3.UnitY), 3);

    [Fact]
    public void VectorSlerpTurnsTheDirectionAndInterpolatesTheLength()
    {
        // The lengths 2 and 4 average to 3 while the direction turns half of the 90 degrees; a
        // straight lerp would give (1, 0, 2), which is shorter and not at 45 degrees.
        var mid = MathEx.Slerp(new Vector3(2, 0, 0), new Vector3(0, 0, 4), 0.5f);
        Assert.Equal(3f, mid.Length(), 4);
        Assert.Equal(45f, Rotations.Angle(mid, Vector3.UnitX), 2);
        // The zero vector has no direction to turn from, so the expected value is the plain
        // midpoint.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), MathEx.Slerp(Vector3.Zero, Vector3.One, 0.5f));
        Assert.Equal(new Vector3(0, 0, 4), MathEx.Slerp(new Vector3(2, 0, 0), new Vector3(0, 0, 4), 3f));
        // Opposite vectors do not fix a plane to turn in, so only what holds for any choice is
        // checked: unit length and a right angle to X.
        var opposite = MathEx.Slerp(Vector3.UnitX, -Vector3.UnitX, 0.5f);
        Assert.Equal(1f, opposite.Length(), 4);
        Assert.True(MathF.Abs(opposite.X) < 1e-4f);
    }
}
