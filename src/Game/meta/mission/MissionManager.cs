/*
 * Keeps one set of tasks running, from loading or creating it through claims to its replacement.
 * Public entry points call EnsureInit, which restores the file or builds a set, and then starts a
 * routine that calls PollTimers. Tasks unlock one after another: each completion comes back
 * through OnCompleteMission, which moves the index on or opens the final reward. When the set's
 * time ends or a reset video is watched, ResetMissionList picks the next order, rebuilds the tasks
 * and saves. The panel gets its data and click handlers from BuildArgs, and claims run as routines
 * so payouts can be spaced.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Kestrilon.Core;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Missions;

/// <summary>
/// The mission board: the current set's tasks, its file "mission List", the set and reset-button timers, claims,
/// the set order and replacement. Both timers are computed from the user's clock and the saved times; a routine
/// only polls them, so a pause or a long session neither freezes nor drifts them.
/// </summary>
public static class MissionManager
{
    public const string FILE_NAME = "mission List";
    public const string VIEW_PATH = "Mission/MissionView";
    public const string PLACEMENT_RESET = "ResetMission";
    public const string PLACEMENT_COLLECT = "mission_collect_reward";

    private const string KEY_MISSION_LIST = "KEY_MISSION_LIST";
    private const string KEY_MISSION_STATE = "KEY_MISSION_STATE";
    private const string KEY_MISSION_PROGRESS = "KEY_MISSION_PROGRESS";
    private const string KEY_LAST_RESET_TIME = "KEY_LAST_RESET_TIME";
    private const string KEY_LAST_RESET_PRESS_TIME = "KEY_LAST_RESET_PRESS_TIME";
    private const string KEY_COOL_DOWN_DONE_BTN = "KEY_COOL_DOWN_DONE_BTN";
    /// <summary>
    /// Stores IsOnboaringDone, that is, whether the missions have been unlocked.
    /// </summary>
    private const string KEY_FIRST_UNLOCK = "KEY_FIRST_UNLOCK";
    /// <summary>
    /// Stores CurMissionIndex, which is not quite a count of done tasks: it stays on the last task
    /// when the whole set is done.
    /// </summary>
    private const string KEY_COMPLETE_COUNT = "KEY_COMPLETE_COUNT";
    /// <summary>
    /// Stores the position in the set order, not the id of the set; CurrentSetId gives the id.
    /// </summary>
    private const string KEY_CURRENT_SETID = "KEY_CURRENT_SETID";
    private const string KEY_EXREWARD_STATE = "KEY_EXREWARD_STATE";
    private const string KEY_CURRENT_SETTYPE = "KEY_CURRENT_SETTYPE";

    /// <summary>
    /// Pause after each claim in ClaimAllRoutine, so rewards are paid one at a time; a booster gets
    /// the longer pause below.
    /// </summary>
    public const float INTERVAL_CLAIM_REWARD = 0.75f;
    public const float INTERVAL_CLAIM_REWARD_BOOSTER = 1.25f;
    public const float DELAY_AFTER_FINAL_REWARD = 0.5f;
    public const float DELAY_REOPEN_VIEW = 1.5f;
    public const float DELAY_INTERSTITIAL = 1.0f;

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public bool Initialized;
        public IMissionView? View;
        public MissionSetData? CurSetData;
        public EMissionSetType CurSetType;
        public int CurSetOrder;
        /// <summary>
        /// Holds the same objects as MissionDataList, which is the list handed to the panel; the
        /// two must be filled and cleared together.
        /// </summary>
        public readonly List<Mission> MissionList = new();
        public readonly List<IMission> MissionDataList = new();
        /// <summary>
        /// The task now being counted. In a set of 5 it runs from 0 to 4 and stays at 4 after the
        /// last completion, so 5 of 5 has to come from IsAllClear.
        /// </summary>
        public int CurMissionIndex;
        public EMissionRewardState FinalRewardState;
        /// <summary>
        /// Start of the set's life; adding SetLifeHours gives its end. Unlocking the missions moves
        /// it to that moment.
        /// </summary>
        public DateTime LastMissionResetTime;
        public DateTime LastBtnResetTime;
        public bool IsOnboaringDone;
        public bool IsCooldownEnd_ResetBtn;
        /// <summary>
        /// Decided in ShowView and not saved; while true the final reward is event currency instead
        /// of the set's own.
        /// </summary>
        public bool IsEvent;
        public Action? OnResetMission;
        public Action? OnHide;
        public bool SetTimerRunning;
        public bool BtnTimerRunning;
        public object? TimerRoutine;
        public object? ReopenRoutine;
        /// <summary>
        /// One-time step run by OnSetTimerEnd between the claims and the replacement, when the
        /// panel is shown.
        /// </summary>
        public Action? SetTimerEndCallback;
        public int MissionSetId_Cheat;
        /// <summary>
        /// The last bad set life that was logged, so polling once a second does not repeat the same
        /// warning.
        /// </summary>
        public int LoggedLifeValue = int.MinValue;
        public Func<IMissionView?>? ViewFactory;
        public Action<CurrencyUtil.ECurrencyType>? PlusButtonHandler;
        public Func<int, int> Random = bound => System.Random.Shared.Next(bound);
        public bool TimerRoutineEnabled = true;
        public bool IsResetFlagged;
        public bool IsRestartFlagged;
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>Makes the panel; null when its template is missing. A later issue supplies the drawn panel.</summary>
    public static Func<IMissionView?>? ViewFactory { get => S.ViewFactory; set => S.ViewFactory = value; }

    /// <summary>The panel once made (none before the first show).</summary>
    public static IMissionView? CurrentView => S.View;

    /// <summary>Opens the package shop on a currency's section (set by the shop popup).</summary>
    public static Action<CurrencyUtil.ECurrencyType>? PlusButtonHandler { get => S.PlusButtonHandler; set => S.PlusButtonHandler = value; }

    /// <summary>A random integer in [0, bound) for the interstitial chance.</summary>
    internal static Func<int, int> Random { get => S.Random; set => S.Random = value; }

    /// <summary>Whether the polling routine is started (tests poll by hand).</summary>
    internal static bool TimerRoutineEnabled { get => S.TimerRoutineEnabled; set => S.TimerRoutineEnabled = value; }

    public static bool IsResetFlagged { get => S.IsResetFlagged; set => S.IsResetFlagged = value; }
    public static bool IsRestartFlagged { get => S.IsRestartFlagged; set => S.IsRestartFlagged = value; }

    private static DateTime Now => User.LocalNow;

    private static void EnsureInit()
    {
        if (S.Initialized)
        {
            return;
        }
        // Raised before loading, because a task completed during the load reaches IsAllClear,
        // which calls EnsureInit again and would otherwise start a second load.
        S.Initialized = true;
        S.MissionList.Clear();
        S.MissionDataList.Clear();
        S.CurMissionIndex = 0;
        S.CurSetOrder = 0;
        S.IsOnboaringDone = false;
        S.IsCooldownEnd_ResetBtn = false;
        S.IsEvent = false;
        if (!TryLoad())
        {
            ResetMissionList();
        }
        // Both timers start as running even if their time has already passed; the first poll then
        // ends them.
        S.SetTimerRunning = true;
        S.BtnTimerRunning = true;
        if (TimerRoutineEnabled)
        {
            S.TimerRoutine = MetaServices.Routines.Start(PollRoutine());
        }
    }

    // The timers run in hours by the clock: a look once a second of real time ends them on time, where a look every
    // frame read the clock and parsed two remote settings sixty times a second.
    private const float PollSeconds = 1f;

    private static IEnumerator PollRoutine()
    {
        var wait = new WaitForSecondsRealtime(PollSeconds);
        while (true)
        {
            PollTimers();
            yield return wait;
        }
    }

    // What makes "mission List" whole: the list and the set it belongs to.
    private static readonly RecordShape Shape = RecordShape.Of(
        (KEY_MISSION_LIST, FieldKind.Array), (KEY_COMPLETE_COUNT, FieldKind.IntText), (KEY_CURRENT_SETID, FieldKind.IntText), (KEY_CURRENT_SETTYPE, FieldKind.IntText));

    private static bool TryLoad()
    {
        // Damage (kept aside by the load path, the last good copy used) and a missing file both start a new set.
        var json = ItemFile.Read(FILE_NAME, Shape, out var status);
        if (json is null)
        {
            if (status == FileLoadStatus.Unreadable)
            {
                Log.Error("MissionManager - \"mission List\" 파일을 읽을 수 없습니다. 새 세트를 시작합니다.");
            }
            return false;
        }
        // The order, type, index and unlock flag are read before GenerateSet, which finds the set
        // by its order and unlocks the first task only if the flag is set. The saved task states
        // go on top afterwards.
        S.LastMissionResetTime = ReadDate(json, KEY_LAST_RESET_TIME);
        S.LastBtnResetTime = ReadDate(json, KEY_LAST_RESET_PRESS_TIME);
        // A file without this key counts as a finished cool-down, while one without the unlock
        // flag counts as still locked.
        S.IsCooldownEnd_ResetBtn = ReadBool(json, KEY_COOL_DOWN_DONE_BTN, true);
        S.IsOnboaringDone = ReadBool(json, KEY_FIRST_UNLOCK, false);
        S.CurMissionIndex = JsonCells.Text(json[KEY_COMPLETE_COUNT]).IntValue();
        S.CurSetOrder = JsonCells.Text(json[KEY_CURRENT_SETID]).IntValue();
        S.FinalRewardState = (EMissionRewardState)JsonCells.Text(json[KEY_EXREWARD_STATE]).IntValue();
        S.CurSetType = (EMissionSetType)JsonCells.Text(json[KEY_CURRENT_SETTYPE]).IntValue();
        GenerateSet();
        bool checkCompletion = true;
        if (json[KEY_MISSION_LIST] is JsonArray list)
        {
            // Saved rows are matched to tasks by position. If the set's length has changed, only
            // the shared part is restored: 3 saved rows against 5 tasks leave the last 2 as
            // generated.
            int n = Math.Min(list.Count, S.MissionList.Count);
            for (int i = 0; i < n; i++)
            {
                if (list[i] is not JsonObject item || item.Count == 0)
                {
                    // A broken or empty row ends the restore and also turns off the completion
                    // check below, so nothing is completed from a half-read list.
                    checkCompletion = false;
                    break;
                }
                S.MissionList[i].State = (EMissionState)JsonCells.Text(item[KEY_MISSION_STATE]).IntValue();
                S.MissionList[i].Progress = JsonCells.Text(item[KEY_MISSION_PROGRESS]).IntValue();
            }
        }
        if (checkCompletion)
        {
            // Completes tasks whose saved count already meets the target, for example 8 saved
            // against a target now at 5. Completing one unlocks the next, which the same loop then
            // checks. It walks a copy, so callbacks cannot disturb the loop.
            foreach (var m in S.MissionList.ToArray())
            {
                m.CheckComplete();
            }
        }
        Save();
        return true;
    }

    /// <summary>
    /// A missing time is read as now, so the timer concerned starts its full length over.
    /// </summary>
    private static DateTime ReadDate(JsonObject json, string key) =>
        json[key] is null ? Now : JsonCells.Text(json[key]).ToDateTime();

    /// <summary>
    /// The default applies only to an absent key; text that does not parse gives false even where
    /// the default is true.
    /// </summary>
    private static bool ReadBool(JsonObject json, string key, bool missing) =>
        json[key] is null ? missing : bool.TryParse(JsonCells.Text(json[key]), out var b) && b;

    /// <summary>Writes "mission List".</summary>
    public static void Save()
    {
        // Rows carry no task id, only state and progress, so their order must stay the one
        // GenerateSet builds. Numbers and flags are written as text, which is what Shape and
        // TryLoad expect.
        var list = new JsonArray();
        foreach (var m in S.MissionList)
        {
            list.Add(new JsonObject
            {
                [KEY_MISSION_STATE] = ((int)m.State).ToString(CultureInfo.InvariantCulture),
                [KEY_MISSION_PROGRESS] = m.Progress.ToString(CultureInfo.InvariantCulture),
            });
        }
        var json = new JsonObject
        {
            [KEY_MISSION_LIST] = list,
            [KEY_LAST_RESET_TIME] = S.LastMissionResetTime.DateTimeToString(),
            [KEY_LAST_RESET_PRESS_TIME] = S.LastBtnResetTime.DateTimeToString(),
            [KEY_COOL_DOWN_DONE_BTN] = S.IsCooldownEnd_ResetBtn ? "true" : "false",
            [KEY_FIRST_UNLOCK] = S.IsOnboaringDone ? "true" : "false",
            [KEY_COMPLETE_COUNT] = S.CurMissionIndex.ToString(CultureInfo.InvariantCulture),
            [KEY_CURRENT_SETID] = S.CurSetOrder.ToString(CultureInfo.InvariantCulture),
            [KEY_EXREWARD_STATE] = ((int)S.FinalRewardState).ToString(CultureInfo.InvariantCulture),
            [KEY_CURRENT_SETTYPE] = ((int)S.CurSetType).ToString(CultureInfo.InvariantCulture),
        };
        FileSaveUtil.Save(FILE_NAME, json.ToJsonString());
    }

    // ---- read-only state ----

    public static IReadOnlyList<IMission> Missions
    {
        // Reading is enough to load or create the board, since EnsureInit runs first; the list
        // returned is the live one, emptied and refilled when the set is replaced.
        get
        {
            EnsureInit();
            return S.MissionDataList;
        }
    }

    public static int CurrentMissionIndex
    {
        get
        {
            EnsureInit();
            return S.CurMissionIndex;
        }
    }

    /// <summary>
    /// Only reads the flag, unlike IsOnboardingDone(), which may unlock the missions.
    /// </summary>
    public static bool IsOnboardingDoneFlag
    {
        get
        {
            EnsureInit();
            return S.IsOnboaringDone;
        }
    }

    public static int CurrentSetOrder
    {
        get
        {
            EnsureInit();
            return S.CurSetOrder;
        }
    }

    public static int CurrentSetId
    {
        get
        {
            EnsureInit();
            // Zero when no set could be found for the order and there was no loop set to fall back
            // on.
            return S.CurSetData?.id ?? 0;
        }
    }

    public static EMissionRewardState FinalRewardState
    {
        get
        {
            EnsureInit();
            return S.FinalRewardState;
        }
    }

    public static bool IsResetButtonCooldownEnd
    {
        get
        {
            EnsureInit();
            return S.IsCooldownEnd_ResetBtn;
        }
    }

    /// <summary>When the current set is replaced.</summary>
    public static DateTime SetEndTime
    {
        get
        {
            EnsureInit();
            // Worked out on each read from the remote setting, so a changed set life moves the end
            // of the current set too.
            return AddHours(S.LastMissionResetTime, SetLifeHours());
        }
    }

    public static bool IsAllClear()
    {
        EnsureInit();
        // An empty task list counts as all clear, because no task fails the test.
        foreach (var m in S.MissionList)
        {
            if (m.State is not (EMissionState.Completed or EMissionState.Rewarded))
            {
                return false;
            }
        }
        return true;
    }

    public static bool CanClaimReward()
    {
        EnsureInit();
        foreach (var m in S.MissionList)
        {
            if (m.State == EMissionState.Completed)
            {
                return true;
            }
        }
        // With no task waiting to be claimed, the final reward alone can still make this true.
        return S.FinalRewardState == EMissionRewardState.Completed;
    }

    public static bool CanClaimFinalReward()
    {
        EnsureInit();
        return S.FinalRewardState == EMissionRewardState.Completed;
    }

    /// <summary>
    /// Only compares the clock with the set's end; the replacement itself is done by PollTimers.
    /// </summary>
    public static bool IsResetRequied()
    {
        EnsureInit();
        return Now >= SetEndTime;
    }

    /// <summary>
    /// There is one slot: a new listener replaces the last one, and null removes it.
    /// </summary>
    public static void RegisterAction(Action? onReset) => S.OnResetMission = onReset;

    // ---- timers ----

    // A missing or non-positive set life would replace the set on every poll: the content default is used instead.
    private static int SetLifeHours()
    {
        int hours = RemoteConfig.MISSION_RESET_COOLTIME.RemoteConfigAsString().IntValue();
        if (hours > 0)
        {
            return hours;
        }
        // The settings asset comes first; if it cannot be loaded, the value built into the
        // MissionSettings class is used.
        int fallback = Resources.LoadSettings<MissionSettings>(MissionSettings.AssetPath)?.DefaultSetLifeHours ?? new MissionSettings().DefaultSetLifeHours;
        if (S.LoggedLifeValue != hours)
        {
            S.LoggedLifeValue = hours;
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "MissionManager - MISSION_RESET_COOLTIME is {0}; a set lives {1} h instead.", hours, fallback));
        }
        // Held to at least one hour, so even a zero fallback cannot make the set end on each poll.
        return Math.Max(1, fallback);
    }

    /// <summary>
    /// No fallback here, unlike the set life: zero or less lets the cool-down end at the next poll.
    /// </summary>
    private static int ButtonCooldownHours() => RemoteConfig.MISSION_RESET_BTN_COOLTIME.RemoteConfigAsString().IntValue();

    private static DateTime AddHours(DateTime t, int hours)
    {
        long ticks = hours * TimeSpan.TicksPerHour;
        // Compares the room left before DateTime.MaxValue instead of adding first, since AddTicks
        // throws past the end. One hour before the maximum, adding 2 hours gives the maximum
        // itself.
        return DateTime.MaxValue.Ticks - t.Ticks < ticks ? DateTime.MaxValue : t.AddTicks(ticks);
    }

    /// <summary>Ends the set timer or the button timer when their time has come by the clock.</summary>
    public static void PollTimers()
    {
        EnsureInit();
        var now = Now;
        // With a press at 10:00 and a cool-down of 2 hours, the first poll at or after 12:00 frees
        // the button.
        if (S.BtnTimerRunning && now >= AddHours(S.LastBtnResetTime, ButtonCooldownHours()))
        {
            S.BtnTimerRunning = false;
            S.IsCooldownEnd_ResetBtn = true;
        }
        if (S.SetTimerRunning && now >= SetEndTime)
        {
            // Stopped before the end is handled, because claiming with the panel open takes
            // several polls and each would start the ending again. GenerateSet turns the timer
            // back on for the new set.
            S.SetTimerRunning = false;
            OnSetTimerEnd();
        }
    }

    private static void OnSetTimerEnd()
    {
        // With no panel on screen the set is replaced at once. With one, completed tasks and the
        // final reward are claimed first, and the panel is reopened on the new set.
        if (S.View is null || !S.View.IsShown)
        {
            ResetMissionList();
            return;
        }
        MetaServices.Routines.Start(ClaimAllRoutine(false, () =>
        {
            var end = S.SetTimerEndCallback;
            // Taken out before it runs, so it applies to one set change only. It has to come
            // before ResetMissionList, which moves on from the order it may set.
            S.SetTimerEndCallback = null;
            end?.Invoke();
            ResetMissionList();
            RestartView();
        }));
    }

    // ---- set order and generation ----

    private static void UpdateOrder()
    {
        // The type of the set being left decides the step, so this must run before the index and
        // the type are overwritten for the new set.
        switch (S.CurSetType)
        {
            case EMissionSetType.None:
                S.CurSetOrder = 0;
                break;
            case EMissionSetType.EssentialClear:
                // An index still at 0 repeats the same set; from 1 on, the order moves forward by
                // one.
                if (S.CurMissionIndex < 1)
                {
                    Log.Info("MissionManager::UpdateOrder() - 필수 미션을 하나도 완료하지 않아 같은 세트를 유지합니다.");
                }
                else
                {
                    S.CurSetOrder++;
                }
                break;
            case EMissionSetType.UnEssentialClear:
                S.CurSetOrder++;
                break;
            case EMissionSetType.Loop:
                int first = MissionSetData.GetFirstLoopDataIndex();
                int last = MissionSetData.GetLastLoopDataIndex();
                // From the last loop set the order returns to the first. With loop orders 5 to 8,
                // order 8 goes to 5.
                if (S.CurSetOrder >= last)
                {
                    S.CurSetOrder = first;
                    break;
                }
                var groups = SkinManager.Instance.GetBoardSkinGroupItemByFilter(null);
                // Looks at the last board skin group only; an empty group list counts as not done.
                bool boardDone = groups.Count > 0 && groups[^1].IsFullUpgrade;
                int loops = MissionSetData.LoopList.Count;
                S.CurSetOrder++;
                // Once the boards are done, sets with a board condition are passed over: from 5,
                // if 6 has one, the result is 7. The step limit ends the search when all loop sets
                // have such a condition.
                for (int steps = 0; steps < loops; steps++)
                {
                    if (S.CurSetOrder > last)
                    {
                        S.CurSetOrder = first;
                    }
                    if (boardDone && MissionSetData.TryGetSetData(S.CurSetOrder, out var set) && set!.HasCond_Board())
                    {
                        S.CurSetOrder++;
                        continue;
                    }
                    break;
                }
                // The last allowed step can leave the order one past the end, so it is wrapped
                // once more.
                if (S.CurSetOrder > last)
                {
                    S.CurSetOrder = first;
                }
                break;
        }
    }

    private static void GenerateSet()
    {
        // Adds tasks to the lists without emptying them, so ClearTasks must have run before on a
        // board that already has tasks. An order with no set moves to the first loop set, and the
        // order is corrected so the saved value matches.
        if (!MissionSetData.TryGetSetData(S.CurSetOrder, out var set) || set is null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "MissionManager - 세트 순서 {0}에 세트가 없어 첫 Loop 세트로 이동합니다.", S.CurSetOrder));
            set = MissionSetData.GetFirstLoopData();
            S.CurSetOrder = MissionSetData.GetFirstLoopDataIndex();
        }
        S.CurSetData = set;
        // Set even if no set was found, so the timer can still bring a later attempt.
        S.SetTimerRunning = true;
        if (set is null)
        {
            return;
        }
        S.CurSetType = set.SetType;
        var ids = set.MissionIdList;
        foreach (var id in ids)
        {
            var data = DataBase.Get<MissionData>(id);
            if (data is null)
            {
                Log.Error("MissionManager - 미션 정보가 없음 id: " + id);
                // A task without data is left out, so the list can be shorter than the set's id
                // list; code that uses an index has to check it against MissionList.
                continue;
            }
            if (data.condition_type_param == -1)
            {
                // A param of -1 swaps in the task found through the last id of the set. If there
                // is none, building stops with the tasks made so far.
                data = MissionData.GetUsableMissionData(ids[^1]);
                if (data is null)
                {
                    return;
                }
            }
            var mission = new Mission(data, OnCompleteMission);
            // Registered while still locked; Mission drops events until its state is UnCompleted,
            // so unlocking needs nothing but the state change.
            mission.StartListening();
            S.MissionList.Add(mission);
            S.MissionDataList.Add(mission);
        }
        // Before the unlock stage all tasks stay locked, and IsOnboardingDone unlocks the first
        // one later.
        if (S.IsOnboaringDone && S.MissionList.Count > 0)
        {
            UnlockFirst();
        }
    }

    private static void UnlockFirst()
    {
        // Callers must make sure the list is not empty. A first task that is past Locked keeps its
        // state.
        if (S.MissionList[0].State == EMissionState.Locked)
        {
            S.MissionList[0].State = EMissionState.UnCompleted;
        }
        AnalyticsHelper.SendMissionSetResult(S.CurSetData?.id ?? 0, AnalyticsHelper.MissionResult.Start, User.Stage);
        AnalyticsHelper.SendMissionResult(S.MissionList[0].Id, AnalyticsHelper.MissionResult.Start, User.Stage);
    }

    private static void ClearTasks()
    {
        foreach (var m in S.MissionList)
        {
            // Unregistered before being dropped, or tasks of the old set would go on counting
            // events and could complete into the new one.
            m.StopListening();
        }
        S.MissionList.Clear();
        S.MissionDataList.Clear();
    }

    /// <summary>Replaces the set by the next in the set order.</summary>
    private static void ResetMissionList()
    {
        // Must come first: it reads the old set's type and index, and the index is cleared on the
        // next line.
        UpdateOrder();
        S.CurMissionIndex = 0;
        S.LastMissionResetTime = Now;
        S.LastBtnResetTime = Now;
        S.FinalRewardState = EMissionRewardState.UnCompleted;
        S.SetTimerRunning = false;
        ClearTasks();
        IsResetFlagged = true;
        GenerateSet();
        // Called once the new tasks exist, so a listener reading the board sees the new set.
        S.OnResetMission?.Invoke();
        Save();
    }

    private static void OnCompleteMission()
    {
        // The index may be used below only if it lies inside both the set's id list and the tasks
        // actually built.
        if (S.CurSetData is null || S.CurMissionIndex >= S.CurSetData.MissionIdList.Count || S.CurMissionIndex >= S.MissionList.Count)
        {
            return;
        }
        AnalyticsHelper.SendMissionResult(S.MissionList[S.CurMissionIndex].Id, AnalyticsHelper.MissionResult.Clear, User.Stage);
        // In a set of 3, finishing task 0 moves the index to 1 and unlocks task 1. Finishing task
        // 2 opens the final reward instead and leaves the index at 2.
        if (IsAllClear())
        {
            S.FinalRewardState = EMissionRewardState.Completed;
            Save();
            AnalyticsHelper.SendMissionSetResult(S.CurSetData.id, AnalyticsHelper.MissionResult.Clear, User.Stage);
            return;
        }
        S.CurMissionIndex++;
        if (S.CurMissionIndex >= S.MissionList.Count)
        {
            return;
        }
        if (S.MissionList[S.CurMissionIndex - 1].State is EMissionState.Completed or EMissionState.Rewarded &&
            S.MissionList[S.CurMissionIndex].State == EMissionState.Locked)
        {
            S.MissionList[S.CurMissionIndex].State = EMissionState.UnCompleted;
        }
        Save();
        AnalyticsHelper.SendMissionResult(S.MissionList[S.CurMissionIndex].Id, AnalyticsHelper.MissionResult.Start, User.Stage);
    }

    /// <summary>With no task counting, points the index past the last done task (0 when none) and unlocks it.</summary>
    private static void CorrectMissionIndex()
    {
        if (IsAllClear())
        {
            return;
        }
        int last = -1;
        for (int i = 0; i < S.MissionList.Count; i++)
        {
            if (S.MissionList[i].State == EMissionState.UnCompleted)
            {
                return;
            }
            if (S.MissionList[i].State is EMissionState.Completed or EMissionState.Rewarded)
            {
                last = i;
            }
        }
        // With states Rewarded, Completed, Locked the last done task is 1, so the index becomes 2
        // and task 2 starts counting.
        S.CurMissionIndex = last + 1;
        if (S.CurMissionIndex < S.MissionList.Count)
        {
            S.MissionList[S.CurMissionIndex].State = EMissionState.UnCompleted;
        }
    }

    /// <summary>Unlocks the missions once the saved stage reaches the unlock stage.</summary>
    public static bool IsOnboardingDone()
    {
        EnsureInit();
        if (S.IsOnboaringDone)
        {
            return true;
        }
        // The name reads like a plain question, but the first call at or above the unlock stage
        // starts the missions and saves; later calls return at the top.
        if (User.Stage < RemoteConfig.MISSION_UNLOCK_STAGE.RemoteConfigAsString().IntValue())
        {
            return false;
        }
        // The set's life starts at the unlock, so time spent locked is not taken from it.
        S.LastMissionResetTime = Now;
        S.SetTimerRunning = true;
        S.IsOnboaringDone = true;
        if (S.MissionList.Count > 0)
        {
            UnlockFirst();
        }
        Save();
        return true;
    }

    // ---- panel ----

    public static void ShowView(bool isOnboarding, float x, float y, Action? onHide)
    {
        EnsureInit();
        if (S.MissionList.Count == 0)
        {
            Log.Error("MissionManager::ShowView() - 미션 목록이 없습니다.");
            return;
        }
        // A panel that died with its world (a new host) is made again.
        if (S.View is Component dead && !dead.IsAlive())
        {
            S.View = null;
        }
        if (S.View is null)
        {
            S.View = ViewFactory?.Invoke();
            if (S.View is null)
            {
                Log.Error("[MissionManager - CreateView] VIEW_PATH " + VIEW_PATH + "경로가 유효하지 않습니다.");
                return;
            }
        }
        if (onHide is not null)
        {
            // Declared apart from its body so the lambda can compare itself with S.OnHide, and
            // clears the slot only if no later ShowView has put another callback there.
            Action? hide = null;
            hide = () =>
            {
                // Heard once: the callback belongs to the scene that opened the panel, which the panel outlives.
                if (ReferenceEquals(S.OnHide, hide))
                {
                    S.OnHide = null;
                }
                IsRestartFlagged = isOnboarding;
                IsResetFlagged = false;
                onHide();
            };
            S.OnHide = hide;
        }
        // Done before BuildArgs, so the panel is drawn with a task that is counting.
        CorrectMissionIndex();
        // Fixed at opening, so the final reward is paid in the same kind the panel announced. The
        // model's flag is tested first, and the controller is asked only when it is set.
        S.IsEvent = ChristmasEventModel.IsInitialized && ChristmasEventController.CanChangeMissionReward;
        var args = BuildArgs(isOnboarding);
        args.LobbyPointX = x;
        args.LobbyPointY = y;
        S.View.Show(args);
        Save();
    }

    /// <summary>
    /// The task list is passed live, while the final reward, end time and button state are copies
    /// from this moment, so a replaced set needs a new Show. In the reward lines the fallback after
    /// ?? belongs to the non-event side only.
    /// </summary>
    private static MissionViewArgs BuildArgs(bool isOnboarding) => new()
    {
        Missions = S.MissionDataList,
        FinalRewardState = S.FinalRewardState,
        FinalRewardType = S.IsEvent ? EMissionRewardType.EventCurrency : S.CurSetData?.SetRewardType ?? EMissionRewardType.None,
        FinalRewardValue = S.IsEvent ? EventReplaceAmount() : S.CurSetData?.set_reward_value ?? 0,
        SetEndTime = SetEndTime,
        IsResetButtonCooldownEnd = S.IsCooldownEnd_ResetBtn,
        IsOnboarding = isOnboarding,
        IsEvent = S.IsEvent,
        OnHide = S.OnHide,
        OnClose = () => HideView(isOnboarding, false),
        OnClaim = OnClickMissionReward,
        OnClaimFinal = OnClickFinalReward,
        OnReset = OnClickReset,
        OnPlus = OnClickPlusButton,
    };

    private static int EventReplaceAmount() => RemoteConfig.E_XMAS_MISSION_REPLACE.RemoteConfigAsString().IntValue();

    public static void HideView(bool isOnboarding, bool isRestart)
    {
        // The panel runs the hide callback itself, once per close, when its close has played.
        if (S.View is not null && S.View.IsShown)
        {
            S.View.Hide(isOnboarding, isRestart);
        }
        // Saves even if there was no panel to close.
        Save();
    }

    public static void OnClickPlusButton(CurrencyUtil.ECurrencyType currency) => PlusButtonHandler?.Invoke(currency);

    // ---- claims ----

    /// <summary>Claims one completed task; anything else (a second tap included) pays nothing.</summary>
    public static void OnClickMissionReward(int index)
    {
        EnsureInit();
        MetaServices.PlaySound("Click");
        MetaServices.Routines.Start(ClaimRoutine(index));
        if (InterstitialHits())
        {
            // The panel stays blocked through the delay and the ad. ShowInterstitial runs the
            // callback whether or not an ad was shown, so it is unblocked either way.
            S.View?.SetInteractable(false);
            MetaServices.Routines.Start(InterstitialRoutine(() => S.View?.SetInteractable(true)));
        }
    }

    private static IEnumerator ClaimRoutine(int index)
    {
        // A second tap finds the task already Rewarded and ends here, because the state is changed
        // below before the routine first yields.
        if (index < 0 || index >= S.MissionList.Count || S.MissionList[index].State != EMissionState.Completed)
        {
            yield break;
        }
        var mission = S.MissionList[index];
        // Not saved until paid: a kill before the pay-out leaves the task claimable after a restart.
        mission.State = EMissionState.Rewarded;
        S.View?.SetHudSpreadPos(mission.RewardType, index);
        S.View?.RefreshRow(index);
        RefreshExRewardProgress();
        yield return null;
        // Uses the task held since the start, not the index, so the right reward is paid even if
        // the set was replaced during the frame in between.
        mission.ClaimReward();
        RefreshExRewardProgress();
        Save();
        MetaServices.PlaySound("Purchase");
        AnalyticsHelper.SendMissionResult(mission.Id, AnalyticsHelper.MissionResult.Claim, User.Stage);
    }

    private static void RefreshExRewardProgress()
    {
        if (S.View is null)
        {
            return;
        }
        // The index alone would stop at 4 of 5 on a finished set, so the full count is passed when
        // all tasks are clear.
        S.View.RefreshFinalProgress(IsAllClear() ? S.MissionList.Count : S.CurMissionIndex, S.MissionList.Count);
    }

    /// <summary>Claims every completed task one by one, then the final reward.</summary>
    public static void OnClickFinalReward()
    {
        EnsureInit();
        MetaServices.PlaySound("Click");
        MetaServices.Routines.Start(ClaimAllRoutine(true, null));
    }

    /// <summary>
    /// Shared by the final reward button and the end of the set timer. The flag marks the button
    /// case, which alone offers the reset panel; the timer passes its replacement step as onDone.
    /// </summary>
    private static IEnumerator ClaimAllRoutine(bool byButton, Action? onDone)
    {
        S.View?.SetInteractable(false);
        for (int i = 0; i < S.MissionList.Count; i++)
        {
            if (S.MissionList[i].State != EMissionState.Completed)
            {
                continue;
            }
            var type = S.MissionList[i].RewardType;
            // Started as a routine of its own, so the wait below sets the pace: two coin tasks and
            // a booster take 0.75 + 0.75 + 1.25 = 2.75 seconds.
            MetaServices.Routines.Start(ClaimRoutine(i));
            yield return new WaitForSeconds(type == EMissionRewardType.Booster ? INTERVAL_CLAIM_REWARD_BOOSTER : INTERVAL_CLAIM_REWARD);
        }
        // Checked after the claims, so a final reward already paid, or not yet earned, is skipped.
        if (S.FinalRewardState == EMissionRewardState.Completed)
        {
            PayFinalReward();
            if (InterstitialHits())
            {
                yield return new WaitForSeconds(DELAY_INTERSTITIAL);
                ShowInterstitial(null);
            }
            yield return new WaitForSeconds(DELAY_AFTER_FINAL_REWARD);
        }
        // Runs while the panel is still blocked, so no tap lands between the last claim and the
        // replacement of the set.
        onDone?.Invoke();
        S.View?.SetInteractable(true);
        if (byButton)
        {
            // The set with id 1 frees the reset button at once after a claim by button, without
            // waiting for the cool-down.
            if (S.CurSetData?.id == 1)
            {
                S.IsCooldownEnd_ResetBtn = true;
            }
            if (S.IsCooldownEnd_ResetBtn)
            {
                S.View?.SetResetPanel(true);
            }
            Save();
        }
    }

    private static void PayFinalReward()
    {
        // Does not check the state itself; ClaimAllRoutine calls it only while the final reward is
        // Completed.
        S.View?.DimFinalReward();
        S.View?.SetHudSpreadPos(S.IsEvent ? EMissionRewardType.EventCurrency : S.CurSetData?.SetRewardType ?? EMissionRewardType.None, -1);
        if (S.IsEvent)
        {
            int amount = EventReplaceAmount();
            SpecialCurrencyUser.Earn(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas, amount);
            // Saved at once: the candy must not wait for the next save of every record.
            SpecialCurrencyUser.Save();
            AnalyticsHelper.SendEventCurrency(User.Stage, amount, AnalyticsHelper.ChristmasEventCurrencyGetType.DailyMission,
                SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas));
        }
        else if (S.CurSetData is not null)
        {
            // PayReward saves the balance it changes; the Rewarded state is written after it by
            // Save below.
            Mission.PayReward(S.CurSetData.SetRewardType, S.CurSetData.set_reward_value);
            MetaServices.PlaySound("Purchase");
        }
        S.FinalRewardState = EMissionRewardState.Rewarded;
        Save();
        AnalyticsHelper.SendMissionSetResult(S.CurSetData?.id ?? 0, AnalyticsHelper.MissionResult.Claim, User.Stage);
    }

    /// <summary>
    /// Random(100) gives 0 to 99, so a rate of 30 hits on 30 of 100 values, 0 on none and 100 on
    /// all of them.
    /// </summary>
    private static bool InterstitialHits() => Random(100) < RemoteConfig.IS_MISSION_COLLECTREWARD_RATE.RemoteConfigAsString().IntValue();

    private static IEnumerator InterstitialRoutine(Action onDone)
    {
        yield return new WaitForSeconds(DELAY_INTERSTITIAL);
        ShowInterstitial(onDone);
    }

    private static void ShowInterstitial(Action? onDone) =>
        MetaServices.Interstitial.Show(PLACEMENT_COLLECT, shown =>
        {
            // A refused or failed request (no ads bought, not loaded, time-out) is not a view.
            if (shown)
            {
                MetaServices.SendAD_IS(User.Stage, PLACEMENT_COLLECT);
            }
            onDone?.Invoke();
        });

    // ---- reset by video ----

    /// <summary>Replaces the set early after a rewarded video, once the button's cool-down has ended.</summary>
    public static void OnClickReset()
    {
        EnsureInit();
        // Checked before the video is requested, so nobody watches one for a reset that is not
        // available.
        if (!S.IsCooldownEnd_ResetBtn)
        {
            Log.Warning("MissionManager::OnClickReset() - 초기화 버튼 쿨타임 중");
            return;
        }
        MetaServices.RewardedVideo.Show(PLACEMENT_RESET, null, result =>
        {
            if (result != RewardedVideoResult.Rewarded)
            {
                MetaServices.ShowVideoFailedToast();
                return;
            }
            MetaServices.PlaySound("Purchase");
            MetaServices.SendAD_RV(User.Stage, PLACEMENT_RESET);
            // ResetMissionList only moves the button's start time. The flag has to be lowered here
            // and the button timer started again below, or the cool-down would not run.
            S.IsCooldownEnd_ResetBtn = false;
            ResetMissionList();
            S.BtnTimerRunning = true;
            RestartView();
        });
    }

    private static void RestartView()
    {
        if (S.ReopenRoutine is not null)
        {
            // An earlier reopening still waiting is stopped, so two resets close together reopen
            // the panel once.
            MetaServices.Routines.Stop(S.ReopenRoutine);
        }
        S.ReopenRoutine = MetaServices.Routines.Start(ReopenRoutine());
    }

    private static IEnumerator ReopenRoutine()
    {
        S.View?.SetResetAnimation(true);
        yield return new WaitForSeconds(DELAY_REOPEN_VIEW);
        // The panel may have been closed during the wait; it is then left closed, and only the
        // animation is turned off.
        if (S.View is not null && S.View.IsShown)
        {
            S.View.Show(BuildArgs(false));
        }
        S.View?.SetResetAnimation(false);
        S.ReopenRoutine = null;
    }

    // ---- developer cheats ----

    /// <summary>Back to a fresh board of the same set order, missions locked again.</summary>
    public static void ResetMission_Cheat()
    {
        EnsureInit();
        S.CurMissionIndex = 0;
        S.LastMissionResetTime = Now;
        S.LastBtnResetTime = Now;
        S.FinalRewardState = EMissionRewardState.UnCompleted;
        // Lowered before GenerateSet, which would otherwise unlock the first task. UpdateOrder is
        // not called, so the set order stays the same.
        S.IsOnboaringDone = false;
        S.SetTimerRunning = false;
        ClearTasks();
        IsResetFlagged = true;
        GenerateSet();
        Save();
    }

    public static void ResetMissionCoolTimer_Cheat()
    {
        EnsureInit();
        // Leaves 10 seconds if a set lives 12 hours; with another life the rest differs, for
        // example 12 hours and 10 seconds at 24.
        S.LastMissionResetTime = Now.AddHours(-12).AddSeconds(10);
        S.SetTimerRunning = true;
    }

    public static void ResetButtonCoolTimer_Cheat()
    {
        EnsureInit();
        // Leaves 10 seconds of a 2-hour cool-down; a longer setting leaves correspondingly more.
        S.LastBtnResetTime = Now.AddHours(-2).AddSeconds(10);
        S.BtnTimerRunning = true;
    }

    public static void ClearCurMission_Cheat()
    {
        EnsureInit();
        if (S.CurMissionIndex >= 0 && S.CurMissionIndex < S.MissionList.Count)
        {
            var m = S.MissionList[S.CurMissionIndex];
            var data = DataBase.Get<MissionData>(m.Id);
            // Sends the whole target as one event, so the task completes by the normal path. A
            // task that is not counting ignores it.
            EventCollector.AddEventCount(m.ConditionType, data?.condition_type_param ?? 0, m.ConditionValue);
        }
    }

    public static void SetMissionSetId_Cheat(int setId) => S.MissionSetId_Cheat = setId;

    public static void GoToSpecificMissionSet_Cheat()
    {
        EnsureInit();
        // Uses the current set life, so the set ends in 10 seconds whatever the setting is.
        S.LastMissionResetTime = Now.AddHours(-SetLifeHours()).AddSeconds(10);
        S.SetTimerRunning = true;
        int target = S.MissionSetId_Cheat;
        S.SetTimerEndCallback = () =>
        {
            int order = MissionSetData.GetOrder(target);
            var first = DataBase.GetValuesToList<MissionSetData>(DataBase.TYPE_BY.ID);
            bool isFirst = first.Count > 0 && first[0].id == target;
            S.CurSetOrder = order;
            // UpdateOrder still runs after this callback and reads the index: in an EssentialClear
            // set, 0 keeps the order just set and 1 moves it on by one.
            S.CurMissionIndex = isFirst ? 0 : 1;
        };
    }

    public static void CheatHideView() => S.View?.Hide(false, false);
}
