/*
 * Drives the mission manager through stage changes, counted events, reward clicks and timer polls,
 * then checks mission states, coins, set order and the saved file. Time moves only when a test
 * assigns Now, so a set's expiry is reached by adding hours and calling PollTimers. RestartMeta
 * makes the manager load its state again from saved data, which is how persistence is checked and
 * how hand-written save files take effect. Nearly all tests begin with Unlock, because a locked
 * mission does not count events. Panel behaviour is observed through a fake view handed over by
 * ViewFactory.
 */
using System.Text.Json.Nodes;
using Kestrilon.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.Missions;
using Kestrilon.Statics;
using Kestrilon.Testing;
using Kestrilon.Util;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Meta;

// Shipped sets by order: 0 id 1 EssentialClear (1 clear 3 stages, 2 near 10, 3 boosters 2; 300 coins),
// 1 id 2 EssentialClear, 2 id 3 UnEssentialClear, 3..5 ids 4..6 Loop. Missions unlock at stage 5; a set lives 24 h.
public sealed class MissionTests : MetaFixture
{
    /// <summary>
    /// Stands in for the panel: it keeps the last arguments and the number of Show calls, and its
    /// row, progress and reset callbacks do nothing. Tests that use it can therefore check what the
    /// manager asked for without any UI running.
    /// </summary>
    private sealed class FakeView : IMissionView
    {
        public bool IsShown { get; private set; }
        public MissionViewArgs? Args;
        /// <summary>
        /// Counts openings, because replacing a set while the panel is open shows it again; IsShown
        /// alone could not tell one Show from two.
        /// </summary>
        public int Shows;

        public void Show(MissionViewArgs args)
        {
            IsShown = true;
            Args = args;
            Shows++;
        }

        public void Hide(bool isOnboarding, bool isRestart) => IsShown = false;
        public void SetHudSpreadPos(EMissionRewardType type, int index) { }
        public void SetInteractable(bool interactable) { }
        public void RefreshRow(int index) { }
        public void RefreshFinalProgress(int done, int total) { }
        public void DimFinalReward() { }
        public void SetResetAnimation(bool on) { }
        public void SetResetPanel(bool shown) { }
    }

    private readonly FakeView _view = new();

    /// <summary>
    /// Puts the player at the unlock stage and fails early if missions are still locked. Call it
    /// before Count: progress sent earlier is lost, as the first test proves.
    /// </summary>
    private void Unlock()
    {
        User.Stage = 5;
        Assert.True(MissionManager.IsOnboardingDone());
    }

    /// <summary>
    /// Sends separate events of amount 1, the last argument, so Count(ClearLevel, 3) reaches a goal
    /// of three on its third event.
    /// </summary>
    private static void Count(EGlobalEventType type, int times)
    {
        for (int i = 0; i < times; i++)
        {
            EventCollector.AddEventCount(type, 1, 1);
        }
    }

    /// <summary>
    /// Reads through the manager on each call, so the answer stays current after a restart or a set
    /// replacement, where a kept mission reference could be stale.
    /// </summary>
    private static EMissionState State(int i) => MissionManager.Missions[i].State;

    [Fact]
    public void MissionsUnlockAtTheirStageAndEventsCountedWhileLockedDoNotCount()
    {
        // Stage 4 is one below the unlock stage, the nearest value that must still be locked.
        User.Stage = 4;
        Assert.False(MissionManager.IsOnboardingDone());
        Assert.Equal(1, MissionManager.CurrentSetId);
        Assert.Equal(EMissionState.Locked, State(0));
        // Three clears would finish the first task if they counted. The progress of 0 after
        // unlocking shows they were dropped and not stored for later.
        Count(EGlobalEventType.ClearLevel, 3);

        Unlock();
        Assert.Equal(EMissionState.UnCompleted, State(0));
        Assert.Equal(0, MissionManager.Missions[0].Progress);
        Assert.Equal(EMissionState.Locked, State(1));
    }

    // Events arrive with amounts (a race clears one level, a pick-up may add several): each amount counts whole, in
    // one event or spread over several, and the task completes when the sum reaches its goal of three.
    [Theory]
    [InlineData(new[] { 2 }, 2, false)]
    [InlineData(new[] { 1, 1 }, 2, false)]
    [InlineData(new[] { 2, 1 }, 3, true)]
    [InlineData(new[] { 3 }, 3, true)]
    public void ATaskCountsEveryAmountOfItsEvents(int[] amounts, int progress, bool completed)
    {
        Unlock();
        // For { 2, 1 } the progress goes 0, 2, 3 and completes on the second event; { 1, 1 } stops
        // at 2, one short.
        foreach (int amount in amounts)
        {
            EventCollector.AddEventCount(EGlobalEventType.ClearLevel, 1, amount);
        }
        Assert.Equal(progress, MissionManager.Missions[0].Progress);
        Assert.Equal(completed ? EMissionState.Completed : EMissionState.UnCompleted, State(0));
        // The index moves on at completion and does not wait for the reward to be claimed.
        Assert.Equal(completed ? 1 : 0, MissionManager.CurrentMissionIndex);
    }

    [Fact]
    public void CompletingATaskUnlocksTheNextAndAClaimPaysOnceAcrossARestart()
    {
        Unlock();
        Count(EGlobalEventType.ClearLevel, 3);
        Assert.Equal(EMissionState.Completed, State(0));
        Assert.Equal(EMissionState.UnCompleted, State(1));
        Assert.Equal(1, MissionManager.CurrentMissionIndex);
        Assert.True(MissionManager.CanClaimReward());

        // A restart before the claim keeps the task claimable.
        RestartMeta();
        Assert.Equal(EMissionState.Completed, State(0));
        Assert.Equal(EMissionState.UnCompleted, State(1));
        // The balance is taken after the restart and before the clicks, so the difference below
        // comes from the claims alone.
        int coins = User.Coin;

        // Of these three clicks only the first pays: the second finds the task already rewarded,
        // and the third targets a task that is still in progress. The total is 100 coins.
        MissionManager.OnClickMissionReward(0);
        MissionManager.OnClickMissionReward(0);
        MissionManager.OnClickMissionReward(1);
        Assert.Equal(coins + 100, User.Coin);
        Assert.Equal(EMissionState.Rewarded, State(0));

        // Both the coins and the rewarded state must come back from the save. If only the coins
        // did, the click below would pay a second time.
        RestartMeta();
        Assert.Equal(coins + 100, User.Coin);
        Assert.Equal(EMissionState.Rewarded, State(0));
        MissionManager.OnClickMissionReward(0);
        Assert.Equal(coins + 100, User.Coin);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AClaimInterstitialCountsAnAdViewOnlyWhenOneWasShown(bool shown, int views)
    {
        Unlock();
        // With the rate at 100 the claim asks for an interstitial in both cases, so the cases
        // differ only in whether one is shown.
        Config(("IS_MISSION_COLLECTREWARD_RATE", "100"));
        Video.InterstitialShown = shown;
        Count(EGlobalEventType.ClearLevel, 3);

        MissionManager.OnClickMissionReward(0);

        // The request is recorded either way, while the ad event below depends on the interstitial
        // really having been shown.
        Assert.Equal(new[] { MissionManager.PLACEMENT_COLLECT }, Video.Interstitials);
        Assert.Equal(views, AdEvents.Count(e => e.StartsWith(MissionManager.PLACEMENT_COLLECT + ":", StringComparison.Ordinal)));
    }

    [Fact]
    public void FinishingTheSetMakesTheFinalRewardClaimableAndClaimEverythingPaysAll()
    {
        Unlock();
        // Events are sent in task order, because finishing one task is what unlocks the next.
        Count(EGlobalEventType.ClearLevel, 3);
        Count(EGlobalEventType.Near, 10);
        Count(EGlobalEventType.UseSkill_Booster, 2);
        Assert.True(MissionManager.IsAllClear());
        Assert.Equal(EMissionRewardState.Completed, MissionManager.FinalRewardState);
        int coins = User.Coin;
        int boosters = ConsumableSkill.GetCount(ConsumableSkillType.Booster);

        // None of the three tasks was claimed on its own, so this one click pays their rewards
        // too: 100 and 150 coins and a booster, plus the final 300 coins, 550 coins in all.
        MissionManager.OnClickFinalReward();

        Assert.Equal(coins + 100 + 150 + 300, User.Coin);
        Assert.Equal(boosters + 1, ConsumableSkill.GetCount(ConsumableSkillType.Booster));
        Assert.Equal(EMissionRewardState.Rewarded, MissionManager.FinalRewardState);
        // The set with id 1 opens the reset button at once.
        Assert.True(MissionManager.IsResetButtonCooldownEnd);

        RestartMeta();
        Assert.Equal(EMissionRewardState.Rewarded, MissionManager.FinalRewardState);
        Assert.True(MissionManager.IsResetButtonCooldownEnd);
        Assert.Equal(coins + 550, User.Coin);
    }

    [Theory]
    // tasks completed before the set ends, the set order afterwards
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void TheSetTimerReplacesAnEssentialSetOnlyWhenItsFirstTaskWasDone(int completed, int orderAfter)
    {
        // Starting at 22:30 makes the 24-hour life cross midnight, which would expose an end tied
        // to the calendar day.
        Now = new DateTime(2026, 12, 20, 22, 30, 0);
        Unlock();
        if (completed > 0)
        {
            Count(EGlobalEventType.ClearLevel, 3);
        }
        // One minute before the end nothing may change, even with the first task done.
        Now = Now.AddHours(23).AddMinutes(59);
        MissionManager.PollTimers();
        Assert.Equal(0, MissionManager.CurrentSetOrder);

        // Across midnight and a restart the end still comes from the saved start time.
        RestartMeta();
        // This lands on exactly 24 hours, so the end time itself already counts as expired.
        Now = Now.AddMinutes(1);
        MissionManager.PollTimers();
        // With no task done the essential set keeps order 0 but starts over. With the first task
        // done the order moves to 1. The checks below hold in both cases.
        Assert.Equal(orderAfter, MissionManager.CurrentSetOrder);
        Assert.Equal(EMissionState.UnCompleted, State(0));
        Assert.Equal(0, MissionManager.CurrentMissionIndex);
        Assert.True(MissionManager.IsResetFlagged);
        // The new life runs from the moment of the replacement, giving a full 24 hours.
        Assert.Equal(Now.AddHours(24), MissionManager.SetEndTime);
    }

    [Fact]
    public void InARunningGameTheSetTimerEndsByItselfWithinASecondOfItsTime()
    {
        RestartMeta();
        MetaServices.Routines = new EngineRoutineHost();
        MissionManager.TimerRoutineEnabled = true;
        Unlock();
        Count(EGlobalEventType.ClearLevel, 3);
        Now = Now.AddHours(24);
        // The host's real clock runs a sixtieth of a second a frame.
        Assert.True(Host.RunUntil(() => MissionManager.CurrentSetOrder == 1, 62));
    }

    /// <summary>
    /// No view is shown in this test. The completed first task is worth 100 coins, and the
    /// unchanged balance shows they are not paid when the set expires.
    /// </summary>
    [Fact]
    public void TheSetTimerWithThePanelClosedDropsUnclaimedRewards()
    {
        Unlock();
        Count(EGlobalEventType.ClearLevel, 3);
        int coins = User.Coin;
        Now = Now.AddHours(24);
        MissionManager.PollTimers();
        Assert.Equal(1, MissionManager.CurrentSetOrder);
        Assert.Equal(coins, User.Coin);
    }

    [Fact]
    public void TheSetTimerWithThePanelOpenClaimsFirstThenReplacesTheSet()
    {
        // The factory has to be in place before ShowView, so that the manager opens the fake.
        MissionManager.ViewFactory = () => _view;
        Unlock();
        Count(EGlobalEventType.ClearLevel, 3);
        MissionManager.ShowView(false, 0, 0, () => { });
        int coins = User.Coin;

        Now = Now.AddHours(24);
        MissionManager.PollTimers();

        // The 100 coins belong to the old set's first task, so the claim has to run before the
        // missions are replaced.
        Assert.Equal(coins + 100, User.Coin);
        Assert.Equal(1, MissionManager.CurrentSetOrder);
        // One Show came from opening the panel and the second from presenting the new set.
        Assert.Equal(2, _view.Shows);
    }

    [Fact]
    public void PollingTheTimersInASteadyStateAllocatesNothing()
    {
        Unlock();
        // Warm-up polls run first, so that allocations made only on early calls stay out of the
        // measurement.
        for (int i = 0; i < 10; i++)
        {
            MissionManager.PollTimers();
        }
        var r = AllocationWindow.Steady(() =>
        {
            // A thousand polls per measurement make even a small allocation on an occasional poll
            // visible.
            for (int i = 0; i < 1000; i++)
            {
                MissionManager.PollTimers();
            }
        });
        Assert.True(r.Bytes == 0, r.ToString());
    }

    [Fact]
    public void AMissingSetLifeUsesTheContentDefaultInsteadOfReplacingEveryPoll()
    {
        // Taken literally, a life of 0 would make the set expired at each poll and replace it
        // again and again. The manager falls back to 24 hours, so the set survives the first hour.
        Config(("MISSION_RESET_COOLTIME", "0"));
        Unlock();
        Count(EGlobalEventType.ClearLevel, 3);
        Now = Now.AddHours(1);
        MissionManager.PollTimers();
        MissionManager.PollTimers();
        Assert.Equal(0, MissionManager.CurrentSetOrder);
        // Two polls have run by now and the message appears once, so a bad config value does not
        // flood the log.
        Assert.Single(Lines, l => l.Message.Contains("MISSION_RESET_COOLTIME is 0", StringComparison.Ordinal));

        // 1 + 23 hours reach the 24-hour default, and the set is replaced as usual.
        Now = Now.AddHours(23);
        MissionManager.PollTimers();
        Assert.Equal(1, MissionManager.CurrentSetOrder);
    }

    [Fact]
    public void AfterTheLastLoopSetTheOrderWrapsToTheFirstLoopSet()
    {
        Unlock();
        // Order 5 is the last set, and a start two days back is well past its life. The next order
        // is 3, the first loop set, and not 0, so essential sets do not return.
        Write(order: 5, type: EMissionSetType.Loop, lastReset: Now.AddDays(-2).DateTimeToString());
        RestartMeta();
        MissionManager.PollTimers();
        Assert.Equal(3, MissionManager.CurrentSetOrder);
        Assert.Equal(4, MissionManager.CurrentSetId);
    }

    [Fact]
    public void AnUnparsableStartTimeReadsAsTheMinimumDateAndTheSetIsReplacedAtOnce()
    {
        Unlock();
        // The default states hold no completed task, yet order 2 still moves to 3: unlike an
        // essential set, this type is replaced without its first task being done.
        Write(order: 2, type: EMissionSetType.UnEssentialClear, lastReset: "garbage");
        RestartMeta();
        MissionManager.PollTimers();
        Assert.Equal(3, MissionManager.CurrentSetOrder);
    }

    [Fact]
    public void TheFileRoundTripKeepsEveryKeyInOrderWithTextValues()
    {
        Unlock();
        Count(EGlobalEventType.ClearLevel, 3);
        Count(EGlobalEventType.Near, 4);
        var json = JsonNode.Parse(Saved(MissionManager.FILE_NAME))!.AsObject();
        // Compared as a sequence, so a reordered, renamed or additional key fails the test.
        Assert.Equal(new[] { "KEY_MISSION_LIST", "KEY_LAST_RESET_TIME", "KEY_LAST_RESET_PRESS_TIME", "KEY_COOL_DOWN_DONE_BTN", "KEY_FIRST_UNLOCK",
            "KEY_COMPLETE_COUNT", "KEY_CURRENT_SETID", "KEY_EXREWARD_STATE", "KEY_CURRENT_SETTYPE" }, json.Select(p => p.Key));
        // Numbers and booleans are stored as JSON strings. Here "2" is the completed state, and
        // the complete count of "1" is the current mission index.
        Assert.Equal("2", (string?)json["KEY_MISSION_LIST"]![0]!["KEY_MISSION_STATE"]);
        Assert.Equal("true", (string?)json["KEY_FIRST_UNLOCK"]);
        Assert.Equal("1", (string?)json["KEY_COMPLETE_COUNT"]);
        Assert.Equal(Now.DateTimeToString(), (string?)json["KEY_LAST_RESET_TIME"]);

        // The second task stands at 4 of 10, so this checks that partial progress survives and not
        // only finished tasks.
        MissionManager.HideView(false, false);
        RestartMeta();
        Assert.Equal(4, MissionManager.Missions[1].Progress);
        Assert.Equal(1, MissionManager.CurrentMissionIndex);
    }

    [Fact]
    public void WithNoTaskDoneOrCountingTheIndexRepairPicksTheFirstTask()
    {
        Unlock();
        // Builds an inconsistent save: the three tasks are locked while the index points at the
        // last one. Without a repair no task could count events and the set would be stuck.
        Write(order: 0, type: EMissionSetType.EssentialClear, lastReset: Now.DateTimeToString(), states: new[] { 0, 0, 0 }, index: 2);
        RestartMeta();
        MissionManager.ViewFactory = () => _view;
        MissionManager.ShowView(false, 0, 0, null);
        Assert.Equal(0, MissionManager.CurrentMissionIndex);
        Assert.Equal(EMissionState.UnCompleted, State(0));
        Assert.Equal(EMissionState.Locked, State(1));
    }

    [Fact]
    public void TheResetVideoReplacesTheSetAndStartsTheButtonCoolDown()
    {
        Config(("MISSION_RESET_BTN_COOLTIME", "2"));
        Unlock();
        Count(EGlobalEventType.ClearLevel, 3);
        Count(EGlobalEventType.Near, 10);
        Count(EGlobalEventType.UseSkill_Booster, 2);
        // Claiming the final reward of the set with id 1 opens the reset button, which the clicks
        // below need.
        MissionManager.OnClickFinalReward();
        Assert.True(MissionManager.IsResetButtonCooldownEnd);

        // Each queued result answers one video. The cancelled one must leave the set in place.
        Video.Results.Enqueue(RewardedVideoResult.Cancelled);
        MissionManager.OnClickReset();
        Assert.Equal(0, MissionManager.CurrentSetOrder);

        Video.Results.Enqueue(RewardedVideoResult.Rewarded);
        MissionManager.OnClickReset();
        Assert.Equal(1, MissionManager.CurrentSetOrder);
        Assert.False(MissionManager.IsResetButtonCooldownEnd);
        Assert.Contains("ResetMission:2:1", AdEvents);
        // The button is cooling down, so this click must not start a video; the count stays at the
        // cancelled and the rewarded one.
        MissionManager.OnClickReset();
        Assert.Equal(2, Video.Shown.Count);

        // The cool-down is given in hours: with a value of 2 the button is still closed at 1:59:59
        // and opens at 2:00:00, even with a restart in between.
        Now = Now.AddHours(2).AddSeconds(-1);
        RestartMeta();
        // Set again after the restart, so that both polls below run with the two-hour value.
        Config(("MISSION_RESET_BTN_COOLTIME", "2"));
        MissionManager.PollTimers();
        Assert.False(MissionManager.IsResetButtonCooldownEnd);
        Now = Now.AddSeconds(1);
        MissionManager.PollTimers();
        Assert.True(MissionManager.IsResetButtonCooldownEnd);
    }

    [Fact]
    public void InEventModeTheFinalRewardPaysCandySavedAtOnce()
    {
        // The 20 given for the mission replacement appears below as the final reward value in the
        // view arguments and later as the candy count.
        Config(("E_XMAS_ON", "1"), ("E_XMAS_END_DATE", "2027/01/10/23/59"), ("E_XMAS_MISSION_REPLACE", "20"));
        ChristmasEventController.Init();
        ChristmasEventUser.IsActivated = true;
        MissionManager.ViewFactory = () => _view;
        Unlock();
        Count(EGlobalEventType.ClearLevel, 3);
        Count(EGlobalEventType.Near, 10);
        Count(EGlobalEventType.UseSkill_Booster, 2);
        MissionManager.ShowView(false, 0, 0, null);
        Assert.True(_view.Args!.IsEvent);
        Assert.Equal(20, _view.Args.FinalRewardValue);
        int coins = User.Coin;

        MissionManager.OnClickFinalReward();
        // Only the task coins are paid, 100 + 150. The 300 coins of the normal final reward are
        // replaced by candy.
        Assert.Equal(coins + 250, User.Coin);

        // Restarting straight after the claim leaves no later save to rely on, so the candy has to
        // be stored by the claim itself.
        RestartMeta();
        Assert.Equal(20, SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas));
    }

    /// <summary>
    /// Writes a mission save by hand, with each value as text like the manager's own file. Call
    /// RestartMeta afterwards, or the manager keeps the state it already holds. The order goes
    /// under KEY_CURRENT_SETID and the index under KEY_COMPLETE_COUNT, whatever those names
    /// suggest.
    /// </summary>
    private void Write(int order, EMissionSetType type, string lastReset, int[]? states = null, int index = 0)
    {
        var list = new JsonArray();
        // By default the first task is in progress (1) and the other two are locked (0), as in a
        // freshly started set.
        foreach (var s in states ?? new[] { 1, 0, 0 })
        {
            list.Add(new JsonObject { ["KEY_MISSION_STATE"] = s.ToString(), ["KEY_MISSION_PROGRESS"] = "0" });
        }
        var json = new JsonObject
        {
            ["KEY_MISSION_LIST"] = list,
            ["KEY_LAST_RESET_TIME"] = lastReset,
            ["KEY_LAST_RESET_PRESS_TIME"] = Now.DateTimeToString(),
            ["KEY_COOL_DOWN_DONE_BTN"] = "false",
            ["KEY_FIRST_UNLOCK"] = "true",
            ["KEY_COMPLETE_COUNT"] = index.ToString(),
            ["KEY_CURRENT_SETID"] = order.ToString(),
            ["KEY_EXREWARD_STATE"] = "0",
            ["KEY_CURRENT_SETTYPE"] = ((int)type).ToString(),
        };
        FileSaveUtil.Save(MissionManager.FILE_NAME, json.ToJsonString());
    }
}
