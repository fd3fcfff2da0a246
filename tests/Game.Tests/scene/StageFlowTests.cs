/*
 * Plays the stage scenes from lobby to lobby through the user interface and checks that screens,
 * save files and reported events agree. Each test boots to a lobby first, then taps its way on or
 * hands the host to StageAutoplay, which plays and prints by itself. RaceToResult and TapContinue
 * have to follow in that order, because the continue button belongs to the result that ends a
 * race. The Saved properties read the files back, so a value in memory that was not written shows
 * up as a difference. A test that follows a scene change has to take the new MainScene, since the
 * old object stays behind in its variable.
 */
using System.Text.RegularExpressions;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Content.Scene;
using Kestrilon.Rollmoor.Scene;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Stage;

public sealed class StageFlowTests : StageFixture
{
    /// <summary>
    /// The names the flow checks look at; anything else the game sends is left out. Their order
    /// here decides nothing, as the lists compared later keep the order of sending.
    /// </summary>
    private static readonly string[] FlowEvents =
        ["Stage_Lobby", "Stage_Start", "Stage_Play", "Stage_Clear", "Stage_Clear_Result", "GetCurrency", "Stage_Garage", "Stage_Next_Loading"];

    /// <summary>
    /// Filtering keeps order and repeats, so a second lobby appears as a second Stage_Lobby.
    /// </summary>
    private List<string> FlowEventNames => EventNames.Where(n => FlowEvents.Contains(n)).ToList();

    /// <summary>
    /// Loads the file on each read instead of asking User. When the load gives null the result is
    /// -1, which cannot pass for stage 1.
    /// </summary>
    private static int SavedStage => WholeRecordFile.Load<User.UserData>(User.FILENAME)?.stage ?? -1;

    private static int SavedCoin => WholeRecordFile.Load<User.UserData>(User.FILENAME)?.coin ?? -1;

    private static GameUser.GameUserData? SavedGameUser => WholeRecordFile.Load<GameUser.GameUserData>(GameUser.FILE_NAME);

    /// <summary>
    /// Needs a scene in its lobby. The state must be Ingame as soon as the tap returns, and the
    /// finish then has 16 * 240 = 3840 frames to come; on failure the message tells how far the
    /// user got.
    /// </summary>
    private void RaceToResult(MainScene scene)
    {
        TapStart(scene);
        Assert.Equal(MainSceneStateKey.Ingame, scene.CurrentStateKey);
        Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.Result, 16 * 240), $"no finish; user at {scene.UserPlayer!.ScaledDistance:0} m");
    }

    /// <summary>
    /// Returns right after the tap and waits for no later state, so a caller can still catch the
    /// wait that comes before the garage.
    /// </summary>
    private void TapContinue(MainScene scene)
    {
        var result = scene.ResultController!;
        Assert.True(Host.RunUntil(() => result.IsContinueShowing, 16 * 12));
        TapCentre((RectTransform)result.ContinueButton!.Transform);
    }

    [Fact]
    public void APlayerGoesFromTheFirstLobbyThroughARaceToTheNextLobbyWithTheStageSavedOnce()
    {
        var states = new List<MainSceneStateKey>();
        var savedStages = new List<int>();
        var scene = BootToLobby();
        Assert.Equal("Stage_001", SceneManager.ActiveScene.Name);
        Assert.True(Logged("Christmas - ChristmasEventController.CanShowLobbyButtonFalse"));
        // First launch: the preload ran, and its flag was saved before the race.
        Assert.True(SavedGameUser!._hasPreloaded);
        Assert.Equal(4, scene.UnfinishedPlayers.Count);
        Assert.IsType<Kestrilon.Rollmoor.Race.AIInput>(scene.UserPlayer!.Input);

        // Runs at every check of the wait loops and adds a value only when it differs from the
        // last one, so 1, 1, 1, 2 becomes 1, 2. It looks the scene up anew because the next stage
        // brings another MainScene, and skips one that is not loaded yet.
        void Sample()
        {
            var s = GameObject.Find("MainScene")?.GetComponent<MainScene>();
            if (s is { IsLoaded: true } && (states.Count == 0 || states[^1] != s.CurrentStateKey))
            {
                states.Add(s.CurrentStateKey);
            }
            int saved = SavedStage;
            if (savedStages.Count == 0 || savedStages[^1] != saved)
            {
                savedStages.Add(saved);
            }
        }

        // Read before the race, since coins won on the way also count towards the total checked at
        // the end.
        int coinBefore = User.Coin;
        TapStart(scene);
        Assert.True(Host.RunUntil(() =>
        {
            Sample();
            return scene.CurrentStateKey == MainSceneStateKey.Result;
        }, 16 * 240));
        int rank = scene.GetUserPlayerRank();
        // The rank is the index in finishing order, so the winner has 0.
        Assert.Equal(scene.FinishedPlayers.ToList().IndexOf(scene.UserPlayer!), rank);
        // Reaching the result does not move the saved stage; it still reads 1 before continue is
        // tapped.
        Assert.Equal(1, SavedStage);
        TapContinue(scene);
        Assert.True(Host.RunUntil(() =>
        {
            Sample();
            return scene.CurrentStateKey == MainSceneStateKey.ResultGarage;
        }, 16 * 10));
        // The post-race garage's tap to continue loads the next stage.
        var next = scene.GarageController!._garageView!.Form!.BTN_TapToContinue!;
        Host.RunFrames(10);
        TapCentre((RectTransform)next.Transform);
        Assert.True(Host.RunUntil(() =>
        {
            Sample();
            return SceneManager.ActiveScene.Name == "Stage_002" && InLobby();
        }, 16 * 10));

        // Sampling began after the start tap, so the Lobby at the end is the one of Stage_002.
        Assert.Equal([MainSceneStateKey.Ingame, MainSceneStateKey.Result, MainSceneStateKey.WaitNextLevel, MainSceneStateKey.ResultGarage, MainSceneStateKey.Lobby], states);
        Assert.Equal([1, 2], savedStages);
        Assert.Equal(2, User.Stage);
        // Rank coins 100 - 5 x rank, plus the race's bonuses: all of it in the balance, saved, and reported.
        var clearResult = ByteBrew.CustomEvents.Single(e => e.Name == "Stage_Clear_Result").Parameters!;
        // A winner with rank 0 gets 100, and third place with rank 2 gets 90.
        Assert.Equal((100 - 5 * rank).ToString(), clearResult["EarnRankingCoins"]);
        int total = int.Parse(clearResult["EarnTotalStageCoins"]);
        Assert.Equal(coinBefore + total, User.Coin);
        Assert.Equal(User.Coin, SavedCoin);

        // Stage_Play is dropped because how many are sent depends on what happens during the race.
        var names = FlowEventNames.Where(n => n != "Stage_Play").ToList();
        Assert.Equal(["Stage_Lobby", "Stage_Start", "Stage_Clear", "Stage_Clear_Result", "GetCurrency", "Stage_Garage", "Stage_Next_Loading", "Stage_Lobby"], names);
        var clear = ByteBrew.CustomEvents.Single(e => e.Name == "Stage_Clear").Parameters!;
        Assert.Equal(("1", rank.ToString()), (clear["StageLevel"], clear["StageRanking"]));
        var got = ByteBrew.CustomEvents.Single(e => e.Name == "GetCurrency").Parameters!;
        Assert.Equal(total.ToString(), got["TotalGetNumber"]);
        var lobbies = ByteBrew.CustomEvents.Where(e => e.Name == "Stage_Lobby").Select(e => e.Parameters!["StageLevel"]).ToList();
        Assert.Equal(["1", "2"], lobbies);
        Assert.DoesNotContain(Lines, l => l.Level >= LogLevel.Error && l.Message.Contains("MainScene", StringComparison.Ordinal));
    }

    [Fact]
    public void PauseStopsTheRaceAndPlayResumesItWhileReplayReloadsTheStage()
    {
        var scene = BootToLobby();
        TapStart(scene);
        Host.RunFrames(40);
        var user = scene.UserPlayer!;
        int starts = EventNames.Count(n => n == "Stage_Start");

        TapCentre((RectTransform)scene.IngameView!.BTN_Pause!.Transform);
        Assert.Equal(MainSceneStateKey.Pause, scene.CurrentStateKey);
        Assert.True(scene.PauseView!.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        // Compared for exact equality after 30 frames, which holds only if a time scale of 0 stops
        // the racer completely.
        float held = user.ScaledDistance;
        Host.RunFrames(30);
        Assert.Equal(held, user.ScaledDistance);
        // Pausing while already paused is refused and reports false.
        Assert.False(scene.SetPause(true));

        TapCentre((RectTransform)scene.PauseView.BTN_Play!.Transform);
        Assert.Equal(MainSceneStateKey.Ingame, scene.CurrentStateKey);
        Assert.False(scene.PauseView.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        // Resuming sends Stage_Start once more, so the count grows by one within the same race.
        Assert.Equal(starts + 1, EventNames.Count(n => n == "Stage_Start"));
        Host.RunFrames(10);
        Assert.True(user.ScaledDistance > held);

        TapCentre((RectTransform)scene.IngameView.BTN_Pause.Transform);
        TapCentre((RectTransform)scene.PauseView.BTN_Replay!.Transform);
        // The old scene is paused, not in its lobby, so this wait can end only on the reloaded
        // one.
        Assert.True(Host.RunUntil(InLobby, 60));
        Assert.NotSame(scene, Scene);
        Assert.Equal("Stage_001", SceneManager.ActiveScene.Name);
        Assert.Equal(SceneLoadType.StageToStage_Restart, SceneLoadHelper.LastSceneLoadType);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, User.Stage);
        // The flag was saved at the first launch: the reloaded stage goes straight to its lobby.
        Assert.Equal(MainSceneStateKey.Lobby, Scene.CurrentStateKey);
    }

    [Fact]
    public void AKillDuringTheResultOrTheWaitLosesNothingAlreadySaved()
    {
        var scene = BootToLobby();
        RaceToResult(scene);
        int coin = User.Coin;
        Kill();
        var again = BootToLobby();
        Assert.Equal("Stage_001", SceneManager.ActiveScene.Name);
        Assert.Equal(coin, User.Coin);
        Assert.True(GameUser.HasPreloaded);

        RaceToResult(again);
        TapContinue(again);
        // Read directly after the tap, before the garage can follow; the kill below must fall
        // inside this wait.
        Assert.Equal(MainSceneStateKey.WaitNextLevel, again.CurrentStateKey);
        int collected = User.Coin;
        Assert.True(collected > coin);
        Kill();
        BootToLobby();
        // The stage had already advanced when the wait began, so a kill there boots into the next
        // stage with the collected coins kept.
        Assert.Equal("Stage_002", SceneManager.ActiveScene.Name);
        Assert.Equal(collected, User.Coin);
    }

    [Fact]
    public void AutoplayPlaysThreeStagesThroughTheScreensAndSavesStageFour()
    {
        BootToLobby();
        var printed = new List<string>();
        var autoplay = new StageAutoplay(3, printed.Add);
        Assert.Equal(0, autoplay.RunHeadless(Host, 16 * 60 * 20));
        // Three stage lines and one closing line.
        Assert.Equal(4, printed.Count);
        for (int i = 0; i < 3; i++)
        {
            var m = Regex.Match(printed[i], @"^stage (\d+) place=(\d+)/(\d+) coins=(\d+) seconds=(\d+\.\d\d)$");
            Assert.True(m.Success, printed[i]);
            Assert.Equal(i + 1, int.Parse(m.Groups[1].Value));
            // The printed place counts from 1, unlike the rank, which counts from 0.
            Assert.InRange(int.Parse(m.Groups[2].Value), 1, int.Parse(m.Groups[3].Value));
        }
        Assert.Equal("autoplay done stages=3", printed[3]);
        Assert.Equal(4, SavedStage);
    }

    [Fact]
    public void AutoplayEndsWithAFailureWhenARaceRunsPastTwiceItsExpectedTime()
    {
        BootToLobby();
        var printed = new List<string>();
        // The last argument gives the expected race time. With 5 s the limit is 10 s, so the run
        // stops just past it and the message starts its time with "10.".
        var autoplay = new StageAutoplay(3, printed.Add, _ => 5f);
        Assert.Equal(1, autoplay.RunHeadless(Host, 16 * 60 * 5));
        Assert.Equal(1, GameLaunch.ExitCode);
        var line = Assert.Single(printed);
        Assert.StartsWith("autoplay stopped: stage 1 ran 10.", line, StringComparison.Ordinal);
        Assert.EndsWith("more than twice its expected 5.0 s", line, StringComparison.Ordinal);
        // A race that was stopped must not advance the saved stage.
        Assert.Equal(1, SavedStage);
    }
}
