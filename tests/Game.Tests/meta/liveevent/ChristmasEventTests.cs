/*
 * Checks the Christmas event's periods, gates, timer text and rewards against a clock set by each
 * test. Season writes the remote config and then initialises the controller, which has to happen
 * in that order before most checks. Times are given in minutes from the progress end, either
 * passed to the model or set through Now for the controller. RestartMeta stands between what was
 * done and what is read back wherever a test is about saved state.
 */
using Kestrilon.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Statics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Meta;

// Progress ends 2026/12/25 12:00; activation closes 60 minutes before, the reward period 120 minutes after.
public sealed class ChristmasEventTests : MetaFixture
{
    /// <summary>
    /// Has to name the same moment as Season's default end string; changing one without the other
    /// shifts every offset used below.
    /// </summary>
    private static readonly DateTime End = new(2026, 12, 25, 12, 0, 0);

    /// <summary>
    /// Values are strings, as remote config delivers them, so a test can also pass one that does
    /// not parse. The two fixed entries make stage 3 the unlock stage and 7 the candy paid for a
    /// video.
    /// </summary>
    private void Season(string on = "1", string end = "2026/12/25/12/00", string remain = "60", string ext = "120")
    {
        Config(("E_XMAS_ON", on), ("E_XMAS_END_DATE", end), ("E_XMAS_UNLOCK_REMAIN_TIME", remain), ("E_XMAS_END_EXT", ext),
            ("E_XMAS_UNLOCK", "3"), ("E_XMAS_RV", "7"));
        ChristmasEventController.Init();
    }

    /// <summary>
    /// With the end at 12:00, activation still holds at 11:00 and not at 11:01, progress holds at
    /// 12:00 and not at 12:01, and reward holds at 14:00 and not at 14:01.
    /// </summary>
    [Theory]
    // minutes from the progress end, activation, progress, reward
    [InlineData(-61, true, true, true)]
    [InlineData(-60, true, true, true)]
    [InlineData(-59, false, true, true)]
    [InlineData(0, false, true, true)]
    [InlineData(1, false, false, true)]
    [InlineData(120, false, false, true)]
    [InlineData(121, false, false, false)]
    public void EachPeriodEndsInclusivelyAtItsEdge(int minutes, bool activation, bool progress, bool reward)
    {
        Season();
        var t = End.AddMinutes(minutes);
        Assert.Equal(activation, ChristmasEventModel.IsInActivationPeriod(t));
        Assert.Equal(progress, ChristmasEventModel.IsInProgressPeriod(t));
        Assert.Equal(reward, ChristmasEventModel.IsInRewardPeriod(t));
    }

    /// <summary>
    /// Lobby gates follow the reward period, and the other three follow the progress period. The
    /// first row lies after activation has closed and everything is still open, since that period
    /// matters only for getting activated.
    /// </summary>
    [Theory]
    // minutes from the progress end; lobby, progress popup, mission candy, shop skin
    [InlineData(-30, true, true, true, true)]
    [InlineData(0, true, true, true, true)]
    [InlineData(1, true, false, false, false)]
    [InlineData(121, false, false, false, false)]
    public void TheGatesOfAnActivatedUserFollowThePeriods(int minutes, bool lobby, bool progressPopup, bool missionCandy, bool shopSkin)
    {
        Season();
        // Set directly, so the gates are tested without meeting the stage and time conditions of
        // TryToActivate.
        ChristmasEventUser.IsActivated = true;
        Now = End.AddMinutes(minutes);
        Assert.Equal(lobby, ChristmasEventController.CanShowLobbyButton);
        Assert.Equal(lobby, ChristmasEventController.CanShowLobbyButtonRedDot);
        Assert.Equal(lobby, ChristmasEventController.CanShowRewardPeriodPopup);
        Assert.Equal(progressPopup, ChristmasEventController.CanShowProgressPeriodPopup);
        Assert.Equal(missionCandy, ChristmasEventController.CanChangeMissionReward);
        Assert.Equal(shopSkin, ChristmasEventController.CanShowShopEventSkin);
    }

    [Fact]
    public void ARaceStartedBeforeTheEndKeepsConvertingAfterIt()
    {
        Season();
        ChristmasEventUser.IsActivated = true;
        // No race start has been registered yet, so there is nothing to convert even for an
        // activated user.
        Assert.False(ChristmasEventController.CanConvertIngameItem);
        Now = End.AddMinutes(-1);
        // The decision rests on the registered start, not the present time: a race begun at 11:59
        // still converts at 12:05, and one begun at 12:05 does not.
        ChristmasEventController.RegisterStageStartTime();
        Now = End.AddMinutes(5);
        Assert.True(ChristmasEventController.CanConvertIngameItem);
        Assert.True(ChristmasEventController.CanShowResultMultiply);
        ChristmasEventController.RegisterStageStartTime();
        Assert.False(ChristmasEventController.CanConvertIngameItem);
    }

    /// <summary>
    /// Stage 3 meets the unlock stage, so the last two rows differ by time alone: 10:59 activates
    /// and 11:01 does not.
    /// </summary>
    [Theory]
    [InlineData(2, -30, false)]
    [InlineData(3, -61, true)]
    [InlineData(3, -59, false)]
    public void ActivationNeedsTheStageInsideTheActivationPeriodAndIsSavedAtOnce(int stage, int minutes, bool activated)
    {
        Season();
        User.Stage = stage;
        Now = End.AddMinutes(minutes);
        ChristmasEventController.TryToActivate();
        Assert.Equal(activated, ChristmasEventController.IsRemoteOnAndActivated);

        RestartMeta();
        // Season is not run again after the restart, so the user's saved flag is read here and not
        // a gate that also needs the config.
        Assert.Equal(activated, ChristmasEventUser.IsActivated);
    }

    [Fact]
    public void AnEarlierSeasonActivationAndCandyPersistWhileEveryGateIsOff()
    {
        Season();
        User.Stage = 5;
        Now = End.AddHours(-5);
        ChristmasEventController.TryToActivate();
        ChristmasEventController.GetRVReward();
        // Stores the current candy count, 7 after one video reward, which must come back unchanged
        // after the restart.
        ChristmasEventController.RegisterLastOpenCurrncy();

        RestartMeta();
        Season(on: "0");
        // True although the config now says 0: the earlier activation is enough for this property.
        // The lobby and mission gates are what close when the event is switched off.
        Assert.True(ChristmasEventController.IsRemoteOnAndActivated);
        Assert.False(ChristmasEventController.CanShowLobbyButton);
        Assert.False(ChristmasEventController.CanChangeMissionReward);
        Assert.Equal(7, SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas));
        Assert.Equal(7, ChristmasEventController.GetLastOpenCurrency());
    }

    /// <summary>
    /// The format changes at exactly 24 hours: 1440 minutes read "1D 0H" and 1439 read "23H 59M".
    /// Zero minutes already read "Ended", although the progress period still includes that moment.
    /// </summary>
    [Theory]
    [InlineData(25 * 60, "1D 1H")]
    [InlineData(24 * 60, "1D 0H")]
    [InlineData(24 * 60 - 1, "23H 59M")]
    [InlineData(90, "1H 30M")]
    [InlineData(0, "Ended")]
    [InlineData(-5, "Ended")]
    public void TheTimeLeftText(int minutesLeft, string expected)
    {
        Season();
        Now = End.AddMinutes(-minutesLeft);
        Assert.Equal(expected, ChristmasEventController.GetRemainingTimerString());
    }

    [Fact]
    public void AnUnparsableEndDateWithMinutesToSubtractKeepsInitWholeAndEveryPeriodFalse()
    {
        // An unparsable date leaves the end at DateTime.MinValue, and taking 1440 minutes from
        // that would throw in .NET, so Init must not subtract.
        Season(end: "not a date", remain: "1440");
        Assert.True(ChristmasEventModel.IsInitialized);
        Assert.True(ChristmasEventModel.IsRemoteOn);
        Assert.Equal(DateTime.MinValue, ChristmasEventModel.ActivationEndDateTime);
        // Asked at MinValue itself, where an inclusive comparison with the end would be true; the
        // periods need a rule of their own for a missing date.
        Assert.False(ChristmasEventModel.IsInActivationPeriod(DateTime.MinValue));
        Assert.False(ChristmasEventModel.IsInProgressPeriod(DateTime.MinValue));
        Assert.False(ChristmasEventModel.IsInRewardPeriod());
        Assert.Equal("Ended", ChristmasEventController.GetRemainingTimerString());
    }

    /// <summary>
    /// Season is left out on purpose. An unlock stage of int.MaxValue keeps any ordinary stage
    /// below the unlock until the config is read.
    /// </summary>
    [Fact]
    public void BeforeInitTheModelAnswersNeutralValues()
    {
        Assert.False(ChristmasEventModel.IsRemoteOn);
        Assert.Equal(int.MaxValue, ChristmasEventModel.UnlockStage);
        Assert.False(ChristmasEventController.CanShowLobbyButton);
        Assert.Equal("Ended", ChristmasEventController.GetRemainingTimerString());
    }

    [Fact]
    public void ARewardRowIsClaimedOnceWithoutSpendingCandyAndTheClaimPersists()
    {
        Season();
        SpecialCurrencyUser.SetCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas, 80);
        var coinRow = ChristmasEventRewardDataInst.GetInst(0)!;
        int coins = User.Coin;
        Assert.True(ChristmasEventController.ClaimEventReward(coinRow));
        // The second claim returns false and the coins are compared after both calls, so a double
        // payment would show. The candy stays at 80, since claiming does not spend it.
        Assert.False(ChristmasEventController.ClaimEventReward(coinRow));
        Assert.Equal(coins + coinRow.RewardAmount, User.Coin);
        Assert.Equal(80, SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas));

        Assert.True(ChristmasEventRewardDataInst.TryGetByShopProductID(7, out var skinRow));
        Assert.True(ChristmasEventController.ClaimEventReward(skinRow));
        Assert.True(SkinManager.Instance.GetCharacterSkinItem(7)!.IsOwned);

        RestartMeta();
        Assert.Equal(coins + coinRow.RewardAmount, User.Coin);
        // Rows are fetched again after the restart, because coinRow and skinRow come from before
        // it and would not show what was loaded.
        Assert.True(ChristmasEventRewardDataInst.GetInst(0)!.IsClaimed);
        Assert.True(SkinManager.Instance.GetCharacterSkinItem(7)!.IsOwned);
        Assert.False(ChristmasEventController.ClaimEventReward(ChristmasEventRewardDataInst.GetInst(0)));
    }
}
