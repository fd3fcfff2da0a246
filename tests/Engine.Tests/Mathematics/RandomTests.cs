/*
 * Checks GameRandom: its sequences and saved states, the bounds of its ranges, its geometric draws
 * and the shared instance of each thread. Every draw advances the generator, so the tests compare
 * sequences by starting from equal seeds or by putting a saved State back. Rare outputs at the
 * very ends of the range are not waited for; StateFor computes a state that produces them on the
 * next draw.
 */
using System.Numerics;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Tests.Mathematics;

public sealed class RandomTests
{
    /// <summary>
    /// Leaves the generator n outputs further on, which the tests on reseeding and restoring rely
    /// on.
    /// </summary>
    private static uint[] Draw(GameRandom r, int n)
    {
        var values = new uint[n];
        for (int i = 0; i < n; i++)
        {
            values[i] = r.NextUInt();
        }
        return values;
    }

    [Fact]
    public void SameSeedGivesTheSameSequenceOtherSeedsDiffer()
    {
        Assert.Equal(Draw(new GameRandom(42), 50), Draw(new GameRandom(42), 50));
        Assert.NotEqual(Draw(new GameRandom(42), 50), Draw(new GameRandom(43), 50));
        var r = new GameRandom(42);
        Draw(r, 10);
        r.InitState(42);
        Assert.Equal(Draw(new GameRandom(42), 5), Draw(r, 5));
    }

    [Fact]
    public void StateRoundTrips()
    {
        var r = new GameRandom(7);
        Draw(r, 3);
        var saved = r.State;
        var first = Draw(r, 20);
        r.State = saved;
        Assert.Equal(first, Draw(r, 20));

        var other = new GameRandom(1) { State = saved };
        Assert.Equal(first, Draw(other, 20));
    }

    [Fact]
    public void AllZeroStateIsReplacedByAWorkingOne()
    {
        var r = new GameRandom(1) { State = default };
        // The setter must swap the all-zero state for another one, since a xor-and-shift generator
        // would never leave it.
        Assert.NotEqual(default, r.State);
        Assert.Contains(Draw(r, 4), v => v != 0);
    }

    [Fact]
    public void IntRangeExcludesMaxAndCoversEveryValue()
    {
        var r = new GameRandom(3);
        var counts = new int[4];
        for (int i = 0; i < 4000; i++)
        {
            int v = r.Range(-1, 3);
            Assert.InRange(v, -1, 2);
            // Adding 1 maps the values -1 to 2 onto the indices 0 to 3. Each is expected about
            // 1000 times in 4000 draws, and the bounds allow 200 either way.
            counts[v + 1]++;
        }
        Assert.All(counts, c => Assert.InRange(c, 800, 1200));
        // An empty range and a reversed one both return the lower argument.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(5, r.Range(5, 2));
        // The width of this range, 2^32 - 1, does not fit in an int, so a signed subtraction would
        // overflow.
        Assert.InRange(r.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    /// <summary>The state whose next output is the given 32 bits (the output is an invertible function of the second word).</summary>
    private static GameRandom.RandomState StateFor(uint output)
    {
        // Undoes the output step from the outside in: the multiplication by 9, the left rotation
        // by 7, then the multiplication by 5.
        uint y = output * Inverse(9u);
        uint s1 = BitOperations.RotateRight(y, 7) * Inverse(5u);
        // S0 is 1 because an output of 0 makes s1 0 as well, and an all-zero state would be
        // replaced by the setter.
        return new GameRandom.RandomState { S0 = 1, S1 = s1 };

        // Finds the inverse of an odd number modulo 2^32 by Newton's iteration, relying on
        // wrapping arithmetic. An odd a is its own inverse in the lowest 3 bits and each round
        // doubles the correct bits: 6, 12, 24, 48, so five rounds are more than enough.
        static uint Inverse(uint a)
        {
            uint x = a;
            for (int i = 0; i < 5; i++)
            {
                x *= 2u - a * x;
            }
            return x;
        }
    }

    [Fact]
    public void FloatRangeIncludesBothEnds()
    {
        var r = new GameRandom(1) { State = StateFor(0u) };
        Assert.Equal(2f, r.Range(2f, 5f));
        r.State = StateFor(uint.MaxValue);
        Assert.Equal(5f, r.Range(2f, 5f));
        // The draw above moved the state on, so it has to be set again to get the same output.
        r.State = StateFor(uint.MaxValue);
        Assert.Equal(1f, r.Value);

        var s = new GameRandom(9);
        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(s.Range(-1f, 1f), -1f, 1f);
            Assert.InRange(s.Value, 0f, 1f);
        }
    }

    [Fact]
    public void GeometryStaysOnOrInsideTheUnitShapes()
    {
        var r = new GameRandom(11);
        var mean = Vector3.Zero;
        const int n = 4000;
        for (int i = 0; i < n; i++)
        {
            Assert.True(r.InsideUnitSphere.Length() <= 1f + 1e-6f);
            Assert.True(r.InsideUnitCircle.Length() <= 1f + 1e-6f);
            var d = r.OnUnitSphere;
            Assert.Equal(1f, d.Length(), 4);
            mean += d;
            Assert.Equal(1f, r.RotationUniform.Length(), 4);
        }
        mean /= n;
        // The mean of 4000 uniform directions is typically about 1/√4000 = 0.016 long, so 0.05
        // leaves room for chance but not for a real bias.
        Assert.True(mean.Length() < 0.05f, $"directions lean towards {mean}");
    }

    [Fact]
    public void SharedIsOneInstance()
    {
        Assert.Same(GameRandom.Shared, GameRandom.Shared);
        var saved = GameRandom.Shared.State;
        float a = GameRandom.Shared.Value;
        GameRandom.Shared.State = saved;
        Assert.Equal(a, GameRandom.Shared.Value);
    }

    [Fact]
    public void SharedIsTheCallingThreadsOwnSoDrawsOnAnotherThreadLeaveItAlone()
    {
        var mine = GameRandom.Shared;
        var saved = mine.State;
        GameRandom? theirs = null;
        var other = new Thread(() =>
        {
            theirs = GameRandom.Shared;
            for (int i = 0; i < 1000; i++)
            {
                _ = GameRandom.Shared.Value;
            }
        });
        other.Start();
        // Waiting for the thread to end makes its write to theirs visible here and ensures its
        // draws are over before the state is compared; the time limit turns a hang into a failure.
        Assert.True(other.Join(TimeSpan.FromSeconds(10)));

        Assert.NotNull(theirs);
        Assert.NotSame(mine, theirs);
        Assert.Equal(saved, mine.State);
    }
}
