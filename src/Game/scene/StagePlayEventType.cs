namespace Kestrilon.Rollmoor.Scene;

/// <summary>What the user's race records for analytics.</summary>
public enum StagePlayEventType
{
    UserDeath = 1,
    UserSkill = 2,
}
