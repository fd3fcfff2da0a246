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

    // What this run derived from the table while parsing it; it goes with the tables when the run ends.
    private sealed class Index
    {
        public Dictionary<int, List<MissionRewardData>>? RewardDatasByGroupId;
    }

    private static Index I => Kestrilon.Util.GameSession.Current.Get<Index>();

    public EMissionRewardType RewardType { get; private set; }

    public override void ParseJson()
    {
        I.RewardDatasByGroupId ??= new Dictionary<int, List<MissionRewardData>>();
        I.RewardDatasByGroupId.GetOrNew(group_id).Add(this);
        if (Enum.IsDefined((EMissionRewardType)reward_type))
        {
            RewardType = (EMissionRewardType)reward_type;
        }
    }

    /// <summary>The group's rewards in load order; false (with an error line) for an absent or empty group.</summary>
    public static bool TryGetRewardDatas(int groupId, out List<MissionRewardData>? list)
    {
        list = null;
        if (I.RewardDatasByGroupId is null || !I.RewardDatasByGroupId.TryGetValue(groupId, out list))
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
}
