namespace Kestrilon.Statics;

/// <summary>What a shadow-reward step unlocks.</summary>
public enum EShadowRewardType
{
    Skip = 0,
    Character = 1,
    Scooter = 2,
}
