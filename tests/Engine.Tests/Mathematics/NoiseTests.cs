/*
 * Checks Perlin noise purely through its output: range, smoothness, repeatability and the value at
 * whole coordinates. The tests sample Noise.Perlin directly and share no state.
 */
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Tests.Mathematics;

public sealed class NoiseTests
{
    [Fact]
    public void PerlinStaysIn0To1AndUsesMostOfTheRange()
    {
        float min = 1f;
        float max = 0f;
        for (int i = 0; i < 200; i++)
        {
            for (int j = 0; j < 200; j++)
            {
                // The step sizes are no simple fractions of 1, so samples land at many different
                // places within the lattice cells; x runs from -17 to about 17 and so covers
                // negative input too.
                float n = Noise.Perlin(i * 0.173f - 17f, j * 0.291f + 1000f);
                Assert.InRange(n, 0f, 1f);
                min = MathF.Min(min, n);
                max = MathF.Max(max, n);
            }
        }
        Assert.True(min < 0.2f && max > 0.8f, $"range {min}..{max}");
    }

    [Fact]
    public void PerlinIsContinuousAndDeterministic()
    {
        for (int i = 0; i < 2000; i++)
        {
            float x = i * 0.0371f - 30f;
            float y = i * 0.0113f;
            float n = Noise.Perlin(x, y);
            // A step of 0.001 may change the value by less than 0.01, which bounds the slope at
            // about 10 and would expose a jump at a cell border.
            Assert.True(MathF.Abs(Noise.Perlin(x + 1e-3f, y) - n) < 0.01f);
            Assert.True(MathF.Abs(Noise.Perlin(x, y + 1e-3f) - n) < 0.01f);
            Assert.Equal(n, Noise.Perlin(x, y));
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, -7f)]
    [InlineData(-256f, 512f)]
    public void PerlinIsOneHalfOnTheLattice(float x, float y) => Assert.Equal(0.5f, Noise.Perlin(x, y), 6);

    [Fact]
    public void PerlinVariesAlongOneAxisAtAWholeCoordinate()
    {
        // Callers sample (0, time × speed); that line must not be flat.
        float a = Noise.Perlin(0f, 0.3f);
        float b = Noise.Perlin(0f, 0.7f);
        Assert.NotEqual(a, b, 3);
        // NaN input gives the middle value instead of spreading NaN to the caller.
        Assert.Equal(0.5f, Noise.Perlin(float.NaN, 1f));
    }
}
