/*
 * Checks how a Gradient turns its colour keys and alpha keys into one colour, in both the blending
 * and the fixed mode. The tests build a small gradient, through RedToBlue or on the spot, evaluate
 * it at chosen times and compare the channels. Two further concerns are covered: assigned keys are
 * sorted and detached from the caller's arrays, and repeated evaluation allocates nothing.
 */
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Tests.Mathematics;

public sealed class GradientTests
{
    private static Gradient RedToBlue(GradientMode mode = GradientMode.Blend) => new(
        [new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Blue, 1f)],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)])
    {
        Mode = mode,
    };

    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(-3f, 1f, 0f, 1f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(7f, 0f, 1f, 0f)]
    [InlineData(0.25f, 0.75f, 0.25f, 0.75f)]
    public void EvaluateBlendsAndClampsToTheEnds(float t, float r, float b, float a)
    {
        var c = RedToBlue().Evaluate(t);
        Assert.Equal((r, 0f, b, a), (c.R, c.G, c.B, c.A));
    }

    [Fact]
    public void AlphaKeysAreIndependentOfColourKeys()
    {
        // At 0.25 the colour is a quarter of the way from white to black, so red is 0.75. The
        // alpha keys start only at 0.5, so the same time holds the first alpha, 0; 0.75 is halfway
        // between them and gives 0.5.
        var g = new Gradient(
            [new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.Black, 1f)],
            [new GradientAlphaKey(0f, 0.5f), new GradientAlphaKey(1f, 1f)]);
        var c = g.Evaluate(0.25f);
        Assert.Equal(0.75f, c.R, 5);
        Assert.Equal(0f, c.A);
        Assert.Equal(0.5f, g.Evaluate(0.75f).A, 5);
    }

    [Fact]
    public void FixedModeHoldsEachKeyOverTheSpanEndingAtIt()
    {
        var g = new Gradient(
            [new GradientColorKey(Color.Red, 0.2f), new GradientColorKey(Color.Green, 0.6f), new GradientColorKey(Color.Blue, 1f)],
            [new GradientAlphaKey(1f, 0f)])
        {
            Mode = GradientMode.Fixed,
        };
        Assert.Equal(Color.Red, g.Evaluate(0.1f));
        // A key's own time still belongs to its span, so green starts only above 0.2.
        Assert.Equal(Color.Red, g.Evaluate(0.2f));
        Assert.Equal(Color.Green, g.Evaluate(0.3f));
        Assert.Equal(Color.Green, g.Evaluate(0.6f));
        Assert.Equal(Color.Blue, g.Evaluate(0.61f));
    }

    [Fact]
    public void KeysAreSortedCopiesAndANewGradientIsOpaqueWhite()
    {
        Assert.Equal(Color.White, new Gradient().Evaluate(0.4f));
        var g = new Gradient();
        g.ColorKeys = [new GradientColorKey(Color.Blue, 0.9f), new GradientColorKey(Color.Red, 0.1f)];
        var keys = g.ColorKeys;
        Assert.Equal([0.1f, 0.9f], keys.Select(k => k.Time));
        // Writes into the array the getter returned; the red answer below holds only if the
        // gradient kept its own keys.
        keys[0].Color = Color.Green;
        Assert.Equal(Color.Red, g.Evaluate(0f));
    }

    [Fact]
    public void EvaluateDoesNotAllocate()
    {
        var g = RedToBlue();
        g.Evaluate(0.5f);
        float sum = 0f;
        var r = AllocationWindow.Steady(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                sum += g.Evaluate(i * 0.001f).R;
            }
        });
        Assert.True(r.Bytes == 0, r.ToString());
        Assert.True(sum > 0f);
    }
}
