using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>A grouped mission condition of an earlier mission design; no table of this name ships.</summary>
public sealed class MissionConditionData : Data
{
    public int group_id;
    public int condition_type;
    public int condition_value;
    public int param;
    public string decs = string.Empty;
    public string decs_short = string.Empty;

    // What this run derived from the table while parsing it; it goes with the tables when the run ends.
    private sealed class Index
    {
        public Dictionary<int, List<MissionConditionData>>? ConditionDatasByGroupId;
    }

    private static Index I => Kestrilon.Util.GameSession.Current.Get<Index>();

    public EGlobalEventType ConditionType { get; private set; }

    public override void ParseJson()
    {
        I.ConditionDatasByGroupId ??= new Dictionary<int, List<MissionConditionData>>();
        I.ConditionDatasByGroupId.GetOrNew(group_id).Add(this);
        if (Enum.IsDefined((EGlobalEventType)condition_type))
        {
            ConditionType = (EGlobalEventType)condition_type;
        }
    }

    /// <summary>The group's conditions in load order; false when no row of the group was loaded.</summary>
    public static bool TryGetConditionDatas(int groupId, out List<MissionConditionData>? list)
    {
        list = null;
        return I.ConditionDatasByGroupId is not null && I.ConditionDatasByGroupId.TryGetValue(groupId, out list);
    }
}
