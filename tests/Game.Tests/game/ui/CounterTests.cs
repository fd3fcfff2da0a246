/*
 * Drives currency counters in a headless world, where each Host.Step is one frame, and checks the
 * number on the label against the balance behind it. A test builds counters on the shared screen
 * canvas, changes a balance through User or SpecialCurrencyUser, then steps the host until
 * particles have landed and the count-up has ended. A gain is held as pending on the focused
 * counter while the label catches up; a loss shows at once. Counters must exist and have been
 * stepped once before the balance changes.
 */
using System.Numerics;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Engine.UI;
using Kestrilon.UI;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.SharedUI;

public sealed class CounterTests : SharedUiFixture
{
    /// <summary>
    /// Reads the label text instead of the counted value, so a check also covers formatting and the
    /// moment the label is redrawn.
    /// </summary>
    private static string Shown(CurrencyHUDBase hud) => hud._valueTMP!.Value;

    [Theory]
    [InlineData(1, 50)]
    [InlineData(2, 50)]
    [InlineData(3, 7)]
    [InlineData(4, 400)]
    [InlineData(5, 20)]
    public void AGainCountsUpFromTheFirstLandingToTheLast(int seed, int gain)
    {
        var hud = UiKit.Counter<CurrencyHUD_Coin>(Screen.Transform, new Vector2(0f, 600f), UiArt.Coin, null, out _);
        // The seed goes in before the first step, so every data row runs with its own value from
        // the start and stays repeatable.
        hud._fx!._seed = seed;
        Host.Step();
        CurrencyHUD_Coin.SetSpreadPosition(new Vector3(450f, 400f, 0f));
        var landings = new List<int>();
        hud._fx.OnAbsorbParticle += () => landings.Add(Time.FrameCount);
        var firstMove = -1;
        var reached = -1;

        User.Coin = gain;
        // The balance has already changed here, yet the label stays at 0 because the count waits
        // for the first landing.
        Assert.Equal("0", Shown(hud));
        for (int i = 0; i < 240; i++)
        {
            Host.Step();
            int current = hud.Calc_CurrentValue();
            if (hud.PendingCounted > 0f && firstMove < 0)
            {
                firstMove = Time.FrameCount;
            }
            if (current == gain && reached < 0)
            {
                reached = Time.FrameCount;
            }
        }

        // Rate times gain, rounded and then bounded: a gain of 7 gives 5.6 and so 6 particles, 20
        // gives 16, while 50 gives 40 and is cut to 30.
        int expectedParticles = Math.Clamp((int)Math.Round(0.8 * gain, MidpointRounding.ToEven), 1, 30);
        Assert.Equal(expectedParticles, landings.Count);
        // The number starts moving with the first landing and arrives with the last (or after 0.25 s at least).
        Assert.InRange(firstMove - landings[0], 0, 1);
        // A quarter second is 15 frames at 60 a second, so a volley whose landings lie closer
        // together still counts until 15 frames after its first landing.
        int expectedEnd = Math.Max(landings[^1], landings[0] + (int)Math.Ceiling(0.25 * 60));
        Assert.InRange(reached - expectedEnd, -1, 1);
        Assert.Equal(CurrencyUtil.Format(gain), Shown(hud));
        Assert.Equal(0, hud.PendingCount);
    }

    /// <summary>
    /// The rows cover a plain product (8), a small gain (0.8 rounds to 1), the upper bound (80 cut
    /// to 30) and a tie, where 2.5 goes to the even 2.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 10, 8)]
    [InlineData(0.8f, 1, 1)]
    [InlineData(0.8f, 100, 30)]
    [InlineData(0.5f, 5, 2)]
    public void ParticlesPerGainFollowTheRateWithinTheBounds(float perValue, int gain, int expected)
    {
        var hud = Counter<CurrencyHUD_Gem>(Vector2.Zero, UiArt.Gem);
        hud.SetFxCountInfo(1, 30, perValue);
        int landed = 0;
        hud._fx!.OnAbsorbParticle += () => landed++;

        SpecialCurrencyUser.Earn(SpecialCurrencyUser.ESpecialCurrencyType.Gem, gain);
        Host.RunSeconds(3);

        Assert.Equal(expected, landed);
        Assert.Equal(gain, hud.Calc_CurrentValue());
    }

    [Fact]
    public void TheFocusedCounterAnimatesAndTheOthersJump()
    {
        var a = Counter<CurrencyHUD_Coin>(new Vector2(0f, 300f), UiArt.Coin);
        var b = Counter<CurrencyHUD_Coin>(new Vector2(0f, -300f), UiArt.Coin);
        // Focus belongs to the counter that was started last, so b animates and a only follows.
        Assert.Same(b, CurrencyHUDBase.GetFocusedHUD(typeof(CurrencyHUD_Coin)));

        User.Coin = 50;
        Assert.Equal("50", Shown(a));
        Assert.Equal("0", Shown(b));
        Assert.Equal(1, b.PendingCount);

        // Disabling the focused counter hands focus back to a, so the next gain is pending there.
        b.GameObject.SetActive(false);
        Assert.Same(a, CurrencyHUDBase.GetFocusedHUD(typeof(CurrencyHUD_Coin)));
        User.Coin = 80;
        Assert.Equal(1, a.PendingCount);
        Host.RunSeconds(3);
        Assert.Equal("80", Shown(a));

        b.GameObject.SetActive(true);
        // On being enabled again, b takes the total it missed straight away, without a count-up.
        Assert.Equal("80", Shown(b));
        Assert.Equal(0, b.PendingCount);
    }

    [Fact]
    public void ALossShowsAtOnceAndARunningCountUpEndsAtTheNewTotal()
    {
        var hud = Counter<CurrencyHUD_Coin>(Vector2.Zero, UiArt.Coin);
        hud.UseAbsorbFx = false;
        User.Coin = 100;
        Host.RunSeconds(1);
        Assert.Equal("100", Shown(hud));

        User.Coin = 150;
        Host.RunUntil(() => hud.Calc_CurrentValue() >= 120);
        int before = hud.Calc_CurrentValue();
        User.Coin = 120;

        // The loss comes off the number as it stands and the rest of the running gain continues:
        // if the count had reached 125, the label drops to 95 and the 25 still pending bring it to
        // 120.
        Assert.Equal((before - 30).ToString(), Shown(hud));
        Host.RunSeconds(1);
        Assert.Equal("120", Shown(hud));
    }

    [Fact]
    public void TwoChangesInOneFrameEndOnTheLatestValue()
    {
        var a = Counter<CurrencyHUD_Coin>(new Vector2(0f, 300f), UiArt.Coin);
        var b = Counter<CurrencyHUD_Coin>(new Vector2(0f, -300f), UiArt.Coin);

        User.Coin = 40;
        User.Coin = 25;
        Host.RunSeconds(3);

        Assert.Equal("25", Shown(a));
        Assert.Equal("25", Shown(b));
    }

    [Fact]
    public void WithoutParticlesAGainStillCountsUpAndANegativeTotalShowsZero()
    {
        var hud = Counter<CurrencyHUD_Coin>(Vector2.Zero, UiArt.Coin);
        // With both bounds at zero no particle flies, so the count cannot wait for a landing and
        // must finish on time alone.
        hud.SetFxCountInfo(0, 0, 0f);
        User.Coin = 9;
        Host.RunSeconds(0.5);
        Assert.Equal("9", Shown(hud));

        hud.Refresh(-5, true);
        Assert.Equal("0", Shown(hud));
    }

    [Fact]
    public void CandyWaitsForItsRecordAndShowsZeroWhenSpentToZero()
    {
        SpecialCurrencyUser.Earn(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas, 7);
        SpecialCurrencyUser.Save();
        // The next run: the record is on disk but not read yet.
        Restart();
        User.Init();
        SharedUiTemplates.Register();
        // The fixture's Screen was made before the restart, so the counter needs a canvas in the
        // new world.
        var screen = Canvas.CreateOverlay("Screen", 10);

        var hud = UiKit.Counter<CurrencyHUD_EventChristmas>(screen.Transform, Vector2.Zero, UiArt.Candy, null, out _);
        Host.Step();
        Assert.Equal("0", Shown(hud));
        // Until this call the saved 7 is unread and the counter shows 0; one step after it the
        // label has the loaded amount.
        SpecialCurrencyUser.Init();
        Host.Step();
        Assert.Equal("7", Shown(hud));

        Assert.True(SpecialCurrencyUser.TryToSpend(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas, 7));
        Assert.Equal("0", Shown(hud));
    }
}
