using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>One mission ("MissionData"); a condition_type_param of -1 marks a row the board replaces by another.</summary>
public sealed class MissionData : Data
{
    public int condition_type;
    public int condition_type_param;
    public int condition_value;
    public string desc = string.Empty;
    public string desc_short = string.Empty;
    public int reward_type;
    public int reward_value;

    public EGlobalEventType ConditionType { get; private set; }
    public EMissionRewardType RewardType { get; private set; }

    public override void ParseJson()
    {
        if (Enum.IsDefined((EGlobalEventType)condition_type))
        {
            ConditionType = (EGlobalEventType)condition_type;
        }
        if (Enum.IsDefined((EMissionRewardType)reward_type))
        {
            RewardType = (EMissionRewardType)reward_type;
        }
    }

    /// <summary>
    /// The first row after id (wrapping to 1) whose param is not -1; ids without a row are skipped. Null with an error
    /// line when none qualifies.
    /// </summary>
    public static MissionData? GetUsableMissionData(int id)
    {
        int count = DataBase.GetCount<MissionData>();
        for (int i = id + 1; i <= count; i++)
        {
            var row = DataBase.Get<MissionData>(i);
            if (row is not null && row.condition_type_param != -1)
            {
                return row;
            }
        }
        for (int i = 1; i <= id && i <= count; i++)
        {
            var row = DataBase.Get<MissionData>(i);
            if (row is not null && row.condition_type_param != -1)
            {
                return row;
            }
        }
        Log.Error("[MissionData - GetUsableMissionData] MissionData 스태틱 시트에 사용할 수 있는 데이터가 없습니다. condition_tpye_param을 다시 확인해주세요.");
        return null;
    }
}
