/*
 * Checks what a stage's play record sends to analytics, and how many AI racers may use skills at a
 * given stage. The record is built with start data, collects events during play and sends them in
 * OnStageFinish, which needs both the start and the finish data. The AI count comes from two
 * remote config lists, which have to be set before the call. The fixture's fakes hold the sent
 * events and logged errors that the tests read.
 */
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Rollmoor.Tests.Analytics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Stage;

public sealed class StagePlayAnalyticsTests : AnalyticsFixture
{
    /// <summary>
    /// Builds a new record for each call, so a test may change it freely. The three vehicle levels
    /// differ (2, 0, 1), so a mix-up between them would show.
    /// </summary>
    private static StagePlayAnalytics Record() => new(new StagePlayStartData
    {
        stage = 7,
        equippedCharacterID = 3,
        equippedCharacterName = "Rider",
        equippedVehicleID = 1201,
        equippedVehicleName = "Plank",
        equippedVehicleAbility1_Level = 2,
        equippedVehicleAbility2_Level = 0,
        equippedVehicleAbility3_Level = 1,
        requiredUpgrade = 4,
    })
    {
        FinishData = new StagePlayFinishData { userRanking = 2, playtime = 321 },
    };

    /// <summary>
    /// One death and 150 skill uses make 151 entries, but the first 100 are kept: the death and 99
    /// skills. Later ones are dropped, and the skill count in the clear event is also 99.
    /// </summary>
    [Fact]
    public void TheRecordSendsItsEventsInOrderThenTheClearWithAtMostAHundredEvents()
    {
        var record = Record();
        record.RegisterStagePlayEvent(StagePlayEventType.UserDeath, 0.4567f);
        for (int i = 0; i < 150; i++)
        {
            record.RegisterStagePlayEvent(StagePlayEventType.UserSkill, 0.5f);
        }
        Assert.Equal(StagePlayAnalytics.MAX_EVENT_COUNT, record.Events.Count);
        Assert.Equal(99, record.GetEventType(StagePlayEventType.UserSkill));

        record.OnStageFinish();

        var events = Fakes.ByteBrew.CustomEvents;
        var plays = events.Where(e => e.Name == "Stage_Play").ToList();
        Assert.Equal(100, plays.Count);
        // The distance is sent in thousandths with the rest cut off, not rounded: 0.4567 becomes
        // 456 and 0.5 becomes 500.
        Assert.Equal(("7", "1", "456"), (plays[0].Parameters!["StageLevel"], plays[0].Parameters!["EventType"], plays[0].Parameters!["EventDistance"]));
        Assert.Equal(("2", "500"), (plays[1].Parameters!["EventType"], plays[1].Parameters!["EventDistance"]));
        // The last Stage_ event being the clear shows that it went out after the plays.
        Assert.Equal("Stage_Clear", events.Last(e => e.Name.StartsWith("Stage_", StringComparison.Ordinal)).Name);
        var clear = events.Single(e => e.Name == "Stage_Clear").Parameters!;
        Assert.Equal("2", clear["StageRanking"]);
        Assert.Equal("321", clear["StagePlaytime"]);
        Assert.Equal("99", clear["StageSkillCount"]);
        Assert.Equal("4", clear["GapToTargetUpgrade"]);
        Assert.Equal("3_Rider", clear["EqCharID"]);
        Assert.Equal("1201_Plank", clear["EqBoardID"]);
        Assert.Equal(("0", "0", "0"), (clear["EqCharStat1"], clear["EqCharStat2"], clear["EqCharStat3"]));
        Assert.Equal(("2", "0", "1"), (clear["EqBoardStat1"], clear["EqBoardStat2"], clear["EqBoardStat3"]));
    }

    [Fact]
    public void ARecordWithoutItsFinishOrStartSendsNothing()
    {
        var noFinish = Record();
        noFinish.FinishData = null;
        noFinish.RegisterStagePlayEvent(StagePlayEventType.UserDeath, 0.1f);
        noFinish.OnStageFinish();
        new StagePlayAnalytics(null) { FinishData = new StagePlayFinishData() }.OnStageFinish();

        Assert.DoesNotContain(Fakes.ByteBrew.CustomEvents, e => e.Name is "Stage_Play" or "Stage_Clear");
        // One error from the record without finish data and one from the record without start
        // data.
        Assert.Equal(2, Errors.Count(m => m == "StagePlayAnalytics::OnStageFinish() - 정보 없음"));
    }

    /// <summary>
    /// Stages and counts pair up by position, and the last threshold reached wins: with "5,10" and
    /// "1,3", stage 4 gives 0, stage 9 gives 1 and stage 10 gives 3. A broken entry ends the
    /// reading and logs an error, but pairs read before it still count, so "5,x" at stage 40 gives
    /// 1.
    /// </summary>
    [Theory]
    [InlineData("5,10", "1,3", 4, 0, null)]
    [InlineData("5,10", "1,3", 5, 1, null)]
    [InlineData("5,10", "1,3", 9, 1, null)]
    [InlineData("5,10", "1,3", 10, 3, null)]
    [InlineData("5,10", "1,3", 40, 3, null)]
    [InlineData("", "", 40, 0, "스테이지  의 0번째를 파싱할 수 없음")]
    [InlineData("5,x", "1,3", 40, 1, "스테이지 5,x의 1번째를 파싱할 수 없음")]
    [InlineData("5,10", "1", 40, 1, "개수가 다름")]
    [InlineData("5,10", "1,y", 40, 1, "인원수 1,y의 1번째를 파싱할 수 없음")]
    public void TheSkillUsingAICountFollowsTheLastThresholdReached(string stages, string counts, int stage, int expected, string? logged)
    {
        RemoteConfigs(("NPC_SKILL_USER_STAGES", stages), ("NPC_SKILL_USER_COUNTS", counts));
        Assert.Equal(expected, MainScene.GetSkillUsableAIPlayerCount(stage));
        if (logged is null)
        {
            Assert.Empty(Errors);
        }
        else
        {
            // Only the start and end of the message are compared. The double space in the row with
            // empty lists is reduced to one before the comparison.
            Assert.Contains(Errors, m => m.StartsWith("MainScene::GetSkillUsableAIPlayerCount() - ", StringComparison.Ordinal) && m.EndsWith(logged.Replace("  ", " "), StringComparison.Ordinal));
        }
    }
}
