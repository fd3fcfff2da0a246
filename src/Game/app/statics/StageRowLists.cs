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
