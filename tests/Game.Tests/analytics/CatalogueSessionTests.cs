using Kestrilon.Core;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Input;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Garage;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.PackageShop;
using Kestrilon.Rollmoor.PackageShop.UI;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Rollmoor.Tests.Ads;
using Kestrilon.Services;
using Kestrilon.Services.Firebase;
using Kestrilon.Services.Store;
using Xunit;
using ViewItem = Kestrilon.Rollmoor.PackageShop.UI.PackageShopPopupView.EViewItemType;

namespace Kestrilon.Rollmoor.Tests.Analytics;

/// <summary>
/// A scripted session of a player's taps through the real screens, with the ads simulated, that sends every event of
/// the game's analytics catalogue into the analytics services.
/// </summary>
public sealed class CatalogueSessionTests : DesktopAdsStageFixture
{
    private static readonly string[] Catalogue =
    [
        "Stage_Start", "Stage_Play", "Stage_Clear", "Stage_Clear_Result", "AD", "ShopEnter", "UnlockItems", "GetItems",
        "GetCurrency", "Transaction", "MissionResult", "MissionSetResult", "EventCurrency", "EventRewards", "Appstart",
        "Stage_Lobby", "Stage_Garage", "Stage_Next_Loading",
    ];

    private FakeFirebaseAnalytics Firebase => (FakeFirebaseAnalytics)Sdks.Firebase;

    private IEnumerable<string> Missing() => Catalogue.Where(n => !EventNames.Contains(n));

    private void TapButton(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(Host.RunUntil(() => button!.GameObject.ActiveInHierarchy, 60), button!.Name + " never shows");
        TapCentre((RectTransform)button.Transform);
    }

    [Fact]
    public void AScriptedSessionThroughTheRealScreensSendsAllEighteenCatalogueEventsIntoBothAnalyticsServices()
    {
        // The first lobby, then the lobby of stage 6 (missions and the event are open there; the day is inside the
        // event, so its lobby activates it whatever the real date); the next level's interstitial comes up on the way
        // and is closed.
        FixClock(InShippedEvent);

        // Should the analytics SDK's dependency check answer on a worker thread, the boot waits for it between frames
        // (the limit only bounds a worker a loaded machine never schedules).
        BootUntil(() =>
        {
            if (Kestrilon.Core.App.Singleton is { IsWaitingFirebase: true } app)
            {
                Assert.True(SpinWait.SpinUntil(() => !app.IsWaitingFirebase, TimeSpan.FromSeconds(30)));
            }
            return InLobby();
        });
        Assert.True(FirebaseHelper.IsInitedFirebase);
        var scene = LoadStage(Scene, 6);
        CloseInterstitial();
        Assert.True(ChristmasEventUser.IsActivated);
        User.Coin = 5000;
        CloseLobbyPopups(scene);
        var lobby = scene.LobbyController!;
        var lobbyView = lobby.LobbyView!;

        // The mission panel: its first opening ends the missions' onboarding and starts the first mission.
        TapButton(lobbyView.BTN_Mission);
        Assert.True(Host.RunUntil(() => EventNames.Contains("MissionResult"), 16 * 6), "no mission started");
        Host.RunSeconds(1.0);
        CloseLobbyPopups(scene);

        // The lobby's shop tab opens the garage, where a rider is bought with coins.
        TapButton(lobbyView.BTN_Shop);
        Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.Garage && scene.GarageController!.IsOpen, 60));
        Host.RunFrames(3);
        var garage = scene.GarageController!._garageView!;
        var tile = garage.Items.First(t => t.GameObject.ActiveSelf && t.ButtonType == GarageView.ShopItemButtonType.BuyCoin);
        TapButton(tile._buyButton!.BTN_Buy);
        Host.RunFrames(2);
        TapButton(garage.BTN_Back);
        Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.Lobby, 120), "no way back from the garage");
        CloseLobbyPopups(scene);

        // The package shop: the starter pack from the store.
        TapButton(lobbyView.BTN_PackageShop);
        var shop = PackageShopPopupController.Instance.View!;
        Assert.True(Host.RunUntil(() => shop.CanInput, 60));
        var starter = (PackageShopElementViewBase)shop.Items.Single(i => i.Type == ViewItem.StarterPack).View;
        TapCentre((RectTransform)starter.Button!.Transform);
        var store = (FakeStore)Sdks.Store;
        if (!store.IsInitialized)
        {
            store.CompleteInitialize();
        }
        Assert.True(Host.RunUntil(() => store.PendingPurchases > 0, 16));
        store.CompletePurchase(PurchaseOutcome.Purchased);
        Host.RunFrames(2);
        Assert.True(Host.RunUntil(() => shop.CanInput, 16 * 10));
        TapButton(shop.BTN_Back);
        Assert.True(Host.RunUntil(() => !shop.GameObject.ActiveInHierarchy, 16 * 4), "the shop stays open");
        CloseLobbyPopups(scene);

        // The event popup from its lobby button: candy by its video, then a claim of the reached rows.
        var eventButton = lobby._christmasButton!;
        Assert.True(Host.RunUntil(() => eventButton.ActiveInHierarchy, 60), "no event button");
        TapCentre((RectTransform)eventButton.Transform);
        var popup = scene.ChristmasEventPopupController!;
        var eventView = popup._view!;
        Assert.True(Host.RunUntil(() => eventView.CanInput, 16 * 10));
        TapButton(eventView.BTN_Get);
        WatchVideo(3.5);
        Assert.True(Host.RunUntil(() => eventView.CanInput && eventView.RowViews[0].IsCollectable, 16 * 10), "the video's candy reached no row");
        TapButton(eventView.RowViews[0].BTN_Claim);
        Assert.True(Host.RunUntil(() => eventView.CanInput, 16 * 10));
        TapButton(eventView.BTN_Back);
        Assert.True(Host.RunUntil(() => !eventView.GameObject.ActiveInHierarchy, 16 * 4), "the event popup stays open");
        CloseLobbyPopups(scene);

        // A race with one booster, then the roulette's video watched to its end, the post-race garage and the next lobby.
        TapStart(scene);
        Assert.Equal(MainSceneStateKey.Ingame, scene.CurrentStateKey);
        Host.RunSeconds(4.0);
        Host.SetKey(Key.B, true);
        Host.Step();
        Host.SetKey(Key.B, false);
        Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.Result, 16 * 240), "no finish");
        var result = scene.ResultController!;
        Assert.True(Host.RunUntil(() => result.IsContinueShowing, 16 * 12), "no roulette");
        TapCentre((RectTransform)result.VideoButton!.Transform);
        WatchVideo(3.5);
        // With the event on, its popup comes up before the post-race garage; leaving the garage closes it first.
        Assert.True(Host.RunUntil(() => popup.IsShowing, 16 * 15), "no event popup after the result");
        LeavePostRaceGarage(scene);

        Assert.Equal(string.Empty, string.Join(", ", Missing()));
        var firebase = Firebase.Events.Select(e => e.Name).ToHashSet();
        Assert.Equal(string.Empty, string.Join(", ", Catalogue.Where(n => !firebase.Contains(n))));
        Assert.DoesNotContain(Lines, l => l.Level >= LogLevel.Error && (l.Message.Contains("Ad", StringComparison.Ordinal) || l.Message.Contains("Analytics", StringComparison.Ordinal)));
    }
}
