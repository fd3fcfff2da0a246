namespace Kestrilon.Rollmoor.Race;

/// <summary>What the skill button shows: whether the skill runs or cools down, and both timers.</summary>
public readonly struct SkillUIInfo
{
    public readonly bool isSkillActive;
    public readonly bool isCooldown;
    public readonly float activeTimeMax;
    public readonly float activeTime;
    public readonly float cooldownTimeMax;
    public readonly float cooldownTime;

    public SkillUIInfo(bool isSkillActive, bool isCooldown, float activeTimeMax, float activeTime, float cooldownTimeMax, float cooldownTime)
    {
        this.isSkillActive = isSkillActive;
        this.isCooldown = isCooldown;
        this.activeTimeMax = activeTimeMax;
        this.activeTime = activeTime;
        this.cooldownTimeMax = cooldownTimeMax;
        this.cooldownTime = cooldownTime;
    }
}
