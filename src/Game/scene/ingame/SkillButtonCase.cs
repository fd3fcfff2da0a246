namespace Kestrilon.Rollmoor.Scene.Ingame;

/// <summary>What the booster button shows in a frame.</summary>
public enum SkillButtonCase
{
    /// <summary>The boost runs: the gauge empties with its time.</summary>
    Active = 0,

    /// <summary>No booster left: a dimmed button.</summary>
    NoItem = 1,

    /// <summary>A booster and a cooled-down skill: the button glows and sparkles.</summary>
    Ready = 2,

    /// <summary>Boosters left, the skill cooling down: the gauge fills back with the seconds to go.</summary>
    Cooldown = 3,
}
