/*
 * Checks record types whose tables are not shipped, from two sides. One test loads the shipped
 * tables and expects the legacy lookups to answer null or false, with errors logged along the way.
 * The other feeds rows through the fixture's Table helper, header first, and expects the lookups
 * to sort, loop and convert them. Both read static tables and an error log shared through the
 * fixture, so a lookup is only meaningful once its table has been loaded.
 */
using Kestrilon.Statics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.AppData;

/// <summary>The record types of earlier table designs: no shipped table fills them, but rows given to them index as their Parts say.</summary>
public sealed class LegacyRecordTests : AppDataFixture
{
    [Fact]
    public void TheShippedLoadLeavesEveryLegacyIndexEmpty()
    {
        Assert.True(LoadShippedTables());

        Assert.Null(AbilityUpgradeTemp.GetDatasByUpgradeCount(1));
        Assert.Contains("AbilityUpgradeTemp::GetDatasByUpgradeCount() - _byGroupIdByUpgradeCount 초기화되지 않음", Errors);
        Assert.Null(StageBalanceData.GetStageBalanceSetting(1));
        Assert.Contains("StageBalanceData::ValidateList() - 스테이지 리스트에 아무것도 없습니다.", Errors);
        Assert.False(MissionConditionData.TryGetConditionDatas(1, out _));
        Assert.False(MissionRewardData.TryGetRewardDatas(1, out _));
        Assert.Contains("[MissionManager.IncreaseNextSetID] _rewardDatasByGroupId에 key가 없습니다!", Errors);
        // The shipped stage play rows still answer through the same shared lookup.
        Assert.NotNull(StagePlayData.GetStagePlayData(1));
    }

    [Fact]
    public void GivenRowsTheLegacyTypesIndexByGroupAndStage()
    {
        Table<AbilityUpgradeTemp>("{\"id\":\"int\",\"group_id\":\"int\",\"upgrade_count\":\"int\",\"price_type\":\"int\"}",
            "{\"id\":1,\"group_id\":7,\"upgrade_count\":2,\"price_type\":1}", "{\"id\":2,\"group_id\":7,\"upgrade_count\":1,\"price_type\":1}");
        // The rows arrive with upgrade counts 2 and 1 and come back sorted by count, so id 2
        // stands first.
        Assert.Equal(new[] { 2, 1 }, AbilityUpgradeTemp.GetDatasByUpgradeCount(7)!.Select(r => r.id));
        Assert.Equal(EPriceType.Coin, AbilityUpgradeTemp.GetData(7, 1)!.PriceType);
        // The second argument is a position in the sorted path, not an upgrade_count: a row with
        // count 2 exists, but two rows only fill positions 0 and 1.
        Assert.Null(AbilityUpgradeTemp.GetData(7, 2));
        Assert.Contains(Errors, e => e.StartsWith("AbilityUpgradeTemp::GetData() - 잘못된 upgradeCount 2", StringComparison.Ordinal));

        Table<StageBalanceData>("{\"id\":\"int\",\"player_count\":\"int\",\"is_repeating\":\"bool\"}",
            "{\"id\":1,\"player_count\":3,\"is_repeating\":\"false\"}", "{\"id\":2,\"player_count\":5,\"is_repeating\":\"true\"}", "{\"id\":3,\"player_count\":6,\"is_repeating\":\"true\"}");
        // Past the listed stages the repeating rows loop: stage 4 is row 2, stage 5 row 3.
        Assert.Equal(new[] { 3, 5, 6, 5, 6 }, Enumerable.Range(1, 5).Select(n => StageBalanceData.GetStageBalanceSetting(n)!.player_count));
        // Stage numbers start at 1, so 0 answers null instead of entering the loop.
        Assert.Null(StageBalanceData.GetStageBalanceSetting(0));

        Table<MissionRewardData>("{\"id\":\"int\",\"group_id\":\"int\",\"reward_type\":\"int\",\"reward_value\":\"int\"}",
            "{\"id\":1,\"group_id\":4,\"reward_type\":1,\"reward_value\":50}", "{\"id\":2,\"group_id\":4,\"reward_type\":99,\"reward_value\":5}");
        Assert.True(MissionRewardData.TryGetRewardDatas(4, out var rewards));
        Assert.Equal(new[] { 50, 5 }, rewards!.Select(r => r.reward_value));
        // The unmatched reward_type 99 does not drop the row: its amount stays readable and only
        // the type falls back to the default.
        Assert.Equal(default, rewards![1].RewardType);

        Table<MissionConditionData>("{\"id\":\"int\",\"group_id\":\"int\",\"condition_type\":\"int\"}",
            "{\"id\":1,\"group_id\":4,\"condition_type\":5}");
        Assert.True(MissionConditionData.TryGetConditionDatas(4, out var conditions));
        Assert.Equal(EGlobalEventType.Near, Assert.Single(conditions!).ConditionType);
    }
}
