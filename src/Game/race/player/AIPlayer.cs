namespace Kestrilon.Rollmoor.Race;

/// <summary>An AI racer: its respawn ranges and its character skin path.</summary>
public sealed class AIPlayer : Player
{
    public const float AUTO_SKILL_WINDOW_MIN = 10f;
    public const float AUTO_SKILL_WINDOW_COOLDOWN_SHARE = 0.5f;

    private float _respawnMoveRangeFront = 500f;
    private float _respawnMoveRangeBack;
    private float _respawnMoveOffset;
    private string _characterSkinPath = string.Empty;

    public override bool IsUser => false;
    public override float RespawnMoveRangeFront => _respawnMoveRangeFront;
    public override float RespawnMoveRangeBack => _respawnMoveRangeBack;
    public override float RespawnMoveOffset => _respawnMoveOffset;
    public override string CharacterSkinPath => _characterSkinPath;
    public override string VehicleSkinPath => string.Empty;

    public override void ApplySettings(RacerSettings s)
    {
        base.ApplySettings(s);
        _respawnMoveRangeFront = s.RespawnMoveRangeFront;
        _respawnMoveRangeBack = s.RespawnMoveRangeBack;
        _respawnMoveOffset = s.RespawnMoveOffset;
    }

    public void SetCharacterSkinPath(string path) => _characterSkinPath = path ?? string.Empty;

    /// <summary>Wears the character skin of <see cref="CharacterSkinPath"/>; false (old skin kept) when it cannot load.</summary>
    public bool SetCustomCharacterSkin() => _characterSkinPath.Length > 0 && ChangeSkin(Kestrilon.Statics.ESkinType.Character, _characterSkinPath);

    /// <summary>The planned factor of the speed balance.</summary>
    public override float GetSpeedBalanceFactor(int index, float progression, float userProgression, float mainTrackLength) =>
        PlayerSpeedBalanceController.GetNPCSpeedBalanceFactor(index, progression, userProgression, mainTrackLength);

    /// <summary>Automatic booster use, with windows of 10 s plus up to half a cooldown.</summary>
    public override void EnableAutoSkill(float cooldown) =>
        ActiveSkillTimeManager?.EnableAutoActivate(AUTO_SKILL_WINDOW_MIN, AUTO_SKILL_WINDOW_MIN + cooldown * AUTO_SKILL_WINDOW_COOLDOWN_SHARE);

    /// <summary>A skill trigger's second chance: fires a ready skill once the automatic window has run down to ratio.</summary>
    public override void ActivateSkillIfAutoActivateEnabled(float ratio)
    {
        var skill = ActiveSkillTimeManager;
        if (skill is null || !skill.IsAutoActivateEnabled || skill.IsSkillActive || skill.IsCooldownActive)
        {
            return;
        }
        if (skill.AutoActivateTime < skill.AutoActivateTimeMax * ratio)
        {
            skill.ActivateSkill(false);
        }
    }
}
