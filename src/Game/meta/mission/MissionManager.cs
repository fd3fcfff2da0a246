using System.Globalization;
using System.Text;
using System.Text.Json;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Missions;

/// <summary>A task's state on the mission board.</summary>
public enum EMissionState
{
    Locked = 0,
    UnCompleted = 1,
    Completed = 2,
    Rewarded = 3,
}

/// <summary>The state of a set's final reward.</summary>
public enum EMissionRewardState
{
    UnCompleted = 0,
    Completed = 1,
    Rewarded = 2,
}

/// <summary>The read-only view of one task.</summary>
public interface IMission
{
    EMissionState State { get; }

    EGlobalEventType ConditionType { get; }

    EMissionRewardType RewardType { get; }

    int ConditionValue { get; }

    int RewardValue { get; }

    string Desc { get; }

    string DescShort { get; }

    int Progress { get; }
}

/// <summary>One task: reach a count of one game event, counted from its unlock.</summary>
public sealed class Mission : IMission
{
    private readonly MissionData _data;
    private Action? _onCompleteAction;

    public Mission(MissionData data, Action? onComplete)
    {
        _data = data;
        _onCompleteAction = onComplete;
        EventCollector.RegistListener(_data.ConditionType, OnEvent);
    }

    public int Id => _data.id;

    public EMissionState State { get; set; }

    public int Progress { get; set; }

    public EGlobalEventType ConditionType => _data.ConditionType;

    public EMissionRewardType RewardType => _data.RewardType;

    public int ConditionValue => _data.condition_value;

    public int RewardValue => _data.reward_value;

    public string Desc => _data.desc;

    public string DescShort => _data.desc_short;

    /// <summary>Stops listening to the game-event counter.</summary>
    public void StopListening() => EventCollector.UnregistListener(_data.ConditionType, OnEvent);

    private void OnEvent(IEventInfo info)
    {
        if (State != EMissionState.UnCompleted || info.EGlobalEventType != _data.ConditionType || info.Param != _data.condition_type_param)
        {
            return;
        }
        Progress += info.LastCount;
        CheckComplete();
    }

    /// <summary>Completes an unlocked task whose progress reached its target.</summary>
    public void CheckComplete()
    {
        if (State != EMissionState.UnCompleted || Progress < _data.condition_value)
        {
            return;
        }
        State = EMissionState.Completed;
        StopListening();
        var callback = _onCompleteAction;
        _onCompleteAction = null;
        callback?.Invoke();
    }
}

/// <summary>
/// The mission board: the current set drawn from the mission sets, its tasks and the file "mission List". This is
/// the board's core; its panel, timers and claims are added by the mission screens.
/// </summary>
public static class MissionManager
{
    public const string FILE_NAME = "mission List";
    private const string DateFormat = "yyyy/MM/dd HH:mm:ss";

    private static readonly CultureInfo _enUs = CultureInfo.GetCultureInfo("en-US");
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
    private static bool _isCooldownEnd_ResetBtn = true;

    /// <summary>Set on every set replacement.</summary>
    public static bool IsResetFlagged { get; set; }

    /// <summary>The current set's tasks.</summary>
    public static IReadOnlyList<IMission> Missions => _missionDataList;

    public static int CurrentSetOrder => _curSetOrder;

    public static int CurrentMissionIndex => _curMissionIndex;

    public static bool IsOnboardingDoneFlag => _isOnboaringDone;

    public static EMissionRewardState FinalRewardState => _finalRewardState;

    /// <summary>
    /// Developer reset (also run by the full data reset): back to a new user's board with the same set order,
    /// missions locked, and the file saved.
    /// </summary>
    public static void ResetMission_Cheat()
    {
        _curMissionIndex = 0;
        _lastMissionResetTime = User.LocalNow;
        _lastBtnResetTime = User.LocalNow;
        _finalRewardState = EMissionRewardState.UnCompleted;
        _isOnboaringDone = false;
        DiscardTasks();
        IsResetFlagged = true;
        GenerateSet();
        Save();
    }

    private static void DiscardTasks()
    {
        foreach (var m in _missionList)
        {
            m.StopListening();
        }
        _missionList.Clear();
        _missionDataList.Clear();
    }

    private static void GenerateSet()
    {
        if (!MissionSetData.TryGetSetData(_curSetOrder, out var set) || set is null)
        {
            Log.Warning("[MissionManager - GenerateSet] no set at order " + _curSetOrder + "; the first Loop set is used.");
            set = MissionSetData.GetFirstLoopData();
            _curSetOrder = MissionSetData.GetFirstLoopDataIndex();
            if (set is null)
            {
                return;
            }
        }
        _curSetData = set;
        _curSetType = set.SetType;
        var ids = set.MissionIdList;
        foreach (var id in ids)
        {
            var row = DataBase.Get<MissionData>(id);
            if (row is not null && row.condition_type_param == -1)
            {
                row = ids.Count > 0 ? MissionData.GetUsableMissionData(ids[^1]) : null;
            }
            if (row is null)
            {
                break;
            }
            var mission = new Mission(row, OnCompleteMission);
            _missionList.Add(mission);
            _missionDataList.Add(mission);
        }
        if (_isOnboaringDone && _missionList.Count > 0)
        {
            _missionList[0].State = EMissionState.UnCompleted;
        }
    }

    private static void OnCompleteMission()
    {
        if (_curSetData is null || _curMissionIndex >= _curSetData.MissionIdList.Count)
        {
            return;
        }
        if (IsAllClear())
        {
            _finalRewardState = EMissionRewardState.Completed;
            Save();
            return;
        }
        _curMissionIndex++;
        if (_curMissionIndex >= _missionList.Count)
        {
            return;
        }
        var prev = _missionList[_curMissionIndex - 1].State;
        if (prev is EMissionState.Completed or EMissionState.Rewarded)
        {
            _missionList[_curMissionIndex].State = EMissionState.UnCompleted;
        }
        Save();
    }

    /// <summary>Every task completed or rewarded (true for an empty set).</summary>
    public static bool IsAllClear()
    {
        foreach (var m in _missionList)
        {
            if (m.State is not (EMissionState.Completed or EMissionState.Rewarded))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Writes "mission List" in its key order, every value as text.</summary>
    public static void Save()
    {
        var sb = new StringBuilder();
        sb.Append("{\"KEY_MISSION_LIST\":[ ");
        for (int i = 0; i < _missionList.Count; i++)
        {
            if (i > 0)
            {
                sb.Append(", ");
            }
            sb.Append("{\"KEY_MISSION_STATE\":").Append(Q(((int)_missionList[i].State).ToString(CultureInfo.InvariantCulture)))
              .Append(", \"KEY_MISSION_PROGRESS\":").Append(Q(_missionList[i].Progress.ToString(CultureInfo.InvariantCulture))).Append('}');
        }
        sb.Append(" ]");
        Pair(sb, "KEY_LAST_RESET_TIME", _lastMissionResetTime.ToString(DateFormat, _enUs));
        Pair(sb, "KEY_LAST_RESET_PRESS_TIME", _lastBtnResetTime.ToString(DateFormat, _enUs));
        Pair(sb, "KEY_COOL_DOWN_DONE_BTN", _isCooldownEnd_ResetBtn ? "true" : "false");
        Pair(sb, "KEY_FIRST_UNLOCK", _isOnboaringDone ? "true" : "false");
        Pair(sb, "KEY_COMPLETE_COUNT", _curMissionIndex.ToString(CultureInfo.InvariantCulture));
        Pair(sb, "KEY_CURRENT_SETID", _curSetOrder.ToString(CultureInfo.InvariantCulture));
        Pair(sb, "KEY_EXREWARD_STATE", ((int)_finalRewardState).ToString(CultureInfo.InvariantCulture));
        Pair(sb, "KEY_CURRENT_SETTYPE", ((int)_curSetType).ToString(CultureInfo.InvariantCulture));
        sb.Append('}');
        FileSaveUtil.Save(FILE_NAME, sb.ToString());
    }

    private static void Pair(StringBuilder sb, string key, string value) => sb.Append(", ").Append(Q(key)).Append(':').Append(Q(value));

    private static string Q(string s) => JsonSerializer.Serialize(s);

    internal static void ResetForTests()
    {
        DiscardTasks();
        _curSetData = null;
        _curSetType = EMissionSetType.None;
        _curSetOrder = 0;
        _curMissionIndex = 0;
        _finalRewardState = EMissionRewardState.UnCompleted;
        _isOnboaringDone = false;
        _isCooldownEnd_ResetBtn = true;
        IsResetFlagged = false;
    }
}
