/*
 * Checks how ordinary coins are swapped for Christmas presents and how a present pays, on a
 * harness race with the event switched on through config rows. Race does the setup for both tests:
 * it writes the config, starts the event controller and only then creates the runner. The first
 * test matches the presents against the coins that went hidden. The second puts one present in
 * front of the user and follows it from Active through Absorbing to Inactive while watching the
 * candy count.
 */
using System.Numerics;
using Kestrilon.Core;
using Kestrilon.Rollmoor.Content.Race;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Tests.Meta;
using Xunit;
using State = Kestrilon.Rollmoor.Race.CollectableItemBase.CollectableState;

namespace Kestrilon.Rollmoor.Tests.Race;

/// <summary>Coins turned into presents during the Christmas event, on a headless harness race.</summary>
public sealed class ChristmasPresentTests : MetaFixture
{
    /// <summary>
    /// The prepare callback runs once the runner exists but before the start signal, so its changes
    /// to the coins are in place when the swap happens.
    /// </summary>
    private RaceRunner Race(string min, string max, bool inPeriod = true, Action<RaceRunner>? prepare = null)
    {
        var rows = new List<(string, string)> { ("E_XMAS_ON", "1"), ("E_XMAS_END_DATE", inPeriod ? "2026/12/25/12/00" : "2026/12/01/12/00"), ("E_XMAS_END_EXT", "120") };
        // An empty value reads as a missing one: the fallback 0.
        rows.Add(("E_XMAS_INGAME_REPLACE_MIN", min));
        rows.Add(("E_XMAS_INGAME_REPLACE_MAX", max));
        Config(rows.ToArray());
        ChristmasEventController.Init();
        ChristmasEventUser.IsActivated = true;
        ChristmasEventController.RegisterStageStartTime();
        var runner = RaceRunner.Create(new RaceOptions { Stage = "stage01", Autopilot = true, Seed = 5 })!;
        prepare?.Invoke(runner);
        // The harness swaps the coins when the start signal goes, as the stage scene does when the race starts.
        Host.RunUntil(() => runner.IsStarted, 600);
        Host.Step();
        return runner;
    }

    /// <summary>
    /// An expected count of -1 means all convertible coins, because 500 to 900 asks for more than
    /// the stage has. Equal bounds give exactly that number, and the 3 to 4 row expects 3.
    /// </summary>
    [Theory]
    [InlineData("", "", true, 0)]
    [InlineData("5", "5", true, 5)]
    [InlineData("3", "4", true, 3)]
    [InlineData("5", "5", false, 0)]
    [InlineData("500", "900", true, -1)]
    public void TheEventSwapsTheAskedNumberOfOrdinaryCoins(string min, string max, bool inPeriod, int expected)
    {
        int convertible = 0;
        var runner = Race(min, max, inPeriod, r =>
        {
            // One big and one fixed coin: neither may ever become a present.
            var c = r.Scenery!.Coins;
            c[0].Type = CoinBonusAmountType.CoinCollectable_Big;
            c[1].IsConvertible = false;
            // The list is rebuilt so that the two edits above count. Its size is read here, before
            // the swap hides any coin.
            r.Scenery.ItemChanger!.MakeCoinList();
            convertible = r.Scenery.ItemChanger.Coins.Count;
        });
        var coins = runner.Scenery!.Coins;
        var changer = runner.Scenery.ItemChanger!;
        // The layout's own big coins are left out with the two made here.
        Assert.Equal(coins.Count(c => c.Type == CoinBonusAmountType.CoinCollectable_Normal && c.IsConvertible), convertible);
        Assert.True(coins.Count(c => c.Type == CoinBonusAmountType.CoinCollectable_Big) >= 2);

        int want = expected < 0 ? convertible : expected;
        Assert.Equal(want, changer.Presents.Count);
        var hidden = coins.Where(c => !c.GameObject.ActiveSelf).ToList();
        Assert.Equal(want, hidden.Count);
        Assert.All(hidden, c => Assert.True(c.Type == CoinBonusAmountType.CoinCollectable_Normal && c.IsConvertible));
        Assert.All(changer.Presents, p => Assert.Contains(hidden, c => Vector3.Distance(c.Position, p.Transform.Position) < 1e-3f));
        // Distinct positions, together with the match to hidden coins above, rule out two presents
        // standing in for the same coin.
        Assert.Equal(want, changer.Presents.Select(p => p.Transform.Position).Distinct().Count());
    }

    [Fact]
    public void APresentPaysOneCandyWhenItsFlightStartsAndFliesToItsTarget()
    {
        var runner = Race("4", "4");
        var user = runner.User!;
        Host.RunFrames(30);
        var changer = runner.Scenery!.ItemChanger!;
        Assert.Equal(4, changer.Presents.Count);
        var target = new Kestrilon.Engine.Core.GameObject("CandyCounter").Transform;
        var present = changer.Presents[0];
        present.AbsorbTarget = target;
        // The target is placed once and stays there while the racer rides on, so the flight has to
        // end at the target and not at the racer.
        target.Position = user.Position + new Vector3(0f, 8f, 0f);
        var mover = user.PlayerMover;
        present.Transform.Position = mover.Position + Vector3.Transform(Vector3.UnitZ, mover.TrackRotation) * 10f + Vector3.UnitY;
        user.IsUsingInput = false;
        int candy = SpecialCurrencyUser.GetRoundCurrencyCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas);

        Host.RunUntil(() => present.State != State.Active, 120);

        Assert.Equal(State.Absorbing, present.State);
        // The candy is paid with the change to Absorbing. The same count is checked again after
        // landing, to show that arrival adds nothing.
        Assert.Equal(candy + 1, SpecialCurrencyUser.GetRoundCurrencyCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas));
        Host.RunUntil(() => present.State == State.Inactive, 300);
        Assert.Equal(State.Inactive, present.State);
        Assert.True(Vector3.Distance(present.ModelPosition.Position, target.Position) < 1f);
        Assert.Equal(candy + 1, SpecialCurrencyUser.GetRoundCurrencyCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas));
        Assert.Equal(0, User.RoundCoin);
    }
}
