/*
 * Pins the numeric behaviour of the easing functions and of their conversion into animation
 * curves. The first class compares single, combined and split eases with values worked out by
 * hand, including those whose formulas miss 0 or 1 at the ends. The second samples eases into an
 * AnimationCurve and checks the count, spacing, values and tangents of its keys. The eases are
 * plain calculations, so no host or frames are needed.
 */
using Kestrilon.Engine.Mathematics;
using Kestrilon.Util;
using Xunit;

namespace Kestrilon.Framework.Tests.Util;

public sealed class EaseUtilTests
{
    [Fact]
    public void TheTableHoldsOneCurvePerTypeInValueOrder()
    {
        var types = Enum.GetValues<EaseType>();
        Assert.Equal(21, EaseUtil.Functions.Length);
        // The table is indexed by the enum's numeric value, so a new EaseType needs its function
        // at the same position. Checking both lengths catches an enum value without an entry.
        Assert.Equal(types.Length, EaseUtil.Functions.Length);
        Assert.Equal(0.64f, EaseUtil.Interpolate(EaseType.QuadIn, 0.8f), 6);
        Assert.Equal(EaseUtil.BounceIn(0.3f), EaseUtil.Interpolate(EaseType.BounceIn, 0.3f));
        Assert.Equal(EaseUtil.ElasticOut(0.3f), EaseUtil.Functions[(int)EaseType.ElasticOut](0.3f));
    }

    /// <summary>
    /// Expo and elastic eases and BounceOut are left out, because they miss 0 or 1 slightly at an
    /// end; the tests below pin those values.
    /// </summary>
    [Theory]
    [InlineData(EaseType.Linear)]
    [InlineData(EaseType.SineIn)]
    [InlineData(EaseType.SineOut)]
    [InlineData(EaseType.QuadIn)]
    [InlineData(EaseType.QuadOut)]
    [InlineData(EaseType.CubicIn)]
    [InlineData(EaseType.CubicOut)]
    [InlineData(EaseType.QuartIn)]
    [InlineData(EaseType.QuartOut)]
    [InlineData(EaseType.QuintIn)]
    [InlineData(EaseType.QuintOut)]
    [InlineData(EaseType.CircIn)]
    [InlineData(EaseType.CircOut)]
    [InlineData(EaseType.BackIn)]
    [InlineData(EaseType.BackOut)]
    [InlineData(EaseType.BounceIn)]
    public void TextbookCurvesRunFrom0To1(EaseType type)
    {
        Assert.Equal(0f, EaseUtil.Interpolate(type, 0f), 5);
        Assert.Equal(1f, EaseUtil.Interpolate(type, 1f), 5);
    }

    /// <summary>
    /// The offsets are powers of two: 2⁻¹⁰ = 0.0009765625 at the start of ExpoIn, and 1 − 2⁻¹⁰ =
    /// 0.9990234375 at the end of ExpoOut.
    /// </summary>
    [Theory]
    [InlineData(EaseType.ExpoIn, 0f, 0.0009765625f)]
    [InlineData(EaseType.ExpoIn, 1f, 1f)]
    [InlineData(EaseType.ExpoOut, 0f, 0f)]
    [InlineData(EaseType.ExpoOut, 1f, 0.9990234375f)]
    [InlineData(EaseType.ElasticIn, 1f, 1f)]
    [InlineData(EaseType.ElasticOut, 0f, 0f)]
    public void ExponentialAndElasticCurvesHaveNoSpecialCaseAtTheEnds(EaseType type, float t, float expected) =>
        Assert.Equal(expected, EaseUtil.Interpolate(type, t), 6);

    [Fact]
    public void ElasticAndBounceEndsMissTheExactBoundsAsTheirFormulasDo()
    {
        Assert.Equal(-0.00049f, EaseUtil.ElasticIn(0f), 5);
        Assert.Equal(1.00049f, EaseUtil.ElasticOut(1f), 5);
        // The last bounce is centred on the rounded constant 0.954545, so u is about 0.045455 and
        // the result about 1.0000003, just above 1.
        float u = 1f - 0.954545f;
        Assert.Equal(7.5625f * u * u + 0.984375f, EaseUtil.BounceOut(1f));
        Assert.True(EaseUtil.BounceOut(1f) > 1f);
        Assert.Equal(0.75f, EaseUtil.BounceOut(0.545455f), 6);
    }

    /// <summary>
    /// The first curve fills the lower half and the second the upper. For 0.25, QuadIn(0.5) = 0.25
    /// is halved to 0.125; for 0.75, QuadOut(0.5) = 0.75 gives 0.5 + 0.375 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.125f)]
    [InlineData(0.75f, 0.875f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    public void TwoCurvesCombineAtTheHalf(float t, float expected) =>
        Assert.Equal(expected, EaseUtil.Interpolate(EaseType.QuadIn, EaseType.QuadOut, t), 6);

    /// <summary>
    /// The split scales time and value alike. For 0.55, (0.55 − 0.2) / 0.8 = 0.4375, and 0.2 +
    /// 0.4375 × 0.8 is 0.55 again.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    [InlineData(0.55f)]
    [InlineData(1f)]
    public void TwoLinearCurvesSplitAnywhereStayLinear(float t) =>
        Assert.Equal(t, EaseUtil.Interpolate(EaseType.Linear, EaseType.Linear, t, 0.2f), 6);
}

public sealed class EaseCurveSamplingTests
{
    /// <summary>
    /// A curve needs a start and an end key, so smaller counts are raised to 2.
    /// </summary>
    [Theory]
    [InlineData((ushort)0)]
    [InlineData((ushort)1)]
    [InlineData((ushort)2)]
    public void TwoKeysAtLeastAt0And1(ushort keyCount)
    {
        var curve = new AnimationCurve();
        EaseUtil.ToAnimationCurve(curve, EaseType.QuadIn, keyCount, WeightedMode.None);

        Assert.Equal(2, curve.Length);
        Assert.Equal(0f, curve[0].Time);
        Assert.Equal(1f, curve[1].Time);
    }

    [Fact]
    public void KeysAreSpacedByOneOverNWithTheLastAt1FlatAndInTheGivenMode()
    {
        // The key at time 5 must be gone afterwards: sampling replaces what the curve held.
        var curve = new AnimationCurve(new Keyframe(5f, 5f));
        EaseUtil.ToAnimationCurve(curve, EaseType.QuadIn, EaseType.QuadOut, 4, WeightedMode.Both);

        // With n = 4 the keys lie at i / 4, but the last is moved from 0.75 to 1, so the curve
        // always ends on the ease's end value.
        Assert.Equal([0f, 0.25f, 0.5f, 1f], curve.Keys.Select(k => k.Time));
        Assert.Equal([0f, 0.125f, 0.5f, 1f], curve.Keys.Select(k => k.Value));
        Assert.All(curve.Keys, k =>
        {
            Assert.Equal(0f, k.InTangent);
            Assert.Equal(0f, k.OutTangent);
            Assert.Equal(WeightedMode.Both, k.WeightedMode);
        });
    }

    [Fact]
    public void TheSplitFormSamplesTheSplitCurveAndAMissingCurveIsIgnored()
    {
        var curve = new AnimationCurve();
        EaseUtil.ToAnimationCurve(curve, EaseType.Linear, EaseType.Linear, 0.2f, 5, WeightedMode.None);
        float[] expected = [0f, 0.2f, 0.4f, 0.6f, 1f];
        Assert.Equal(expected.Length, curve.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], curve[i].Value, 5);
        }

        // Needs no assert: an exception on the null curve would fail the test.
        EaseUtil.ToAnimationCurve(null, EaseType.Linear, 5, WeightedMode.None);
    }
}
