namespace Kestrilon.Rollmoor.Scene;

/// <summary>What the user rode into the race with, filled at the race start.</summary>
public sealed class StagePlayStartData
{
    public int stage;
    public int equippedCharacterID;
    public string equippedCharacterName = string.Empty;
    public int equippedCharacterAbility1_Level;
    public int equippedCharacterAbility2_Level;
    public int equippedCharacterAbility3_Level;
    public int equippedVehicleID;
    public string equippedVehicleName = string.Empty;
    public int equippedVehicleAbility1_Level;
    public int equippedVehicleAbility2_Level;
    public int equippedVehicleAbility3_Level;
    public int requiredUpgrade;
}
