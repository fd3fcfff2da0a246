using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Missions;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Rollmoor.Scene.Ingame;
using Kestrilon.Rollmoor.Scene.Lobby;
using Kestrilon.Rollmoor.Tests.Stage;
using Kestrilon.Statics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Lobby;

public sealed class LobbyStageTests : StageFixture
{
    private static int Key(string key) => key.RemoteConfigAsInt();

    /// <summary>A player saved at the stage starts the game there: its first lobby runs that stage's onboarding.</summary>
    private MainScene BootAtStage(int stage)
    {
        var scene = BootToLobby();
        if (stage == User.Stage)
        {
            return scene;
        }
        User.Stage = stage;
        User.Save();
        Kill();
        return BootToLobby();
    }

    private static MissionView? Panel => GameObject.Find("MissionView")?.GetComponent<MissionView>();

    [Theory]
    // Stage 1, the garage stage, the booster preview stage, the skill and package-shop stage, the mission stage, and well past.
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(12)]
    public void TheLobbyOpensWithTheElementsOfItsStage(int stage)
    {
        var scene = BootAtStage(stage);
        var lobby = scene.LobbyController!;
        var view = lobby.LobbyView!;
        Assert.True(Host.RunUntil(() => !view.IsCloseStarted && view.GameObject.ActiveInHierarchy, 30));
        Assert.Equal("LEVEL " + stage, view.TMP_Level!.Value);
        Assert.Equal(stage >= LobbyController.CURRENCY_HUD_UNLOCK_STAGE, lobby._currencyHUDGroupView!.GameObject.ActiveSelf);
        Assert.Equal(stage >= Key(RemoteConfig.GARAGE_SHOW_STAGE), view.GO_BottomTabArea!.ActiveSelf);

        var preview = lobby.SkillButtonPreviewArea!;
        Assert.Equal(stage >= Key(RemoteConfig.SKILL_PREVIEW_SHOW_STAGE), preview.BTN_SkillPreview!.GameObject.ActiveSelf);
        Assert.Equal(stage < Key(RemoteConfig.SKILL_UNLOCK_STAGE), preview.GO_Lock!.ActiveSelf);
        Assert.Equal("Level " + Key(RemoteConfig.SKILL_UNLOCK_STAGE), preview.TMP_UnlockStage!.Value);
        // The booster video button is the lobby's own: it offers boosters while the user owns few of them.
        int boosters = ConsumableSkill.GetCount(ConsumableSkillType.Booster);
        Assert.Equal(SkillRVButton.CanShowFor(boosters, stage, Key(RemoteConfig.SKILL_UNLOCK_STAGE), Key("SKILL_BOOSTER_RV_CONDITION_COUNT")),
            lobby._skillRvButton!.IsButtonShowing);

        int missionStage = Key(RemoteConfig.MISSION_UNLOCK_STAGE);
        Assert.Equal(stage >= missionStage, view.BTN_Mission!.GameObject.ActiveSelf);
        Assert.Equal(stage < missionStage, view.GO_LockedMission!.ActiveSelf);
        int shopStage = Key(RemoteConfig.PACKAGE_SHOP_UNLOCK_STAGE);
        Assert.Equal(stage >= shopStage, view.BTN_PackageShop!.GameObject.ActiveSelf);
        Assert.Equal(stage < shopStage, view.GO_LockedPackageShop!.ActiveSelf);
        if (stage < missionStage)
        {
            Assert.Equal("LEVEL" + missionStage, view.TMP_UnlockCond!.Value);
        }

        // The unlock stages run their onboarding: the booster popup at the skill stage, the mission panel at the mission stage.
        bool boosterStage = stage == Key(RemoteConfig.SKILL_UNLOCK_STAGE);
        Assert.True(Host.RunUntil(() => lobby.UnlockBoosterPopup!.IsOpen == boosterStage, 10));
        Assert.Equal(stage == missionStage, Host.RunUntil(() => Panel is { IsShown: true }, 10));
    }

    [Fact]
    public void TheBoosterIconLandsBeforeTheGrantedBoostersShow()
    {
        var scene = BootAtStage(4);
        Assert.Equal(4, Key(RemoteConfig.SKILL_UNLOCK_STAGE));
        var lobby = scene.LobbyController!;
        var popup = lobby.UnlockBoosterPopup!;
        var preview = lobby.SkillButtonPreviewArea!;
        Assert.True(Host.RunUntil(() => popup.IsOpen, 10));
        int granted = ConsumableSkill.GetCount(ConsumableSkillType.Booster);
        Assert.Equal(Key(RemoteConfig.SKILL_BOOSTER_COUNT_INIT), granted);
        Host.RunFrames(5);
        Assert.NotEqual(granted.ToString(), preview.TMP_ItemAmount!.Value);

        var close = (RectTransform)popup._closeButton!.Transform;
        Assert.True(Host.RunUntil(() => IsTopmost(close), 240));
        Host.RunSeconds(popup._closeDelay);
        TapCentre(close);
        Assert.False(popup.IsOpen);
        Assert.True(popup.IsIconMoving);
        Assert.NotEqual(granted.ToString(), preview.TMP_ItemAmount.Value);
        Assert.True(Host.RunUntil(() => !popup.IsIconMoving, 120));
        // The landing releases the shared booster counter: it counts up to the grant, without its own fly-in.
        var counter = preview._boostHUD!;
        Assert.Same(preview.TMP_ItemAmount, counter._valueTMP);
        Assert.True(Host.RunUntil(() => preview.TMP_ItemAmount.Value == granted.ToString(), 60), "shows " + preview.TMP_ItemAmount.Value);
        Assert.DoesNotContain(counter._fx!.Particles, p => p is { IsUsed: true });
        Assert.True(counter.UseAbsorbFx);
        Assert.Equal(popup.MoveEndPoint, preview.CenterPoint);
    }

    [Fact]
    public void AMissionCompletedInARaceIsClaimableInThePanelAndPaysOnce()
    {
        var scene = BootAtStage(5);
        Assert.Equal(5, Key(RemoteConfig.MISSION_UNLOCK_STAGE));
        // The first lobby at the mission stage opens the panel by itself; close it as a player would.
        Assert.True(Host.RunUntil(() => Panel is { IsShown: true }, 10));
        var panel = Panel!;
        TapCentre((RectTransform)panel.BTN_Close!.Transform);
        Assert.True(Host.RunUntil(() => !panel.IsShown, 240));

        // Two clears counted before; this race's clear completes "Clear 3 stages".
        var first = MissionManager.Missions[0];
        Assert.Equal(EGlobalEventType.ClearLevel, first.ConditionType);
        EventCollector.AddEventCount(EGlobalEventType.ClearLevel, 1, first.ConditionValue - 1);
        Assert.Equal(EMissionState.UnCompleted, first.State);
        TapStart(scene);
        Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.Result, 16 * 240));
        Assert.Equal(EMissionState.Completed, MissionManager.Missions[0].State);
        scene = ContinueToNextStage(scene);

        var view = scene.LobbyController!.LobbyView!;
        Assert.True(Host.RunUntil(() => view.IMG_MissionNewRedDot!.GameObject.ActiveSelf, 30));
        CloseLobbyPopups(scene);
        TapCentre((RectTransform)view.BTN_Mission!.Transform);
        Assert.True(Host.RunUntil(() => Panel is { IsShown: true }, 30));
        panel = Panel!;
        var row = panel._rows[0];
        Assert.True(row.GO_Complete!.ActiveSelf);
        int coins = User.Coin;
        var button = (RectTransform)row.BTN_MISSION!.Transform;
        TapCentre(button);
        Assert.True(Host.RunUntil(() => User.Coin != coins, 60));
        Assert.Equal(coins + first.RewardValue, User.Coin);
        Assert.True(row.GO_Rewarded!.ActiveSelf);
        // The coins fly from the claimed row's complete mark into the panel's coin counter.
        var spread = panel._currencyHUDGroup!.Coin!._fx!._spread_CenterPoint!.Position;
        var mark = row.CompleteMark!.Position;
        Assert.Equal(mark.X, spread.X, 2);
        Assert.Equal(mark.Y, spread.Y, 2);
        // The panel's coin counter counts up to the new balance.
        var counter = panel._currencyHUDGroup!.Coin!._valueTMP!;
        string paid = (coins + first.RewardValue).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(Host.RunUntil(() => new string(counter.Value.Where(char.IsDigit).ToArray()) == paid, 600), "counter shows " + counter.Value);
        // A second tap on the claimed row pays nothing.
        Host.Tap(new System.Numerics.Vector2(button.WorldRect.X + button.WorldRect.Width * 0.5f, button.WorldRect.Y + button.WorldRect.Height * 0.5f));
        Host.RunSeconds(2);
        Assert.Equal(coins + first.RewardValue, User.Coin);
        Assert.Equal(EMissionState.Rewarded, MissionManager.Missions[0].State);
    }

    [Fact]
    public void WhileTheMissionPanelStandsOnlyItsOwnCounterRowShows()
    {
        // Past the mission stage (the panel no longer opens by itself), with the counters and their plus buttons on.
        var scene = BootAtStage(6);
        Assert.True(Key(RemoteConfig.MISSION_UNLOCK_STAGE) < 6);
        var lobby = scene.LobbyController!;
        CloseLobbyPopups(scene);
        var lobbyRow = lobby._currencyHUDGroupView!.GameObject;
        Assert.True(lobbyRow.ActiveInHierarchy, "the lobby shows no counters");

        TapCentre((RectTransform)lobby.LobbyView!.BTN_Mission!.Transform);
        Assert.True(Host.RunUntil(() => Panel is { IsShown: true }, 30), "no mission panel");
        var panel = Panel!;
        var panelRow = panel._currencyHUDGroup!.GameObject;
        // Through the opening and while it stands: one row, the panel's.
        for (int i = 0; i < 180; i++)
        {
            Host.RunFrames(1);
            Assert.True(panelRow.ActiveInHierarchy, "the panel's counters are off at frame " + i);
            Assert.False(lobbyRow.ActiveInHierarchy, "the lobby's counters show under the panel at frame " + i);
        }

        // Through the closing too, and the lobby's row is back once the panel has gone.
        TapCentre((RectTransform)panel.BTN_Close!.Transform);
        bool doubled = false;
        Assert.True(Host.RunUntil(() =>
        {
            doubled |= panel.IsShown && lobbyRow.ActiveInHierarchy;
            return !panel.IsShown;
        }, 240), "the panel stays");
        Assert.False(doubled, "the lobby's counters came back while the panel was closing");
        Host.RunFrames(1);
        Assert.True(lobbyRow.ActiveInHierarchy, "the lobby's counters stay off after the panel closed");
    }

    [Fact]
    public void ATapOnALockedPlateNeverStartsTheRaceAndNamesItsUnlockStage()
    {
        var scene = BootAtStage(2);
        var view = scene.LobbyController!.LobbyView!;
        var start = view.StartScreen!;
        Assert.True(Host.RunUntil(() => start.TakesTaps, 60));
        CloseLobbyPopups(scene);
        var toast = Kestrilon.Rollmoor.UI.PopupUI.Instance.ToastView!;
        foreach (var (plate, key) in new[] { (view.GO_LockedMission!, RemoteConfig.MISSION_UNLOCK_STAGE), (view.GO_LockedPackageShop!, RemoteConfig.PACKAGE_SHOP_UNLOCK_STAGE) })
        {
            Assert.True(plate.ActiveInHierarchy, plate.Name);
            TapCentre((RectTransform)plate.Transform);
            Host.RunSeconds(1.5);
            Assert.Equal(MainSceneStateKey.Lobby, scene.CurrentStateKey);
            Assert.True(view.GameObject.ActiveInHierarchy && !view.IsCloseStarted, plate.Name + " started the race");
            Assert.EndsWith("LEVEL " + Key(key), toast.TMP_Message!.Value);
        }
        // The plates stack in unlock order: the earlier unlock sits higher.
        var upper = Key(RemoteConfig.PACKAGE_SHOP_UNLOCK_STAGE) <= Key(RemoteConfig.MISSION_UNLOCK_STAGE) ? view.GO_LockedPackageShop! : view.GO_LockedMission!;
        var lower = ReferenceEquals(upper, view.GO_LockedMission) ? view.GO_LockedPackageShop! : view.GO_LockedMission!;
        Assert.True(((RectTransform)upper.Transform).WorldRect.Y > ((RectTransform)lower.Transform).WorldRect.Y);
        // The start area beside them still starts the race.
        TapStart(scene);
        Assert.True(Host.RunUntil(() => scene.CurrentStateKey != MainSceneStateKey.Lobby, 120));
    }
}
