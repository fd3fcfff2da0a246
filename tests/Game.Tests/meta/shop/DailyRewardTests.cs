/*
 * Claims daily rewards under different configured limits and checks the balance, the videos
 * requested and the claims still open. Free claims are used up before video claims, and both add
 * to one count per currency that starts over on a new calendar day. The Claim helper turns the
 * manager's callback into a pair of values, and a test's queued video results decide how each
 * video ends. Tests that restart set the config again before going on.
 */
using Kestrilon.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.PackageShop;
using Xunit;
using EInstType = Kestrilon.Rollmoor.PackageShop.DailyRewardManager.EInstType;

namespace Kestrilon.Rollmoor.Tests.Meta;

public sealed class DailyRewardTests : MetaFixture
{
    /// <summary>
    /// Sets how many free and video claims a day allows for coins and what each one pays.
    /// </summary>
    private void Coins(int free, int freeAmount, int rv, int rvAmount) =>
        Config(("DR_COIN_FREE_DAILY_CLAIMS", free.ToString()), ("DR_COIN_FREE_REWARD_AMOUNT", freeAmount.ToString()),
            ("DR_COIN_RV_DAILY_CLAIMS", rv.ToString()), ("DR_COIN_RV_REWARD_AMOUNT", rvAmount.ToString()));

    /// <summary>
    /// Left tells whether a claim was open when the call was made, not whether one remains
    /// afterwards. The last video claim of a day therefore still answers (true, true), and only the
    /// next one answers (false, false).
    /// </summary>
    private static (bool Claimed, bool Left) Claim(EInstType type)
    {
        (bool, bool)? answer = null;
        DailyRewardManager.Instance.TryToClaimReward(type, (c, l) =>
        {
            // Fails on a second answer, while reading Value below fails on a missing one, so
            // exactly one immediate callback is required.
            Assert.Null(answer);
            answer = (c, l);
        });
        return answer!.Value;
    }

    [Fact]
    public void FreeClaimsComeFirstThenVideosThenNothingUntilLocalMidnight()
    {
        Coins(2, 10, 3, 100);
        Now = new DateTime(2026, 12, 20, 23, 0, 0);
        int coins = User.Coin;

        Assert.Equal((true, true), Claim(EInstType.Coin));
        Assert.Equal((true, true), Claim(EInstType.Coin));
        Assert.Empty(Video.Shown);
        Assert.Equal(coins + 20, User.Coin);

        // Two free claims paid 2 * 10 = 20 coins and the three videos add 3 * 100, which gives
        // 320.
        for (int i = 0; i < 3; i++)
        {
            Video.Results.Enqueue(RewardedVideoResult.Rewarded);
            Assert.Equal((true, true), Claim(EInstType.Coin));
        }
        Assert.Equal(coins + 320, User.Coin);
        Assert.Equal((false, false), Claim(EInstType.Coin));
        // Only the three videos are reported as ad views; the free claims and the refused one add
        // nothing.
        Assert.Equal(3, AdEvents.Count);

        // A restart the same evening keeps the count.
        RestartMeta();
        Coins(2, 10, 3, 100);
        Assert.Equal(5, DailyRewardManager.Instance.GetInst(EInstType.Coin)!.ClaimedCount);
        Assert.Equal(coins + 320, User.Coin);

        // Only one hour after the claims, so the count is reset by the change of date and not
        // after 24 hours.
        Now = new DateTime(2026, 12, 21, 0, 0, 0);
        DailyRewardManager.Instance.TryRefreshDate();
        Assert.Equal(0, DailyRewardManager.Instance.GetInst(EInstType.Coin)!.ClaimedCount);
        Assert.True(DailyRewardManager.Instance.HasFreeReward());
        Now = Now.AddMinutes(1);
        Assert.Equal((true, true), Claim(EInstType.Coin));
        // A second refresh on the same day must keep the claim just made, or the player could
        // claim again without limit.
        DailyRewardManager.Instance.TryRefreshDate();
        Assert.Equal(1, DailyRewardManager.Instance.GetInst(EInstType.Coin)!.ClaimedCount);
    }

    [Theory]
    [InlineData(RewardedVideoResult.Cancelled, 1)]
    [InlineData(RewardedVideoResult.NotShown, 0)]
    public void AFailedVideoGrantsNothingAndOnlyAShownOneIsCounted(RewardedVideoResult video, int adEvents)
    {
        // With no free claims the first attempt already needs a video.
        Coins(0, 10, 1, 100);
        Assert.False(DailyRewardManager.Instance.HasFreeReward() && DailyRewardManager.Instance.GetInst(EInstType.Coin)!.FreeRemainingCount > 0);
        int coins = User.Coin;
        Video.Results.Enqueue(video);

        // A failed video does not use up the claim, so it stays open for another try.
        Assert.Equal((false, true), Claim(EInstType.Coin));
        Assert.Equal(coins, User.Coin);
        Assert.Equal(adEvents, AdEvents.Count);
        // The request is recorded even when no video could be shown, while the ad event count
        // above tells the two cases apart.
        Assert.Equal(new[] { DailyRewardManager.PLACEMENT_GET_COIN }, Video.Shown);
    }

    [Fact]
    public void GemsClaimThroughTheirOwnPlacement()
    {
        // Without free gem claims the claim goes straight to a video, so the placement used can be
        // checked.
        Config(("DR_GEM_FREE_DAILY_CLAIMS", "0"), ("DR_GEM_RV_DAILY_CLAIMS", "1"), ("DR_GEM_RV_REWARD_AMOUNT", "7"));
        Video.Results.Enqueue(RewardedVideoResult.Rewarded);
        Assert.Equal((true, true), Claim(EInstType.Gem));
        Assert.Equal(7, SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.Gem));
        Assert.Equal(new[] { DailyRewardManager.PLACEMENT_GET_GEM }, Video.Shown);
    }

    [Fact]
    public void AConfigLoweredDuringTheDayLeavesNothingToClaim()
    {
        Coins(2, 10, 3, 100);
        Claim(EInstType.Coin);
        Claim(EInstType.Coin);
        Video.Results.Enqueue(RewardedVideoResult.Rewarded);
        Claim(EInstType.Coin);

        RestartMeta();
        // Three claims were made, but the day now allows 1 + 1 = 2, so the remaining video count
        // is 2 - 3 = -1. It is not raised to zero, and code reading it has to treat a negative
        // value as nothing left.
        Coins(1, 10, 1, 100);
        var inst = DailyRewardManager.Instance.GetInst(EInstType.Coin)!;
        Assert.Equal(-1, inst.RVRemainingCount);
        Assert.Equal((false, false), Claim(EInstType.Coin));
        Assert.Empty(Video.Shown);
    }

    [Fact]
    public void ATypeWithoutARecordAnswersNothingClaimed()
    {
        Assert.Null(DailyRewardManager.Instance.GetInst(EInstType.None));
        // A type without a record still gets its callback, with both values false, so callers need
        // no check beforehand.
        Assert.Equal((false, false), Claim(EInstType.None));
    }

    [Fact]
    public void TheDayFileKeepsTheTimeOfTheRefresh()
    {
        Now = new DateTime(2026, 12, 20, 15, 42, 0);
        // Reading Instance is enough to refresh the day and write the file. The time is stored
        // down to the minute.
        _ = DailyRewardManager.Instance;
        Assert.Equal("{\"lk\":\"2026/12/20/15/42\"}", Saved("rm_drm"));
    }
}
