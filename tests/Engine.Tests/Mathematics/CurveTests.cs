/*
 * Checks AnimationCurve against values worked out by hand: Hermite segments between keys, the
 * factory methods, wrapping outside the key range, editing of keys, weighted tangents and steps.
 * ThreeKeys supplies a curve with different tangents on either side of its middle key, and Slope
 * measures the direction numerically. The last test requires evaluation to allocate nothing.
 */
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Tests.Mathematics;

public sealed class CurveTests
{
    /// <summary>
    /// The arguments are time, value, incoming tangent and outgoing tangent. The middle key arrives
    /// at slope -1 and leaves at 0.5, so mixing up the two sides would show.
    /// </summary>
    private static AnimationCurve ThreeKeys() => new(
        new Keyframe(0f, 0f, 0f, 2f),
        new Keyframe(1f, 1f, -1f, 0.5f),
        new Keyframe(3f, -2f, 1f, 0f));

    /// <summary>
    /// A forward difference: starting at a key it measures the slope leaving it, and starting h
    /// earlier the slope arriving. With a finite h it is approximate, hence the loose precision of
    /// one decimal.
    /// </summary>
    private static float Slope(AnimationCurve c, float t, float h) => (c.Evaluate(t + h) - c.Evaluate(t)) / h;

    [Fact]
    public void HermitePassesThroughEveryKey()
    {
        var c = ThreeKeys();
        foreach (var k in c.Keys)
        {
            Assert.Equal(k.Value, c.Evaluate(k.Time), 5);
        }
    }

    [Fact]
    public void HermiteLeavesAndArrivesWithTheKeyTangents()
    {
        var c = ThreeKeys();
        const float h = 1e-3f;
        Assert.Equal(2f, Slope(c, 0f, h), 1);
        Assert.Equal(-1f, Slope(c, 1f - h, h), 1);
        Assert.Equal(0.5f, Slope(c, 1f, h), 1);
        Assert.Equal(1f, Slope(c, 3f - h, h), 1);
    }

    [Fact]
    public void HermiteMatchesTheCubicFormulaInsideASegment()
    {
        var c = new AnimationCurve(new Keyframe(0f, 1f, 0f, 4f), new Keyframe(2f, 3f, -2f, 0f));
        // s = 0.25: h00 = 0.84375, h10 = 0.140625, h01 = 0.15625, h11 = -0.046875; tangents scaled by the 2 s span.
        float expected = 0.84375f * 1f + 0.140625f * 8f + 0.15625f * 3f + -0.046875f * -4f;
        // Time 0.5 in a span of 2 gives s = 0.25, and the terms add up to 0.84375 + 1.125 +
        // 0.46875 + 0.1875 = 2.625.
        Assert.Equal(expected, c.Evaluate(0.5f), 5);
    }

    [Fact]
    public void FactoriesMakeLineEaseAndConstant()
    {
        var line = AnimationCurve.Linear(0f, 0f, 2f, 10f);
        Assert.Equal(2.5f, line.Evaluate(0.5f), 4);
        Assert.Equal(7.5f, line.Evaluate(1.5f), 4);
        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        // With flat ends the segment is 3s² - 2s³, which at 0.25 is 0.1875 - 0.03125.
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 5);
        Assert.Equal(0f, Slope(ease, 0f, 1e-3f), 1);
        var constant = AnimationCurve.Constant(0f, 1f, 4f);
        Assert.Equal(4f, constant.Evaluate(0.3f));
        Assert.Equal(2, constant.Length);
    }

    [Fact]
    public void SingleKeyIsConstantAndNoKeysIsZero()
    {
        // The steep tangents of 9 must have no effect, as there is no second key to form a
        // segment.
        var one = new AnimationCurve(new Keyframe(5f, 3f, 9f, 9f));
        Assert.Equal(3f, one.Evaluate(-100f));
        Assert.Equal(3f, one.Evaluate(5f));
        Assert.Equal(3f, one.Evaluate(100f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
    }

    [Theory]
    [InlineData(CurveWrapMode.Clamp, -0.5f, 0f)]
    [InlineData(CurveWrapMode.Clamp, 2.5f, 10f)]
    [InlineData(CurveWrapMode.Loop, 2.5f, 2.5f)]
    [InlineData(CurveWrapMode.Loop, -0.5f, 7.5f)]
    [InlineData(CurveWrapMode.PingPong, 2.5f, 7.5f)]
    [InlineData(CurveWrapMode.PingPong, -0.5f, 2.5f)]
    public void WrapModesBeforeAndAfterTheKeys(CurveWrapMode mode, float time, float expected)
    {
        // The line's value is 5 times its time, over a span of 2. Loop takes 2.5 to 0.5 and -0.5
        // to 1.5; PingPong mirrors instead, taking 2.5 to 1.5 and -0.5 to 0.5.
        var line = AnimationCurve.Linear(0f, 0f, 2f, 10f);
        line.PreWrapMode = mode;
        line.PostWrapMode = mode;
        Assert.Equal(expected, line.Evaluate(time), 4);
    }

    [Fact]
    public void KeysAreSortedAndReplacedAsAWhole()
    {
        var c = new AnimationCurve();
        c.Keys = [new Keyframe(2f, 20f), new Keyframe(0f, 0f), new Keyframe(1f, 10f)];
        Assert.Equal(3, c.Length);
        Assert.Equal([0f, 1f, 2f], c.Keys.Select(k => k.Time));
        // AddKey returns the index at which the key was sorted in, or -1 when that time is taken,
        // in which case the curve stays as it was.
        Assert.Equal(1, c.AddKey(0.5f, 5f));
        Assert.Equal(-1, c.AddKey(0.5f, 6f));
        Assert.Equal(4, c.Length);

        // The getter hands out a copy.
        var keys = c.Keys;
        keys[0].Value = 99f;
        Assert.Equal(0f, c[0].Value);

        c.Keys = [new Keyframe(0f, 7f)];
        Assert.Equal(1, c.Length);
        Assert.Equal(7f, c.Evaluate(3f));
    }

    [Fact]
    public void WeightedKeysWithThirdWeightsEqualTheHermiteCurve()
    {
        var plain = ThreeKeys();
        var keys = plain.Keys;
        for (int i = 0; i < keys.Length; i++)
        {
            // Only the mode changes. The weights keep what the constructor gave them, and with
            // handles a third of the span long, Bezier time runs evenly, so both forms describe
            // the same cubic.
            keys[i].WeightedMode = WeightedMode.Both;
        }
        var weighted = new AnimationCurve(keys);
        for (float t = 0f; t <= 3f; t += 0.05f)
        {
            Assert.Equal(plain.Evaluate(t), weighted.Evaluate(t), 4);
        }
    }

    [Fact]
    public void WeightedKeysBendTheSegmentButKeepItsEnds()
    {
        // The last two arguments are the incoming and outgoing weights. Just the sides facing the
        // shared segment are weighted.
        var a = new Keyframe(0f, 0f, 0f, 3f, 0f, 0.9f) { WeightedMode = WeightedMode.Out };
        var b = new Keyframe(1f, 1f, 0f, 0f, 0.9f, 0f) { WeightedMode = WeightedMode.In };
        var heavy = new AnimationCurve(a, b);
        var light = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(1f, 1f));
        Assert.Equal(0f, heavy.Evaluate(0f));
        Assert.Equal(1f, heavy.Evaluate(1f));
        Assert.NotEqual(light.Evaluate(0.3f), heavy.Evaluate(0.3f), 3);
        // With these weights the Bezier's parameter 0.5 falls on time 0.5, where the value is
        // 3/8 × (0.9 × 3) + 3/8 × 1 + 1/8 × 1.
        Assert.Equal(1.5125f, heavy.Evaluate(0.5f), 4);
    }

    [Fact]
    public void InfiniteTangentMakesAStep()
    {
        // An infinite tangent can't go through the cubic formula, so the segment holds the first
        // value until the next key's time is reached.
        var c = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, c.Evaluate(0.99f));
        Assert.Equal(5f, c.Evaluate(1f));
    }

    [Fact]
    public void EvaluateDoesNotAllocate()
    {
        var c = ThreeKeys();
        // Times in the loop run to 9.99 while the keys end at 3, so the wrapping path is measured
        // as well.
        c.PostWrapMode = CurveWrapMode.PingPong;
        float sum = c.Evaluate(0.5f);
        var r = AllocationWindow.Steady(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                sum += c.Evaluate(i * 0.01f);
            }
        });
        Assert.True(r.Bytes == 0, r.ToString());
        // Using the sum gives the evaluations a visible result and catches a NaN or infinity along
        // the way.
        Assert.True(float.IsFinite(sum));
    }
}
