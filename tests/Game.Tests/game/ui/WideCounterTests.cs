/*
 * Tests the long and BigInteger counter bases with small counters fed from a Balance instead of
 * the player's records. Balance.Set stores an amount and notifies the subscribed counters, which
 * then count up or jump as the int counters do. Make builds a counter with a label and no
 * effector, so counting depends on time alone. The later tests call the protected particle and
 * step calculations directly through public wrappers.
 */
using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.UI;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.SharedUI;

/// <summary>The counter bases for 64-bit and unbounded amounts: the shared counting rules at their widths, each with its own registry.</summary>
public sealed class WideCounterTests : SharedUiFixture
{
    /// <summary>A balance that tells its counters of every change.</summary>
    private sealed class Balance<T>
    {
        public T Amount = default!;
        public Action<T>? Changed;

        /// <summary>
        /// The amount is stored before the callbacks run, so a counter that reads the balance
        /// during the notification sees the new value. Writing Amount directly changes the balance
        /// without telling anyone.
        /// </summary>
        public void Set(T amount)
        {
            Amount = amount;
            Changed?.Invoke(amount);
        }
    }

    /// <summary>
    /// Connects the abstract members to Source and leaves the visual hooks empty. Subscriptions go
    /// to whichever Source is set at that moment, so swapping it later needs a new registration.
    /// </summary>
    private sealed class LongCounter : CurrencyHUDBase_Long
    {
        public Balance<long> Source = new();

        public int Particles(long target) => ParticleCountFor(target);

        protected override void _OnDestroy() { }
        protected override void _Start() { }
        protected override void _OnAbsorbParticle() { }
        protected override void PlayHaptic() { }
        protected override void RegistEvent(Action<long> callback) => Source.Changed += callback;
        protected override void UnregistEvent(Action<long> callback) => Source.Changed -= callback;
        protected override void _ApplyValue_ForUI(long value) { }
        protected override long GetCurrencyValue_FromUserData() => Source.Amount;
    }

    private sealed class BigCounter : CurrencyHUDBase_BigInt
    {
        public Balance<BigInteger> Source = new();

        public int Particles(BigInteger target) => ParticleCountFor(target);

        /// <summary>
        /// Exposes how much of a gain has been counted at a given share of the time, without having
        /// to step frames.
        /// </summary>
        public BigInteger Counted(BigInteger target, float share) => CountedPart(target, share);

        protected override void _OnDestroy() { }
        protected override void _Start() { }
        protected override void _OnAbsorbParticle() { }
        protected override void PlayHaptic() { }
        protected override void RegistEvent(Action<BigInteger> callback) => Source.Changed += callback;
        protected override void UnregistEvent(Action<BigInteger> callback) => Source.Changed -= callback;
        protected override void _ApplyValue_ForUI(BigInteger value) { }
        protected override BigInteger GetCurrencyValue_FromUserData() => Source.Amount;
    }

    // A counter with a number and no effector: gains count up over 0.25 s.
    private T Make<T>(string name) where T : Behaviour, new()
    {
        // The build scope closes on return, when the counter already has its label.
        using var build = World.Require().BeginBuild();
        var rect = UiFactory.CreateRect(name, Screen.Transform, Vector2.Zero, new Vector2(300f, 80f));
        var text = UiFactory.CreateText("Value", rect, Vector2.Zero, new Vector2(300f, 80f), string.Empty, 40f);
        var hud = rect.Add<T>();
        // The label field is declared separately by each base, so the generic method has to pick
        // the type to set it.
        switch (hud)
        {
            case LongCounter l: l._valueTMP = text; break;
            case BigCounter b: b._valueTMP = text; break;
        }
        return hud;
    }

    [Fact]
    public void A64BitCounterCountsPastThe32BitRangeExactlyAndShowsALossAtOnce()
    {
        var hud = Make<LongCounter>("Long");
        Host.Step();
        // Five billion is above the int limit of 2,147,483,647, so any narrowing on the way would
        // show a wrong number.
        hud.Source.Set(5_000_000_000L);
        Host.RunSeconds(1);
        Assert.Equal("5000000000", hud._valueTMP!.Value);

        // A gain of 3 on this total is far below what a float can resolve at that size (steps of
        // 512), so the exact result shows the total itself does not pass through one.
        hud.Source.Set(5_000_000_003L);
        Assert.Equal(1, hud.PendingCount);
        Host.RunSeconds(1);
        Assert.Equal((0, 5_000_000_003L, "5000000003"), (hud.PendingCount, hud.Calc_CurrentValue(), hud._valueTMP.Value));

        hud.Source.Set(-7L);
        Assert.Equal("0", hud._valueTMP.Value);
    }

    [Fact]
    public void AnUnboundedCounterCountsUpExactlyAndEachBaseKeepsItsOwnRegistry()
    {
        var a = Make<BigCounter>("BigA");
        var b = Make<BigCounter>("BigB");
        b.Source = a.Source;
        // Turning b off and on makes it subscribe to the balance it now shares with a; otherwise
        // it would still listen to its own.
        b.GameObject.SetActive(false);
        b.GameObject.SetActive(true);
        var wide = Make<LongCounter>("Long");
        Host.Step();
        // Each base looks only in its own registry, so asking with another base's type gives null,
        // not a counter of the wrong width.
        Assert.Same(b, CurrencyHUDBase_BigInt.GetFocusedHUD(typeof(BigCounter)));
        Assert.Null(CurrencyHUDBase_Long.GetFocusedHUD(typeof(BigCounter)));
        Assert.Null(CurrencyHUDBase.GetFocusedHUD(typeof(LongCounter)));
        Assert.Same(wide, CurrencyHUDBase_Long.GetFocusedHUD(typeof(LongCounter)));

        // 10^30 and one more: the focused counter counts up, the other shows it at once; the end is exact.
        var big = BigInteger.Pow(10, 30);
        // Set directly so that no gain is announced; the two Refresh calls bring both counters to
        // 10^30, and the Set below is then a gain of exactly 1.
        a.Source.Amount = big;
        a.Refresh(true);
        b.Refresh(true);
        a.Source.Set(big + 1);
        Assert.Equal((1, 0), (b.PendingCount, a.PendingCount));
        Assert.Equal((big + 1).ToString(CultureInfo.InvariantCulture), a._valueTMP!.Value);
        Host.RunSeconds(1);
        Assert.Equal((big + 1).ToString(CultureInfo.InvariantCulture), b._valueTMP!.Value);
    }

    /// <summary>
    /// The long rule rounds ties to even (2.5 gives 2) and stops at int.MaxValue when 2.4 billion
    /// would overflow. The unbounded rule truncates, so 0.8 gives 0, and 7 at 0.33335 gives 2.
    /// </summary>
    [Theory]
    // width, gain, particles per unit, particles before the bounds
    [InlineData("long", "10", 0.8f, 8)]
    [InlineData("long", "5", 0.5f, 2)]
    [InlineData("long", "3000000000", 0.8f, int.MaxValue)]
    [InlineData("big", "10", 0.8f, 8)]
    [InlineData("big", "1", 0.8f, 0)]
    [InlineData("big", "7", 0.33335f, 2)]
    public void ParticleCountsFollowEachWidthsRule(string width, string gain, float perValue, int expected)
    {
        int count;
        if (width == "long")
        {
            var hud = Make<LongCounter>("Long");
            hud._fxCountPerValue = perValue;
            count = hud.Particles(long.Parse(gain, CultureInfo.InvariantCulture));
        }
        else
        {
            var hud = Make<BigCounter>("Big");
            hud._fxCountPerValue = perValue;
            count = hud.Particles(BigInteger.Parse(gain, CultureInfo.InvariantCulture));
        }
        Assert.Equal(expected, count);
    }

    [Fact]
    public void TheUnboundedCountUpStepsInTenThousandthsTruncating()
    {
        var hud = Make<BigCounter>("Big");
        var target = BigInteger.Pow(10, 20) + 9999;
        // The share is cut to whole ten-thousandths, so 0.33339 counts as 3333 of 10000. In the
        // same way half of 9 gives 4, and 0.00009 is less than one step and gives nothing.
        Assert.Equal(target * 3333 / 10000, hud.Counted(target, 0.33339f));
        Assert.Equal(BigInteger.Zero, hud.Counted(9, 0.5f) - 4);
        Assert.Equal(BigInteger.Zero, hud.Counted(3, 0.00009f));
    }
}
