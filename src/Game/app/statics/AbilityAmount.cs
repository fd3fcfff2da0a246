/*
 * Indexes the ability effect rows by skill, ability and level, and answers lookups on them.
 * ParseJson files each row into the session's shared Index, which TryGet, GetByLevel and
 * GetMaxLevel then read. Parsing must be finished before the first lookup, because the gap check
 * and the sorting of each list run once and are not repeated for rows added later. TryGet matches
 * the level's value, while GetByLevel counts positions in the sorted list, so the two differ when
 * levels are missing or duplicated.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>The effect of one ability at one level ("AbilityAmount").</summary>
public sealed class AbilityAmount : Data
{
    public const int MIN_LEVEL = 1;

    public int skill_type;
    public int ability_type;
    public int level;
    public float amount;
    public int display_amount;
    public string level_text = string.Empty;

    private string _key = string.Empty;

    // What this run derived from the table while parsing it; it goes with the tables when the run ends.
    private sealed class Index
    {
        public readonly Dictionary<string, List<AbilityAmount>> SetByKey = new(StringComparer.Ordinal);
        /// <summary>
        /// Keys whose list in SetByKey has already been put in level order.
        /// </summary>
        public readonly HashSet<string> SetIsSorted = new(StringComparer.Ordinal);
        public readonly Dictionary<ESkillType, Dictionary<EAbilityType, Dictionary<int, AbilityAmount>>> AbilityAmountGroup = new();
        public readonly Dictionary<ESkillType, Dictionary<EAbilityType, int>> MaxLevelGroup = new();
        public bool IsValidated;
    }

    private static Index I => Kestrilon.Util.GameSession.Current.Get<Index>();

    public ESkillType SkillType { get; private set; }
    public EAbilityType AbilityType { get; private set; }

    public override void ParseJson()
    {
        // A number outside the enum leaves the property at its default value, and the row is
        // grouped under that; the key below still uses the raw numbers.
        if (Enum.IsDefined((ESkillType)skill_type))
        {
            SkillType = (ESkillType)skill_type;
        }
        if (Enum.IsDefined((EAbilityType)ability_type))
        {
            AbilityType = (EAbilityType)ability_type;
        }
        _key = KeyOf(skill_type, ability_type);
        I.SetByKey.GetOrNew(_key).Add(this);
        // A later row with the same skill, ability and level replaces the earlier one here, while
        // the list in SetByKey keeps both.
        I.AbilityAmountGroup.GetOrNew(SkillType).GetOrNew(AbilityType)[level] = this;
        var max = I.MaxLevelGroup.GetOrNew(SkillType);
        if (!max.TryGetValue(AbilityType, out var m) || level > m)
        {
            max[AbilityType] = level;
        }
    }

    /// <summary>The row of the three values; checks once that no level is missing below each highest level.</summary>
    public static bool TryGet(ESkillType skillType, EAbilityType abilityType, int level, out AbilityAmount? result)
    {
        if (!I.IsValidated)
        {
            CheckValidated();
        }
        result = null;
        return I.AbilityAmountGroup.TryGetValue(skillType, out var byAbility)
            && byAbility.TryGetValue(abilityType, out var byLevel)
            && byLevel.TryGetValue(level, out result);
    }

    /// <summary>The level-th row (1-based) of the ability's rows sorted by level: it indexes by position, not by value.</summary>
    public static AbilityAmount? GetByLevel(ESkillType skillType, EAbilityType abilityType, int level)
    {
        if (level <= 0)
        {
            return null;
        }
        var key = KeyOf((int)skillType, (int)abilityType);
        if (!I.SetByKey.TryGetValue(key, out var list) || list.Count < level)
        {
            return null;
        }
        // Add returns true only the first time a key is seen, so the list is sorted in place once,
        // on first use.
        if (I.SetIsSorted.Add(key))
        {
            SortByLevel(list);
        }
        // With levels 1, 2 and 4, asking for 3 returns the row of level 4.
        return list[level - 1];
    }

    /// <summary>The highest level of the ability, 0 when it has no rows.</summary>
    public static int GetMaxLevel(ESkillType skillType, EAbilityType abilityType) =>
        I.MaxLevelGroup.TryGetValue(skillType, out var m) && m.TryGetValue(abilityType, out var l) ? l : 0;

    private static void SortByLevel(List<AbilityAmount> list)
    {
        // Insertion sort: stable, so equal levels keep their load order.
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            // The strict comparison stops at equal levels, which keeps the sort stable. Levels 3,
            // 1, 2 become 1, 3, 2 and then 1, 2, 3.
            while (j >= 0 && list[j].level > x.level)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }

    private static void CheckValidated()
    {
        foreach (var (skill, byAbility) in I.MaxLevelGroup)
        {
            foreach (var (ability, max) in byAbility)
            {
                if (max < 2)
                {
                    continue;
                }
                // Both indexers find their entry because ParseJson fills the two groups together.
                var levels = I.AbilityAmountGroup[skill][ability];
                // The highest level came from a row, so only those below it are tested; a gap is
                // logged and does not stop the lookup.
                for (int l = 1; l < max; l++)
                {
                    if (!levels.ContainsKey(l))
                    {
                        Log.Error("AbilityAmount::CheckValidated() - 비어있는 레벨이 있습니다. " + skill + ", " + ability);
                    }
                }
            }
        }
        I.IsValidated = true;
    }

    /// <summary>
    /// The separator keeps pairs apart: 1 and 12 give "1:12", 11 and 2 give "11:2".
    /// </summary>
    private static string KeyOf(int skill, int ability) =>
        skill.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + ability.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
