/*
 * Drives the built result screen's rank climb, coin roulette and charge panel directly and checks
 * coins, sounds, texts and layout. The constructor turns off the result controller, so time moves
 * with the host's steps, while the board and the roulette advance when a test calls OnUpdate or
 * UpdateRoulette. Played sounds land in one shared list, which the tests count or search. Climb
 * and BindRoulette hold the call order that the board and the roulette need before they can be
 * observed. The charge panel differs: its Init enumerator is drained by hand, and its fill then
 * runs on host time alone.
 */
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Content.Scene;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene.Result;
using Kestrilon.Rollmoor.ShadowReward;
using Kestrilon.Rollmoor.Tests.Meta;
using Kestrilon.Testing;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Result;

/// <summary>The result screen as the builder makes it, driven frame by frame without a race.</summary>
public sealed class ResultScreenTests : MetaFixture
{
    /// <summary>
    /// Holds sound names in playing order. xUnit creates a new instance of the class for each test
    /// case, so counts start from an empty list every time.
    /// </summary>
    private readonly List<string> _sounds = new();
    private readonly ResultController _result;

    public ResultScreenTests()
    {
        // The sound hook, the profile settings and the shared templates are set before Build runs.
        // Keep that order, so that nothing played or looked up during building comes too early.
        MetaServices.PlaySound = _sounds.Add;
        PlayerProfileSetting.Init(Resources.LoadSettings<PlayerProfileSetting>("race/profile"));
        Kestrilon.Rollmoor.Content.UI.SharedUiTemplates.Register();
        _result = ResultScreenBuilder.Build();
        _result.GameObject.SetActive(true);
        // The tests step the board and the roulette themselves.
        _result.Enabled = false;
    }

    private RankingAreaController Board => _result.RankingArea!;

    private ResultCoinRewardAreaController Roulette => _result.Roulette!;

    private int Count(string sound) => _sounds.Count(s => s == sound);

    /// <summary>
    /// Ranks count from zero here: the entry at index userRank is the user and the others are
    /// rivals. Profiles(8, 3) therefore puts the user in fourth place. A userRank outside the list
    /// would produce a field without a user.
    /// </summary>
    private static List<PlayerProfile?> Profiles(int count, int userRank)
    {
        var list = new List<PlayerProfile?>();
        for (int i = 0; i < count; i++)
        {
            list.Add(new PlayerProfile(i == userRank));
        }
        return list;
    }

    // The board as the result starts it: the user's row at the last place, the base coins paid, then the climb.
    private int Climb(int racers, int userRank, out int finishes)
    {
        // Clears the round first, so the RoundCoin returned at the end holds only the base pay and
        // this climb's coins.
        CoinHelper.ResetRoundCoinAndBonus();
        var profiles = Profiles(racers, userRank);
        Board.Init(profiles, userRank);
        // The last zero-based rank is Count - 1, so this puts the user one step below it: 8 in a
        // field of 8. That extra step must add no pay and no sound, as the theory below expects
        // racers - 1 - userRank climb sounds.
        Board.MoveUserRankImmediately(profiles.Count);
        Board.GameObject.SetActive(true);
        CoinHelper.EarnBaseCoinByRank(racers);
        // A lambda cannot capture an out parameter, so the finishes are counted in a local and
        // copied out at the end.
        int done = 0;
        Board.MoveUserRank(userRank, () => done++);
        // The limit of 600 frames keeps a climb that never finishes from hanging the run; the
        // caller's assertions then fail instead.
        for (int frame = 0; frame < 60 * 10 && !Board.IsMoveDone; frame++)
        {
            Host.Step();
            Board.OnUpdate();
        }
        // One more frame after the finish, so a callback or a payment that repeats on the next
        // update would show up in the results.
        Host.Step();
        Board.OnUpdate();
        finishes = done;
        return User.RoundCoin;
    }

    /// <summary>
    /// The cases cover a win, a middle place, a last place with nothing to climb, and smaller
    /// fields. For 8 racers and rank 3, the base is 65 and the four places passed add 5 each,
    /// giving 85, which is 100 - 5 * 3. In a smaller field the base is higher, so the same rank
    /// earns the same total.
    /// </summary>
    [Theory]
    [InlineData(8, 0)]
    [InlineData(8, 3)]
    [InlineData(8, 7)]
    [InlineData(4, 1)]
    [InlineData(6, 5)]
    public void TheClimbPaysEachPlacePassedSoTheRankEarnsAHundredLessFivePerPlace(int racers, int userRank)
    {
        int coins = Climb(racers, userRank, out int finishes);

        Assert.Equal(100 - 5 * userRank, coins);
        Assert.Equal(100 - 5 * userRank, CoinHelper.GetCurrentRankBonusAmount());
        Assert.Equal(1, finishes);
        Assert.Equal(racers - 1 - userRank, Count(RankingAreaController.SOUND_RANKING_UP));
        Assert.Equal(1, Count(RankingAreaController.SOUND_RANKING_CONFIRM));
        // A climb of no places still takes the fixed part of the duration.
        Assert.Equal(_result.RankingArea!._moveTimeBase + _result.RankingArea._moveTimeByDistance * (racers - 1 - userRank), Board.MoveDuration, 4);
        Assert.Equal(userRank, Board.UserRankPosition);
    }

    /// <summary>
    /// With a duration of 1 ms, a single frame covers the whole climb, so the update has to pay for
    /// all the places it skipped and not just for the one it lands on.
    /// </summary>
    [Fact]
    public void AFastClimbPaysEveryPlaceItPassesInOneFrame()
    {
        Board._moveTimeBase = 0.001f;
        Board._moveTimeByDistance = 0f;
        var profiles = Profiles(8, 0);
        Board.Init(profiles, 0);
        Board.MoveUserRankImmediately(7);
        Board.MoveUserRank(0, null);
        Host.Step();
        // Read after the step but before the update, so the difference is what one OnUpdate pays:
        // seven places at 5 coins make 35.
        int before = User.RoundCoin;
        Board.OnUpdate();
        Assert.Equal(35, User.RoundCoin - before);
        // The next rank to pay counts down as places are passed; -1 means that rank 0 has been
        // paid and none is left.
        Assert.Equal(-1, Board.NextRankToCollectCoin);
        Assert.Equal(7, Count(RankingAreaController.SOUND_RANKING_UP));
    }

    [Fact]
    public void TheRowsTheUserPassesSlideDownAndDimTheirCoinWhileTheUserRowLeads()
    {
        // The user ends at rank 0, so each of the seven rivals has moved down one: the rival in
        // slot i now has rank i + 1.
        Climb(8, 0, out _);
        var user = Board.UserProfile;
        // A second Init keeps the first user.
        Board.Init(Profiles(8, 3), 3);
        Assert.Same(user, Board.UserProfile);

        var view = Board._rankingAreaView!;
        // A slot per racer: the user's row carries the eighth id and draws from its own area.
        Assert.Equal(8, view._itemAreasUnselected.Count);
        var rows = Board.LastInfo.rankingItems;
        Assert.Equal(8, rows.Count);
        for (int i = 0; i < 7; i++)
        {
            var area = view._itemAreasUnselected[i];
            Assert.Equal(i + 1, rows[i].rank);
            Assert.True(area.IsCoinCollected);
            Assert.Equal(RankingItemArea.COLLECTED_ALPHA, area.TMP_Coin!.Color.A, 3);
            Assert.Equal("+5", area.CoinText);
            // Medals for the top places, plain numbers below them.
            Assert.Equal(i + 1 < 3, area.ShowsMedal);
        }
        var userRow = view._itemAreasSelected!;
        Assert.True(userRow.GameObject.ActiveSelf);
        Assert.True(rows[7].isUser);
        Assert.Equal(0, rows[7].rank);
        // The text shows the rank plus one: the last rival has rank 6 + 1 = 7 and reads "8".
        Assert.Equal("8", view._itemAreasUnselected[6].RankText);
        // The eighth unselected slot belongs to the user's id, and the user is drawn by the
        // selected row. If this slot were active too, the user would appear twice.
        Assert.False(view._itemAreasUnselected[7].GameObject.ActiveSelf);
    }

    [Fact]
    public void AFullFieldFitsTheBoardWithNoRowCutAtEitherEndOfTheClimb()
    {
        var view = Board._rankingAreaView!;
        var viewport = ((RectTransform)view._rankingRtf!.Transform.Parent!).WorldRect;
        var profiles = Profiles(8, 0);
        Board.Init(profiles, 0);
        // Index 7 is the bottom of the board and 0 the top, the two positions where a row is most
        // likely to be cut off.
        foreach (int place in new[] { 7, 0 })
        {
            Board.MoveUserRankImmediately(place);
            Board.OnUpdate();
            // The filter drops the inactive slot that carries the user's id, leaving seven rivals
            // and the selected row.
            var rows = view._itemAreasUnselected.Append(view._itemAreasSelected!).Where(r => r.GameObject.ActiveSelf).ToList();
            Assert.Equal(8, rows.Count);
            foreach (var row in rows)
            {
                // Every row wholly inside the viewport: none half hidden under the header, none past the bottom.
                var r = row.RectTransform.WorldRect;
                Assert.True(r.Y >= viewport.Y - 0.5f && r.Y + r.Height <= viewport.Y + viewport.Height + 0.5f, $"a row at {r.Y:0}..{r.Y + r.Height:0} outside {viewport.Y:0}..{viewport.Y + viewport.Height:0} with the user {place + 1}");
            }
        }
    }

    /// <summary>
    /// With the arrow running from -60 to 60, x stands for the angle -60 + 120x. So 0.34 gives
    /// -19.2, just past the start at -20, and selects slot 1; 0.99 gives 58.8 and stays in slot 2;
    /// only 1 reaches the start at 60.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.2f, 0)]
    [InlineData(0.34f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(0.67f, 2)]
    [InlineData(0.99f, 2)]
    [InlineData(1f, 3)]
    public void TheArrowSelectsTheLastSlotWhoseStartItHasReached(float x, int slot)
    {
        Roulette.View!._arrowAngleMin = -60f;
        Roulette.View._arrowAngleMax = 60f;
        // The fourth slot reuses piece 0, so an expected result of 3 also proves that SelectSlot
        // returns the slot's order and not its piece index.
        Roulette._positionDatas = [.. new[] { -60f, -20f, 20f, 60f }.Select((a, i) => new RoulettePiecePositionData { pieceDataIndex = i % 3, startPosition = a })];
        Assert.Equal(slot, Roulette.SelectSlot(x));
    }

    [Fact]
    public void TheTickSoundsOnlyWhenTheSlotUnderTheArrowChanges()
    {
        Roulette._rouletteCycleCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        Roulette._rouletteCycleDuration = 10f;
        Roulette.SetRouletteStarted(true);
        var slots = new List<int> { Roulette.LastSelectedPieceOrder };
        // Nine seconds of a ten-second linear cycle, so the sweep crosses slots in one direction
        // and ends before the cycle does.
        for (int frame = 0; frame < 60 * 9; frame++)
        {
            Host.Step();
            Roulette.UpdateRoulette();
            if (slots[^1] != Roulette.LastSelectedPieceOrder)
            {
                slots.Add(Roulette.LastSelectedPieceOrder);
            }
        }
        Assert.Equal([0, 1, 2, 3, 4], slots);
        // Five ticks for four changes: the first slot selected counts as well.
        Assert.Equal(5, Count(ResultCoinRewardAreaController.SOUND_TICK));
        Assert.Equal(4, Roulette.View!.ShownGlow);
    }

    // The racer rides on after the line and picks coins up while the roulette turns: the round's amount and every
    // piece's reward change under the sweep, and no frame of it may format or grow anything.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1195, 1)]
    [InlineData(980, 3)]
    public void CoinsPickedUpWhileTheRouletteTurnsAllocateNothing(int roundCoin, int perPickup)
    {
        User.RoundCoin = roundCoin;
        Roulette._rouletteCycleDuration = 3f;
        var view = _result.ResultView!;
        view.OpenMainContent();
        _result.ShowRouletteAndStart();
        void Frame()
        {
            Host.Step();
            view.RefreshRoundCoin(User.RoundCoin, _result.SpecialCurrencyAmount);
            Roulette.UpdateRoulette();
        }
        // Warm: a full sweep with the round as it stands.
        for (int i = 0; i < 200; i++)
        {
            Frame();
        }
        // Counts the pickups really made, because the measured block may run more than once. The
        // expected texts are built from this count, not from a fixed five.
        int pickups = 0;
        var reading = AllocationWindow.Steady(() =>
        {
            // Few enough that even every repeat of a disturbed reading stays within the amounts made ahead.
            for (int i = 0; i < 5; i++)
            {
                User.RoundCoin += perPickup;
                pickups++;
                Frame();
            }
        });
        Assert.True(reading.Bytes == 0, reading.ToString());
        Assert.Equal(((roundCoin + perPickup * pickups) * Roulette.CurrentPiece!.multiplier).ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture),
            Roulette.View!.TMP_RV_Result!.Value);
        Assert.Equal((roundCoin + perPickup * pickups).ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), view.RoundCoinText);
    }

    /// <summary>
    /// Returns the lists that the bound callbacks fill later, so a test taps first and reads them
    /// afterwards. The win flag passed to the video callback is not recorded. The roulette is
    /// already spinning on return.
    /// </summary>
    private (List<bool> Continues, List<(bool Ok, int Multiplier, string Name)> Videos) BindRoulette(Func<bool>? locked = null)
    {
        var continues = new List<bool>();
        var videos = new List<(bool, int, string)>();
        Roulette.BindCallbacks(continues.Add, (ok, win, m, name) => videos.Add((ok, m, name)), locked);
        // A second bind replaces the handlers and never binds the view twice.
        Roulette.BindCallbacks(continues.Add, (ok, win, m, name) => videos.Add((ok, m, name)), locked);
        Roulette.ClearView();
        Roulette.SetIsWin(true);
        Roulette.Show();
        Roulette.SetRouletteStarted(true);
        return (continues, videos);
    }

    [Fact]
    public void AFailedVideoShowsTheToastAndSpinsTheRouletteAgainFromTheStartWithTheButtonsBack()
    {
        var (continues, videos) = BindRoulette();
        int toasts = 0;
        Roulette.ShowCanceledToast = () => toasts++;
        Host.RunFrames(50);
        var view = Roulette.View!;
        // No result was queued for the video, and this test relies on that being reported as a
        // failure.
        view.OnButtonEvent(view.BTN_RV_Result!);

        Assert.Single(videos);
        Assert.False(videos[0].Ok);
        Assert.Equal(1, toasts);
        Assert.True(Roulette.IsRouletteStarted);
        Assert.False(view.IsInputBlockedByRV);
        Assert.Equal(1f, view.CVG_ButtonArea!.Alpha);
        // The new cycle starts at its beginning: the arrow is back on the first slot.
        Assert.Equal(0, Roulette.LastSelectedPieceOrder);
        Assert.Empty(continues);

        view.OnButtonEvent(view.BTN_Continue!);
        Assert.Equal([true], continues);
        Assert.False(Roulette.IsRouletteStarted);
        Assert.True(view.IsInputBlockedByRV);
        Assert.Equal(ResultCoinRewardAreaView.BLOCKED_ALPHA, view.CVG_ButtonArea.Alpha);
        // The first Continue blocked the input, so a second tap must not report again; otherwise
        // the player could continue twice.
        view.OnButtonEvent(view.BTN_Continue!);
        Assert.Single(continues);
    }

    [Fact]
    public void AWatchedVideoPaysThePieceTheArrowStoppedAtAndIsCountedAsAView()
    {
        var (_, videos) = BindRoulette();
        // Queued before the tap, because the video's outcome arrives inside the button event: the
        // assertions follow without a host step.
        Video.Results.Enqueue(RewardedVideoResult.Rewarded);
        var piece = Roulette.CurrentPiece!;
        Roulette.View!.OnButtonEvent(Roulette.View.BTN_RV_Result!);
        Assert.Equal([(true, piece.multiplier, piece.name)], videos);
        Assert.Equal(["ResultCoinMulti"], Video.Shown);
        Assert.Contains(AdEvents, e => e.StartsWith("ResultCoinMulti:", StringComparison.Ordinal));
        Assert.False(Roulette.IsRouletteStarted);
    }

    [Fact]
    public void TapsAreIgnoredWhileTheScreenLocksTheButtons()
    {
        // The lambda reads this local at each tap, so changing it later unlocks the buttons
        // without binding again.
        bool locked = true;
        var (continues, videos) = BindRoulette(() => locked);
        Roulette.View!.OnButtonEvent(Roulette.View.BTN_Continue!);
        Roulette.View.OnButtonEvent(Roulette.View.BTN_RV_Result!);
        Assert.Empty(continues);
        Assert.Empty(videos);
        Assert.False(Roulette.View.TakesTaps);
        locked = false;
        Roulette.View.OnButtonEvent(Roulette.View.BTN_Continue!);
        Assert.Single(continues);
    }

    [Fact]
    public void TheChargePanelFillsToTheNewChargeAndOffersTheLastStepByVideo()
    {
        var manager = ShadowRewardManager.Instance;
        var entry = manager.GetCurrentRewardInst()!;
        // Gauges 20, 40, 60, 80, 100: charged to 60 before this race.
        for (int i = 0; i < 3; i++)
        {
            manager.TryChargeAmount(entry, null);
        }
        var view = _result.ChargeView!;
        var init = view.Init(entry, (_, done) => done(false));
        // An iterator does nothing until it is advanced, so it is run to its end here; before that
        // the panel's text could not be relied on.
        while (init.MoveNext())
        {
        }
        Assert.Equal("60%", view.ChargeText);

        bool refreshed = false;
        // The charge has not changed since Init, so Refresh must call back at once, without a fill
        // or a gauge sound. A caller waiting for the callback would otherwise stall.
        view.Refresh(() => refreshed = true);
        Assert.True(refreshed);
        Assert.DoesNotContain(ShadowRewardChargeView.SOUND_GAUGE, _sounds);

        manager.TryChargeAmount(entry, null);
        refreshed = false;
        view.Refresh(() => refreshed = true);
        // The fill from 60 to 80 is still running after 0.5 s and has to be done by 1.5 s; the
        // callback marks its end, not its start.
        Host.RunSeconds(0.5);
        Assert.Contains(ShadowRewardChargeView.SOUND_GAUGE, _sounds);
        Assert.False(refreshed);
        Host.RunSeconds(1.0);
        Assert.True(refreshed);
        Assert.Equal("80%", view.ChargeText);
        // At 80 exactly one step of 20 is missing, so the offer shows "+20%".
        Assert.True(view.IsExChargeOffered);
        Assert.Equal("+20%", view.TMP_ExAmount!.Value);
        Assert.True(view.IsScanning);
        Assert.DoesNotContain(ShadowRewardChargeView.SOUND_UNLOCK_EFFECT, _sounds);

        // The last charge reaches 100: the unlock sound 0.7 s into the fill, and no offer after it.
        manager.TryChargeAmount(entry, null);
        view.Refresh(null);
        // The two waits bracket the sound: silent at 0.65 s, played once by 0.75 s.
        Host.RunSeconds(0.65);
        Assert.DoesNotContain(ShadowRewardChargeView.SOUND_UNLOCK_EFFECT, _sounds);
        Host.RunSeconds(0.1);
        Assert.Single(_sounds, ShadowRewardChargeView.SOUND_UNLOCK_EFFECT);
        Host.RunSeconds(0.5);
        Assert.Equal("100%", view.ChargeText);
    }

    /// <summary>
    /// The percentage is mapped onto the skin's band of the picture, not onto its full height. With
    /// a band from 0.2 to 0.8, a charge of 0 gives 0.2 and 50 gives 0.5. A charge of 140 is held at
    /// the top, 0.8.
    /// </summary>
    [Fact]
    public void TheFillCoversOnlyTheBandOfThePictureTheSkinTakes()
    {
        var entry = ShadowRewardManager.Instance.GetCurrentRewardInst()!;
        var view = _result.ChargeView!;
        var init = view.Init(entry, (_, done) => done(false));
        while (init.MoveNext())
        {
        }
        float min = entry.ThumbnailYNormalMin, max = entry.ThumbnailYNormalMax;
        Assert.Equal(min, view.CalcFillAmount(0), 4);
        Assert.Equal(min + 0.5f * (max - min), view.CalcFillAmount(50), 4);
        Assert.Equal(max, view.CalcFillAmount(140), 4);
    }
}
