/*
 * Checks the counters that must survive a restart: game events, ad views per placement and
 * onboarding steps. Each group changes values through its static helper, then reads the saved text
 * or restarts the app to see what was stored. Event counts wait in memory for a save point, while
 * ad views and onboarding steps reach their files without an explicit save. Other tests write a
 * damaged or full file first and check what loading makes of it.
 */
using Xunit;
using Kestrilon.Core;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Tests.GameState;

public sealed class CounterTests : GameStateFixture
{
    [Fact]
    public void EventCountsAddUpAndAreWrittenAtTheSavePointsListenedOrNot()
    {
        EventCollector.AddEventCount(EGlobalEventType.Hit, 1, 3);
        // Saved answers "" for a missing file, so counting alone has written nothing yet.
        Assert.Equal("", Saved(EventCollector.FILE_NAME));
        SaveHelper.Save();
        Assert.Contains("\"KEY_COUNT\":\"3\"", Saved(EventCollector.FILE_NAME));
        var heard = new List<int>();
        EventCollector.RegistListener(EGlobalEventType.Near, e => heard.Add(e.AccumulateCount));
        // Listeners receive the running sum, 3 and then 3 + 5 = 8, not the amount of each call.
        EventCollector.AddEventCount(EGlobalEventType.Near, 1, 3);
        EventCollector.AddEventCount(EGlobalEventType.Near, 1, 5);
        Assert.Equal([3, 8], heard);
        Assert.Equal(8, EventCollector.GetEventCount(EGlobalEventType.Near, 1));
        Assert.DoesNotContain("\"KEY_COUNT\":\"8\"", Saved(EventCollector.FILE_NAME));
        SaveHelper.SaveIfLoaded();
        // Entries stand in the order they were first counted, Hit before Near. KEY_COUNT holds the
        // sum of 8, while KEY_LASTCOUNT holds only the latest amount, 5.
        Assert.Equal("{\"KEY_EVENT_LIST\":[ {\"KEY_CONDITIONTYPE\":\"6\", \"KEY_PARAM\":\"1\", \"KEY_COUNT\":\"3\", \"KEY_LASTCOUNT\":\"3\"}, {\"KEY_CONDITIONTYPE\":\"5\", \"KEY_PARAM\":\"1\", \"KEY_COUNT\":\"8\", \"KEY_LASTCOUNT\":\"5\"} ]}", Saved(EventCollector.FILE_NAME));
    }

    [Fact]
    public void CountsOfARaceReachTheFileWhenTheAppQuits()
    {
        Boot();
        EventCollector.AddEventCount(EGlobalEventType.Near, 1, 2);
        EventCollector.AddEventCount(EGlobalEventType.Hit, 1, 1);
        // No save is called by the test, so the quit has to write the counts before RestartApp
        // drops them from memory.
        Host.SendQuit();
        RestartApp();
        Assert.Equal(2, EventCollector.GetEventCount(EGlobalEventType.Near, 1));
        Assert.Equal(1, EventCollector.GetEventCount(EGlobalEventType.Hit, 1));
    }

    [Fact]
    public void ADuplicateEntryLoadsTheFirstAndAnUnknownTypeLoadsAsNone()
    {
        // The first two entries share type 5 and parameter 1: the first one's 42 wins, and the 7
        // is neither added nor taken instead. Type 99 is unknown, so its 4 is filed under None,
        // with the missing parameter read as 0, and a line is logged.
        FileSaveUtil.Save(EventCollector.FILE_NAME, "{\"KEY_EVENT_LIST\":[ {\"KEY_CONDITIONTYPE\":\"5\", \"KEY_PARAM\":\"1\", \"KEY_COUNT\":\"42\", \"KEY_LASTCOUNT\":\"1\"}, {\"KEY_CONDITIONTYPE\":\"5\", \"KEY_PARAM\":\"1\", \"KEY_COUNT\":\"7\"}, {\"KEY_CONDITIONTYPE\":\"99\", \"KEY_COUNT\":\"4\"} ]}");
        Assert.Equal(42, EventCollector.GetEventCount(EGlobalEventType.Near, 1));
        Assert.Equal(4, EventCollector.GetEventCount(EGlobalEventType.None, 0));
        Assert.Contains(Lines, l => l.Message.Contains("존재하지 않은 EGlobalEventType", StringComparison.Ordinal));
    }

    [Fact]
    public void AdViewsAreCountedPerPlacementAcrossRestartsAndReported()
    {
        AdAnalyticsHelper.Send(3, "ResultCoinMulti", AdAnalyticsHelper.AD_TYPE_RV);
        Assert.Equal("{\"ac\":\"1\"}", Saved("rm_ac_ResultCoinMulti"));
        // The rows are taken before RestartApp, which installs the fakes again; the later query
        // yields only the events sent after it.
        var sent = CustomEvents("AD").Select(Row).ToList();
        RestartApp();
        AdAnalyticsHelper.Send(4, "ResultCoinMulti", AdAnalyticsHelper.AD_TYPE_RV);
        AdAnalyticsHelper.Send(4, "levelend", AdAnalyticsHelper.AD_TYPE_IS);
        sent.AddRange(CustomEvents("AD").Select(Row));
        // The last number is the view count per placement: ResultCoinMulti goes on from 1 to 2
        // across the restart, while levelend starts its own count at 1.
        Assert.Equal(["3 ResultCoinMulti 2 1", "4 ResultCoinMulti 2 2", "4 levelend 1 1"], sent);

        static string Row(Dictionary<string, string> e) => $"{e["StageLevel"]} {e["AdPlacementID"]} {e["AdType"]} {e["AdRewardCount"]}";
    }

    [Fact]
    public void OnboardingStepsStartOnceAndFinishOnce()
    {
        OnboardingUser.Init();
        // A step that was never started can't be finished, and the attempt must leave no trace in
        // the file.
        Assert.False(OnboardingManager.FinishIfCan(OnboardingType.FirstSkill));
        Assert.False(FileSaveUtil.Load(OnboardingUser.FILE_NAME).Contains("200", StringComparison.Ordinal));
        Assert.True(OnboardingManager.StartIfCan(OnboardingType.UnlockBooster));
        Assert.True(OnboardingManager.StartIfCan(OnboardingType.UnlockMission));
        Assert.True(OnboardingManager.FinishIfCan(OnboardingType.UnlockBooster));
        Assert.True(OnboardingManager.FinishIfCan(OnboardingType.UnlockMission));
        // A finished step can't be started again and no longer counts as started, so the two
        // states exclude each other.
        Assert.False(OnboardingManager.StartIfCan(OnboardingType.UnlockBooster));
        Assert.False(OnboardingManager.IsStarted(OnboardingType.UnlockBooster));
        Assert.True(OnboardingUser.IsFinished(OnboardingType.UnlockMission));
        // Steps take the slots in the order they were started, and an unused slot holds 0.
        Assert.StartsWith("{\"item_id\":[500,600,0,", Saved(OnboardingUser.FILE_NAME));
    }

    /// <summary>
    /// The arrays are meant to run in parallel, but here they hold 1, 3 and no entries, then 12, 0
    /// and 1. After Init the data must pass ValidateData, and a step must not be both started and
    /// finished.
    /// </summary>
    [Theory]
    [InlineData("{\"item_id\":[300],\"item_is_started\":[true,false,false],\"item_is_finished\":null}")]
    [InlineData("{\"item_id\":[1,2,3,4,5,6,7,8,9,10,11,12],\"item_is_started\":[],\"item_is_finished\":[true]}")]
    public void UnequalOrNullArraysAreNormalisedOnLoad(string file)
    {
        FileSaveUtil.Save(OnboardingUser.FILE_NAME, file);
        OnboardingUser.Init();
        Assert.True(OnboardingUser.ValidateData());
        Assert.False(OnboardingUser.IsStarted(OnboardingType.FirstUpgrade) && OnboardingUser.IsFinished(OnboardingType.FirstUpgrade));
    }

    [Fact]
    public void WithNoFreeSlotStartAndFinishAnswerFalse()
    {
        // Ten other ids occupy all the slots, so a new step has nowhere to be recorded. Both calls
        // answer false without throwing, and the full table is logged.
        FileSaveUtil.Save(OnboardingUser.FILE_NAME, "{\"item_id\":[1,2,3,4,5,6,7,8,9,10],\"item_is_started\":[true,true,true,true,true,true,true,true,true,true],\"item_is_finished\":[false,false,false,false,false,false,false,false,false,false]}");
        OnboardingUser.Init();
        Assert.False(OnboardingManager.StartIfCan(OnboardingType.FirstSkill));
        Assert.False(OnboardingManager.FinishIfCan(OnboardingType.FirstSkill));
        Assert.Contains(Lines, l => l.Message == "OnboardingUser.OwnItem() - 데이터 최대값에 도달.");
    }
}
