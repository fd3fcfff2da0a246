using System.Collections;
using System.Globalization;
using System.Text.Json;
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

/// <summary>What the mission panel is shown with.</summary>
public sealed class MissionViewArgs
{
    public IReadOnlyList<IMission> Missions = Array.Empty<IMission>();
    public EMissionRewardState FinalRewardState;
    public EMissionRewardType FinalRewardType;
    public int FinalRewardValue;
    public DateTime SetEndTime;
    public bool IsResetButtonCooldownEnd;
    public bool IsOnboarding;
    public bool IsEvent;

    /// <summary>The lobby's mission label as a viewport point (0..1), where the title flight starts; none keeps the last.</summary>
    public float? LobbyPointX;
    public float? LobbyPointY;
    public Action? OnHide;
    public Action? OnClose;
    public Action<int>? OnClaim;
    public Action? OnClaimFinal;
    public Action? OnReset;
    public Action<CurrencyUtil.ECurrencyType>? OnPlus;
}

/// <summary>The mission panel as the mission rules drive it; the drawn panel implements it.</summary>
public interface IMissionView
{
    bool IsShown { get; }
    void Show(MissionViewArgs args);
    void Hide(bool isOnboarding, bool isRestart);
    void SetInteractable(bool interactable);
    void RefreshRow(int index);
    void RefreshFinalProgress(int done, int total);
    void DimFinalReward();
    void SetResetAnimation(bool on);
    void SetResetPanel(bool shown);

    /// <summary>Moves the counters' fly-in point to the reward being paid (index -1: the final reward).</summary>
    void SetHudSpreadPos(EMissionRewardType type, int index);
}

/// <summary>Tuning of the missions kept in content.</summary>
public sealed class MissionSettings
{
    public const string AssetPath = "Rollmoor/MissionSettings";

    /// <summary>The set life used when the remote value is missing or not positive.</summary>
    public int DefaultSetLifeHours = 24;
}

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
    private const string KEY_FIRST_UNLOCK = "KEY_FIRST_UNLOCK";
    private const string KEY_COMPLETE_COUNT = "KEY_COMPLETE_COUNT";
    private const string KEY_CURRENT_SETID = "KEY_CURRENT_SETID";
    private const string KEY_EXREWARD_STATE = "KEY_EXREWARD_STATE";
    private const string KEY_CURRENT_SETTYPE = "KEY_CURRENT_SETTYPE";

    public const float INTERVAL_CLAIM_REWARD = 0.75f;
    public const float INTERVAL_CLAIM_REWARD_BOOSTER = 1.25f;
    public const float DELAY_AFTER_FINAL_REWARD = 0.5f;
    public const float DELAY_REOPEN_VIEW = 1.5f;
    public const float DELAY_INTERSTITIAL = 1.0f;

    private static bool _initialized;
    private static IMissionView? _view;
    private static MissionSetData? _curSetData;
    private static EMissionSetType _curSetType;
    private static int _curSetOrder;
    private static readonly List<Mission> _missionList = new();
    private static readonly List<IMission> _missionDataList = new();
    private static int _curMissionIndex;
    private static EMissionRewardState _finalRewardState;
    private static DateTime _lastMissionResetTime;
    private static DateTime _lastBtnResetTime;
    private static bool _isOnboaringDone;
    private static bool _isCooldownEnd_ResetBtn;
    private static bool _isEvent;
    private static Action? _onResetMission;
    private static Action? _onHide;
    private static bool _setTimerRunning;
    private static bool _btnTimerRunning;
    private static object? _timerRoutine;
    private static object? _reopenRoutine;
    private static Action? _setTimerEndCallback;
    private static int _missionSetId_Cheat;
    private static int _loggedLifeValue = int.MinValue;

    /// <summary>Makes the panel; null when its template is missing. A later issue supplies the drawn panel.</summary>
    public static Func<IMissionView?>? ViewFactory { get; set; }

    /// <summary>The panel once made (none before the first show).</summary>
    public static IMissionView? CurrentView => _view;

    /// <summary>Opens the package shop on a currency's section (set by the shop popup).</summary>
    public static Action<CurrencyUtil.ECurrencyType>? PlusButtonHandler { get; set; }

    /// <summary>A random integer in [0, bound) for the interstitial chance.</summary>
    internal static Func<int, int> Random { get; set; } = bound => System.Random.Shared.Next(bound);

    /// <summary>Whether the polling routine is started (tests poll by hand).</summary>
    internal static bool TimerRoutineEnabled { get; set; } = true;

    public static bool IsResetFlagged { get; set; }
    public static bool IsRestartFlagged { get; set; }

    private static DateTime Now => User.LocalNow;

    private static void EnsureInit()
    {
        if (_initialized)
        {
            return;
        }
        _initialized = true;
        _missionList.Clear();
        _missionDataList.Clear();
        _curMissionIndex = 0;
        _curSetOrder = 0;
        _isOnboaringDone = false;
        _isCooldownEnd_ResetBtn = false;
        _isEvent = false;
        if (!TryLoad())
        {
            ResetMissionList();
        }
        _setTimerRunning = true;
        _btnTimerRunning = true;
        if (TimerRoutineEnabled)
        {
            _timerRoutine = MetaServices.Routines.Start(PollRoutine());
        }
    }

    private static IEnumerator PollRoutine()
    {
        while (true)
        {
            PollTimers();
            yield return null;
        }
    }

    private static bool TryLoad()
    {
        var text = FileSaveUtil.Load(FILE_NAME);
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        JsonObject? json;
        try
        {
            json = JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            json = null;
        }
        if (json is null)
        {
            Log.Error("MissionManager - \"mission List\" 파일을 읽을 수 없습니다. 새 세트를 시작합니다.");
            return false;
        }
        _lastMissionResetTime = ReadDate(json, KEY_LAST_RESET_TIME);
        _lastBtnResetTime = ReadDate(json, KEY_LAST_RESET_PRESS_TIME);
        _isCooldownEnd_ResetBtn = ReadBool(json, KEY_COOL_DOWN_DONE_BTN, true);
        _isOnboaringDone = ReadBool(json, KEY_FIRST_UNLOCK, false);
        _curMissionIndex = JsonCells.Text(json[KEY_COMPLETE_COUNT]).IntValue();
        _curSetOrder = JsonCells.Text(json[KEY_CURRENT_SETID]).IntValue();
        _finalRewardState = (EMissionRewardState)JsonCells.Text(json[KEY_EXREWARD_STATE]).IntValue();
        _curSetType = (EMissionSetType)JsonCells.Text(json[KEY_CURRENT_SETTYPE]).IntValue();
        GenerateSet();
        bool checkCompletion = true;
        if (json[KEY_MISSION_LIST] is JsonArray list)
        {
            int n = Math.Min(list.Count, _missionList.Count);
            for (int i = 0; i < n; i++)
            {
                if (list[i] is not JsonObject item || item.Count == 0)
                {
                    checkCompletion = false;
                    break;
                }
                _missionList[i].State = (EMissionState)JsonCells.Text(item[KEY_MISSION_STATE]).IntValue();
                _missionList[i].Progress = JsonCells.Text(item[KEY_MISSION_PROGRESS]).IntValue();
            }
        }
        if (checkCompletion)
        {
            foreach (var m in _missionList.ToArray())
            {
                m.CheckComplete();
            }
        }
        Save();
        return true;
    }

    private static DateTime ReadDate(JsonObject json, string key) =>
        json[key] is null ? Now : JsonCells.Text(json[key]).ToDateTime();

    private static bool ReadBool(JsonObject json, string key, bool missing) =>
        json[key] is null ? missing : bool.TryParse(JsonCells.Text(json[key]), out var b) && b;

    /// <summary>Writes "mission List".</summary>
    public static void Save()
    {
        var list = new JsonArray();
        foreach (var m in _missionList)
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
            [KEY_LAST_RESET_TIME] = _lastMissionResetTime.DateTimeToString(),
            [KEY_LAST_RESET_PRESS_TIME] = _lastBtnResetTime.DateTimeToString(),
            [KEY_COOL_DOWN_DONE_BTN] = _isCooldownEnd_ResetBtn ? "true" : "false",
            [KEY_FIRST_UNLOCK] = _isOnboaringDone ? "true" : "false",
            [KEY_COMPLETE_COUNT] = _curMissionIndex.ToString(CultureInfo.InvariantCulture),
            [KEY_CURRENT_SETID] = _curSetOrder.ToString(CultureInfo.InvariantCulture),
            [KEY_EXREWARD_STATE] = ((int)_finalRewardState).ToString(CultureInfo.InvariantCulture),
            [KEY_CURRENT_SETTYPE] = ((int)_curSetType).ToString(CultureInfo.InvariantCulture),
        };
        FileSaveUtil.Save(FILE_NAME, json.ToJsonString());
    }

    // ---- read-only state ----

    public static IReadOnlyList<IMission> Missions
    {
        get
        {
            EnsureInit();
            return _missionDataList;
        }
    }

    public static int CurrentMissionIndex
    {
        get
        {
            EnsureInit();
            return _curMissionIndex;
        }
    }

    public static bool IsOnboardingDoneFlag
    {
        get
        {
            EnsureInit();
            return _isOnboaringDone;
        }
    }

    public static int CurrentSetOrder
    {
        get
        {
            EnsureInit();
            return _curSetOrder;
        }
    }

    public static int CurrentSetId
    {
        get
        {
            EnsureInit();
            return _curSetData?.id ?? 0;
        }
    }

    public static EMissionRewardState FinalRewardState
    {
        get
        {
            EnsureInit();
            return _finalRewardState;
        }
    }

    public static bool IsResetButtonCooldownEnd
    {
        get
        {
            EnsureInit();
            return _isCooldownEnd_ResetBtn;
        }
    }

    /// <summary>When the current set is replaced.</summary>
    public static DateTime SetEndTime
    {
        get
        {
            EnsureInit();
            return AddHours(_lastMissionResetTime, SetLifeHours());
        }
    }

    public static bool IsAllClear()
    {
        EnsureInit();
        foreach (var m in _missionList)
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
        foreach (var m in _missionList)
        {
            if (m.State == EMissionState.Completed)
            {
                return true;
            }
        }
        return _finalRewardState == EMissionRewardState.Completed;
    }

    public static bool CanClaimFinalReward()
    {
        EnsureInit();
        return _finalRewardState == EMissionRewardState.Completed;
    }

    public static bool IsResetRequied()
    {
        EnsureInit();
        return Now >= SetEndTime;
    }

    public static void RegisterAction(Action? onReset) => _onResetMission = onReset;

    // ---- timers ----

    // A missing or non-positive set life would replace the set on every poll: the content default is used instead.
    private static int SetLifeHours()
    {
        int hours = RemoteConfig.MISSION_RESET_COOLTIME.RemoteConfigAsString().IntValue();
        if (hours > 0)
        {
            return hours;
        }
        int fallback = Resources.LoadSettings<MissionSettings>(MissionSettings.AssetPath)?.DefaultSetLifeHours ?? new MissionSettings().DefaultSetLifeHours;
        if (_loggedLifeValue != hours)
        {
            _loggedLifeValue = hours;
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "MissionManager - MISSION_RESET_COOLTIME is {0}; a set lives {1} h instead.", hours, fallback));
        }
        return Math.Max(1, fallback);
    }

    private static int ButtonCooldownHours() => RemoteConfig.MISSION_RESET_BTN_COOLTIME.RemoteConfigAsString().IntValue();

    private static DateTime AddHours(DateTime t, int hours)
    {
        long ticks = hours * TimeSpan.TicksPerHour;
        return DateTime.MaxValue.Ticks - t.Ticks < ticks ? DateTime.MaxValue : t.AddTicks(ticks);
    }

    /// <summary>Ends the set timer or the button timer when their time has come by the clock.</summary>
    public static void PollTimers()
    {
        EnsureInit();
        var now = Now;
        if (_btnTimerRunning && now >= AddHours(_lastBtnResetTime, ButtonCooldownHours()))
        {
            _btnTimerRunning = false;
            _isCooldownEnd_ResetBtn = true;
        }
        if (_setTimerRunning && now >= SetEndTime)
        {
            _setTimerRunning = false;
            OnSetTimerEnd();
        }
    }

    private static void OnSetTimerEnd()
    {
        if (_view is null || !_view.IsShown)
        {
            ResetMissionList();
            return;
        }
        MetaServices.Routines.Start(ClaimAllRoutine(false, () =>
        {
            var end = _setTimerEndCallback;
            _setTimerEndCallback = null;
            end?.Invoke();
            ResetMissionList();
            RestartView();
        }));
    }

    // ---- set order and generation ----

    private static void UpdateOrder()
    {
        switch (_curSetType)
        {
            case EMissionSetType.None:
                _curSetOrder = 0;
                break;
            case EMissionSetType.EssentialClear:
                if (_curMissionIndex < 1)
                {
                    Log.Info("MissionManager::UpdateOrder() - 필수 미션을 하나도 완료하지 않아 같은 세트를 유지합니다.");
                }
                else
                {
                    _curSetOrder++;
                }
                break;
            case EMissionSetType.UnEssentialClear:
                _curSetOrder++;
                break;
            case EMissionSetType.Loop:
                int first = MissionSetData.GetFirstLoopDataIndex();
                int last = MissionSetData.GetLastLoopDataIndex();
                if (_curSetOrder >= last)
                {
                    _curSetOrder = first;
                    break;
                }
                var groups = SkinManager.Instance.GetBoardSkinGroupItemByFilter(null);
                bool boardDone = groups.Count > 0 && groups[^1].IsFullUpgrade;
                int loops = MissionSetData.LoopList.Count;
                _curSetOrder++;
                for (int steps = 0; steps < loops; steps++)
                {
                    if (_curSetOrder > last)
                    {
                        _curSetOrder = first;
                    }
                    if (boardDone && MissionSetData.TryGetSetData(_curSetOrder, out var set) && set!.HasCond_Board())
                    {
                        _curSetOrder++;
                        continue;
                    }
                    break;
                }
                if (_curSetOrder > last)
                {
                    _curSetOrder = first;
                }
                break;
        }
    }

    private static void GenerateSet()
    {
        if (!MissionSetData.TryGetSetData(_curSetOrder, out var set) || set is null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "MissionManager - 세트 순서 {0}에 세트가 없어 첫 Loop 세트로 이동합니다.", _curSetOrder));
            set = MissionSetData.GetFirstLoopData();
            _curSetOrder = MissionSetData.GetFirstLoopDataIndex();
        }
        _curSetData = set;
        _setTimerRunning = true;
        if (set is null)
        {
            return;
        }
        _curSetType = set.SetType;
        var ids = set.MissionIdList;
        foreach (var id in ids)
        {
            var data = DataBase.Get<MissionData>(id);
            if (data is null)
            {
                Log.Error("MissionManager - 미션 정보가 없음 id: " + id);
                continue;
            }
            if (data.condition_type_param == -1)
            {
                data = MissionData.GetUsableMissionData(ids[^1]);
                if (data is null)
                {
                    return;
                }
            }
            var mission = new Mission(data, OnCompleteMission);
            mission.StartListening();
            _missionList.Add(mission);
            _missionDataList.Add(mission);
        }
        if (_isOnboaringDone && _missionList.Count > 0)
        {
            UnlockFirst();
        }
    }

    private static void UnlockFirst()
    {
        if (_missionList[0].State == EMissionState.Locked)
        {
            _missionList[0].State = EMissionState.UnCompleted;
        }
        AnalyticsHelper.SendMissionSetResult(_curSetData?.id ?? 0, AnalyticsHelper.MissionResult.Start, User.Stage);
        AnalyticsHelper.SendMissionResult(_missionList[0].Id, AnalyticsHelper.MissionResult.Start, User.Stage);
    }

    private static void ClearTasks()
    {
        foreach (var m in _missionList)
        {
            m.StopListening();
        }
        _missionList.Clear();
        _missionDataList.Clear();
    }

    /// <summary>Replaces the set by the next in the set order.</summary>
    private static void ResetMissionList()
    {
        UpdateOrder();
        _curMissionIndex = 0;
        _lastMissionResetTime = Now;
        _lastBtnResetTime = Now;
        _finalRewardState = EMissionRewardState.UnCompleted;
        _setTimerRunning = false;
        ClearTasks();
        IsResetFlagged = true;
        GenerateSet();
        _onResetMission?.Invoke();
        Save();
    }

    private static void OnCompleteMission()
    {
        if (_curSetData is null || _curMissionIndex >= _curSetData.MissionIdList.Count || _curMissionIndex >= _missionList.Count)
        {
            return;
        }
        AnalyticsHelper.SendMissionResult(_missionList[_curMissionIndex].Id, AnalyticsHelper.MissionResult.Clear, User.Stage);
        if (IsAllClear())
        {
            _finalRewardState = EMissionRewardState.Completed;
            Save();
            AnalyticsHelper.SendMissionSetResult(_curSetData.id, AnalyticsHelper.MissionResult.Clear, User.Stage);
            return;
        }
        _curMissionIndex++;
        if (_curMissionIndex >= _missionList.Count)
        {
            return;
        }
        if (_missionList[_curMissionIndex - 1].State is EMissionState.Completed or EMissionState.Rewarded &&
            _missionList[_curMissionIndex].State == EMissionState.Locked)
        {
            _missionList[_curMissionIndex].State = EMissionState.UnCompleted;
        }
        Save();
        AnalyticsHelper.SendMissionResult(_missionList[_curMissionIndex].Id, AnalyticsHelper.MissionResult.Start, User.Stage);
    }

    /// <summary>With no task counting, points the index past the last done task (0 when none) and unlocks it.</summary>
    private static void CorrectMissionIndex()
    {
        if (IsAllClear())
        {
            return;
        }
        int last = -1;
        for (int i = 0; i < _missionList.Count; i++)
        {
            if (_missionList[i].State == EMissionState.UnCompleted)
            {
                return;
            }
            if (_missionList[i].State is EMissionState.Completed or EMissionState.Rewarded)
            {
                last = i;
            }
        }
        _curMissionIndex = last + 1;
        if (_curMissionIndex < _missionList.Count)
        {
            _missionList[_curMissionIndex].State = EMissionState.UnCompleted;
        }
    }

    /// <summary>Unlocks the missions once the saved stage reaches the unlock stage.</summary>
    public static bool IsOnboardingDone()
    {
        EnsureInit();
        if (_isOnboaringDone)
        {
            return true;
        }
        if (User.Stage < RemoteConfig.MISSION_UNLOCK_STAGE.RemoteConfigAsString().IntValue())
        {
            return false;
        }
        _lastMissionResetTime = Now;
        _setTimerRunning = true;
        _isOnboaringDone = true;
        if (_missionList.Count > 0)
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
        if (_missionList.Count == 0)
        {
            Log.Error("MissionManager::ShowView() - 미션 목록이 없습니다.");
            return;
        }
        // A panel that died with its world (a new host) is made again.
        if (_view is Component dead && !dead.IsAlive())
        {
            _view = null;
        }
        if (_view is null)
        {
            _view = ViewFactory?.Invoke();
            if (_view is null)
            {
                Log.Error("[MissionManager - CreateView] VIEW_PATH " + VIEW_PATH + "경로가 유효하지 않습니다.");
                return;
            }
        }
        if (onHide is not null)
        {
            _onHide = () =>
            {
                IsRestartFlagged = isOnboarding;
                IsResetFlagged = false;
                onHide();
            };
        }
        CorrectMissionIndex();
        _isEvent = ChristmasEventModel.IsInitialized && ChristmasEventController.CanChangeMissionReward;
        var args = BuildArgs(isOnboarding);
        args.LobbyPointX = x;
        args.LobbyPointY = y;
        _view.Show(args);
        Save();
    }

    private static MissionViewArgs BuildArgs(bool isOnboarding) => new()
    {
        Missions = _missionDataList,
        FinalRewardState = _finalRewardState,
        FinalRewardType = _isEvent ? EMissionRewardType.EventCurrency : _curSetData?.SetRewardType ?? EMissionRewardType.None,
        FinalRewardValue = _isEvent ? EventReplaceAmount() : _curSetData?.set_reward_value ?? 0,
        SetEndTime = SetEndTime,
        IsResetButtonCooldownEnd = _isCooldownEnd_ResetBtn,
        IsOnboarding = isOnboarding,
        IsEvent = _isEvent,
        OnHide = _onHide,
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
        if (_view is not null && _view.IsShown)
        {
            _view.Hide(isOnboarding, isRestart);
        }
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
            _view?.SetInteractable(false);
            MetaServices.Routines.Start(InterstitialRoutine(() => _view?.SetInteractable(true)));
        }
    }

    private static IEnumerator ClaimRoutine(int index)
    {
        if (index < 0 || index >= _missionList.Count || _missionList[index].State != EMissionState.Completed)
        {
            yield break;
        }
        var mission = _missionList[index];
        // Not saved until paid: a kill before the pay-out leaves the task claimable after a restart.
        mission.State = EMissionState.Rewarded;
        _view?.SetHudSpreadPos(mission.RewardType, index);
        _view?.RefreshRow(index);
        RefreshExRewardProgress();
        yield return null;
        mission.ClaimReward();
        RefreshExRewardProgress();
        Save();
        MetaServices.PlaySound("Purchase");
        AnalyticsHelper.SendMissionResult(mission.Id, AnalyticsHelper.MissionResult.Claim, User.Stage);
    }

    private static void RefreshExRewardProgress()
    {
        if (_view is null)
        {
            return;
        }
        _view.RefreshFinalProgress(IsAllClear() ? _missionList.Count : _curMissionIndex, _missionList.Count);
    }

    /// <summary>Claims every completed task one by one, then the final reward.</summary>
    public static void OnClickFinalReward()
    {
        EnsureInit();
        MetaServices.PlaySound("Click");
        MetaServices.Routines.Start(ClaimAllRoutine(true, null));
    }

    private static IEnumerator ClaimAllRoutine(bool byButton, Action? onDone)
    {
        _view?.SetInteractable(false);
        for (int i = 0; i < _missionList.Count; i++)
        {
            if (_missionList[i].State != EMissionState.Completed)
            {
                continue;
            }
            var type = _missionList[i].RewardType;
            MetaServices.Routines.Start(ClaimRoutine(i));
            yield return new WaitForSeconds(type == EMissionRewardType.Booster ? INTERVAL_CLAIM_REWARD_BOOSTER : INTERVAL_CLAIM_REWARD);
        }
        if (_finalRewardState == EMissionRewardState.Completed)
        {
            PayFinalReward();
            if (InterstitialHits())
            {
                yield return new WaitForSeconds(DELAY_INTERSTITIAL);
                ShowInterstitial(null);
            }
            yield return new WaitForSeconds(DELAY_AFTER_FINAL_REWARD);
        }
        onDone?.Invoke();
        _view?.SetInteractable(true);
        if (byButton)
        {
            if (_curSetData?.id == 1)
            {
                _isCooldownEnd_ResetBtn = true;
            }
            if (_isCooldownEnd_ResetBtn)
            {
                _view?.SetResetPanel(true);
            }
            Save();
        }
    }

    private static void PayFinalReward()
    {
        _view?.DimFinalReward();
        _view?.SetHudSpreadPos(_isEvent ? EMissionRewardType.EventCurrency : _curSetData?.SetRewardType ?? EMissionRewardType.None, -1);
        if (_isEvent)
        {
            int amount = EventReplaceAmount();
            SpecialCurrencyUser.Earn(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas, amount);
            // Saved at once: the candy must not wait for the next save of every record.
            SpecialCurrencyUser.Save();
            AnalyticsHelper.SendEventCurrency(User.Stage, amount, AnalyticsHelper.ChristmasEventCurrencyGetType.DailyMission,
                SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas));
        }
        else if (_curSetData is not null)
        {
            Mission.PayReward(_curSetData.SetRewardType, _curSetData.set_reward_value);
            MetaServices.PlaySound("Purchase");
        }
        _finalRewardState = EMissionRewardState.Rewarded;
        Save();
        AnalyticsHelper.SendMissionSetResult(_curSetData?.id ?? 0, AnalyticsHelper.MissionResult.Claim, User.Stage);
    }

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
        if (!_isCooldownEnd_ResetBtn)
        {
            Log.Warning("MissionManager::OnClickReset() - 초기화 버튼 쿨타임 중");
            return;
        }
        MetaServices.RewardedVideo.Show(PLACEMENT_RESET, null, result =>
        {
            if (result != RewardedVideoResult.Rewarded)
            {
                return;
            }
            MetaServices.PlaySound("Purchase");
            MetaServices.SendAD_RV(User.Stage, PLACEMENT_RESET);
            _isCooldownEnd_ResetBtn = false;
            ResetMissionList();
            _btnTimerRunning = true;
            RestartView();
        });
    }

    private static void RestartView()
    {
        if (_reopenRoutine is not null)
        {
            MetaServices.Routines.Stop(_reopenRoutine);
        }
        _reopenRoutine = MetaServices.Routines.Start(ReopenRoutine());
    }

    private static IEnumerator ReopenRoutine()
    {
        _view?.SetResetAnimation(true);
        yield return new WaitForSeconds(DELAY_REOPEN_VIEW);
        if (_view is not null && _view.IsShown)
        {
            _view.Show(BuildArgs(false));
        }
        _view?.SetResetAnimation(false);
        _reopenRoutine = null;
    }

    // ---- developer cheats ----

    /// <summary>Back to a fresh board of the same set order, missions locked again.</summary>
    public static void ResetMission_Cheat()
    {
        EnsureInit();
        _curMissionIndex = 0;
        _lastMissionResetTime = Now;
        _lastBtnResetTime = Now;
        _finalRewardState = EMissionRewardState.UnCompleted;
        _isOnboaringDone = false;
        _setTimerRunning = false;
        ClearTasks();
        IsResetFlagged = true;
        GenerateSet();
        Save();
    }

    public static void ResetMissionCoolTimer_Cheat()
    {
        EnsureInit();
        _lastMissionResetTime = Now.AddHours(-12).AddSeconds(10);
        _setTimerRunning = true;
    }

    public static void ResetButtonCoolTimer_Cheat()
    {
        EnsureInit();
        _lastBtnResetTime = Now.AddHours(-2).AddSeconds(10);
        _btnTimerRunning = true;
    }

    public static void ClearCurMission_Cheat()
    {
        EnsureInit();
        if (_curMissionIndex >= 0 && _curMissionIndex < _missionList.Count)
        {
            var m = _missionList[_curMissionIndex];
            var data = DataBase.Get<MissionData>(m.Id);
            EventCollector.AddEventCount(m.ConditionType, data?.condition_type_param ?? 0, m.ConditionValue);
        }
    }

    public static void SetMissionSetId_Cheat(int setId) => _missionSetId_Cheat = setId;

    public static void GoToSpecificMissionSet_Cheat()
    {
        EnsureInit();
        _lastMissionResetTime = Now.AddHours(-SetLifeHours()).AddSeconds(10);
        _setTimerRunning = true;
        int target = _missionSetId_Cheat;
        _setTimerEndCallback = () =>
        {
            int order = MissionSetData.GetOrder(target);
            var first = DataBase.GetValuesToList<MissionSetData>(DataBase.TYPE_BY.ID);
            bool isFirst = first.Count > 0 && first[0].id == target;
            _curSetOrder = order;
            _curMissionIndex = isFirst ? 0 : 1;
        };
    }

    public static void CheatHideView() => _view?.Hide(false, false);

    internal static void ResetForTests()
    {
        if (_timerRoutine is not null)
        {
            MetaServices.Routines.Stop(_timerRoutine);
        }
        _initialized = false;
        _view = null;
        _curSetData = null;
        _curSetType = EMissionSetType.None;
        _curSetOrder = 0;
        _missionList.Clear();
        _missionDataList.Clear();
        _curMissionIndex = 0;
        _finalRewardState = EMissionRewardState.UnCompleted;
        _lastMissionResetTime = default;
        _lastBtnResetTime = default;
        _isOnboaringDone = false;
        _isCooldownEnd_ResetBtn = false;
        _isEvent = false;
        _onResetMission = null;
        _onHide = null;
        _setTimerRunning = false;
        _btnTimerRunning = false;
        _timerRoutine = null;
        _reopenRoutine = null;
        _setTimerEndCallback = null;
        _missionSetId_Cheat = 0;
        _loggedLifeValue = int.MinValue;
        IsResetFlagged = false;
        IsRestartFlagged = false;
        ViewFactory = null;
        PlusButtonHandler = null;
        Random = bound => System.Random.Shared.Next(bound);
        TimerRoutineEnabled = true;
    }
}
