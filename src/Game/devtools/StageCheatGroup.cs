namespace Kestrilon.Rollmoor.DevTools;

/// <summary>The cheat panel's groups in a stage scene.</summary>
public enum StageCheatGroup
{
    Wallet,
    Skins,
    Stage,
    Ads,
}
