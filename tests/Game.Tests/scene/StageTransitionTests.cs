/*
 * Drives the stage scene through its states and checks when and how each change happens: preload
 * to lobby, lobby to garage and back, and race result through the wait to the next stage's scene.
 * FramesFor computes how many frames a wait should take and FramesUntil measures it, so the timing
 * checks hold only at the fixture's fixed step. The preload test boots by hand because it has to
 * catch the scene before the lobby, while the others start from BootToLobby.
 */
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Scene;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Stage;

public sealed class StageTransitionTests : StageFixture
{
    // Frames at the fixture's 1/16 s until a wait of the given seconds ends: the first frame whose time exceeds it.
    private static int FramesFor(double seconds) => (int)Math.Floor(seconds * 16) + 1;

    /// <summary>
    /// Counts the checks that came out false, so a condition that already holds at the first check
    /// gives 0. Running past max fails the test instead of returning a count.
    /// </summary>
    private int FramesUntil(Func<bool> condition, int max = 400)
    {
        int n = 0;
        Assert.True(Host.RunUntil(() =>
        {
            if (condition())
            {
                return true;
            }
            n++;
            return false;
        }, max));
        return n;
    }

    [Fact]
    public void PreloadRunsOnTheFirstLaunchUntilTheFirstFrameAfterOneSecondAndNotAfterwards()
    {
        int answered = 0;
        SceneCatalog();
        Host.LoadFirstScene(Kestrilon.Rollmoor.Content.App.AppScenes.BootSceneIndex);
        Assert.True(Host.RunUntil(() =>
        {
            // Here answered is the number of consent updates already completed, so each request is
            // completed once, at most one per check.
            if (Kestrilon.Services.Sdks.Consent is Kestrilon.Services.Consent.FakeConsentSdk c && c.CountCalls("Update") > answered)
            {
                answered++;
                c.CompleteUpdate();
            }
            // Stops at IsLoaded and not at the lobby, so the preload state is still current when
            // its frames are counted below.
            return GameObject.Find("MainScene")?.GetComponent<MainScene>() is { IsLoaded: true };
        }, 600));
        var scene = Scene;
        Assert.Equal(MainSceneStateKey.Preload, scene.CurrentStateKey);
        Assert.True(scene._preloadScreen!.ActiveSelf);
        Assert.Equal(FramesFor(MainSceneState_Preload.PRELOAD_DURATION), FramesUntil(() => scene.CurrentStateKey == MainSceneStateKey.Lobby));
        Assert.False(scene._preloadScreen.ActiveSelf);

        scene.Restart();
        // Two frames are far fewer than a one-second preload's 17, so being in the lobby by now
        // shows that the preload was skipped.
        Host.RunFrames(2);
        Assert.True(Scene.IsLoaded);
        Assert.Equal(MainSceneStateKey.Lobby, Scene.CurrentStateKey);
        Assert.False(Scene._preloadScreen!.ActiveSelf);
    }

    [Fact]
    public void TheLobbyGarageRoundTripKeepsTheStageAndSendsNoSecondLobbyEvent()
    {
        var scene = BootToLobby();
        // The boot has sent its own lobby events by now, so later checks compare with this count
        // and not with a fixed number.
        int lobbies = EventNames.Count(n => n == "Stage_Lobby");
        Assert.False(scene.SetPause(true));

        // A null parameter makes the garage state log that it has none, which covers the way back
        // from a garage entered without one.
        scene.ChangeState(MainSceneStateKey.Garage, null);
        Assert.Contains(Lines, l => l.Message == "MainSceneState_Garage::_Start() - Param 없음");
        // A lobby reached from the garage state, opened or not, is no new lobby visit.
        scene.ChangeState(MainSceneStateKey.Lobby, null);
        Assert.Equal(lobbies, EventNames.Count(n => n == "Stage_Lobby"));

        scene.GoToUpgrade();
        Assert.Equal(MainSceneStateKey.Garage, scene.CurrentStateKey);
        Assert.False(scene.LobbyController!.LobbyView!.IsOpen);
        Assert.False(scene._cameraController!.IsCameraOn);
        Assert.Equal("1", ByteBrew.CustomEvents.Last(e => e.Name == "ShopEnter").Parameters!["ShopPath"]);
        Host.RunFrames(3);
        scene.FinishGarageState();
        // No frame runs after FinishGarageState, so the state, the lobby view and the camera must
        // all be back by the time it returns.
        Assert.Equal(MainSceneStateKey.Lobby, scene.CurrentStateKey);
        Assert.True(scene.LobbyController.LobbyView.IsOpen);
        Assert.True(scene._cameraController.IsCameraOn);
        Assert.Equal(lobbies, EventNames.Count(n => n == "Stage_Lobby"));
        Assert.Equal("Stage_001", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void TheAIFieldStartsAheadOnAlternateSidesAndTheStageEndWaitsTwoSeconds()
    {
        var scene = BootToLobby();
        float d = scene.UserPlayer!.ScaledDistance;
        var ai = scene.AIPlayers;
        Assert.Equal(3, ai.Count);
        for (int i = 0; i < ai.Count; i++)
        {
            // Racer i is expected at the user's distance plus the first offset plus i gaps, give
            // or take 1. The sides run -1, 1, -1 for the three racers, and an offset of exactly
            // zero would fail.
            Assert.InRange(ai[i].ScaledDistance, d + scene._aiStartPositionFirst + scene._aiStartPositionGap * i - 1f, d + scene._aiStartPositionFirst + scene._aiStartPositionGap * i + 1f);
            Assert.Equal(i % 2 == 0 ? -1 : 1, Math.Sign(ai[i].XOffset));
        }

        TapStart(scene);
        scene.CHEAT_Finish();
        Assert.Equal(MainSceneStateKey.Result, scene.CurrentStateKey);
        Assert.Equal(0, scene.GetUserPlayerRank());
        var result = scene.ResultController!;
        Assert.True(Host.RunUntil(() => result.IsContinueShowing, 16 * 12));
        var button = (RectTransform)result.ContinueButton!.Transform;
        TapCentre(button);
        Assert.Equal(MainSceneStateKey.WaitNextLevel, scene.CurrentStateKey);
        Assert.Equal(2, User.Stage);
        // A 2 s wait gives 33 frames: after 32 the time only equals 2 s and does not yet exceed
        // it. Running a frame between the tap and this line would make the count fall short.
        Assert.Equal(FramesFor(MainSceneState_WaitNextLevel.WAIT_DURATION), FramesUntil(() => scene.CurrentStateKey == MainSceneStateKey.ResultGarage));
        // The post-race garage's tap to continue loads the next stage.
        Host.RunFrames(10);
        TapCentre((RectTransform)scene.GarageController!._garageView!.Form!.BTN_TapToContinue!.Transform);
        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene.Name == "Stage_002", 16 * 5));
        Assert.Equal(SceneLoadType.StageToStage_Finish, SceneLoadHelper.LastSceneLoadType);
    }

    /// <summary>
    /// Inside this class the bare name means this method, so the catalogue class has to be written
    /// with its namespace.
    /// </summary>
    private static void SceneCatalog() => Kestrilon.Rollmoor.Content.SceneCatalog.RegisterAll();
}
