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
