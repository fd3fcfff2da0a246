/*
 * Runs PackageShopModel's catalogue and purchases through its payment routes: gems, coins,
 * rewarded video and the store. Item fetches a package and Buy purchases it when the answer is
 * expected before Purchase returns. Store purchases stay pending until the test completes them, so
 * those tests pass their own callback. RestartMeta reloads the saved state, which is how the tests
 * prove that prices, rewards and ownership reached the file. Items are looked up again after a
 * restart, since the model is rebuilt.
 */
using Kestrilon.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.PackageShop;
using Kestrilon.Services.Store;
using Kestrilon.Statics;
using Xunit;
using EBuyResult = Kestrilon.Rollmoor.PackageShop.PackageShopModel.EBuyResult;
using EProductItemType = Kestrilon.Rollmoor.PackageShop.PackageShopModel.EProductItemType;

namespace Kestrilon.Rollmoor.Tests.Meta;

// Shipped packages: NoAds/StarterPack/BestPack and GemT1-3 priced in the store, CoinT1-3 priced in gems.
public sealed class PackageShopTests : MetaFixture
{
    /// <summary>
    /// Fails the test when the package is missing, so callers can use the result without a null
    /// check.
    /// </summary>
    private static IPackageShopItemInst Item(EProductItemType type)
    {
        Assert.True(PackageShopModel.Instance.TryGetPackageShopItem(type, out var item));
        return item!;
    }

    /// <summary>
    /// Returns null if the callback has not run by the time Purchase returns, as with a pending
    /// store purchase. The inner assert catches a second answer for the same purchase.
    /// </summary>
    private static EBuyResult? Buy(IPackageShopItemInst item)
    {
        EBuyResult? result = null;
        PackageShopModel.Instance.Purchase(item, r =>
        {
            Assert.Null(result);
            result = r;
        });
        return result;
    }

    private static int Gems => SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.Gem);

    private static int Boosters => ConsumableSkill.GetCount(ConsumableSkillType.Booster);

    [Fact]
    public void TheCatalogueHoldsEveryPackageWithItsRewardsInRowOrder()
    {
        var best = Item(EProductItemType.BestPack);
        Assert.Equal(EPriceType.IAP, best.PriceType);
        // Order matters here: the rewards must come in table row order, which is also the order of
        // the store description for this pack.
        Assert.Equal(new[] { PackageShopModel.ERewardType.NoAds, PackageShopModel.ERewardType.Coin, PackageShopModel.ERewardType.Gem, PackageShopModel.ERewardType.Booster },
            best.Rewards.Select(r => r.RewardType));
        Assert.Equal("100", Item(EProductItemType.CoinT3).PriceString);
        Assert.Equal("$9.99", best.PriceString);
        // None has no package, and the lookup answers false instead of throwing.
        Assert.False(PackageShopModel.Instance.TryGetPackageShopItem(EProductItemType.None, out _));
    }

    /// <summary>
    /// The texts follow each pack's own reward order, so No-Ads ends the starter text but opens the
    /// best pack's. Amounts are grouped by thousands and the last two parts are joined with "and".
    /// </summary>
    [Theory]
    [InlineData(EProductItemType.NoAds, "No-Ads", "No-Ads")]
    [InlineData(EProductItemType.StarterPack, "Starter Pack", "2,000 coins, 50 gems, 3 boosters and No-Ads")]
    [InlineData(EProductItemType.BestPack, "Best Pack", "No-Ads, 10,000 coins, 300 gems and 10 boosters")]
    [InlineData(EProductItemType.GemT2, "330 Gems", "330 gems")]
    public void TheStoreIsToldEachPackByTheNameTheShopShowsAndWhatItGives(EProductItemType type, string title, string description)
    {
        var item = Item(type);
        Assert.Equal((title, description), (PackageShopModel.StoreTitle(item), PackageShopModel.StoreDescription(item)));
        // A store not started yet is given the products with those texts.
        var store = new FakeStore();
        Kestrilon.Services.Sdks.Store = store;
        // The product list has to be sent to the replaced store before GetProduct can find
        // anything in it.
        PackageShopModel.Instance.EnsureStoreProducts();
        var product = store.GetProduct(((PackageShopItemInst)item).StoreProductId);
        Assert.NotNull(product);
        Assert.Equal((title, description), (product!.Title, product.Description));
    }

    /// <summary>
    /// CoinT1 costs 20 gems: exactly 20 buys 1,000 coins and leaves 0, while 19 is one short and
    /// must change neither balance.
    /// </summary>
    [Theory]
    [InlineData(20, EBuyResult.Success, 0, 1000)]
    [InlineData(19, EBuyResult.Fail, 19, 0)]
    public void AGemPricedCoinPackSpendsTheExactPriceAndSurvivesARestart(int gems, EBuyResult expected, int gemsAfter, int coinsAdded)
    {
        SpecialCurrencyUser.SetCount(SpecialCurrencyUser.ESpecialCurrencyType.Gem, gems);
        // The starting gems must be on file too, or the failing case would reload an older balance
        // after the restart instead of 19.
        SpecialCurrencyUser.Save();
        int coins = User.Coin;

        Assert.Equal(expected, Buy(Item(EProductItemType.CoinT1)));

        // A kill right after the buy: both the price and the reward are already on file.
        RestartMeta();
        Assert.Equal(gemsAfter, Gems);
        Assert.Equal(coins + coinsAdded, User.Coin);
    }

    [Fact]
    public void ACoinPricedPackageAtExactlyTheBalanceIsBought()
    {
        // Shipped coin packs are priced in gems, so this row gives CoinT1 a price of 300 coins.
        // The reward row is tied to it by package_id 7 and grants 2 boosters.
        Table<PackageShopItem>("{\"id\":\"int\"}", "{\"id\":7,\"name\":\"CoinT1\",\"price_type\":1,\"price_amount\":300}");
        Table<PackageReward>("{\"id\":\"int\"}", "{\"id\":12,\"package_id\":7,\"reward_type\":4,\"reward_value\":2}");
        User.Coin = 300;
        int boosters = Boosters;

        Assert.Equal(EBuyResult.Success, Buy(Item(EProductItemType.CoinT1)));
        RestartMeta();
        Assert.Equal(0, User.Coin);
        Assert.Equal(boosters + 2, Boosters);
    }

    [Theory]
    [InlineData(RewardedVideoResult.Rewarded, EBuyResult.Success, 1000)]
    [InlineData(RewardedVideoResult.Cancelled, EBuyResult.Fail, 0)]
    [InlineData(RewardedVideoResult.NotShown, EBuyResult.Fail, 0)]
    public void AVideoPricedPackageGrantsOnlyOnReward(RewardedVideoResult video, EBuyResult expected, int coinsAdded)
    {
        // Price type 2 is paid by watching a video. The reward table is left alone, so package 7
        // still grants its shipped 1,000 coins.
        Table<PackageShopItem>("{\"id\":\"int\"}", "{\"id\":7,\"name\":\"CoinT1\",\"price_type\":2,\"price_amount\":1}");
        int coins = User.Coin;
        // The outcome must be queued first, because the fake video answers while Purchase is still
        // running.
        Video.Results.Enqueue(video);

        Assert.Equal(expected, Buy(Item(EProductItemType.CoinT1)));
        Assert.Equal(coins + coinsAdded, User.Coin);
        // One video is requested whatever the outcome, so a failed one is not retried.
        Assert.Single(Video.Shown);
    }

    [Theory]
    [InlineData(PurchaseOutcome.Cancelled, EBuyResult.Fail)]
    [InlineData(PurchaseOutcome.Failed, EBuyResult.Fail)]
    [InlineData(PurchaseOutcome.Purchased, EBuyResult.Success)]
    public void AStorePackageGrantsOnlyOnAConfirmedPurchase(PurchaseOutcome outcome, EBuyResult expected)
    {
        int gems = Gems;
        EBuyResult? result = null;
        PackageShopModel.Instance.Purchase(Item(EProductItemType.GemT1), r => result = r);
        // Until the store answers there is no result and no reward, just one pending purchase.
        // Granting earlier would give gems away on a cancel.
        Assert.Null(result);
        Assert.Equal(1, Store.PendingPurchases);
        Assert.Equal(gems, Gems);

        Store.CompletePurchase(outcome);
        Assert.Equal(expected, result);
        // GemT1 grants 60 gems; the other outcomes add nothing, before or after the restart.
        int added = expected == EBuyResult.Success ? 60 : 0;
        Assert.Equal(gems + added, Gems);

        RestartMeta();
        Assert.Equal(gems + added, Gems);
    }

    [Theory]
    [InlineData(true, EBuyResult.Success, 120)]
    [InlineData(false, EBuyResult.Fail, 0)]
    public void AStorePurchaseMadeBeforeTheStoreHasStartedWaitsForIt(bool starts, EBuyResult expected, int gemsAdded)
    {
        // A store that has not answered its start yet, as in the first moments of a run.
        var store = Kestrilon.Services.Sdks.InstallFakes().Store;
        int gems = Gems;
        var results = new List<EBuyResult>();
        // Two purchases are made so that both must queue behind a single Initialize call, with
        // neither reaching the store yet.
        PackageShopModel.Instance.Purchase(Item(EProductItemType.GemT1), results.Add);
        PackageShopModel.Instance.Purchase(Item(EProductItemType.GemT1), results.Add);
        Assert.Empty(results);
        Assert.Equal((1, 0), (store.CountCalls("Initialize"), store.PendingPurchases));

        // A successful start forwards both waiting purchases, giving 2 x 60 = 120 gems. A failed
        // start answers both with Fail, so no caller is left waiting.
        store.CompleteInitialize(starts);
        if (starts)
        {
            Assert.Equal(2, store.PendingPurchases);
            store.CompletePurchase(PurchaseOutcome.Purchased);
            store.CompletePurchase(PurchaseOutcome.Purchased);
        }
        Assert.Equal([expected, expected], results);
        Assert.Equal(gems + gemsAdded, Gems);
    }

    [Fact]
    public void TheBestPackIsBoughtOnceGrantsEverythingAndIsRememberedAcrossARestart()
    {
        int coins = User.Coin;
        int boosters = Boosters;
        bool hidden = false;
        // Replaces the banner hook to observe that gaining No-Ads hides the banner during the
        // purchase, with no restart needed.
        MetaServices.HideBanner = () => hidden = true;
        var best = Item(EProductItemType.BestPack);
        Assert.True(PackageShopModel.Instance.CanPurchase(best));

        EBuyResult? result = null;
        PackageShopModel.Instance.Purchase(best, r => result = r);
        Store.CompletePurchase(PurchaseOutcome.Purchased);
        Assert.Equal(EBuyResult.Success, result);
        Assert.True(hidden);
        // Ownership is stored apart from the balances; this same text makes the offer popup skip
        // an owned Best Pack.
        Assert.Equal("{\"ip\":\"1\"}", Saved("rm_psi_3"));

        RestartMeta();
        best = Item(EProductItemType.BestPack);
        Assert.True(User.NoAds);
        Assert.Equal(coins + 10000, User.Coin);
        // An absolute count, unlike the coins and boosters, so it relies on the fixture starting
        // with no gems.
        Assert.Equal(300, Gems);
        Assert.Equal(boosters + 10, Boosters);
        Assert.True(PackageShopModel.Instance.IsPurchasedNonconsumableIAP(best));
        Assert.False(PackageShopModel.Instance.CanPurchase(best));
        // A known owner is answered before the store is asked, which is why nothing is pending
        // afterwards.
        Assert.Equal(EBuyResult.AlreadyHas, Buy(best));
        Assert.Equal(0, Store.PendingPurchases);
        // A consumable store pack is never "already bought".
        Assert.False(PackageShopModel.Instance.IsPurchasedNonconsumableIAP(Item(EProductItemType.GemT1)));
    }

    [Fact]
    public void AStoreAlreadyOwnedBestPackRestoresNoAdsButNotItsCoinsGemsOrBoosters()
    {
        int coins = User.Coin, gems = Gems, boosters = Boosters;
        bool hidden = false;
        MetaServices.HideBanner = () => hidden = true;
        Assert.False(User.NoAds);

        EBuyResult? result = null;
        PackageShopModel.Instance.Purchase(Item(EProductItemType.BestPack), r => result = r);
        // The store says the pack was bought earlier. Ownership and No-Ads come back, but paying
        // the consumable rewards again would let them be collected repeatedly.
        Store.CompletePurchase(PurchaseOutcome.AlreadyOwned);

        Assert.Equal(EBuyResult.AlreadyHas, result);
        Assert.True(hidden);
        RestartMeta();
        Assert.True(User.NoAds);
        Assert.Equal((coins, gems, boosters), (User.Coin, Gems, Boosters));
        Assert.True(PackageShopModel.Instance.IsPurchasedNonconsumableIAP(Item(EProductItemType.BestPack)));
    }

    [Fact]
    public void APackageWithAPriceTypeTheShopDoesNotSellFailsAndSpendsNothing()
    {
        // The amount is 0, so the failure must come from the price type and not from a balance
        // that is too small.
        Table<PackageShopItem>("{\"id\":\"int\"}", "{\"id\":7,\"name\":\"CoinT1\",\"price_type\":3,\"price_amount\":0}");
        int coins = User.Coin;
        Assert.False(PackageShopModel.Instance.CanPurchase(Item(EProductItemType.CoinT1)));
        Assert.Equal(EBuyResult.Fail, Buy(Item(EProductItemType.CoinT1)));
        Assert.Equal(coins, User.Coin);
    }

    [Fact]
    public void SomethingThatIsNotACatalogueItemFails()
    {
        // A null item is answered through the callback with Fail, so callers need no separate
        // error path.
        Assert.Equal(EBuyResult.Fail, Buy(null!));
        Assert.False(PackageShopModel.Instance.CanPurchase(null));
    }
}
