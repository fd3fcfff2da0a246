using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Scene.Lobby;

/// <summary>One ability row's values: which ability, its level and whether an upgrade can be bought.</summary>
public struct LobbyAbilityItemInfo
{
    public EAbilityType abilityType;
    public int abilityLevel;
    public bool isUpgradable;
}
