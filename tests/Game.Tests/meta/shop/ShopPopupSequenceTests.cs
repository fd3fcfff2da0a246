/*
 * Checks that popups and reveals hand control back through their callbacks exactly when a waiting
 * caller needs it. The reward popup is driven by queuing rewards and then showing them, and the
 * claim sequence by advancing the host's frames. A fake reveal holds its callback, so the claim
 * can be inspected while it waits. The last test uses the real unlock view for items it does not
 * reveal.
 */
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.Shop;
using Kestrilon.Rollmoor.Content.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.PackageShop;
using Kestrilon.Rollmoor.Tests.Meta;
using Kestrilon.Statics;
using Kestrilon.Util;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Shop;

/// <summary>The reward popup's hide callback, the reveal's answer for other items, and the claim sequence with a fake reveal.</summary>
public sealed class ShopPopupSequenceTests : MetaFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the templates and screens are registered
    /// before any view is requested.
    /// </summary>
    public ShopPopupSequenceTests()
    {
        SharedUiTemplates.Register();
        ShopScreensBuilder.Register();
        EventScreensBuilder.Register();
    }

    [Fact]
    public void ASecondRewardShowReleasesThePendingHideCallbackAndTheLastHideRunsOnce()
    {
        var popup = PackageShopRewardPopupController.Instance;
        int first = 0, second = 0;
        popup.AddRewardInfo(PackageShopModel.ERewardType.Gem, 500);
        popup.AddRewardInfo(PackageShopModel.ERewardType.NoAds, 1);
        popup.ShowView(null, () => first++);
        var view = PackageShopRewardPopupView.Instance!;
        Assert.Equal(2, view.CurrentRewardViewInfos.Count);
        // Showing takes the queued rewards and empties the queue, so the next batch does not
        // repeat them.
        Assert.Empty(popup.RewardInfos);

        popup.AddRewardInfo(PackageShopModel.ERewardType.Coin, 100);
        popup.AddRewardInfo(PackageShopModel.ERewardType.Coin, 900);
        popup.ShowView(null, () => second++);
        // The second show replaces the first, whose caller would wait forever if its callback were
        // not run now.
        Assert.Equal((1, 0), (first, second));
        // Two coin rewards share one icon, which shows the first amount; they are not added up to
        // 1,000.
        Assert.Equal("x100", Assert.Single(view.CurrentRewardViewInfos).View!.Text);

        // The sequence's own timing runs in the stage-scene test; here the hide is called as the sequence's end would.
        view.Hide();
        // The callback is used up by the first hide, so a repeated hide must not run it again.
        view.Hide();
        Assert.Equal((1, 1), (first, second));
        Assert.Equal((1, 1), (first, second));
    }

    private sealed class FakeReveal : IChristmasRewardReveal
    {
        public readonly List<int> Shown = new();
        public Action? Pending;
        public bool IsActive;

        public void SetActive(bool isActive) => IsActive = isActive;

        public void Show(ShopItemDataV2 item, Action onHideCallback)
        {
            Shown.Add(item.Id);
            // Kept, not run, so the claim stays at the reveal until the test lets it go on.
            Pending = onHideCallback;
        }
    }

    [Fact]
    public void AClaimPaysEveryReachedRowAFrameApartThenWaitsForTheRevealBeforeItEnds()
    {
        ChristmasEventModel.CHEAT_ForceEventPeriod(Now, 3, 10);
        ChristmasEventUser.IsActivated = true;
        // 80 is enough to reach four rows of the track.
        SpecialCurrencyUser.Earn(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas, 80);
        var controller = ChristmasEventScreens.Build(null);
        var reveal = new FakeReveal();
        controller.RewardReveal = reveal;
        int ended = 0, completed = 0, coins = User.Coin;
        controller.OnClaimReward += () => ended++;

        controller.ClaimEventReward(1, () => completed++);
        Host.RunFrames(1);
        // Some but not all four rows are paid after one frame, which shows the payments are spread
        // over frames.
        Assert.InRange(controller.Rows.Count(r => r.IsClaimed), 1, 3);
        Assert.True(Host.RunUntil(() => reveal.Pending is not null, 16));
        Assert.Equal(4, controller.Rows.Count(r => r.IsClaimed));
        Assert.Equal([7], reveal.Shown);
        Assert.True(reveal.IsActive);
        Assert.Equal((0, 0), (ended, completed));
        // Coins are paid before the reveal is dismissed, so closing it is not a condition for
        // getting them.
        Assert.Equal(coins + 900, User.Coin);
        // The event currency is a threshold and not a price: claiming leaves the 80 untouched.
        Assert.Equal(80, SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas));

        reveal.Pending!();
        Host.RunFrames(2);
        Assert.Equal((1, 1, false), (ended, completed, reveal.IsActive));

        // A row that cannot be claimed answers at once and starts nothing.
        controller.ClaimEventReward(1, () => completed++);
        // No frame is run in between: the callback has already been called, while OnClaimReward is
        // not raised again.
        Assert.Equal((1, 2), (ended, completed));
    }

    [Fact]
    public void ARevealOfAnItemThatIsNotARiderAnswersAtOnce()
    {
        var view = ObjectUtil.LoadAndInstantiate<ChristmasRewardUnlockView>(EventScreensBuilder.UnlockViewPath, null)!;
        ShopItemDataV2? board = null;
        // Searches the table for the first item that is not a character skin, so the test depends
        // on no particular id.
        for (int id = 1; id < 200 && board is null; id++)
        {
            if (ShopItemDataV2.TryGet(id, out var row) && row is not null && row.EProductType != EProductType.CharacterSkin)
            {
                board = row;
            }
        }
        int called = 0;
        view.Show(board, () => called++);
        view.Show(null, () => called++);
        // Both callbacks ran before Show returned, so a caller showing an unsupported or null item
        // is not left waiting.
        Assert.Equal(2, called);
    }
}
