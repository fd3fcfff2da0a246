/*
 * Checks the particle pool behind the absorb effect: how a volley claims free particles, when the
 * pool grows, and what Play reports back. Each test gets an effector of a chosen pool size from a
 * coin counter, calls Play and steps the host once before looking at the particles.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Content.UI;
using Kestrilon.Rollmoor.UI;
using Kestrilon.UI;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.SharedUI;

public sealed class EffectorTests : SharedUiFixture
{
    /// <summary>
    /// The size must be set before Init, which builds the pool from it.
    /// </summary>
    private CurrencyEffector Effector(int poolSize)
    {
        var hud = UiKit.Counter<CurrencyHUD_Coin>(Screen.Transform, Vector2.Zero, UiArt.Coin, null, out _);
        var fx = hud._fx!;
        fx._particleCount = poolSize;
        fx.Init();
        Host.Step();
        return fx;
    }

    private static int Used(CurrencyEffector fx) => fx.Particles.Count(p => p!.IsUsed);

    /// <summary>
    /// Asking for 120 from 100 leaves 150 particles, not 120, because growth comes in blocks;
    /// asking for 400 stops at 300 and the other 100 are not played.
    /// </summary>
    [Theory]
    [InlineData(100, 8, 8, 100)]
    [InlineData(100, 120, 120, 150)]
    [InlineData(30, 400, 300, 300)]
    public void AVolleyTakesFreeParticlesAndGrowsThePoolInBlocksUpToItsMaximum(int pool, int count, int used, int poolAfter)
    {
        var fx = Effector(pool);
        Assert.Equal(pool, fx.Particles.Count);

        fx.Play(count, null);
        Host.Step();

        Assert.Equal(used, Used(fx));
        Assert.Equal(poolAfter, fx.Particles.Count);
    }

    [Fact]
    public void TheSearchWrapsAfterTheLastUsedIndex()
    {
        var fx = Effector(100);
        fx.Play(95, null);
        Host.Step();
        // The search resumes at index 95, so the next five take 95 to 99 and the index wraps to 0
        // without growing the pool.
        Assert.Equal(95, fx.LastUsedPartialIndex);
        fx.Play(5, null);
        Host.Step();

        Assert.Equal(100, Used(fx));
        Assert.Equal(100, fx.Particles.Count);
        Assert.Equal(0, fx.LastUsedPartialIndex);
    }

    [Fact]
    public void WithEveryParticleBusyAVolleyReportsNothingToWaitForAndZeroCallsNothing()
    {
        var fx = Effector(300);
        fx.Play(300, null);
        Host.Step();
        var reported = new List<(float, float)>();
        int finished = 0;

        // The pool is full and at its maximum, so both callbacks still run, with flight times of
        // zero, and a waiting caller is not left hanging. The zero-count call below runs neither.
        fx.Play(5, (a, b) => reported.Add((a, b)), () => finished++);
        Host.Step();
        fx.Play(0, (a, b) => reported.Add((a, b)), () => finished++);
        Host.Step();

        Assert.Equal(new[] { (0f, 0f) }, reported);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void TheReportedFlightTimesAreTheVolleysOwnAndParticlesLandOnTheAbsorbPoint()
    {
        var fx = Effector(100);
        fx.SetSpreadPoint_FromUI(new Vector3(450f, 300f, 0f));
        fx.SetAbsorbPoint_FromUI(new Vector3(200f, 1500f, 0f));
        float min = -1f, max = -1f;
        int landed = 0;
        fx.OnAbsorbParticle += () => landed++;

        fx.Play(20, (a, b) => (min, max) = (a, b));
        Host.RunSeconds(2);

        Assert.Equal(20, landed);
        Assert.InRange(min, fx._absorb_MinTimeLength, max);
        Assert.InRange(max, min, fx._absorb_MaxTimeLength);
        Assert.Equal(0, Used(fx));
    }
}
