/*
 * Drives the garage through a booted main scene the way a player would, then checks what the
 * purchases, the preview and the saved data say. OpenShop does the common start: boot to the
 * lobby, set stage and coins, go to the shop and let the tiles lay out. Tests then tap buttons
 * through TapButton, or call the garage controller directly, and step the host's frames before
 * reading results, since page changes, sequences and state changes finish over several frames.
 * User, SkinManager and the preview controller are the shared state compared. FakeGaragePopups
 * stands in for the popups in the test that checks payment results.
 */
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Garage;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Rollmoor.Tests.Meta;
using Kestrilon.Rollmoor.Tests.Stage;
using Kestrilon.Statics;
using Kestrilon.Testing;
using Xunit;
using Timeline = Kestrilon.Rollmoor.Garage.GaragePreviewController.TimelineType;

namespace Kestrilon.Rollmoor.Tests.Garage;

/// <summary>Records what the garage opened over itself; the not-enough popup's shop button can be pressed.</summary>
internal sealed class FakeGaragePopups : IGaragePopups
{
    /// <summary>
    /// Entries are kind and argument joined by a colon, in call order, so one sequence comparison
    /// checks which popup opened, with what, and when.
    /// </summary>
    public List<string> Shown { get; } = new();
    /// <summary>
    /// Only the latest callback is kept, and it is null until a not-enough popup was shown. Nothing
    /// calls it but the test, which makes pressing the button an explicit step.
    /// </summary>
    public Action? ShopButton { get; private set; }
    /// <summary>
    /// Stays null when the caller passes no callback, so a test that invokes it also proves one was
    /// given.
    /// </summary>
    public Action? ShopClosed { get; private set; }

    public void ShowToast(string key) => Shown.Add("toast:" + key);

    public void ShowNotEnoughCurrency(EPriceType priceType, RectTransform? parent, Action onShop)
    {
        Shown.Add("notenough:" + priceType);
        ShopButton = onShop;
    }

    public void ShowPackageShop(EPriceType priceType, RectTransform? parent, Action? onClosed)
    {
        Shown.Add("shop:" + priceType);
        ShopClosed = onClosed;
    }
}

public sealed class GarageStageTests : StageFixture
{
    private GarageController Garage(MainScene scene) => scene.GarageController!;

    /// <summary>
    /// Stage and coins are written after the boot and before GoToShop, so the garage opens with
    /// them already in place. The default 700 coins pay for tile 2 and leave 200 for a first
    /// upgrade.
    /// </summary>
    private MainScene OpenShop(int stage = 2, int coins = 700)
    {
        var scene = BootToLobby();
        CloseLobbyPopups(scene);
        User.Stage = stage;
        User.Coin = coins;
        scene.GoToShop();
        Assert.Equal(MainSceneStateKey.Garage, scene.CurrentStateKey);
        Assert.True(Garage(scene).IsOpen);
        // The tile list lays itself out on the next frames.
        Host.RunFrames(3);
        return scene;
    }

    /// <summary>
    /// Waits for the button to be active in the hierarchy before tapping its centre, because the
    /// tap is aimed at a position on screen. Active does not mean at rest: for a panel that still
    /// slides in, run frames first.
    /// </summary>
    private void TapButton(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(Host.RunUntil(() => button!.GameObject.ActiveInHierarchy, 60), button!.Name + " never shows");
        TapCentre((RectTransform)button.Transform);
    }

    /// <summary>
    /// The skin's object name tells which rider model the scene's player really wears,
    /// independently of the equipped id. It is null when the player has no visual or no skin.
    /// </summary>
    private static string? RiderName(MainScene scene) => scene.UserPlayer!.PlayerVisual?.CharacterSkin?.GameObject.Name;

    /// <summary>
    /// Follows one purchase of each kind from the tap to the race player and through a restart. The
    /// ids, counts and ability level compared at the end are the same ones seen before the restart.
    /// </summary>
    [Fact]
    public void ASkinAndAnUpgradeBoughtInTheGarageRideTheNextRaceAndSurviveARestart()
    {
        var scene = OpenShop();
        var garage = Garage(scene);
        var view = garage._garageView!;
        string before = RiderName(scene) ?? string.Empty;

        // The active check is part of the match, so a hidden entry with the same id is not tapped.
        // First throws if no shown tile sells item 2.
        var tile = view.Items.First(t => t.GameObject.ActiveSelf && t.ShopItemId == 2);
        Assert.Equal(GarageView.ShopItemButtonType.BuyCoin, tile.ButtonType);
        TapButton(tile._buyButton!.BTN_Buy);
        Host.RunFrames(2);

        // 700 coins less a price of 500 leaves 200. The single buy tap must also grant, equip and
        // preview the rider, with no second tap to select it.
        Assert.Equal(200, User.Coin);
        Assert.True(SkinManager.Instance.GetCharacterSkinItem(2)!.IsOwned);
        Assert.Equal(2, SkinManager.Instance.EquippedCharacterId);
        Assert.Equal(2, garage._garagePreviewController!.CharacterId);

        TapButton(view.BTN_UpgradeTab.BTN_Tab);
        Host.RunFrames(2);
        Assert.Equal(GarageView.PageType.Upgrade, garage.PageType);
        var group = SkinManager.Instance.EquippedBoardSkinGroup!;
        // Read before buying, so that step is the one being bought: its price and ability level
        // are compared later, when the group's count has already moved on to 1.
        Assert.True(group.TryGetNextUpgrade(0, out var step));
        var row = view.Form!._items[0];
        TapButton(row._buyButton!.BTN_Buy);
        Host.RunFrames(2);
        Assert.Equal(1, group.GetCurrentUpgradeCount(0));
        Assert.Equal(200 - step!.price_amount, User.Coin);
        Assert.Equal(Timeline.StatUpgrade, garage._garagePreviewController.CurrentTimeline);

        TapButton(view.BTN_Back);
        // Back only starts the way out; the lobby state comes some frames later, so it has to be
        // waited for before the garage and the rider are checked.
        Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.Lobby, 120));
        Assert.False(garage.IsOpen);
        // The garage's preview rider must be gone once the lobby's own player shows the new skin.
        Assert.Null(garage._garagePreviewController.CharacterSkin);
        Assert.NotEqual(before, RiderName(scene));
        Assert.Contains("skater", RiderName(scene));
        Assert.Equal(step.ability_level, scene.UserPlayer!.GetAbilityLevel(EAbilityType.P_TopSpeed));

        // After the kill and a new boot the singletons are read again instead of reusing group or
        // scene, so the values must come from what was saved.
        Kill();
        var again = BootToLobby();
        Assert.Equal(2, SkinManager.Instance.EquippedCharacterId);
        Assert.Equal(1, SkinManager.Instance.EquippedBoardSkinGroup!.GetCurrentUpgradeCount(0));
        Assert.Contains("skater", RiderName(again));
        Assert.Equal(step.ability_level, again.UserPlayer!.GetAbilityLevel(EAbilityType.P_TopSpeed));
    }

    /// <summary>
    /// With no coins at all, trying on must still work. The preview and the selection move to 4
    /// while the equipped rider stays 1, and closing brings the preview back to 1.
    /// </summary>
    [Fact]
    public void TryingOnASkinNotOwnedShowsItWithoutEquippingAndClosingPutsTheEquippedOneBack()
    {
        var scene = OpenShop(stage: 9, coins: 0);
        var garage = Garage(scene);
        // Once the camera has come in, the rider's own preview effect sparkles around it.
        var preview = garage._garagePreviewController!;
        Assert.True(Host.RunUntil(() => preview.PreviewEffect is { IsPlaying: true }, 300), "no preview effect");
        // Kept so that the effect after the try-on can be told apart by identity; both are playing
        // effects and would look alike by state.
        var first = preview.PreviewEffect!;
        var tile = garage._garageView!.Items.First(t => t.GameObject.ActiveSelf && t.ShopItemId == 4);
        TapButton(tile.BTN_Select);
        Host.RunFrames(2);
        Assert.Equal(4, garage._garagePreviewController!.CharacterId);
        // Trying a rider on makes that rider's effect afresh and plays it; the previous one is gone.
        Assert.True(preview.PreviewEffect is { IsPlaying: true } && !ReferenceEquals(first, preview.PreviewEffect));
        Assert.True(first.IsDestroyed);
        // A fresh effect has to run some frames before it has particles to count.
        Host.RunFrames(10);
        Assert.True(preview.PreviewEffect.ParticleCount > 0);
        Assert.Equal(1, SkinManager.Instance.EquippedCharacterId);
        Assert.Equal(4, garage.SelectedCharacterId);

        garage.Close();
        // Checked before any frame runs: Close itself restores the equipped rider and blocks
        // input, while the return to the lobby still needs frames.
        Assert.Equal(1, garage._garagePreviewController.CharacterId);
        Assert.True(garage.IsInputBlocked());
        Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.Lobby, 120));
        Assert.Contains("rookie", RiderName(scene));
    }

    [Fact]
    public void AfterARaceTheGarageOpensOnTheUpgradePageWithContinueAndContinueLoadsTheNextStage()
    {
        var scene = BootToLobby();
        scene.CHEAT_Finish();
        var result = scene.ResultController!;
        Assert.True(Host.RunUntil(() => result.IsContinueShowing, 16 * 12));
        TapCentre((RectTransform)result.ContinueButton!.Transform);
        // The message is built after RunUntil returns, so on failure it names the state the scene
        // had actually reached.
        Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.ResultGarage, 16 * 40), "state " + scene.CurrentStateKey);
        var garage = Garage(scene);
        Host.RunFrames(2);
        Assert.True(garage.IsResult);
        Assert.Equal(GarageView.PageType.Upgrade, garage.PageType);
        // Coming from a result there is no lobby-to-garage sequence: after two frames no timeline
        // is set and the camera rate is already 1.
        Assert.Null(garage._garagePreviewController!.CurrentTimeline);
        Assert.Equal(1f, garage._garageCameraController!.Rate);
        var next = garage._garageView!.Form!.BTN_TapToContinue!;
        Assert.True(next.GameObject.ActiveInHierarchy);

        // Once the panel has slid in.
        Host.RunFrames(10);
        TapButton(next);
        Assert.True(garage.IsInputBlocked());
        // Both conditions are needed: the scene name alone could match before the new stage's
        // lobby is ready.
        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene.Name == "Stage_002" && InLobby(), 16 * 20), SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void ClosingWhileTheOpeningSequencePlaysStopsItOnceAndPlaysTheWayBack()
    {
        var scene = OpenShop();
        var garage = Garage(scene);
        var preview = garage._garagePreviewController!;
        // OpenShop ran only three frames, so the opening sequence is still under way, which is the
        // situation this test needs.
        Assert.True(preview.IsPlaying);
        Assert.Equal(Timeline.LobbyToGarage, preview.CurrentTimeline);
        int closed = 0;
        // The opener's callback runs once however the closing ends.
        garage.Open(GarageView.PageType.Character, false, () => closed++);
        garage.Close();
        // The way back replaces the opening sequence within Close itself. The forty frames that
        // follow let it end, and would show a second callback if there were one.
        Assert.Equal(Timeline.GarageToLobby, preview.CurrentTimeline);
        Host.RunFrames(40);
        Assert.Equal(1, closed);
        Assert.False(garage.IsOpen);
    }

    [Fact]
    public void ABoardChangeStoppedEarlyStillSwapsInTheNewBoardAndCallsBackOnce()
    {
        var scene = OpenShop();
        var preview = Garage(scene)._garagePreviewController!;
        Host.RunFrames(30);
        // Board 1 is on show in BoardSkin, and board 2 waits in BoardSkinChange until the change
        // sequence hands it over.
        preview.SelectBoard(1);
        var shown = preview.BoardSkin;
        preview.PrepareBoardToChange(2);
        var change = preview.BoardSkinChange;
        Assert.NotNull(shown);
        Assert.NotNull(change);
        int calls = 0;
        preview.Play(Timeline.PartsUpgrade, () => calls++, true);
        Host.RunFrames(3);

        // Starting another timeline after three frames cuts the board change short. The checks
        // below run with no frame in between, so the swap and the callback must both happen inside
        // this call.
        preview.Play(Timeline.StatUpgrade, null, false);

        Assert.Equal(1, calls);
        Assert.Same(change, preview.BoardSkin);
        Assert.Null(preview.BoardSkinChange);
        // Gives the cut-off sequence time in which a late callback would raise the count to 2.
        Host.RunFrames(40);
        Assert.Equal(1, calls);
        Assert.False(preview.IsPlaying);
    }

    [Fact]
    public void EachBuyAndUpgradeResultEndsInItsToastPopupOrRefreshAndInputUnblocks()
    {
        var scene = OpenShop(stage: 9, coins: 0);
        // Outside the Christmas event, whose shop skins answer a failed purchase with their own toast.
        FixClock(OffSeason);
        var garage = Garage(scene);
        var popups = new FakeGaragePopups();
        // Must be set before the results below, as they are answered through whatever popups the
        // garage holds at that moment.
        garage._popups = popups;
        ShopItemDataV2.TryGet(4, out var coinSkin);
        ShopItemDataV2.TryGet(7, out var eventSkin);

        garage.OnPayForItem(coinSkin, PayResult.NoMoney);
        garage.OnPayForItem(coinSkin, PayResult.RVCanceled);
        garage.OnPayForItem(coinSkin, PayResult.NotUnlocked);
        garage.OnPayForItem(eventSkin, PayResult.Failed);
        garage.OnPayForUpgrade(1, 0, EPriceType.None, 0, PayResult.Failed);
        garage.OnPayForUpgrade(1, 0, EPriceType.Coin, 100, PayResult.NoMoney);
        // Six results give five entries, so one of them is answered without opening anything.
        // Order counts too, as the whole sequence is compared.
        Assert.Equal(new[] { "notenough:Coin", "toast:RVCanceled", "toast:ShopFailed", "toast:ShopFailed", "notenough:Coin" }, popups.Shown);
        Assert.False(garage.IsInputBlocked());

        // The popup's shop button opens the package shop; closing the shop rebuilds the upgrade page it came from.
        popups.ShopButton!();
        Assert.Equal("shop:Coin", popups.Shown[^1]);
        // Moves to the shop page first, so the upgrade page seen afterwards has to come from the
        // shop's closing callback.
        garage.ShowShopCharacters(false, true, false, false);
        popups.ShopClosed!();
        Assert.Equal(GarageView.PageType.Upgrade, garage.PageType);
    }

    /// <summary>
    /// Shop item 104 sells board 4, so the board slot must change to 4 while the rider stays 1. A
    /// mix-up of shop id, board id and rider id would show in one of the two checks.
    /// </summary>
    [Fact]
    public void APurchaseEquipsByWhatTheRowSellsSoAShadowRewardBoardEquipsTheBoard()
    {
        var scene = OpenShop();
        var garage = Garage(scene);
        ShopItemDataV2.TryGet(104, out var board);
        // Ownership is granted by hand because OnPayForItem is called here with a finished result
        // and no purchase before it.
        GarageModel.Instance.OwnItem(104);

        garage.OnPayForItem(board, PayResult.Purchased);

        Assert.Equal(4, SkinManager.Instance.EquippedBoardId);
        Assert.Equal(1, SkinManager.Instance.EquippedCharacterId);
    }

    [Fact]
    public void FinishingAGradePlaysTheBoardChangeAndBlocksInputUntilItEnds()
    {
        var scene = OpenShop();
        var garage = Garage(scene);
        Host.RunFrames(30);
        var group = SkinManager.Instance.EquippedBoardSkinGroup!;
        int grade = group.Grade;

        garage.CHEAT_UpgradeSkin();

        // The group's grade rises at once, while the previewed board's grade is checked only after
        // the sequence ends and input is free again.
        Assert.Equal(grade + 1, group.Grade);
        Assert.Equal(Timeline.PartsUpgrade, garage._garagePreviewController!.CurrentTimeline);
        Assert.True(garage.IsInputBlocked());
        Assert.True(Host.RunUntil(() => !garage.IsInputBlocked(), 80));
        Assert.Equal(grade + 1, garage._garagePreviewController.BoardGrade);
        Assert.Equal(GarageView.PageType.Upgrade, garage.PageType);
    }

    [Fact]
    public void TheCoinVideoPaysOnlyWhenWatchedToTheEnd()
    {
        var scene = OpenShop(stage: 5, coins: 0);
        var garage = Garage(scene);
        var video = new FakeRewardedVideo();
        // The video service is static and shared, so the old one is kept and put back in the
        // finally block; otherwise the fake would stay in place for later tests.
        var old = MetaServices.RewardedVideo;
        MetaServices.RewardedVideo = video;
        try
        {
            TapButton(garage._garageView!.BTN_UpgradeTab.BTN_Tab);
            Host.RunFrames(2);
            var rv = garage._garageView.Form!.BTN_GarageCoinRV!;
            Assert.True(rv.GameObject.ActiveInHierarchy);
            // The outcome is queued before the tap, so it is ready when the video is asked for.
            // Cancelled leaves the coins at 0, and Rewarded brings them to 300.
            video.Results.Enqueue(RewardedVideoResult.Cancelled);
            TapButton(rv);
            Host.RunFrames(2);
            Assert.Equal(0, User.Coin);
            video.Results.Enqueue(RewardedVideoResult.Rewarded);
            TapButton(rv);
            Host.RunFrames(2);
            Assert.Equal(300, User.Coin);
            // Two entries show that the cancelled try did open the video and that a cancel does
            // not stop a second try.
            Assert.Equal(new[] { GarageController.PLACEMENT_GARAGE_COIN, GarageController.PLACEMENT_GARAGE_COIN }, video.Shown);
            Assert.False(garage.IsInputBlocked());
        }
        finally
        {
            MetaServices.RewardedVideo = old;
        }
    }

    /// <summary>
    /// Two marks are followed: the shop mark ends when the character page is built, and the row
    /// mark ends when its row is bought. 1000 coins make the first row payable.
    /// </summary>
    [Fact]
    public void TheFirstShopMarkShowsUntilTheCharacterPageIsBuiltAndTheFirstUpgradeMarkPointsAtAPayableRow()
    {
        var scene = BootToLobby();
        User.Stage = 3;
        User.Coin = 1000;
        scene.GoToUpgrade();
        Host.RunFrames(3);
        var garage = Garage(scene);
        var view = garage._garageView!;
        Assert.True(view.IsShopOnboardingShowing);
        Assert.True(OnboardingManager.IsStarted(OnboardingType.FirstCharacterSkin));
        // On the upgrade page the mark points up at the shop tab from just under it, clear of the total gauge.
        Assert.False(view._shopOnboarding!.ActiveInHierarchy);
        var mark = (RectTransform)view._shopOnboardingOnUpgrade!.Transform;
        Assert.True(mark.GameObject.ActiveInHierarchy);
        var tab = ((RectTransform)view.BTN_ShopTab.BTN_Tab!.Transform).WorldRect;
        var m = mark.WorldRect;
        // The horizontal centre of the mark has to lie within the tab's width, so that it points
        // at this tab and not at a neighbour.
        Assert.InRange(m.X + m.Width * 0.5f, tab.X, tab.X + tab.Width);
        // The gap runs from the mark's top edge to the tab's bottom edge. With the tab's bottom at
        // 500 and the mark's top at 490 it is 10 and passes; a negative gap means the mark reaches
        // into the tab.
        Assert.InRange(tab.Y - (m.Y + m.Height), 0f, 30f);
        Assert.False(Overlaps(m, view.Form!.RTF_TotalUpgradeGaugeMask!.WorldRect));
        Assert.True(view.Form!._items[0].GO_FirstUpgradeOnboarding!.ActiveSelf);
        Assert.False(view.Form._items[1].GO_FirstUpgradeOnboarding!.ActiveSelf);

        TapButton(view.Form._items[0]._buyButton!.BTN_Buy);
        Host.RunFrames(2);
        Assert.False(view.Form._items[0].GO_FirstUpgradeOnboarding!.ActiveSelf);

        TapButton(view.BTN_ShopTab.BTN_Tab);
        Host.RunFrames(2);
        Assert.Equal(GarageView.PageType.Character, garage.PageType);
        // The view's flag and the onboarding's started state are separate, and both must be
        // cleared by building the character page.
        Assert.False(view.IsShopOnboardingShowing);
        Assert.False(OnboardingManager.IsStarted(OnboardingType.FirstCharacterSkin));
    }

    [Fact]
    public void APartlyChargedShadowTileShowsItsPercentageClearOfItsClearBand()
    {
        var scene = BootToLobby();
        scene.GoToShop();
        Host.RunFrames(3);
        var tile = Garage(scene)._garageView!.Items[1];
        // The tile is filled directly, so the check does not depend on any shadow's real progress:
        // 80 becomes "80%" and a count of 1 becomes "1 CLEAR".
        tile.Refresh(new ShopItemParam
        {
            buttonType = GarageView.ShopItemButtonType.LockedShadow,
            shopItemId = 2,
            lockedShadowNum = 1,
            thumbnailParam = new ShopItemThumbnailParam { fillPercent = 80 },
        });
        Host.RunFrames(1);
        Assert.Equal(("80%", "1 CLEAR"), (tile.TMP_FillPercent!.Value, tile.TMP_LockedShadow!.Value));
        Assert.True(tile.TMP_FillPercent.GameObject.ActiveInHierarchy && tile.GO_LockedShadow!.ActiveInHierarchy);
        Assert.False(Overlaps(tile.TMP_FillPercent.RectTransform.WorldRect, ((RectTransform)tile.GO_LockedShadow.Transform).WorldRect));
        // The overlap check compares rects only; text wider than its rect could still run into the
        // band, so the width is checked as well.
        Assert.True(tile.TMP_FillPercent.PreferredWidth <= tile.TMP_FillPercent.RectTransform.Rect.Width);
    }

    [Fact]
    public void SteadyGarageFramesAllocateNothing()
    {
        var scene = OpenShop();
        // Ninety frames pass before measuring, so that work done once while the garage opens stays
        // out of the sixty measured frames.
        Host.RunFrames(60);
        Host.RunFrames(30);
        var r = AllocationWindow.Steady(() => Host.RunFrames(60));
        Assert.True(r.Bytes == 0, r.ToString());
        // Confirms that the measured frames were garage frames and that it had not closed
        // meanwhile.
        Assert.True(Garage(scene).IsOpen);
    }
}
