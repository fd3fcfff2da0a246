using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>One set of missions shown together ("MissionSetData"); sets are addressed by their 0-based parse order.</summary>
public sealed class MissionSetData : Data
{
    public string mission_ids = string.Empty;
    public int set_type;
    public int set_reward_type;
    public int set_reward_value;
    public int order;

    // What this run derived from the table while parsing it; it goes with the tables when the run ends.
    private sealed class Index
    {
        public int CurIndex;
        public readonly Dictionary<int, MissionSetData> SetDict = new();
        public readonly Dictionary<int, int> OrderById = new();
        public readonly List<MissionSetData> LoopList = new();
    }

    private static Index I => Kestrilon.Util.GameSession.Current.Get<Index>();

    public List<int> MissionIdList { get; private set; } = new();
    public EMissionSetType SetType { get; private set; }
    public EMissionRewardType SetRewardType { get; private set; }

    /// <summary>The Loop sets in load order.</summary>
    public static List<MissionSetData> LoopList => I.LoopList;

    public override void ParseJson()
    {
        if (Enum.IsDefined((EMissionSetType)set_type))
        {
            SetType = (EMissionSetType)set_type;
        }
        MissionIdList = mission_ids.ToIntList();
        if (SetType == EMissionSetType.Loop)
        {
            I.LoopList.Add(this);
        }
        I.SetDict.TryAdd(I.CurIndex, this);
        if (!I.OrderById.ContainsKey(id))
        {
            I.OrderById[id] = I.CurIndex;
            Log.Info(string.Format("[MissionSetData - ParseJson] Key는 {0}, Value는 {1}", id, I.CurIndex));
        }
        I.CurIndex++;
        if (Enum.IsDefined((EMissionRewardType)set_reward_type))
        {
            SetRewardType = (EMissionRewardType)set_reward_type;
        }
    }

    /// <summary>The first Loop set, or null with an error line.</summary>
    public static MissionSetData? GetFirstLoopData()
    {
        if (I.LoopList.Count == 0)
        {
            Log.Error("[MissionSetData.GetFirstLoopData] _loopList가 null이거나, 리스트에 데이터가 없습니다.");
            return null;
        }
        return I.LoopList[0];
    }

    /// <summary>The smallest order index of a Loop set, or -1 with an error line.</summary>
    public static int GetFirstLoopDataIndex()
    {
        int best = -1;
        foreach (var (index, set) in I.SetDict)
        {
            if (set.SetType == EMissionSetType.Loop && (best < 0 || index < best))
            {
                best = index;
            }
        }
        if (best < 0)
        {
            Log.Error("[MissionSetData - GetFirstLoopDataIndex] 시트데이터에 Loop타입이 존재하지 않습니다.");
        }
        return best;
    }

    /// <summary>The greatest order index of a Loop set, or -1 with an error line.</summary>
    public static int GetLastLoopDataIndex()
    {
        int best = -1;
        foreach (var (index, set) in I.SetDict)
        {
            if (set.SetType == EMissionSetType.Loop && index > best)
            {
                best = index;
            }
        }
        if (best < 0)
        {
            Log.Error("[MissionSetData - GetLastLoopDataIndex] 시트 데이터에 Loop 타입이 존재하지 않습니다.");
        }
        return best;
    }

    /// <summary>The set at an order index; false with a warning when there is none.</summary>
    public static bool TryGetSetData(int order, out MissionSetData? data)
    {
        if (!I.SetDict.TryGetValue(order, out data))
        {
            Log.Warning(string.Format("[MissionSetData.TryGetSetData] 존재하지 않는 key{0}입니다.", order));
            return false;
        }
        if (data is null)
        {
            Log.Warning(string.Format("[MissionSetData.TryGetSetData] 값이 null입니다. {0}", order));
            return false;
        }
        return true;
    }

    /// <summary>The order index of a set minus one, for the developer jump; the first set's order for an unknown id or the first set.</summary>
    public static int GetOrder(int missionSetId)
    {
        if (I.OrderById.TryGetValue(missionSetId, out var index) && index != 0)
        {
            return index - 1;
        }
        Log.Info("[MissionSetData - GetOrder] 존재하지 않는 Id입니다. 첫번째 미션세트의 Order를 반환합니다.");
        var ids = DataBase.GetIds<MissionSetData>();
        return ids.Length > 0 && I.OrderById.TryGetValue(ids[0], out var first) ? first : 0;
    }

    /// <summary>True when a mission of the set counts board upgrades; mission ids without a row are skipped.</summary>
    public bool HasCond_Board()
    {
        foreach (var missionId in MissionIdList)
        {
            var mission = DataBase.Get<MissionData>(missionId);
            if (mission is null)
            {
                continue;
            }
            if (mission.ConditionType is EGlobalEventType.Upgrade or EGlobalEventType.UseCoin_BoardUpgrade)
            {
                return true;
            }
        }
        return false;
    }
}
