using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>The lookups of an ability upgrade path index (group id → steps in ascending upgrade count), with the messages of its record type.</summary>
internal static class UpgradePaths
{
    public static List<T>? Steps<T>(string typeName, Dictionary<int, List<T>> index, int groupId)
    {
        if (index.Count == 0)
        {
            Log.Error(typeName + "::GetDatasByUpgradeCount() - _byGroupIdByUpgradeCount 초기화되지 않음");
            return null;
        }
        if (!index.TryGetValue(groupId, out var list))
        {
            Log.Error(string.Format("{0}::GetDatasByUpgradeCount() - 존재하지 않는 groupId {1}", typeName, groupId));
            return null;
        }
        return list;
    }

    public static T? Step<T>(string typeName, Dictionary<int, List<T>> index, int groupId, int upgradeCount) where T : class
    {
        var list = Steps(typeName, index, groupId);
        if (list is null)
        {
            return null;
        }
        if (upgradeCount < 0 || upgradeCount >= list.Count)
        {
            Log.Error(typeName + "::GetData() - 잘못된 upgradeCount " + string.Format("{0}, groupId: {1}, byUpgradeCount.Count: {2}", upgradeCount, groupId, list.Count));
            return null;
        }
        return list[upgradeCount];
    }
}

/// <summary>The row ids of a stage table (all rows and the repeating loop, ascending) and the stage-number lookup over them.</summary>
internal sealed class StageRowLists
{
    private readonly string _typeName;
    private readonly List<int> _all = new();
    private readonly List<int> _repeating = new();
    private bool _isValidated;

    public StageRowLists(string typeName) => _typeName = typeName;

    public void Add(int id, bool repeating)
    {
        StageData.InsertSorted(_all, id);
        if (repeating)
        {
            StageData.InsertSorted(_repeating, id);
        }
    }

    public T? Row<T>(string func, int stageNumber) where T : Data
    {
        if (!_isValidated)
        {
            _isValidated = Validate();
        }
        if (stageNumber < 1)
        {
            Log.Error(_typeName + "::" + func + "() - stageNumber가 1보다 작습니다.");
            return null;
        }
        return StageData.StageRow<T>(stageNumber, _all, _repeating);
    }

    private bool Validate()
    {
        if (_all.Count == 0)
        {
            Log.Error(_typeName + "::ValidateList() - 스테이지 리스트에 아무것도 없습니다.");
            return false;
        }
        if (_repeating.Count == 0)
        {
            Log.Error(_typeName + "::ValidateList() - 반복되는 스테이지가 없습니다. is_recycled가 true인 스테이지가 1개 이상이어야 합니다.");
            return false;
        }
        return true;
    }

    public void Clear()
    {
        _all.Clear();
        _repeating.Clear();
        _isValidated = false;
    }
}

/// <summary>An earlier form of the ability upgrade path table; no table of this name ships, so its index stays empty.</summary>
public sealed class AbilityUpgradeTemp : Data
{
    public int group_id;
    public int upgrade_count;
    public int ability_level;
    public int price_type;
    public int price_amount;

    private static readonly Dictionary<int, List<AbilityUpgradeTemp>> _byGroupIdByUpgradeCount = new();

    public EPriceType PriceType => (EPriceType)price_type;

    public override void ParseJson() => AbilityUpgradeV2.InsertSorted(_byGroupIdByUpgradeCount.GetOrNew(group_id), this, r => r.upgrade_count);

    public static List<AbilityUpgradeTemp>? GetDatasByUpgradeCount(int groupId) => UpgradePaths.Steps(nameof(AbilityUpgradeTemp), _byGroupIdByUpgradeCount, groupId);

    public static AbilityUpgradeTemp? GetData(int groupId, int upgradeCount) => UpgradePaths.Step(nameof(AbilityUpgradeTemp), _byGroupIdByUpgradeCount, groupId, upgradeCount);

    internal static void ResetIndexes() => _byGroupIdByUpgradeCount.Clear();
}

/// <summary>An earlier stage balance table (racers and rank window per stage); no table of this name ships.</summary>
public sealed class StageBalanceData : Data
{
    public int player_count;
    public int min_rank;
    public int max_rank;
    public bool is_repeating;

    private static readonly StageRowLists _lists = new(nameof(StageBalanceData));

    public override void ParseJson() => _lists.Add(id, is_repeating);

    /// <summary>The row of a 1-based stage number, mapped like the stage scenes; null (with a log line) below 1 or without rows.</summary>
    public static StageBalanceData? GetStageBalanceSetting(int stageNumber) => _lists.Row<StageBalanceData>(nameof(GetStageBalanceSetting), stageNumber);

    internal static void ResetIndexes() => _lists.Clear();
}

/// <summary>A grouped mission condition of an earlier mission design; no table of this name ships.</summary>
public sealed class MissionConditionData : Data
{
    public int group_id;
    public int condition_type;
    public int condition_value;
    public int param;
    public string decs = string.Empty;
    public string decs_short = string.Empty;

    private static Dictionary<int, List<MissionConditionData>>? _conditionDatasByGroupId;

    public EGlobalEventType ConditionType { get; private set; }

    public override void ParseJson()
    {
        _conditionDatasByGroupId ??= new Dictionary<int, List<MissionConditionData>>();
        _conditionDatasByGroupId.GetOrNew(group_id).Add(this);
        if (Enum.IsDefined((EGlobalEventType)condition_type))
        {
            ConditionType = (EGlobalEventType)condition_type;
        }
    }

    /// <summary>The group's conditions in load order; false when no row of the group was loaded.</summary>
    public static bool TryGetConditionDatas(int groupId, out List<MissionConditionData>? list)
    {
        list = null;
        return _conditionDatasByGroupId is not null && _conditionDatasByGroupId.TryGetValue(groupId, out list);
    }

    internal static void ResetIndexes() => _conditionDatasByGroupId = null;
}

/// <summary>A grouped mission reward of an earlier mission design; no table of this name ships.</summary>
public sealed class MissionRewardData : Data
{
    public int group_id;
    public int reward_type;
    public int reward_value;
    public int param;

    private static Dictionary<int, List<MissionRewardData>>? _rewardDatasByGroupId;

    public EMissionRewardType RewardType { get; private set; }

    public override void ParseJson()
    {
        _rewardDatasByGroupId ??= new Dictionary<int, List<MissionRewardData>>();
        _rewardDatasByGroupId.GetOrNew(group_id).Add(this);
        if (Enum.IsDefined((EMissionRewardType)reward_type))
        {
            RewardType = (EMissionRewardType)reward_type;
        }
    }

    /// <summary>The group's rewards in load order; false (with an error line) for an absent or empty group.</summary>
    public static bool TryGetRewardDatas(int groupId, out List<MissionRewardData>? list)
    {
        list = null;
        if (_rewardDatasByGroupId is null || !_rewardDatasByGroupId.TryGetValue(groupId, out list))
        {
            Log.Error("[MissionManager.IncreaseNextSetID] _rewardDatasByGroupId에 key가 없습니다!");
            return false;
        }
        if (list is null || list.Count == 0)
        {
            Log.Error("[MissionManager.IncreaseNextSetID] rewardDatas의 값이 Null입니다!");
            return false;
        }
        return true;
    }

    internal static void ResetIndexes() => _rewardDatasByGroupId = null;
}
