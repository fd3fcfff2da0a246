namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>The effects on the race camera.</summary>
public enum CameraEffectType
{
    WindSpeedLow = 0,
    WindSpeedHigh = 1,
}
