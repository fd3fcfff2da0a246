/*
 * Finds upgrade steps in an index that the caller owns and passes in, keeping no state here. Step
 * gets its list through Steps, so a missing group is logged there once and comes back as null.
 */
using Kestrilon.Engine.Core;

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
        // This is the index's own list, so changing it changes the path for later lookups.
        return list;
    }

    public static T? Step<T>(string typeName, Dictionary<int, List<T>> index, int groupId, int upgradeCount) where T : class
    {
        var list = Steps(typeName, index, groupId);
        if (list is null)
        {
            return null;
        }
        // upgradeCount is a position: if the steps' counts are 0, 1, 3, position 2 gives count 3
        // and position 3 is rejected.
        if (upgradeCount < 0 || upgradeCount >= list.Count)
        {
            Log.Error(typeName + "::GetData() - 잘못된 upgradeCount " + string.Format("{0}, groupId: {1}, byUpgradeCount.Count: {2}", upgradeCount, groupId, list.Count));
            return null;
        }
        return list[upgradeCount];
    }
}
