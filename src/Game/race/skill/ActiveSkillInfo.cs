using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>The amounts of a racer's active skill, taken from its ability levels when the skill is made.</summary>
public readonly struct ActiveSkillInfo
{
    public readonly ESkillType skillType;
    public readonly float amount;
    public readonly float duration;
    public readonly float cooldown;

    public ActiveSkillInfo(ESkillType skillType, float amount, float duration, float cooldown)
    {
        this.skillType = skillType;
        this.amount = amount;
        this.duration = duration;
        this.cooldown = cooldown;
    }
}
