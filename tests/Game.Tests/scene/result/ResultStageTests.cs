/*
 * Plays real stage races through the booted game and checks what the result screen pays, saves and
 * shows, also across a killed and restarted app. A test boots to the lobby, taps start, and either
 * lets the race run or finishes it with CHEAT_Finish. ToRoulette then waits for the buttons, and
 * taps at screen positions choose continue or the video. Kill is followed by InstallVideo and a
 * new boot, after which stage and coins show what the save kept.
 */
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Rollmoor.Scene.Result;
using Kestrilon.Rollmoor.Tests.Meta;
using Kestrilon.Rollmoor.Tests.Stage;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Result;

/// <summary>The result of real stage races, booted through the game, with the rewarded-video fake.</summary>
public sealed class ResultStageTests : StageFixture, IDisposable
{
    private readonly FakeRewardedVideo _video = new();
    private readonly List<string> _sounds = new();

    public ResultStageTests() => InstallVideo();

    /// <summary>
    /// The same fake serves rewarded videos and interstitials, and sounds go to a list. It is a
    /// separate method because tests call it again after Kill, before the next boot.
    /// </summary>
    private void InstallVideo()
    {
        MetaServices.RewardedVideo = _video;
        MetaServices.Interstitial = _video;
        MetaServices.PlaySound = _sounds.Add;
    }

    /// <summary>
    /// Reads the balance from the save file instead of memory, to prove that a payment was written.
    /// A missing record gives -1, which no balance of zero or more can equal.
    /// </summary>
    private static int SavedCoin => WholeRecordFile.Load<User.UserData>(User.FILENAME)?.coin ?? -1;

    /// <summary>
    /// Waits until continue can be pressed. The wait is bounded, so a roulette that does not open
    /// fails the assertion instead of hanging the run.
    /// </summary>
    private ResultController ToRoulette(MainScene scene)
    {
        var result = scene.ResultController!;
        Assert.True(Host.RunUntil(() => result.IsContinueShowing, 16 * 12));
        return result;
    }

    [Fact]
    public void AFinishedRaceClimbsTheBoardPayingTheRanksCoinsAndContinueEndsTheStageWithThemSaved()
    {
        var scene = BootToLobby();
        TapStart(scene);
        Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.Result, 16 * 240));
        // Zero-based: the winner has rank 0, which gives 100 coins, and rank 2 gives 100 - 5 * 2 =
        // 90.
        int rank = scene.GetUserPlayerRank();
        int racers = scene.FinishedPlayers.Count + scene.UnfinishedPlayers.Count;
        var result = scene.ResultController!;
        Assert.True(Host.RunUntil(() => result.RankingArea!.IsCleared, 16 * 8));
        Assert.Equal(100 - 5 * rank, CoinHelper.GetCurrentRankBonusAmount());
        // The user's row starts in last place and plays one sound for each place it climbs. Four
        // racers and rank 1 make 4 - 1 - 1 = 2 sounds; a user who finished last makes none.
        Assert.Equal(racers - 1 - rank, _sounds.Count(s => s == RankingAreaController.SOUND_RANKING_UP));
        ToRoulette(scene);
        // Both amounts are read before the tap, since collecting changes the balance they are
        // compared with.
        int round = User.RoundCoin;
        int coin = User.Coin;

        TapCentre((RectTransform)result.ContinueButton!.Transform);
        Assert.Equal(MainSceneStateKey.WaitNextLevel, scene.CurrentStateKey);
        Assert.Equal(coin + round, User.Coin);
        Assert.Equal(User.Coin, SavedCoin);
        Assert.Equal(2, User.Stage);
        Assert.Equal((100 - 5 * rank).ToString(), ByteBrew.CustomEvents.Single(e => e.Name == "Stage_Clear_Result").Parameters!["EarnRankingCoins"]);
        // The next stage's scene is checked after the garage has been left, because the tap on
        // continue leads to WaitNextLevel and not yet to the new scene.
        LeavePostRaceGarage(scene);
        Assert.Equal("Stage_002", SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// The banner must not give the place away early: it holds a pending text during the climb and
    /// takes the real place once the board is cleared.
    /// </summary>
    [Fact]
    public void ThePlaceBannerNamesThePlaceOnlyOnceTheBoardsClimbHasReachedIt()
    {
        var scene = BootToLobby();
        TapStart(scene);
        scene.CHEAT_Finish();
        var result = scene.ResultController!;
        var view = result.ResultView!;
        var board = result.RankingArea!;
        // While the user's row still climbs from last, the banner says nothing a player could take for the board's verdict.
        Assert.True(Host.RunUntil(() => view.IsWinShown && board.IsSelected, 16 * 8));
        Assert.Equal(Kestrilon.Rollmoor.Scene.Result.ResultView.PLACE_PENDING_TEXT, view.TMP_Place!.Value);
        Assert.True(Host.RunUntil(() => board.IsCleared, 16 * 8));
        // Gives the banner two frames to pick up the cleared board before its text is compared.
        Host.RunFrames(2);
        // UserRank counts from zero while the rank text counts from one, so rank 0 is looked up as
        // 1.
        string place = RankingHelper.GetRankText(result.UserRank + 1).ToUpperInvariant() + " PLACE!";
        Assert.Equal(place, view.TMP_Place.Value);
    }

    [Fact]
    public void AWatchedMultiplierIsPaidOnceAndAKillAfterwardsKeepsItWithoutPayingAgain()
    {
        var scene = BootToLobby();
        TapStart(scene);
        scene.CHEAT_Finish();
        var result = ToRoulette(scene);
        int coin = User.Coin;
        int round = User.RoundCoin;
        // The answer is queued before the tap that asks for the video. With an empty queue the
        // same tap ends in the failed-video path.
        _video.Results.Enqueue(RewardedVideoResult.Rewarded);
        TapCentre((RectTransform)result.VideoButton!.Transform);
        Assert.Equal(["ResultCoinMulti"], _video.Shown);
        // Single also proves that just one multiplier is highlighted. Its name carries the number,
        // so "x3" becomes 3 once the x is trimmed.
        var collected = result.ResultView!._multiplierImageDatas.Single(d => d.image!.ActiveSelf).name;
        int multiplier = int.Parse(collected.TrimStart('x'));
        Assert.Equal(coin + round * multiplier, User.Coin);
        Assert.Equal(User.Coin, SavedCoin);
        Assert.Equal(MainSceneStateKey.WaitNextLevel, scene.CurrentStateKey);
        int paid = User.Coin;
        // Both buttons stay blocked after the collection.
        Host.Tap(Vector(result.ContinueButton!));
        Host.RunFrames(2);
        Assert.Equal(paid, User.Coin);

        // The restart must find the paid total and the next stage in the save; a payment repeated
        // at boot would raise the balance above paid.
        Kill();
        InstallVideo();
        BootToLobby();
        Assert.Equal("Stage_002", SceneManager.ActiveScene.Name);
        Assert.Equal(paid, User.Coin);
    }

    /// <summary>
    /// Round coins are not yet the player's during the climb. A kill there must bring back the old
    /// balance and the same stage, with no round coins left over.
    /// </summary>
    [Fact]
    public void AKillDuringTheClimbKeepsTheSavedCoinsAndTheStage()
    {
        var scene = BootToLobby();
        int coin = User.Coin;
        TapStart(scene);
        scene.CHEAT_Finish();
        var board = scene.ResultController!.RankingArea!;
        // Stops while the user's row is still moving, so the kill falls before the roulette and
        // before any collection.
        Assert.True(Host.RunUntil(() => !board.IsMoveDone, 16 * 6));
        Kill();
        InstallVideo();
        var again = BootToLobby();
        Assert.Equal("Stage_001", SceneManager.ActiveScene.Name);
        Assert.Equal(coin, User.Coin);
        Assert.Equal(0, User.RoundCoin);

        // The next result pays as usual.
        TapStart(again);
        again.CHEAT_Finish();
        var result = ToRoulette(again);
        int round = User.RoundCoin;
        TapCentre((RectTransform)result.ContinueButton!.Transform);
        Assert.Equal(coin + round, User.Coin);
    }

    /// <summary>
    /// Nothing is queued in the fake, so the video fails. The result state must survive that, with
    /// the roulette turning and continue still paying the plain amount.
    /// </summary>
    [Fact]
    public void AFailedVideoLeavesTheCoinsUncollectedAndTheRouletteSpinningUntilContinue()
    {
        var scene = BootToLobby();
        TapStart(scene);
        scene.CHEAT_Finish();
        var result = ToRoulette(scene);
        int coin = User.Coin;
        int round = User.RoundCoin;
        TapCentre((RectTransform)result.VideoButton!.Transform);
        Assert.Equal(MainSceneStateKey.Result, scene.CurrentStateKey);
        Assert.Equal(coin, User.Coin);
        Assert.True(result.IsContinueShowing);
        Assert.True(result.Roulette!.IsRouletteStarted);
        var toast = Kestrilon.Rollmoor.UI.PopupUI.Instance.ToastView!;
        // The player is told about the failure by a toast, compared through the same lookup the
        // game uses so the wording is not repeated here.
        Assert.Equal(Kestrilon.Rollmoor.UI.ToastView.GetMessage(Kestrilon.Rollmoor.UI.ToastView.ToastMessage.RVCanceled), toast.TMP_Message!.Value);

        TapCentre((RectTransform)result.ContinueButton!.Transform);
        Assert.Equal(coin + round, User.Coin);
        Assert.Equal(MainSceneStateKey.WaitNextLevel, scene.CurrentStateKey);
    }

    /// <summary>
    /// Gives the centre of the button's world rectangle for a raw tap: X 100 with width 60 gives
    /// 130.
    /// </summary>
    private static System.Numerics.Vector2 Vector(Button button)
    {
        var r = ((RectTransform)button.Transform).WorldRect;
        return new System.Numerics.Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }
}
