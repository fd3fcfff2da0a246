/*
 * Covers holding back counter updates while something else, such as a reward popup, is on show.
 * StartDelayedRefresh clears the static CanRefresh of one counter type, so balance changes no
 * longer reach its labels; EndDelayedRefresh, or the end of the holder object, sets it again and
 * refreshes from the current balance. The last tests check the static spread point and that this
 * static state does not outlive its host.
 */
using System.Numerics;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.UI;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.SharedUI;

public sealed class HoldTests : SharedUiFixture
{
    [Fact]
    public void ChangesDuringAHoldAreDroppedAndTheReleaseCountsUpToTheFinalCount()
    {
        ConsumableSkill.AddCount(ConsumableSkillType.Booster, 5);
        var other = Counter<CurrencyHUD_Boost>(new Vector2(0f, 300f), UiArt.Booster);
        var focused = Counter<CurrencyHUD_Boost>(Vector2.Zero, UiArt.Booster);
        int landed = 0;
        focused._fx!.OnAbsorbParticle += () => landed++;

        // One consumed and three added turn 5 into 7. The release compares 7 with the 5 still
        // shown, so the focused counter plays one gain of 2 and the other jumps.
        CurrencyHUD_Boost.StartDelayedRefresh();
        Assert.True(ConsumableSkill.TryToConsume(ConsumableSkillType.Booster));
        ConsumableSkill.AddCount(ConsumableSkillType.Booster, 3);
        Assert.Equal("5", focused._valueTMP!.Value);
        Assert.Contains(Lines, l => l.Message == "CurrencyHUD_Boost::InvokeCallback() - CanRefresh is false");

        CurrencyHUD_Boost.EndDelayedRefresh();
        Assert.True(CurrencyHUD_Boost.CanRefresh);
        Assert.Equal("7", other._valueTMP!.Value);
        Assert.Equal(1, focused.PendingCount);
        Host.RunSeconds(3);
        Assert.Equal("7", focused._valueTMP.Value);
        Assert.Equal(2, landed);
    }

    /// <summary>
    /// The release finds the balance equal to the shown number, so no count-up is queued.
    /// </summary>
    [Fact]
    public void AReleaseWithNoChangePlaysNothing()
    {
        var hud = Counter<CurrencyHUD_Coin>(Vector2.Zero, UiArt.Coin);
        CurrencyHUD_Coin.StartDelayedRefresh();
        CurrencyHUD_Coin.EndDelayedRefresh();
        Assert.Equal(0, hud.PendingCount);
    }

    [Fact]
    public void AHoldEndsWhenItsHolderGoesAway()
    {
        var hud = Counter<CurrencyHUD_Gem>(Vector2.Zero, UiArt.Gem);
        var holder = new GameObject("RewardPopup");
        CurrencyHUD_Gem.StartDelayedRefresh(holder.Transform);
        SpecialCurrencyUser.Earn(SpecialCurrencyUser.ESpecialCurrencyType.Gem, 4);
        Host.Step();
        Assert.False(CurrencyHUD_Gem.CanRefresh);

        // Nobody calls EndDelayedRefresh here; the destroyed holder ends the hold within the two
        // steps below.
        EngineObject.Destroy(holder);
        Host.Step();
        Host.Step();

        Assert.True(CurrencyHUD_Gem.CanRefresh);
        Host.RunSeconds(3);
        Assert.Equal("4", hud._valueTMP!.Value);
    }

    [Fact]
    public void TheSpreadPointReachesDisabledCountersToo()
    {
        var hud = Counter<CurrencyHUD_Coin>(Vector2.Zero, UiArt.Coin);
        hud.GameObject.SetActive(false);

        // The static call goes to disabled counters as well, so their effect already has the right
        // start point when they are enabled later.
        CurrencyHUD_Coin.SetSpreadPosition(new Vector3(123f, 456f, 0f));

        var p = hud._fx!._spread_CenterPoint!.Position;
        Assert.Equal(123f, p.X, 3);
        Assert.Equal(456f, p.Y, 3);
    }

    [Fact]
    public void ASecondHostSeesNeitherTheFirstHostsHoldNorItsCounters()
    {
        Counter<CurrencyHUD_Coin>(Vector2.Zero, UiArt.Coin);
        // Leaves the first host with a hold and a registered counter, so the checks after the
        // switch would fail if either were carried over.
        CurrencyHUD_Coin.CanRefresh = false;
        Assert.NotEmpty(CurrencyHUD_Coin.Huds);

        Host.Dispose();
        using var second = new HeadlessHost();
        Assert.True(CurrencyHUD_Coin.CanRefresh);
        Assert.Empty(CurrencyHUD_Coin.Huds);
    }
}
