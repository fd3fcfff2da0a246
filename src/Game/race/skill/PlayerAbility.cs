using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>A racer's ability levels; the ability amount table turns them into movement and booster amounts.</summary>
public sealed class PlayerAbility
{
    /// <summary>The board abilities a board's three upgrade slots hold, in slot order.</summary>
    public const int BOARD_ABILITY_COUNT = 3;

    private readonly Dictionary<EAbilityType, int> _abilityLevels = new();

    /// <summary>Stores the level of one ability.</summary>
    public void SetAbilityLevel(EAbilityType type, int level) => _abilityLevels[type] = level;

    /// <summary>Takes the three board abilities from the levels of the group's current upgrades.</summary>
    public void SetAbilityLevelBySkin(BoardSkinGroup group)
    {
        for (int i = 0; i < BOARD_ABILITY_COUNT; i++)
        {
            var upgrade = group.GetCurrentUpgrade(i);
            if (upgrade is null)
            {
                Log.Error("PlayerAbility - no current upgrade for ability index " + i + " of board " + group.Id + "; level 1 used.");
            }
            SetAbilityLevel(group.GetAbilityType(i), upgrade?.ability_level ?? AbilityAmount.MIN_LEVEL);
        }
    }

    /// <summary>True when a level is stored for the type.</summary>
    public bool HasAbility(EAbilityType type) => _abilityLevels.ContainsKey(type);

    /// <summary>The stored level; 0 (after a logged error) when none is stored.</summary>
    public int GetAbilityLevel(EAbilityType type)
    {
        if (_abilityLevels.TryGetValue(type, out int level))
        {
            return level;
        }
        LogMissing(type);
        return 0;
    }

    /// <summary>
    /// The table amount of the ability at its stored level for the skill type; 0 when no level is stored (logged) or
    /// the table has no such row.
    /// </summary>
    public float GetAbilityAmount(ESkillType skillType, EAbilityType type)
    {
        if (!_abilityLevels.TryGetValue(type, out int level))
        {
            LogMissing(type);
            return 0f;
        }
        return AbilityAmount.TryGet(skillType, type, level, out var row) && row is not null ? row.amount : 0f;
    }

    private static void LogMissing(EAbilityType type) =>
        Log.Error("PlayerAbility - " + type + " 타입의 레벨이 저장되어 있지 않은.");
}
