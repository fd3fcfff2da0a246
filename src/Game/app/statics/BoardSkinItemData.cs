using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>One grade of one board ("BoardSkinItemData").</summary>
public sealed class BoardSkinItemData : Data
{
    public const int MAX_ABILITY_COUNT = 3;

    public int group_id;
    public int grade;
    public string resource_path = string.Empty;
    public int ability1_type;
    public int ability2_type;
    public int ability3_type;
    public int ability1_upgrade_group_id;
    public int ability2_upgrade_group_id;
    public int ability3_upgrade_group_id;

    // What this run derived from the table while parsing it; it goes with the tables when the run ends.
    private sealed class Index
    {
        public readonly Dictionary<int, List<BoardSkinItemData>> ByGroupIdByGrade = new();
    }

    private static Index I => Kestrilon.Util.GameSession.Current.Get<Index>();

    public override void ParseJson() => AbilityUpgradeV2.InsertSorted(I.ByGroupIdByGrade.GetOrNew(group_id), this, r => r.grade);

    /// <summary>The upgrade path of ability index 0..2, else 0.</summary>
    public int GetUpgradeGroupIdFromAbilityIndex(int i) => i switch
    {
        0 => ability1_upgrade_group_id,
        1 => ability2_upgrade_group_id,
        2 => ability3_upgrade_group_id,
        _ => 0,
    };

    /// <summary>The ability type of ability index 0..2, else None.</summary>
    public EAbilityType GetAbilityTypeFromAbilityIndex(int i) => i switch
    {
        0 => (EAbilityType)ability1_type,
        1 => (EAbilityType)ability2_type,
        2 => (EAbilityType)ability3_type,
        _ => EAbilityType.None,
    };

    /// <summary>The upgrade count of the last step of the ability's path; 0 when the path has no steps.</summary>
    public int GetMaxUpgradeCount(int i)
    {
        var list = AbilityUpgradeV2.GetDatasByUpgradeCount(GetUpgradeGroupIdFromAbilityIndex(i));
        return list is null || list.Count == 0 ? 0 : list[^1].upgrade_count;
    }

    /// <summary>The sum of the three abilities' maximum upgrade counts.</summary>
    public int GetMaxUpgradeCountSum()
    {
        int sum = 0;
        for (int i = 0; i < MAX_ABILITY_COUNT; i++)
        {
            sum += GetMaxUpgradeCount(i);
        }
        return sum;
    }

    /// <summary>The board's grades in ascending order, or null with an error line.</summary>
    public static List<BoardSkinItemData>? GetDatasByGrade(int groupId)
    {
        if (I.ByGroupIdByGrade.Count == 0)
        {
            Log.Error("BoardSkinItemData::GetDatasByGrade() - _byGroupIdByUpgradeCount 초기화되지 않음");
            return null;
        }
        if (!I.ByGroupIdByGrade.TryGetValue(groupId, out var list))
        {
            Log.Error(string.Format("{0}::GetDatasByGrade() - 존재하지 않는 groupId {1}", "BoardSkinItemData", groupId));
            return null;
        }
        return list;
    }

    /// <summary>The row at position grade of the board, or null with an error line.</summary>
    public static BoardSkinItemData? GetData(int groupId, int grade)
    {
        var list = GetDatasByGrade(groupId);
        if (list is null)
        {
            return null;
        }
        if (grade < 0 || grade >= list.Count)
        {
            Log.Error("BoardSkinItemData::GetData() - 잘못된 Grade " + string.Format("{0}, groupId: {1}, byUpgradeCount.Count: {2}", grade, groupId, list.Count));
            return null;
        }
        return list[grade];
    }

    /// <summary>The grade of the board's last row; 0 (with an error line) for a board without rows.</summary>
    public static int GetMaxGrade(int groupId)
    {
        if (!I.ByGroupIdByGrade.TryGetValue(groupId, out var list) || list.Count == 0)
        {
            Log.Error(string.Format("{0}::ㅍ() - 해당 그룹에 속한 아이템이 없음 groupId: {1}", "GetMaxGrade", groupId));
            return 0;
        }
        return list[^1].grade;
    }
}
