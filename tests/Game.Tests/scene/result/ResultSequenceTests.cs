/*
 * Runs the whole result sequence on a headless host, from Open to the end callback, and checks
 * coins, callback order, shadow-reward charge and reported events. The constructor prepares
 * settings, templates and the screen; a test then sets up its video, table or config, and Open
 * hands over profiles and callbacks that pay out as a stage would. RunUntil advances frames until
 * a condition holds, and buttons are pressed through OnButtonEvent on their view. Coins, stage and
 * shadow rewards sit in static state, so expected amounts are worked out from values read before
 * the press.
 */
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.Scene;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene.Result;
using Kestrilon.Rollmoor.ShadowReward;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Rollmoor.Tests.Meta;
using Kestrilon.Statics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Result;

/// <summary>A rewarded video that stays pending until the test answers it.</summary>
public sealed class PendingVideo : IRewardedVideo
{
    /// <summary>
    /// Requests wait here in the order they were made, so Answer resolves them first in, first out.
    /// </summary>
    private readonly Queue<(string Placement, Action<RewardedVideoResult> Answer)> _pending = new();

    public int PendingCount => _pending.Count;

    /// <summary>
    /// Stores the callback without calling it, which lets a test look at the screen between the tap
    /// and the video's answer. The suffix plays no part.
    /// </summary>
    public void Show(string placement, string? suffix, Action<RewardedVideoResult> onResult) => _pending.Enqueue((placement, onResult));

    /// <summary>Answers the oldest pending video; its placement.</summary>
    public string Answer(RewardedVideoResult result)
    {
        // The entry leaves the queue before its callback runs, so a video requested from inside
        // the callback is queued as a new one. Dequeue throws on an empty queue, which fails a
        // test whose tap asked for no video.
        var (placement, answer) = _pending.Dequeue();
        answer(result);
        return placement;
    }
}

/// <summary>The whole result sequence run through Open on the result screen the builder makes, with the stage's callbacks recorded.</summary>
public sealed class ResultSequenceTests : MetaFixture
{
    private readonly List<string> _sounds = new();
    /// <summary>
    /// Stage callbacks in the order they arrive, such as "noRV", "RV True x3" and "end True".
    /// Comparing the whole list catches a repeated, missing or misplaced call.
    /// </summary>
    private readonly List<string> _calls = new();
    private readonly ResultController _result;
    private readonly PendingVideo _pending = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so the recorded lists start empty and each test
    /// gets its own screen. The profile settings and shared templates are put in place before the
    /// screen is built.
    /// </summary>
    public ResultSequenceTests()
    {
        MetaServices.PlaySound = _sounds.Add;
        PlayerProfileSetting.Init(Resources.LoadSettings<PlayerProfileSetting>("race/profile"));
        Kestrilon.Rollmoor.Content.UI.SharedUiTemplates.Register();
        _result = ResultScreenBuilder.Build();
    }

    /// <summary>
    /// userRank counts from zero, so the defaults mean a race of four with the user second. A video
    /// or config a test needs is set before this call.
    /// </summary>
    private void Open(int racers = 4, int userRank = 1)
    {
        // The round coins are static and outlive a single result, so they are cleared first to
        // keep an earlier amount out of this one's total.
        CoinHelper.ResetRoundCoinAndBonus();
        var profiles = new List<PlayerProfile?>();
        for (int i = 0; i < racers; i++)
        {
            // The flag is true for one profile, the one at userRank, as long as userRank is below
            // racers.
            profiles.Add(new PlayerProfile(i == userRank));
        }
        _result.Open(
            profiles,
            userRank,
            () =>
            {
                _calls.Add("noRV");
                CoinHelper.CollectRoundCoin();
            },
            (ok, multiplier) =>
            {
                _calls.Add("RV " + ok + " x" + multiplier);
                // A video that was not rewarded leaves the round coins uncollected, so the player
                // can still take them with continue.
                if (ok)
                {
                    // Multiplying comes before collecting because the collection pays what the
                    // round total holds at that moment; the other order would pay the plain
                    // amount.
                    CoinHelper.MultiplyRoundCoin(multiplier);
                    CoinHelper.CollectRoundCoin();
                }
            },
            isWin => _calls.Add("end " + isWin));
    }

    /// <summary>
    /// Turns seconds into a frame limit at 60 frames a second, with the cast dropping any fraction:
    /// 20 gives 1200 frames and 0.1 gives 6. The result is false when the limit runs out first.
    /// </summary>
    private bool RunUntil(Func<bool> done, double seconds = 20) => Host.RunUntil(done, (int)(seconds * 60));

    private static void ChargeTo(IShadowRewardInst entry, int index)
    {
        // Charges step by step until the index reaches the target, and does nothing if it is
        // already there. The loop relies on each call raising CurrentChargeIndex.
        while (entry.CurrentChargeIndex < index)
        {
            ShadowRewardManager.Instance.TryChargeAmount(entry, null);
        }
    }

    /// <summary>
    /// Rank index 2 of six racers earns 100 - 5 * 2 = 90 coins and is reported as place "3". With
    /// each shadow reward filled beforehand, the charge panel stays hidden and the roulette comes
    /// straight after the board.
    /// </summary>
    [Fact]
    public void WithoutAShadowStepTheRouletteFollowsTheBoardAndContinueCollectsOnceAndEndsTheStage()
    {
        // A finished chain leaves no shadow step.
        foreach (var row in DataBase.GetValuesToList<ShadowRewardData>(DataBase.TYPE_BY.ID))
        {
            // Filling the current entry makes the manager move on to the next one, so one pass per
            // table row is enough to use up the chain. A null means it ended early.
            var entry = ShadowRewardManager.Instance.GetCurrentRewardInst();
            if (entry is not null)
            {
                ChargeTo(entry, entry.MaxChargeIndex);
            }
        }
        Assert.Null(ShadowRewardManager.Instance.GetCurrentRewardInst());
        // Read before the result opens, so the later check measures just what continue pays.
        int coin = User.Coin;
        Open(racers: 6, userRank: 2);
        Assert.False(_result.ResultView!.IsContentShown);
        Assert.True(RunUntil(() => _result.IsContinueShowing));
        Assert.Equal(90, User.RoundCoin);
        Assert.True(_result.ResultView.IsWinShown);
        Assert.False(_result.ChargeView!.GameObject.ActiveSelf);
        Assert.Equal("90", _result.ResultView.RoundCoinText);

        _result.Roulette!.View!.OnButtonEvent(_result.ContinueButton!);
        // The second press comes in the same frame as the first. If the buttons were not blocked
        // at once, _calls would hold a second "noRV" and the coins would be paid twice.
        _result.Roulette.View.OnButtonEvent(_result.ContinueButton!);
        Assert.Equal(["noRV", "end True"], _calls);
        Assert.Equal(coin + 90, User.Coin);
        var clear = CustomEvents("Stage_Clear_Result").Single();
        // Event values are strings. With no shadow entry left, ShadowID falls back to a zero id
        // and an empty name around the underscore, "0_", where an unlocked skin gives its id and
        // name.
        Assert.Equal(("3", "90", "1", "0_"), (clear["StageRanking"], clear["EarnRankingCoins"], clear["MultipleNumber"], clear["ShadowID"]));
        var got = CustomEvents("GetCurrency").Single();
        Assert.Equal("90", got["TotalGetNumber"]);
        Assert.Contains("CoinReward", _sounds);
    }

    /// <summary>
    /// The video is held open for a few frames to show that the payment waits for the answer and
    /// uses the multiplier that was current at the tap.
    /// </summary>
    [Fact]
    public void AVideoOnTheRoulettePaysTheMultipliedCoinsOnceAndReportsBothShares()
    {
        MetaServices.RewardedVideo = _pending;
        Open(racers: 4, userRank: 0);
        Assert.True(RunUntil(() => _result.IsContinueShowing));
        int round = User.RoundCoin;
        int coin = User.Coin;
        // Taken with no frame between here and the press, so the moving roulette cannot pass to
        // another piece in between.
        var piece = _result.Roulette!.CurrentPiece!;
        _result.Roulette.View!.OnButtonEvent(_result.VideoButton!);
        Assert.False(_result.IsContinueShowing);
        // Frames run while the video is pending; a roulette still turning behind it would change
        // the piece and break the multiplier checks below.
        Host.RunFrames(5);
        Assert.Equal("ResultCoinMulti", _pending.Answer(RewardedVideoResult.Rewarded));

        Assert.Equal(["RV True x" + piece.multiplier, "end True"], _calls);
        Assert.Equal(coin + round * piece.multiplier, User.Coin);
        Assert.Contains(_result.ResultView!._multiplierImageDatas, d => d.name == piece.name && d.image!.ActiveSelf);
        // The text is grouped by thousands under the invariant culture, so 1200 reads "1,200"
        // whatever the machine's locale.
        Assert.Equal((round * piece.multiplier).ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), _result.ResultView.RoundCoinText);
        // The payment is reported as two shares, the plain round coins and what the multiplier
        // adds. With 100 coins at x3 these are 100 and 100 * (3 - 1) = 200, together the 300 paid.
        var got = CustomEvents("GetCurrency").Select(e => (e["TotalGetNumber"], e["GetType"])).ToList();
        Assert.Equal(2, got.Count);
        Assert.Equal(round.ToString(), got[0].Item1);
        Assert.Equal((round * (piece.multiplier - 1)).ToString(), got[1].Item1);
        Assert.Equal(piece.multiplier.ToString(), CustomEvents("Stage_Clear_Result").Single()["MultipleNumber"]);

        // The buttons stay blocked: another tap pays nothing.
        _result.Roulette.View.OnButtonEvent(_result.ContinueButton!);
        Assert.Equal(0, _pending.PendingCount);
        Assert.Equal(2, _calls.Count);
    }

    /// <summary>
    /// A skip entry must advance its charge without showing the charge panel, so nothing comes
    /// between the cleared board and the roulette.
    /// </summary>
    [Fact]
    public void ASkipEntryIsChargedSilentlyAndTheRouletteStartsRightAfterTheBoard()
    {
        // Replaces the reward table for this test: the first string gives the column types and the
        // others are rows. The row with order 1 has reward_type 0, which the check below confirms
        // is Skip.
        Table<ShadowRewardData>(
            "{\"id\":\"int\",\"order\":\"int\",\"reward_type\":\"int\",\"reward_id\":\"int\",\"charge_amount\":\"string\"}",
            "{\"id\":1,\"order\":1,\"reward_type\":0,\"reward_id\":0,\"charge_amount\":\"50,100\"}",
            "{\"id\":2,\"order\":2,\"reward_type\":1,\"reward_id\":5,\"charge_amount\":\"50,100\"}");
        var skip = ShadowRewardManager.Instance.GetCurrentRewardInst()!;
        Assert.Equal(EShadowRewardType.Skip, skip.ShadowRewardTypeEnum);
        Open();
        Assert.True(RunUntil(() => _result.RankingArea!.IsCleared));
        // One frame is all the roulette gets to start after the board clears, so any leftover
        // charge step would fail the next check.
        Host.Step();
        Assert.True(_result.IsContinueShowing);
        Assert.Equal(0, skip.CurrentChargeIndex);
        Assert.False(_result.ChargeView!.GameObject.ActiveSelf);
        Assert.True(_result.RankingArea!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Walks the extra-charge button through both answers. A video that was not shown must release
    /// the lock and leave the offer and the charge unchanged; a rewarded one adds the last step.
    /// </summary>
    [Fact]
    public void TheExtraChargeLocksTheRouletteUntilItsVideoAnswersAndADeclinedVideoLeavesTheChargeAsItWas()
    {
        MetaServices.RewardedVideo = _pending;
        var entry = ShadowRewardManager.Instance.GetCurrentRewardInst()!;
        // Two steps short of full, because the result adds one step itself. That leaves the entry
        // at MaxChargeIndex - 1, where one extra charge completes it.
        ChargeTo(entry, entry.MaxChargeIndex - 2);
        Open();
        var charge = _result.ChargeView!;
        Assert.True(RunUntil(() => _result.IsContinueShowing));
        Assert.True(charge.IsExChargeOffered);
        Assert.Equal(entry.MaxChargeIndex - 1, entry.CurrentChargeIndex);

        charge.OnButtonEvent(charge.BTN_ExAmountBox!);
        Assert.True(_result.IsLockedButtons());
        Assert.False(_result.IsContinueShowing);
        // Continue is pressed while the video is pending. An empty _calls shows that the lock also
        // covers the roulette's buttons, not just the charge panel's.
        _result.Roulette!.View!.OnButtonEvent(_result.ContinueButton!);
        Assert.Empty(_calls);
        Assert.Equal(ResultController.PLACEMENT_EX_CHARGE, _pending.Answer(RewardedVideoResult.NotShown));
        Assert.False(_result.IsLockedButtons());
        Assert.False(charge.IsLockedButtons);
        Assert.True(_result.IsContinueShowing);
        Assert.Equal(entry.MaxChargeIndex - 1, entry.CurrentChargeIndex);
        Assert.True(charge.IsExChargeOffered);

        // Watched: one more step fills the gauge and the unlock showcase takes over from the roulette.
        charge.OnButtonEvent(charge.BTN_ExAmountBox!);
        _pending.Answer(RewardedVideoResult.Rewarded);
        Assert.True(entry.IsFullCharge);
        Assert.Contains("Purchase", _sounds);
        Assert.True(RunUntil(() => _result.UnlockView!.GameObject.ActiveSelf, 5));
        // The roulette had already started, so it has to stop when the showcase opens; otherwise
        // its buttons could end the stage before the skin is claimed.
        Assert.False(_result.Roulette.IsRouletteStarted);
        Assert.False(charge.IsExChargeOffered);
    }

    /// <summary>
    /// Follows one claim through a failed and then a watched video. Ownership, equipping and
    /// closing the showcase must all depend on the rewarded answer, and the roulette must come back
    /// afterwards.
    /// </summary>
    [Fact]
    public void AFailedUnlockVideoGrantsNothingAndKeepsTheShowcaseWhileAWatchedOneOwnsAndEquipsTheSkin()
    {
        MetaServices.RewardedVideo = _pending;
        var entry = ShadowRewardManager.Instance.GetCurrentRewardInst()!;
        // The entry's id leads to its table row, the row's reward_id to the skin, so the test
        // follows whichever reward comes first in the data.
        int rewardId = DataBase.Get<ShadowRewardData>(entry.Id)!.reward_id;
        var skin = SkinManager.Instance.GetCharacterSkinItem(rewardId)!;
        Assert.False(skin.IsOwned);
        // One step short of full: the result's own charge fills the gauge, and the showcase opens
        // without an extra-charge video.
        ChargeTo(entry, entry.MaxChargeIndex - 1);
        Open();
        var unlock = _result.UnlockView!;
        Assert.True(RunUntil(() => unlock.GameObject.ActiveSelf));
        Assert.Equal("New Character", unlock.Title);
        Assert.True(RunUntil(() => unlock.Studio is { IsFilming: true }, 0.1));
        // The claim shows 1 s after the studio, the continue 2 s after the claim.
        Assert.True(RunUntil(() => unlock.IsClaimShown, 1.1));
        // The waits allow a tenth of a second over each delay, 66 frames for the claim and 126 for
        // the continue. This check shows that the continue did not arrive together with the claim.
        Assert.False(unlock.IsContinueShown);
        Assert.True(RunUntil(() => unlock.IsContinueShown, 2.1));

        unlock.OnButtonEvent(unlock.BTN_Claim!);
        Assert.Equal(ShadowRewardManager.PLACEMENT_UNLOCK, _pending.Answer(RewardedVideoResult.NotShown));
        Assert.False(entry.IsUnlocked);
        Assert.False(skin.IsOwned);
        // The claim button has to be usable again after the failed answer, since the same button
        // is pressed a second time below.
        Assert.False(unlock.IsLockedButtons);
        Assert.True(unlock.GameObject.ActiveSelf);

        unlock.OnButtonEvent(unlock.BTN_Claim!);
        _pending.Answer(RewardedVideoResult.Rewarded);
        Assert.True(entry.IsUnlocked);
        Assert.True(skin.IsOwned);
        Assert.Equal(rewardId, SkinManager.Instance.EquippedCharacterId);
        Assert.True(RunUntil(() => !unlock.GameObject.ActiveSelf, 1));
        Assert.True(_result.IsContinueShowing);
        Assert.True(_result.ChargeView!.GO_Checked!.ActiveSelf);

        _result.Roulette!.View!.OnButtonEvent(_result.ContinueButton!);
        var clear = CustomEvents("Stage_Clear_Result").Single();
        // ShadowAdShow is "1" although the claim asked for two videos, the first of which was not
        // shown. ShadowID joins the skin's id and name.
        Assert.Equal(("100", "1", rewardId + "_" + skin.Name), (clear["ShadowPercent"], clear["ShadowAdShow"], clear["ShadowID"]));
    }

    /// <summary>
    /// The user is on stage 1, so of the four settings just "1" matches. Text that is no number, an
    /// empty setting and another stage must all lead to no review request.
    /// </summary>
    [Theory]
    [InlineData("x", 0)]
    [InlineData("", 0)]
    [InlineData("1", 1)]
    [InlineData("2", 0)]
    public void TheReviewIsAskedOnlyOnItsStageAndTheEventButtonStaysHidden(string rateUsStage, int requests)
    {
        // The setting goes in before Open, so it is in force for the whole result sequence.
        Config(("RATEUS_STAGE", rateUsStage));
        Assert.Equal(1, User.Stage);
        Open();
        Assert.True(RunUntil(() => _result.RankingArea!.IsCleared));
        Assert.False(_result.ResultView!.BTN_ChristmasEvent!.GameObject.ActiveSelf);
        Assert.Equal(requests, ((Kestrilon.Services.Review.FakeReviewFlow)Kestrilon.Services.Sdks.Review).CountCalls("RequestReviewFlow"));
    }
}
