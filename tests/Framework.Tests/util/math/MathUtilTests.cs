/*
 * Exercises MathUtil's scalar helpers and the float and integer vector extensions, then the change
 * flag of BufferedValue and the names built by SelectIconUtil. The tests share no state and can
 * run in any order. Their cases sit mainly at the edges: equal bounds, factors outside 0 to 1,
 * zero divisors, negative operands and the smallest integers. Rounding is pinned closely, because
 * integer results truncate toward zero while the scalar floating division floors.
 */
using System.Numerics;
using Kestrilon.Util;
using Xunit;

namespace Kestrilon.Framework.Tests.Util;

public sealed class MathUtilTests
{
    /// <summary>
    /// The result is (factor - a) / (b - a), clamped, and reversed bounds work too: (2.5 - 10) / (0
    /// - 10) = 0.75. Equal bounds would divide by zero, so they act as a step: 0 below a, 1 from a
    /// upward. The 5.000001 case shows that nearly equal bounds count as equal, since the plain
    /// formula would give 0 there.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 4f, 0f)]
    [InlineData(5f, 5f, 5f, 1f)]
    [InlineData(5f, 5f, 6f, 1f)]
    [InlineData(5f, 5.000001f, 5f, 1f)]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 0f, 0f)]
    [InlineData(0f, 10f, 10f, 1f)]
    [InlineData(0f, 10f, 11f, 1f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    public void PercentBetweenBoundsIsClampedAndEqualBoundsStepAtA(float a, float b, float factor, float expected) =>
        Assert.Equal(expected, MathUtil.Calc_Percent_Between_A_and_B(a, b, factor));

    /// <summary>
    /// The clamped percent is applied to the value range: 5 lies halfway from 0 to 10, so 1 + 0.5 *
    /// (2 - 1) = 1.5. Equal bounds keep the step, giving aValue below a and bValue from a upward.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 20f, 1f, 2f, 2f)]
    [InlineData(0f, 10f, -5f, 1f, 2f, 1f)]
    [InlineData(0f, 10f, 0f, 1f, 2f, 1f)]
    [InlineData(0f, 10f, 10f, 1f, 2f, 2f)]
    [InlineData(0f, 10f, 5f, 1f, 2f, 1.5f)]
    [InlineData(5f, 5f, 4f, 1f, 2f, 1f)]
    [InlineData(5f, 5f, 5f, 1f, 2f, 2f)]
    public void PercentLerpMapsOntoTheValueRangeHeldAtTheEnds(float a, float b, float factor, float aValue, float bValue, float expected) =>
        Assert.Equal(expected, MathUtil.Lerp_Percent_Between_A_and_B(a, b, factor, aValue, bValue));

    /// <summary>
    /// Truncation applies to the final sum: -10 + 10 * 0.55 = -4.5 becomes -4, whereas truncating
    /// only the step would give -5. The last case has a span wider than int can hold; its midpoint
    /// of -0.5 truncates to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.99f, 9)]
    [InlineData(0, 10, 1.5f, 10)]
    [InlineData(0, 10, -0.5f, 0)]
    [InlineData(-10, 0, 0.55f, -4)]
    [InlineData(int.MinValue, int.MaxValue, 0.5f, 0)]
    public void IntegerLerpClampsTAndTruncatesTowardZero(int a, int b, float t, int expected) =>
        Assert.Equal(expected, MathUtil.Lerp(a, b, t));

    /// <summary>
    /// Two inputs that make the C# operators throw have defined results here. A zero divisor gives
    /// quotient 0 and leaves the dividend as the remainder, and int.MinValue / -1 wraps back to
    /// int.MinValue with remainder 0. Every case keeps a = quotient * b + remainder, with int
    /// wraparound.
    /// </summary>
    [Theory]
    [InlineData(-7, 2, -3, -1)]
    [InlineData(7, -2, -3, 1)]
    [InlineData(5, 0, 0, 5)]
    [InlineData(5, -1, -5, 0)]
    [InlineData(int.MinValue, -1, int.MinValue, 0)]
    public void IntegerDivisionTruncatesAndNeverThrows(int a, int b, int quotient, int remainder)
    {
        Assert.Equal(quotient, MathUtil.DivRem(a, b, out int r));
        Assert.Equal(remainder, r);
    }

    [Theory]
    [InlineData(-7L, 2L, -3L, -1L)]
    [InlineData(5L, 0L, 0L, 5L)]
    [InlineData(long.MinValue, -1L, long.MinValue, 0L)]
    public void LongDivisionTruncatesAndNeverThrows(long a, long b, long quotient, long remainder)
    {
        Assert.Equal(quotient, MathUtil.DivRem(a, b, out long r));
        Assert.Equal(remainder, r);
    }

    [Fact]
    public void UnsignedAndFloatingDivision()
    {
        Assert.Equal(0u, MathUtil.DivRem(5u, 0u, out uint ru));
        Assert.Equal(5u, ru);
        Assert.Equal(2ul, MathUtil.DivRem(7ul, 3ul, out ulong rul));
        Assert.Equal(1ul, rul);
        // Floating division floors, unlike the integer overloads: -3.5 becomes -4, and the
        // remainder is -7 - (-4 * 2) = 1. The same operands as integers give -3 and -1.
        Assert.Equal(-4.0, MathUtil.DivRem(-7.0, 2.0, out double rd));
        Assert.Equal(1.0, rd);
        Assert.Equal(-4f, MathUtil.DivRem(-7f, 2f, out float rf));
        Assert.Equal(1f, rf);
    }

    /// <summary>
    /// Repeat keeps t from 0 up to but not including length, so 6 with length 3 gives 0. PingPong
    /// runs up and back over twice the length: 4 is one past the turn at 3, so it gives 2.
    /// </summary>
    [Theory]
    [InlineData(-1.0, 3.0, 2.0, 1.0)]
    [InlineData(7.0, 3.0, 1.0, 1.0)]
    [InlineData(4.0, 3.0, 1.0, 2.0)]
    [InlineData(6.0, 3.0, 0.0, 0.0)]
    public void RepeatWrapsAndPingPongMirrors(double t, double length, double repeat, double pingPong)
    {
        Assert.Equal(repeat, MathUtil.Repeat(t, length), 12);
        Assert.Equal(pingPong, MathUtil.PingPong(t, length), 12);
    }

    /// <summary>
    /// Mirroring has a period of twice the length: with length 3, point 4 folds back to 6 - 4 = 2,
    /// and 7 starts the next period at 1.
    /// </summary>
    [Theory]
    [InlineData(7, 3, false, 1)]
    [InlineData(-1, 3, false, 2)]
    [InlineData(4, 3, true, 2)]
    [InlineData(7, 3, true, 1)]
    public void IntegerRepeatWrapsOrMirrors(int point, int length, bool mirror, int expected)
    {
        Assert.Equal(expected, MathUtil.Repeat(point, length, mirror));
        Assert.Equal(expected, MathUtil.Repeat((long)point, length, mirror));
    }

    /// <summary>
    /// A negative exponent gives 1, the same as exponent zero. 2^31 is one above int.MaxValue and
    /// wraps to int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(2, 10, 1024)]
    [InlineData(2, 0, 1)]
    [InlineData(2, -3, 1)]
    [InlineData(2, 31, int.MinValue)]
    [InlineData(-3, 3, -27)]
    public void IntegerPowerWrapsOnOverflow(int value, int pow, int expected) =>
        Assert.Equal(expected, MathUtil.PowInt(value, pow));

    [Fact]
    public void ParityAndClamps()
    {
        // In C# -3 % 2 is -1, so comparing the remainder with 1 would miss negative odd numbers.
        Assert.True(MathUtil.IsOdd(-3));
        Assert.False(MathUtil.IsOdd(long.MinValue));
        Assert.True(MathUtil.IsOdd(uint.MaxValue));
        Assert.Equal(3, MathUtil.Clamp(5, 1, 3));
        Assert.Equal(1L, MathUtil.Clamp(-5L, 1L, 3L));
        Assert.Equal(0.0, MathUtil.Clamp01(-0.5));
        Assert.Equal(25f, MathUtil.SqrDistance(Vector3.Zero, new Vector3(3f, 0f, 4f)));
    }

    [Fact]
    public void BezierPointsStartAndEndExactlyOnTheirEndsAndBendBetween()
    {
        var s = new Vector3(1f, 2f, 3f);
        var m = new Vector3(5f, 9f, -2f);
        var e = new Vector3(-4f, 0.5f, 7f);
        // Exact equality is possible at the ends because one weight is 1 and the others are 0.
        Assert.Equal(s, MathUtil.Calc_Bezier(s, m, e, 0f));
        Assert.Equal(e, MathUtil.Calc_Bezier(s, m, e, 1f));
        // The quadratic weights are (1-t)^2, 2t(1-t) and t^2: 0.25, 0.5 and 0.25 at the middle,
        // and 4, -4 and 1 at t = -1.
        Assert.Equal(0.25f * s + 0.5f * m + 0.25f * e, MathUtil.Calc_Bezier(s, m, e, 0.5f));
        // The factor is not clamped.
        Assert.Equal(4f * s - 4f * m + e, MathUtil.Calc_Bezier(s, m, e, -1f));

        var p3 = new Vector3(8f, 8f, 8f);
        Assert.Equal(s, s.CalcBezier(m, e, p3, 0f));
        Assert.Equal(p3, s.CalcBezier(m, e, p3, 1f));
        var a = new Vector2(0f, 0f);
        var d = new Vector2(4f, 0f);
        Assert.Equal(a, a.CalcBezier(new Vector2(1f, 3f), new Vector2(3f, 3f), d, 0f));
        Assert.Equal(d, a.CalcBezier(new Vector2(1f, 3f), new Vector2(3f, 3f), d, 1f));
        // The cubic weights at 0.5 are 1/8, 3/8, 3/8 and 1/8, so x = 3/8 + 9/8 + 4/8 = 2 and y =
        // 9/8 + 9/8 = 2.25.
        Assert.Equal(new Vector2(2f, 2.25f), a.CalcBezier(new Vector2(1f, 3f), new Vector2(3f, 3f), d, 0.5f));
    }

    [Fact]
    public void IntegerVectorLerpsAndBezierPointsTruncateTowardZero()
    {
        // 9.9 and -9.9 become 9 and -9; flooring would give -10 for the second.
        Assert.Equal(new Vector2Int(9, -9), Vector2Int.Zero.Lerp(new Vector2Int(10, -10), 0.99f));
        Assert.Equal(new Vector2Int(10, -10), Vector2Int.Zero.Lerp(new Vector2Int(10, -10), 3f));
        Assert.Equal(new Vector3Int(1, 2, 3), new Vector3Int(1, 2, 3).Lerp(new Vector3Int(9, 9, 9), -1f));
        Assert.Equal(new Vector3Int(5, 5, -3), new Vector3Int(1, 2, 3).Lerp(new Vector3Int(9, 9, -9), 0.5f));

        // Quadratic: (0,0),(2,4),(4,0) at 0.5 is (2, 2); at 0.25 it is (1, 1.5) -> (1, 1).
        var a = new Vector2Int(0, 0); var m = new Vector2Int(2, 4); var e = new Vector2Int(4, 0);
        Assert.Equal(new Vector2Int(2, 2), a.CalcBezier(m, e, 0.5f));
        Assert.Equal(new Vector2Int(1, 1), a.CalcBezier(m, e, 0.25f));
        // The middle weight at 0.25 is 2 * 0.25 * 0.75 = 0.375, so y is -1.125 and truncates to
        // -1.
        Assert.Equal(new Vector3Int(0, -1, 0), new Vector3Int(0, 0, 0).CalcBezier(new Vector3Int(0, -3, 0), new Vector3Int(0, 0, 0), 0.25f));
        // Cubic on (0,0),(0,4),(4,4),(4,0) at 0.5 is (2, 3); its ends are exact.
        var d = new Vector2Int(4, 0);
        Assert.Equal(new Vector2Int(2, 3), a.CalcBezier(new Vector2Int(0, 4), new Vector2Int(4, 4), d, 0.5f));
        Assert.Equal(d, a.CalcBezier(new Vector2Int(0, 4), new Vector2Int(4, 4), d, 1f));
        Assert.Equal(new Vector3Int(3, 3, 3), new Vector3Int(0, 0, 0).CalcBezier(Vector3Int.One, new Vector3Int(2, 2, 2), new Vector3Int(3, 3, 3), 1f));
    }

    [Fact]
    public void VectorHelpersWorkPerComponentAndIntegerDivisionNeverThrows()
    {
        Assert.Equal(new Vector3(2f, 6f, -4f), new Vector3(1f, 2f, -2f).Multiply(new Vector3(2f, 3f, 2f)));
        // The vector remainder keeps the dividend's sign, so -7 by 2 leaves -1, where the scalar
        // floating DivRem leaves 1.
        Assert.Equal(new Vector2(-1f, 1f), new Vector2(-7f, 7f).Remainder(new Vector2(2f, 2f)));
        Assert.Equal(new Vector4(0f, 0.5f, 1f, 1f), new Vector4(-1f, 0.5f, 1f, 3f).Clamp01());
        Assert.Equal(new Vector3(10f, 0f, 0f), Vector3.Zero.Lerp(new Vector3(10f, 0f, 0f), 2f));

        // Each component follows the scalar integer rules, so the zero divisor in y gives quotient
        // 0 and remainder 5 without disturbing x.
        var q = new Vector2Int(-7, 5).DivRem(new Vector2Int(2, 0), out var r);
        Assert.Equal(new Vector2Int(-3, 0), q);
        Assert.Equal(new Vector2Int(-1, 5), r);
        Assert.Equal(new Vector3Int(-1, 1, 3), new Vector3Int(-7, 7, 3).Remainder(new Vector3Int(2, 2, 0)));
        Assert.Equal(new Vector3Int(3, 0, 0), new Vector3Int(7, 0, 3).Divide(new Vector3Int(2, 1, 0)));
        Assert.Equal(25, new Vector2Int(0, 0).SqrDistance(new Vector2Int(3, 4)));
        Assert.Equal(new Vector2Int(0, 1), new Vector2Int(-3, 4).Clamp01());
    }

    [Fact]
    public void BufferedValueTracksChangesUntilConfirmed()
    {
        // A fresh value counts as changed until its first Confirm, which returns the value and
        // makes it the baseline.
        var v = new BufferedValue<int>(3);
        Assert.True(v.IsChanged);
        Assert.Equal(3, v.Confirm());
        Assert.False(v.IsChanged);

        // Assigning a value equal to the confirmed one leaves the flag down, so the comparison is
        // by value and not by whether the setter ran.
        v.Value = 3;
        Assert.False(v.IsChanged);

        v.Value = 4;
        Assert.True(v.IsChanged);
        Assert.Equal("4, True", v.ToString());
        Assert.Equal(4, v.Confirm());
        Assert.False(v.IsChanged);
    }

    [Fact]
    public void IconNamesAreComposedFromTheIconNumbers()
    {
        Assert.Equal("sv_label_3", SelectIconUtil.LabelIconName(SelectIconUtil.LabelIcon.Green));
        Assert.Equal("sv_icon_dot0_pix16_gizmo", SelectIconUtil.ShapeIconName(SelectIconUtil.Icon.CircleGray));
        Assert.Equal("sv_icon_dot15_pix16_gizmo", SelectIconUtil.ShapeIconName(SelectIconUtil.Icon.DiamondPurple));
    }
}
