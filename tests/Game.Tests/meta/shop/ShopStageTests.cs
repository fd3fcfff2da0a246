using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Content.Shop;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.PackageShop;
using Kestrilon.Rollmoor.PackageShop.UI;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Rollmoor.Tests.Meta;
using Kestrilon.Rollmoor.Tests.Stage;
using Kestrilon.Services;
using Kestrilon.Services.Store;
using Kestrilon.Statics;
using Kestrilon.Testing;
using Xunit;
using Section = Kestrilon.Rollmoor.PackageShop.PackageShopPopupController.ESectionType;
using ViewItem = Kestrilon.Rollmoor.PackageShop.UI.PackageShopPopupView.EViewItemType;

namespace Kestrilon.Rollmoor.Tests.Shop;

/// <summary>The shop and the event popup driven through the real stage scene, opened from its lobby.</summary>
public sealed class ShopStageTests : StageFixture
{
    /// <summary>
    /// Read from the user record on every use, so an earlier value must be kept in a local to
    /// compare against.
    /// </summary>
    private static int Gems => SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.Gem);

    private static int Candy => SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas);

    // What the frames allocate (the span covers the shop's 5 s refresh and the event's timer). The tests that read it
    // stop the clock first: the event's timer makes a new text when the wall clock's minute changes, which a span
    // on the real clock would catch now and then.
    private AllocationReading Allocated(int frames = 160) => AllocationWindow.Steady(() => Host.RunFrames(frames));

    private static RectTransform LobbyRect(MainScene scene) => (RectTransform)scene.LobbyController!.LobbyView!.Transform;

    /// <summary>
    /// Shows the shop over the lobby and hands back its view only once it takes input, within 60
    /// frames. The view hangs on the controller's shared instance, so a second call in the same run
    /// can return the same object.
    /// </summary>
    private PackageShopPopupView OpenShop(MainScene scene, Section focus = Section.None)
    {
        PackageShopPopupController.Instance.Show(LobbyRect(scene), focus, null);
        var view = PackageShopPopupController.Instance.View!;
        Assert.True(Host.RunUntil(() => view.CanInput, 60));
        return view;
    }

    /// <summary>
    /// Single makes this fail both when no item of the type is on the page and when there are two.
    /// The cast fails if the item is drawn by another view class than the test expects.
    /// </summary>
    private static T Element<T>(PackageShopPopupView view, ViewItem type) where T : class =>
        (T)view.Items.Single(i => i.Type == type).View;

    /// <summary>
    /// Taps the middle of the card's buy button, so the card must be on screen; the tests scroll or
    /// focus first when it may not be. The two frames let the tap be handled before the caller
    /// reads the result.
    /// </summary>
    private void TapBuy(PackageShopElementViewBase element)
    {
        TapCentre((RectTransform)element.Button!.Transform);
        Host.RunFrames(2);
    }

    // The order of the active page, top to bottom: labels by section, elements by type.
    private static List<string> PageOrder(PackageShopPopupView view)
    {
        var order = new List<string>();
        var content = view.RTF_Content!;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i);
            // Inactive children still sit under the content, and counting them would list things
            // the player does not see.
            if (!child.GameObject.ActiveSelf)
            {
                continue;
            }
            if (child.GameObject.GetComponent<SectionLabelView>() is { } label)
            {
                order.Add("#" + label.Type);
            }
            else if (child.GameObject.GetComponent<PackageShopUIGroup>() is { } group)
            {
                // A group holds several fixed slots and may be only partly filled, so empty slots
                // are passed over and the filled ones are listed in slot order.
                for (int s = 0; s < group.UIPositionCount; s++)
                {
                    var slot = group.GetUIPosition(s)!;
                    if (slot.ChildCount > 0)
                    {
                        var element = slot.GetChild(0).GameObject.GetComponent<IPackageShopElementView>();
                        // The type is kept on the view's item, not read from the component, so the
                        // component is matched back to its item by reference.
                        order.Add(view.Items.Single(x => ReferenceEquals(x.View, element)).Type.ToString());
                    }
                }
            }
        }
        return order;
    }

    [Fact]
    public void TheShopClaimsTheDailyGoldBuysACoinPackAndGrantsAStorePackOnlyOnConfirmationAndOnce()
    {
        var scene = BootToLobby();
        var view = OpenShop(scene, Section.Gold);

        // The free daily gold: coins rise and the card turns to its video.
        var daily = Element<PackageShopDailyOfferView>(view, ViewItem.DailyCoin);
        Assert.False(daily.Look.IsVideo);
        // Copied before the tap, because User.Coin already holds the new sum afterwards.
        int coins = User.Coin;
        TapBuy(daily);
        Assert.Equal(coins + 200, User.Coin);
        Assert.True(daily.Look.IsVideo);
        Assert.True(daily.Look.IsEnabled);

        // A coin pack for gems, written at once.
        SpecialCurrencyUser.Earn(SpecialCurrencyUser.ESpecialCurrencyType.Gem, 20);
        var pack = Element<PackageShopCurrencyOfferView>(view, ViewItem.CoinT1);
        // The gems were added straight to the record, not through the shop, so the card is
        // refreshed before it is tapped.
        pack.Refresh();
        // The expected gain comes from the pack's own reward, so a change in the pack's amount
        // does not break the test.
        int packCoins = pack.PackageShopItemInst!.Rewards[0].RewardValue;
        coins = User.Coin;
        TapBuy(pack);
        // Zero gems left means the price took the whole balance, including the 20 just earned.
        Assert.Equal((coins + packCoins, 0), (User.Coin, Gems));
        // Loads the record from its file, not from memory, which shows the purchase was saved
        // without waiting for the app to close.
        Assert.Equal(coins + packCoins, WholeRecordFile.Load<User.UserData>(User.FILENAME)!.coin);

        // The starter pack through the store: nothing until the store confirms, then granted once.
        view.SetScrollToTop();
        // The previous part left the page at the gold section, so it had to be scrolled back for
        // the starter card to be under the tap.
        var store = (FakeStore)Sdks.Store;
        var starter = Element<PackageShopNoAdsPackView>(view, ViewItem.StarterPack);
        Assert.False(starter.IsShowingPurchased);
        coins = User.Coin;
        TapBuy(starter);
        // The tap came before the store was ready. Completing the start lets it go on to one
        // pending purchase, and the coins must still be unchanged at that point.
        store.CompleteInitialize();
        Assert.Equal(1, store.PendingPurchases);
        Assert.Equal(coins, User.Coin);
        store.CompletePurchase(PurchaseOutcome.Purchased);
        Host.RunFrames(2);
        Assert.Equal(coins + 2000, User.Coin);
        Assert.True(User.NoAds);
        Assert.True(starter.IsShowingPurchased);
        // Once bought, the pack moves below its own label at the end of the page: the label is
        // second from last and the card last.
        Assert.Equal("#ApplyingBenefits", PageOrder(view)[^2]);
        Assert.Equal("StarterPack", PageOrder(view)[^1]);

        // The reward popup holds the counters until it hides, then lets go.
        var reward = PackageShopRewardPopupView.Instance!;
        Assert.True(reward.IsShowing);
        // The popup has to be gone before the next tap, or it would still lie over the shop.
        Assert.True(Host.RunUntil(() => !reward.GameObject.ActiveInHierarchy, 16 * 5));

        // A second buy answers at once as already owned: no store call, no second grant.
        int calls = store.CountCalls("Purchase");
        // The bought card now sits at the bottom, so the page is moved there before tapping it
        // again.
        view.Focus(Section.ApplyingBenefits);
        TapBuy(starter);
        // Compares the store's call count and the coins together: both must be what they were
        // before the second tap.
        Assert.Equal((calls, coins + 2000), (store.CountCalls("Purchase"), User.Coin));

        // After a restart the pack still shows bought, at the bottom of the page.
        Kill();
        // Scene, view and cards of the killed run are not used again; everything is fetched anew,
        // so what shows as bought can only come from the saved records.
        var again = BootToLobby();
        var reopened = OpenShop(again);
        Assert.Equal(["BestPack", "#Gem", "DailyGem", "GemT1", "GemT2", "GemT3", "#Gold", "DailyCoin", "CoinT1", "CoinT2", "CoinT3", "#ApplyingBenefits", "StarterPack"], PageOrder(reopened));
        Assert.True(Element<PackageShopNoAdsPackView>(reopened, ViewItem.StarterPack).IsShowingPurchased);
    }

    [Fact]
    public void TheFirstTapOnAPackOfTheRunBuysItThroughTheDesktopStore()
    {
        // The desktop stand-in, slow to start: the player taps before the store has answered.
        var store = new DesktopStore(new DesktopServiceSettings.StoreSettings { Latency = 1000 });
        // Set before the boot, so that the scene starts with this store.
        Sdks.Store = store;
        var scene = BootToLobby();
        var view = OpenShop(scene);
        var starter = Element<PackageShopNoAdsPackView>(view, ViewItem.StarterPack);
        int coins = User.Coin, gems = Gems;
        TapBuy(starter);
        // The tap is waiting: the store has not started, no purchase sheet is open and nothing has
        // been granted.
        Assert.False(store.IsInitialized);
        Assert.Null(store.Panel);
        Assert.False(starter.IsShowingPurchased);

        // The store comes up and the waiting tap goes on to the purchase sheet.
        store.DeliverNow();
        Host.RunFrames(2);
        Assert.NotNull(store.Panel);
        store.Panel!.Press(DesktopStore.ButtonBuy);
        Host.RunFrames(2);
        Assert.Equal((coins + 2000, gems + 50), (User.Coin, Gems));
        Assert.True(User.NoAds);
        Assert.True(starter.IsShowingPurchased);
        Assert.True(PackageShopRewardPopupView.Instance!.IsShowing);
        // The early tap must be held until the store is ready, not passed on and refused with this
        // message.
        Assert.False(Logged("The store is not initialised"));
    }

    [Fact]
    public void EachBundleCardShowsExactlyWhatItsPackageGrants()
    {
        var scene = BootToLobby();
        var view = OpenShop(scene);
        foreach (var type in new[] { ViewItem.StarterPack, ViewItem.BestPack })
        {
            var card = Element<PackageShopNoAdsPackView>(view, type);
            var rewards = card.PackageShopItemInst!.Rewards;
            // The no-ads reward has no amount to print, so it is checked by its "NO ADS" slot and
            // the description text, and the other rewards by their numbers below.
            bool noAds = rewards.Any(r => r.RewardType == PackageShopModel.ERewardType.NoAds);
            Assert.Equal(noAds, card.LIST_CLS_Reward.Any(slot => slot.GO_Self!.ActiveSelf && slot.TMP_RewardAmount!.Value == "NO ADS"));
            Assert.Equal(noAds, card.TMP_Dest!.Value.Contains("No more ads", StringComparison.Ordinal));
            for (int i = 0; i < card._rewardTypes.Count; i++)
            {
                // Each amount slot lines up by index with _rewardTypes. The text uses thousands
                // separators in the invariant culture, so 2000 must read "2,000" on any machine.
                var granted = rewards.Single(r => r.RewardType == card._rewardTypes[i]);
                Assert.Equal(granted.RewardValue.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), card.LIST_CLS_Reward[i].TMP_RewardAmount!.Value);
            }
            // Catches a reward the card leaves out. A package of coins, gems and no ads has 3
            // rewards: 2 amount types plus 1 for the no-ads slot.
            Assert.Equal(rewards.Count, card._rewardTypes.Count + (noAds ? 1 : 0));
        }
    }

    [Fact]
    public void ASecondShowReusesTheViewAndItsGroupsAndASteadyShopAllocatesNothing()
    {
        FixClock(InShippedEvent);
        var scene = BootToLobby();
        // Frames to settle in, so that one-off work after the boot is not counted in the steady
        // reading.
        Host.RunFrames(40);
        var lobby = Allocated();
        Assert.True(lobby.Bytes == 0, "lobby: " + lobby);
        var view = OpenShop(scene);
        // The total of group views made so far; if reopening built new ones instead of reusing
        // them, the sum would grow.
        int groups = view.Groups.Sum(g => g.ViewList.Count);
        TapCentre((RectTransform)view.BTN_Back!.Transform);
        Assert.True(Host.RunUntil(() => !view.GameObject.ActiveSelf, 60));
        // Reopened on another section than the first time, and still the very same view object
        // must come back.
        Assert.Same(view, OpenShop(scene, Section.Gem));
        Assert.Equal(groups, view.Groups.Sum(g => g.ViewList.Count));

        Host.RunFrames(40);
        var shop = Allocated();
        Assert.True(shop.Bytes == 0, "shop: " + shop);
    }

    [Fact]
    public void WithTheEventOnCandyEarnedInARaceFillsTheTrackAndAClaimPaysEveryReachedRow()
    {
        FixClock(InShippedEvent);
        var scene = BootToLobby();
        // The period is forced relative to the user's clock, which was fixed above, so the event
        // cannot start or end during the test.
        ChristmasEventModel.CHEAT_ForceEventPeriod(User.LocalNow, 3, 10);
        ChristmasEventUser.IsActivated = true;
        var video = new FakeRewardedVideo();
        MetaServices.RewardedVideo = video;

        // A race with the presents on the road, then the result's continue collects the round candy.
        TapStart(scene);
        Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.Result, 16 * 240));
        // Read while the result screen is up, before the continue tap moves the round's candy into
        // the balance.
        int round = SpecialCurrencyUser.GetRoundCurrencyCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas);
        var result = scene.ResultController!;
        Assert.True(Host.RunUntil(() => result.IsContinueShowing, 16 * 12));
        TapCentre((RectTransform)result.ContinueButton!.Transform);
        Host.RunFrames(2);
        // The balance equals the round's candy alone, so nothing was there before and nothing was
        // added twice.
        Assert.Equal(round, Candy);
        LeavePostRaceGarage(scene);
        Host.RunFrames(40);
        var lobby = Allocated();
        Assert.True(lobby.Bytes == 0, "lobby: " + lobby);

        var controller = ChristmasEventScreens.Build(null);
        int claimed = 0;
        // The wait after the claim asks for exactly one event; a second one would make it run out
        // and fail.
        controller.OnClaimReward += () => claimed++;
        controller.Show(null);
        var view = controller._view!;
        Assert.True(Host.RunUntil(() => view.CanInput, 16 * 10));

        // The video tops the candy up past the first row.
        video.Results.Enqueue(RewardedVideoResult.Rewarded);
        TapCentre((RectTransform)view.BTN_Get!.Transform);
        Assert.True(Host.RunUntil(() => view.CanInput, 16 * 10));
        Assert.Equal(round + 10, Candy);
        // The remembered amount must have caught up with the candy the video added.
        Assert.Equal(Candy, ChristmasEventController.GetLastOpenCurrency());

        var first = view.RowViews[0];
        Assert.True(first.IsCollectable);
        // Counts the rows whose price the candy covers. One tap on the first row must claim all of
        // these, so the expected number is worked out from the balance and not fixed.
        int reached = controller.Rows.Count(r => r.PriceAmount <= Candy);
        int coins = User.Coin;
        TapCentre((RectTransform)first.BTN_Claim!.Transform);
        Assert.True(Host.RunUntil(() => claimed == 1 && view.CanInput, 16 * 6));
        Assert.Equal(reached, controller.Rows.Count(r => r.IsClaimed));
        // Only a lower bound, since the number of rows reached depends on the race and further
        // rows may pay coins too.
        Assert.True(User.Coin >= coins + 300);
        Assert.False(first.IsCollectable);
        Assert.Equal(Candy, SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas));

        Host.RunFrames(40);
        var popup = Allocated();
        Assert.True(popup.Bytes == 0, "event popup: " + popup);
    }
}
