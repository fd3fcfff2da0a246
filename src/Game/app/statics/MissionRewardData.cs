using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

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
