/*
 * Tests buying skins, upgrading boards and the garage's badges through GarageModel, against the
 * shipped tables. Video answers are queued on the fake before a call, and routines finish at once,
 * so each result is known when the call returns. The tests then check balances, ownership and the
 * videos shown. Several call RestartMeta to reload from the same files, after which objects must
 * be fetched again from their managers.
 */
using Kestrilon.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Garage;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.ShadowReward;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Statics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Meta;

public sealed class GarageModelTests : MetaFixture
{
    /// <summary>
    /// Turns the callback into a return value. This works because the fakes answer inside the call;
    /// a callback that had not run by then would leave the result null and fail the assertion.
    /// </summary>
    private static PayResult Pay(int shopItemId, out ShopItemDataV2? paidItem)
    {
        PayResult? result = null;
        // The callback writes to a local because a lambda cannot capture an out parameter.
        ShopItemDataV2? item = null;
        GarageModel.Instance.PayForItem(shopItemId, (i, r) => { item = i; result = r; });
        paidItem = item;
        Assert.NotNull(result);
        return result!.Value;
    }

    /// <summary>
    /// Prices are met at equality: 500 coins buy item 2 and 499 do not. The stage is checked as
    /// well, so enough money at a stage too low gives NotUnlocked. Whatever the refusal, both
    /// balances stay as they were.
    /// </summary>
    [Theory]
    // shop item, stage, coins, gems, expected, coins after, gems after
    [InlineData(2, 2, 500, 0, PayResult.Purchased, 0, 0)]
    [InlineData(2, 2, 499, 0, PayResult.NoMoney, 499, 0)]
    [InlineData(2, 1, 500, 0, PayResult.NotUnlocked, 500, 0)]
    [InlineData(6, 4, 0, 50, PayResult.Purchased, 0, 0)]
    [InlineData(6, 4, 0, 49, PayResult.NoMoney, 0, 49)]
    [InlineData(6, 3, 0, 50, PayResult.NotUnlocked, 0, 50)]
    [InlineData(7, 9, 900, 900, PayResult.Failed, 900, 900)]
    [InlineData(1, 9, 900, 0, PayResult.Failed, 900, 0)]
    public void PayingWithCoinsOrGemsSpendsOnlyOnAPurchase(int shopItemId, int stage, int coins, int gems, PayResult expected, int coinsAfter, int gemsAfter)
    {
        User.Stage = stage;
        User.Coin = coins;
        SpecialCurrencyUser.SetCount(SpecialCurrencyUser.ESpecialCurrencyType.Gem, gems);

        var result = Pay(shopItemId, out var item);

        Assert.Equal(expected, result);
        Assert.Equal(shopItemId, item!.id);
        Assert.Equal(coinsAfter, User.Coin);
        Assert.Equal(gemsAfter, SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.Gem));
        // The skin of item 1 is owned already, which is why it counts as owned here although
        // paying for it fails.
        Assert.Equal(expected == PayResult.Purchased || shopItemId == 1, SkinManager.Instance.GetCharacterSkinItem(item.ProductId)!.IsOwned);
        Assert.Empty(Video.Shown);
    }

    /// <summary>
    /// An unknown id still reaches the callback, with Failed and a null item, so callers have to
    /// expect a missing item.
    /// </summary>
    [Fact]
    public void AMissingShopRowFailsWithNoItem()
    {
        Assert.Equal(PayResult.Failed, Pay(999, out var item));
        Assert.Null(item);
    }

    [Fact]
    public void ACoinPurchaseSurvivesARestart()
    {
        User.Stage = 2;
        User.Coin = 700;
        Assert.Equal(PayResult.Purchased, Pay(2, out _));

        RestartMeta();

        // 700 less the price of 500, read back from the saved files.
        Assert.Equal(200, User.Coin);
        Assert.True(SkinManager.Instance.GetCharacterSkinItem(2)!.IsOwned);
    }

    [Fact]
    public void AThreeVideoSkinIsPartlyPaidTwiceThenBoughtAndAClosedVideoCountsNothing()
    {
        User.Stage = 3;
        // Belongs to the state before the restart; the check at the end asks the manager again
        // instead of using this reference.
        var skin = SkinManager.Instance.GetCharacterSkinItem(3)!;

        Video.Results.Enqueue(RewardedVideoResult.Cancelled);
        // A cancelled video has its own result here and leaves the watch count at 0, so the three
        // rewarded ones below are still needed.
        Assert.Equal(PayResult.RVCanceled, Pay(3, out _));
        Assert.Equal(0, skin.RvWatchCount);

        Video.Results.Enqueue(RewardedVideoResult.Rewarded);
        Assert.Equal(PayResult.PartiallyPaid, Pay(3, out _));
        Video.Results.Enqueue(RewardedVideoResult.Rewarded);
        Assert.Equal(PayResult.PartiallyPaid, Pay(3, out _));

        // A restart between videos keeps the count.
        RestartMeta();
        User.Stage = 3;
        Video.Results.Enqueue(RewardedVideoResult.Rewarded);
        Assert.Equal(PayResult.Purchased, Pay(3, out _));
        Assert.True(SkinManager.Instance.GetCharacterSkinItem(3)!.IsOwned);
        // RestartMeta installs a new video fake and new analytics, so only the third video is
        // listed. The event's count of 3 shows that the two earlier views were kept.
        Assert.Equal(new[] { GarageModel.PLACEMENT_PURCHASE_SKIN }, Video.Shown);
        Assert.Contains("PurchaseSkin:2:3", AdEvents);
    }

    [Fact]
    public void AShadowRewardSkinNeedsAFullGaugeAndAnUnlockVideo()
    {
        var manager = ShadowRewardManager.Instance;
        var reward = manager.GetRewardInstByReward(EShadowRewardType.Character, 5)!;

        Assert.Equal(PayResult.NotUnlocked, Pay(5, out _));
        // The bound is inclusive because MaxChargeIndex is the last index: filling the gauge takes
        // MaxChargeIndex + 1 charges.
        for (int i = 0; i <= reward.MaxChargeIndex; i++)
        {
            manager.TryChargeAmount(reward, ok => Assert.True(ok));
        }

        Video.Results.Enqueue(RewardedVideoResult.Cancelled);
        // Unlike a skin priced in videos, a cancelled unlock video reports Failed and leaves the
        // reward locked.
        Assert.Equal(PayResult.Failed, Pay(5, out _));
        Assert.False(reward.IsUnlocked);

        Video.Results.Enqueue(RewardedVideoResult.Rewarded);
        // One rewarded video both unlocks the reward and hands over the skin in the same call.
        Assert.Equal(PayResult.Purchased, Pay(5, out _));
        Assert.True(SkinManager.Instance.GetCharacterSkinItem(5)!.IsOwned);
        Assert.Equal(new[] { ShadowRewardManager.PLACEMENT_UNLOCK, ShadowRewardManager.PLACEMENT_UNLOCK }, Video.Shown);
    }

    [Fact]
    public void AChargedButUnlockedShadowRewardIsNotUnlockedAgainAndOneWithoutRewardFails()
    {
        // Adds item 300 beside the shipped rows, so item 5 is still found below. The first string
        // is the header with the column type. Skin 3 has no shadow reward behind it, so paying for
        // the new item fails.
        Table<ShopItemDataV2>("{\"id\":\"int\"}", "{\"id\":300,\"product_type\":1,\"product_id\":3,\"page\":5,\"order_in_page\":0,\"price_type\":4,\"unlock_stage\":1}");
        Assert.Equal(PayResult.Failed, Pay(300, out _));

        var manager = ShadowRewardManager.Instance;
        var reward = manager.GetRewardInstByReward(EShadowRewardType.Character, 5)!;
        for (int i = 0; i <= reward.MaxChargeIndex; i++)
        {
            manager.TryChargeAmount(reward, null);
        }
        // This answer is used up by TryUnlock, which unlocks the reward without giving the skin to
        // the player.
        Video.Results.Enqueue(RewardedVideoResult.Rewarded);
        manager.TryUnlock(reward, ok => Assert.True(ok));

        // Unlocked on the result screen but the skin not owned (a kill before the caller owned it): not sold again.
        Assert.Equal(PayResult.NotUnlocked, Pay(5, out _));
        // The one video is the unlock above; the refused payment did not ask for another.
        Assert.Single(Video.Shown);
    }

    /// <summary>
    /// Like Pay, relies on the callback running inside the call; a result still null would throw at
    /// Value and fail the test.
    /// </summary>
    private static PayResult Upgrade(int group, int ability)
    {
        PayResult? result = null;
        GarageModel.Instance.PayForSkinUpgrade(group, ability, (_, _, _, _, r) => result = r);
        return result!.Value;
    }

    [Fact]
    public void AnUpgradePricedExactlyAtTheBalanceIsBoughtAndLightsTheBadge()
    {
        var group = SkinManager.Instance.EquippedBoardSkinGroup!;
        Assert.True(group.TryGetNextUpgrade(0, out var step));
        // The price comes from the table, so the test holds when prices change. One coin short
        // must give neither a badge nor a purchase.
        User.Coin = step!.price_amount - 1;
        Assert.False(GarageModel.Instance.HasBuyableUpgrade());
        Assert.Equal(PayResult.NoMoney, Upgrade(group.Id, 0));

        User.Coin = step.price_amount;
        Assert.True(GarageModel.Instance.HasBuyableUpgrade());
        Assert.Equal(PayResult.Purchased, Upgrade(group.Id, 0));
        Assert.Equal(0, User.Coin);
        Assert.Equal(1, group.GetCurrentUpgradeCount(0));

        RestartMeta();
        Assert.Equal(1, SkinManager.Instance.EquippedBoardSkinGroup!.GetCurrentUpgradeCount(0));
    }

    [Fact]
    public void UpgradingToTheMaximumRaisesTheGradeThenOwnsTheNextBoard()
    {
        var registry = SkinManager.Instance;
        var group = registry.EquippedBoardSkinGroup!;
        int grades = group.GetMaxGrade();
        int gradeUps = 0;
        bool nextOwned = false;
        // The bound allows one pass for each grade and one more. If the next board never became
        // owned, the loop would end and the assertion after it would fail.
        for (int guard = 0; guard <= grades && !nextOwned; guard++)
        {
            // One paid step, the rest of the grade by the registry's own upgrade path.
            User.Coin = 1_000_000;
            Assert.Equal(PayResult.Purchased, Upgrade(group.Id, 1));
            // A single step must not complete a grade, so neither flag may be set yet.
            GarageModel.Instance.UpgradeBoardGradeOrGroupIfCan(group.Id, out bool early, out bool earlyNext);
            Assert.False(early || earlyNext);
            group.CHEAT_UpgradeParts();
            GarageModel.Instance.UpgradeBoardGradeOrGroupIfCan(group.Id, out bool gradeUp, out nextOwned);
            if (gradeUp)
            {
                gradeUps++;
                // A new grade starts with the counts of its three abilities back at zero.
                Assert.Equal(0, group.GetCurrentUpgradeCount(0) + group.GetCurrentUpgradeCount(1) + group.GetCurrentUpgradeCount(2));
            }
        }

        Assert.True(nextOwned);
        Assert.True(group.IsFullUpgrade);
        Assert.Equal(grades, gradeUps);
        Assert.True(registry.TryGetNextBoardSkinGroup(group.Id, out var next));
        Assert.True(next!.IsOwned);

        // Again on a group whose next board is owned already: still reported as owned.
        GarageModel.Instance.UpgradeBoardGradeOrGroupIfCan(group.Id, out _, out bool again);
        Assert.True(again);
        // A fully upgraded board has no next step to sell, so the answer is Failed and not
        // NoMoney.
        Assert.Equal(PayResult.Failed, Upgrade(group.Id, 0));

        RestartMeta();
        // Only the ids are taken from the old objects; the boards themselves come from the
        // reloaded manager.
        Assert.True(SkinManager.Instance.GetBoardSkinGroup(next.Id)!.IsOwned);
        Assert.True(SkinManager.Instance.GetBoardSkinGroup(group.Id)!.IsFullUpgrade);
    }

    [Fact]
    public void BadgesStartOnceForReachableSkinsAndForAFullShadowRewardWhateverTheStage()
    {
        User.Stage = 2;
        var model = GarageModel.Instance;
        model.StartRedDot();
        // At stage 2 item 2 is within reach, item 3 is not, and item 5 waits for its shadow reward
        // to be charged.
        Assert.True(ShopItemDataV2.Get(2)!.IsRedDotShowing);
        Assert.False(ShopItemDataV2.Get(3)!.IsRedDotShowStarted);
        Assert.False(ShopItemDataV2.Get(5)!.IsRedDotShowStarted);

        var manager = ShadowRewardManager.Instance;
        var reward = manager.GetRewardInstByReward(EShadowRewardType.Character, 5)!;
        for (int i = 0; i <= reward.MaxChargeIndex; i++)
        {
            manager.TryChargeAmount(reward, null);
        }
        // The stage is still 2, so it is the full gauge alone that starts the badge of item 5.
        model.StartRedDot();
        Assert.True(ShopItemDataV2.Get(5)!.IsRedDotShowing);

        model.FinishRedDot();
        // Starting again after finishing brings nothing back: a badge that was started once is not
        // started a second time.
        model.StartRedDot();
        Assert.False(ShopItemDataV2.Get(2)!.IsRedDotShowing);
        Assert.False(ShopItemDataV2.HasRedDot());
    }

    [Fact]
    public void TheFirstUpgradeOnboardingPointsAtAnAffordableAbilityAndFinishesAfterAnUpgrade()
    {
        // Moves the stage from which the garage is shown to 2, so stages 1 and 2 fall on either
        // side of it.
        Config(("GARAGE_SHOW_STAGE", "2"));
        User.Stage = 1;
        User.Coin = 10_000;
        Assert.False(GarageModel.Instance.RefreshFirstUpgradeOnboarding(out int index));
        // int.MinValue stands for no ability to point at. The 10,000 coins do not help while the
        // stage is too low.
        Assert.Equal(int.MinValue, index);

        User.Stage = 2;
        Assert.True(GarageModel.Instance.RefreshFirstUpgradeOnboarding(out index));
        Assert.Equal(0, index);

        var group = SkinManager.Instance.EquippedBoardSkinGroup!;
        Assert.Equal(PayResult.Purchased, Upgrade(group.Id, 0));
        // One purchased upgrade ends the onboarding, so the same call that answered true now
        // answers false.
        Assert.False(GarageModel.Instance.RefreshFirstUpgradeOnboarding(out _));
    }
}
