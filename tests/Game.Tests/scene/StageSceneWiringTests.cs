using System.Numerics;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Garage;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Rollmoor.Scene.Result;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Services;
using Kestrilon.Services.Haptics;
using Kestrilon.Statics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Stage;

/// <summary>The stage scene's wiring of the event popup, the lobby's event marks, the ranking board, the feedback and the views after a skin change.</summary>
public sealed class StageSceneWiringTests : StageFixture
{
    private List<string> ErrorLines => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    private void TapContinue(MainScene scene)
    {
        var result = scene.ResultController!;
        Assert.True(Host.RunUntil(() => result.IsContinueShowing, 16 * 12), "no continue");
        TapCentre((RectTransform)result.ContinueButton!.Transform);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AfterAResultTheEventPopupShowsWhileTheEventRunsAndItsCloseOpensThePostRaceGarage(bool isEventOn)
    {
        var scene = BootToLobby();
        CloseLobbyPopups(scene);
        if (isEventOn)
        {
            ChristmasEventModel.CHEAT_ForceEventPeriod(User.LocalNow, 3, 10);
            ChristmasEventUser.IsActivated = true;
        }
        scene.CHEAT_Finish();
        TapContinue(scene);
        Assert.Equal(MainSceneStateKey.WaitNextLevel, scene.CurrentStateKey);
        var popup = scene.ChristmasEventPopupController!;
        // The wait lasts 2 s, then the popup or the garage.
        Host.RunSeconds(1.5);
        Assert.Equal(MainSceneStateKey.WaitNextLevel, scene.CurrentStateKey);
        Assert.False(popup.IsShowing);
        Host.RunSeconds(1.0);
        if (!isEventOn)
        {
            Assert.Equal(MainSceneStateKey.ResultGarage, scene.CurrentStateKey);
            Assert.False(popup.IsShowing);
            return;
        }
        Assert.True(popup.IsShowing);
        Assert.Equal(MainSceneStateKey.WaitNextLevel, scene.CurrentStateKey);
        // Over the result: its back button takes the finger.
        Assert.True(Host.RunUntil(() => IsTopmost((RectTransform)popup._view!.BTN_Back!.Transform), 16 * 4));
        Host.RunSeconds(3.0);
        Assert.Equal(MainSceneStateKey.WaitNextLevel, scene.CurrentStateKey);

        CloseEventPopupAfterResult(scene);
        Assert.Equal(MainSceneStateKey.ResultGarage, scene.CurrentStateKey);
        Assert.True(scene.GarageController!.IsResult);
        LeavePostRaceGarage(scene);
        Assert.Equal("Stage_002", SceneManager.ActiveScene.Name);
        Assert.DoesNotContain(ErrorLines, l => l.Contains("카메라가 연결되지 않음"));
    }

    [Fact]
    public void AfterAResultTheEventPopupsBackButtonTakesTheTapWheneverThePopupSaysItDoes()
    {
        var scene = BootToLobby();
        CloseLobbyPopups(scene);
        ChristmasEventModel.CHEAT_ForceEventPeriod(User.LocalNow, 3, 10);
        ChristmasEventUser.IsActivated = true;
        // Candy won since the popup was last seen: its opening scrolls the track and counts the candy up.
        SpecialCurrencyUser.Earn(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas, 15);
        scene.CHEAT_Finish();
        TapContinue(scene);
        var popup = scene.ChristmasEventPopupController!;
        Assert.True(Host.RunUntil(() => popup.IsShowing, 16 * 4), "no event popup after the result");
        var view = popup._view!;
        var back = (RectTransform)view.BTN_Back!.Transform;
        // The back tap is taken once the popup has come to rest, long before its track has finished moving.
        Assert.True(Host.RunUntil(() => view.CanInputBack, 16 / 2), "no back tap half a second after the popup showed");
        // Through the opening and on into the scroll and the count-up (the other controls off), every frame the popup
        // says it takes the back tap, a finger on the back button lands on it and the button reacts.
        int frames = 0;
        while (frames < 30)
        {
            Assert.False(view.CanInput, "the opening ended after " + frames + " frames");
            if (view.CanInputBack)
            {
                Assert.True(IsTopmost(back), "the back button is not under the finger at frame " + frames);
                Assert.True(UiSystem.GroupsAllowInteraction(back.GameObject), "the back button ignores taps at frame " + frames);
            }
            Host.RunFrames(1);
            frames++;
        }

        // A tap while the track still moves closes it, and the post-race garage follows.
        Assert.True(view.CanInputBack && !view.CanInput);
        var r = back.WorldRect;
        Host.Tap(new System.Numerics.Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        Assert.True(Host.RunUntil(() => !popup.IsShowing, 30), "the back tap during the opening was lost");
        Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.ResultGarage, 16 * 4), "no post-race garage");
    }

    [Fact]
    public void TheEventButtonsRedDotIsRightOnTheFirstLobbyAfterARestartAndTheButtonsTapOpensThePopup()
    {
        FixClock(InShippedEvent);
        var scene = BootToLobby();
        CloseLobbyPopups(scene);
        ChristmasEventUser.IsActivated = true;
        ChristmasEventRewardDataInst.Init();
        var first = ChristmasEventRewardDataInst.GetInst(0)!;
        SpecialCurrencyUser.Earn(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas, first.PriceAmount);
        SaveHelper.Save();

        Kill();
        int errorsBefore = ErrorLines.Count;
        scene = BootToLobby();
        var lobby = scene.LobbyController!;
        Assert.True(lobby._christmasButton!.ActiveSelf);
        Assert.True(lobby._christmasRedDot!.ActiveSelf);
        Assert.Empty(ErrorLines.Skip(errorsBefore));

        // The button opens the popup over the lobby; its back button closes it and the dot stays right.
        CloseLobbyPopups(scene);
        TapCentre((RectTransform)lobby._christmasButton!.Transform);
        var popup = scene.ChristmasEventPopupController!;
        Assert.True(popup.IsShowing);
        Assert.Equal(MainSceneStateKey.Lobby, scene.CurrentStateKey);
        var view = popup._view!;
        Assert.True(Host.RunUntil(() => view.CanInputBack, 16 * 10));
        TapCentre((RectTransform)view.BTN_Back!.Transform);
        Assert.True(Host.RunUntil(() => !popup.IsShowing, 16 * 4));
        Assert.True(lobby._christmasRedDot.ActiveSelf);
        Assert.Empty(ErrorLines.Skip(errorsBefore));
    }

    [Fact]
    public void TheRankingBoardOfEightRacersShowsEveryRowWithoutAShortPool()
    {
        var scene = BootToStage(15);
        Assert.Equal(8, scene.UnfinishedPlayers.Count);
        scene.CHEAT_Finish();
        var result = scene.ResultController!;
        Assert.True(Host.RunUntil(() => result.RankingArea!.IsCleared, 16 * 8));
        var view = result.RankingArea!._rankingAreaView!;
        int shown = view._itemAreasUnselected.Count(a => a.GameObject.ActiveSelf) + (view._itemAreasSelected!.GameObject.ActiveSelf ? 1 : 0);
        Assert.Equal(8, shown);
        Assert.DoesNotContain(ErrorLines, l => l.Contains("랭킹아이템"));
    }

    // A picture is made (nothing is drawn anywhere).
    private sealed class NoDraw : IFrameRenderer
    {
        public void Render(World world)
        {
        }
    }

    private sealed class StillObstacle : IPhysicsObstacle
    {
        public void Push(Vector3 position, Vector3 playerForwardDirection, Vector3 playerUpDirection, float playerOriginalSpeed)
        {
        }
    }

    [Fact]
    public void BoostGimmicksAndObstacleHitsTickTheLightHapticAndTheRaceAmbienceStopsAtTheResult()
    {
        var haptics = (RecordingHaptics)Sdks.Haptics;
        var scene = BootToLobby();
        TapStart(scene);
        Host.RunSeconds(2.0);
        var user = scene.UserPlayer!;

        int before = haptics.CountOf(HapticPreset.LightImpact);
        user.OnCollision(PlayerCollisionType.Boost, new BoostParam(user.MoverTransform.Forward * 5f));
        Assert.Equal(before + 1, haptics.CountOf(HapticPreset.LightImpact));
        before = haptics.CountOf(HapticPreset.LightImpact);
        user.OnCollision(PlayerCollisionType.PhysicsObstacle, new PhysicsObstacleParam(new StillObstacle(), 0.1f));
        Assert.Equal(before + 1, haptics.CountOf(HapticPreset.LightImpact));

        Assert.True(scene.AudioController.IsIngameView);
        scene.CHEAT_Finish();
        Assert.False(scene.AudioController.IsIngameView);
        Host.RunSeconds(1.5);
        Assert.Equal(0f, scene.AudioController.BgVolume);
    }

    [Fact]
    public void TheLobbyGarageSilencesTheRaceAmbienceUntilItCloses()
    {
        var scene = BootToLobby();
        CloseLobbyPopups(scene);
        Assert.True(scene.AudioController.IsIngameView);
        scene.GoToShop();
        Assert.Equal(MainSceneStateKey.Garage, scene.CurrentStateKey);
        Assert.False(scene.AudioController.IsIngameView);
        scene.GarageController!.Close();
        Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.Lobby, 120));
        Assert.True(scene.AudioController.IsIngameView);
    }

    // The lobby's picture: the race camera on, at a sound pose, with the user's rider and board in view and drawn.
    internal static void AssertLobbySeesTheRacer(MainScene scene, string where)
    {
        var camera = Camera.Main;
        Assert.True(camera is not null, where + ": no main camera");
        var p = camera!.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), where + ": camera at " + p);
        var visual = scene.UserPlayer!.PlayerVisual!;
        var rider = visual.CharacterSkin;
        var board = visual.VehicleSkin;
        Assert.True(rider.IsAlive() && rider!.GameObject.ActiveInHierarchy, where + ": no rider");
        Assert.True(board.IsAlive() && board!.GameObject.ActiveInHierarchy, where + ": no board");
        foreach (var model in new Component[] { rider, board })
        {
            var drawn = model.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsActiveAndEnabled && r.Mesh is not null).ToList();
            Assert.True(drawn.Count > 0, where + ": " + model.GameObject.Name + " draws nothing");
            var s = camera.WorldToScreenPoint(drawn[0].Transform.Position);
            Assert.True(s.Z > camera.NearClip && s.Z < 40f && s.X >= 0 && s.X <= Screen.Width && s.Y >= 0 && s.Y <= Screen.Height,
                where + ": " + model.GameObject.Name + " off the picture at " + s + " cam " + camera.Transform.Position + " rot " + camera.Transform.Rotation + " model " + drawn[0].Transform.Position + " racer " + scene.UserPlayer.Position + " rigOn " + scene._cameraController!.IsOn + " camOn " + scene._cameraController.IsCameraOn);
        }
        // Nothing of the course stands between the lens and the rider: a camera left behind the start sits in the slope.
        var to = rider.Transform.Position + Vector3.UnitY - p;
        int course = Layers.GetMask(Kestrilon.Rollmoor.Content.Stages.StageLayers.Ground, Kestrilon.Rollmoor.Content.Stages.StageLayers.Wall);
        Assert.False(Kestrilon.Engine.Physics.Physics.Raycast(p, Vector3.Normalize(to), out var hit, to.Length(), course),
            where + ": the course hides the rider from the camera at " + p + " (hit " + hit.Collider?.GameObject.Name + ")");
    }

    // The post-race garage's turntable: the equipped board stands on it, drawn.
    internal static void AssertTurntableHoldsTheBoard(MainScene scene, string where)
    {
        var preview = scene.GarageController!._garagePreviewController!;
        var board = preview.BoardSkin;
        Assert.True(board.IsAlive() && board!.GameObject.ActiveInHierarchy, where + ": no board on the turntable");
        Assert.True(board.Transform.IsChildOf(preview._previewParent_Board!), where + ": the board is off the turntable");
        Assert.Equal(SkinManager.Instance.EquippedBoardId, preview.BoardId);
        Assert.Contains(board.GameObject.GetComponentsInChildren<MeshRenderer>(), r => r.IsActiveAndEnabled && r.Mesh is not null);
        // In the garage camera's picture, above the page's panel (the camera's board view leaves the top free for it).
        var garage = scene.GarageController!;
        var camera = garage._garageCameraController!._cameraTransform!.GameObject.GetComponent<Camera>()!;
        Assert.True(camera.IsActiveAndEnabled, where + ": the garage camera is off");
        var s = camera.WorldToScreenPoint(board.Transform.Position);
        var panel = ((RectTransform)garage._garageView!.Form!.Transform).WorldRect;
        Assert.True(s.Z > camera.NearClip && s.X > 0f && s.X < Screen.Width && s.Y > panel.Y + panel.Height && s.Y < Screen.Height,
            where + ": the board is off the picture at " + s + " (panel top " + (panel.Y + panel.Height) + ")");
    }

    // From the first lobby, the lobby garage at stage 2 with the coins for rider 2, whose buy button is tapped.
    private (MainScene Scene, GarageController Garage, GarageView View) BuyRiderInTheLobbyGarage()
    {
        var scene = BootToLobby();
        CloseLobbyPopups(scene);
        var (garage, view) = BuyRiderInTheLobbyGarage(scene, 2);
        return (scene, garage, view);
    }

    // Races the stages from the lobby on, checking each post-race garage's turntable and each next lobby.
    private void RaceOnCheckingTurntableAndLobby(MainScene scene, int stages)
    {
        for (int i = 0; i < stages; i++)
        {
            int stage = User.Stage;
            scene.CHEAT_Finish();
            TapContinue(scene);
            CloseEventPopupAfterResult(scene);
            Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.ResultGarage, 16 * 10));
            Host.RunSeconds(1.0);
            AssertTurntableHoldsTheBoard(scene, "post-race garage of stage " + stage);
            scene = LeavePostRaceGarage(scene);
            Assert.Equal(stage + 1, User.Stage);
            CloseLobbyPopups(scene);
            AssertLobbySeesTheRacer(scene, "lobby of stage " + User.Stage);
            Assert.Contains("skater", scene.UserPlayer!.PlayerVisual!.CharacterSkin!.GameObject.Name);
        }
    }

    // With a picture being made the racers' looks run their drawn-only steps (poses, billboards) too.
    // A developer build adds the developer tools, whose tuning values are stored at the first stage and put back at each later one.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ARiderAndBoardChangedInTheGarageRideTheNextStagesWithTheLobbyAndTheTurntableShowingThem(bool isPresenting, bool isDeveloperBuild)
    {
        if (isDeveloperBuild)
        {
            Kestrilon.BuildTools.BuildSetting.OverrideDev(true);
        }
        if (isPresenting)
        {
            Host.Renderer = new NoDraw();
        }
        var (scene, garage, view) = BuyRiderInTheLobbyGarage();
        FinishBoardGradeAndLeave(scene, garage, view);
        Host.RunSeconds(1.5);
        AssertLobbySeesTheRacer(scene, "lobby after the garage");
        Assert.Contains("skater", scene.UserPlayer!.PlayerVisual!.CharacterSkin!.GameObject.Name);
        RaceOnCheckingTurntableAndLobby(scene, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(12)]
    [InlineData(40)]
    public void ARiderBoughtAndTheGarageLeftAtOnceStillShowsTheLobbyAndTheTurntable(int framesBeforeBack)
    {
        var (scene, _, view) = BuyRiderInTheLobbyGarage();
        Host.RunFrames(framesBeforeBack);
        view.BTN_Back!.Click();
        Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.Lobby, 200));
        Host.RunSeconds(1.5);
        AssertLobbySeesTheRacer(scene, "lobby after the garage");
        RaceOnCheckingTurntableAndLobby(scene, 2);
    }
}
