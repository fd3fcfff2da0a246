namespace Kestrilon.Rollmoor.Missions;

/// <summary>Tuning of the missions kept in content.</summary>
public sealed class MissionSettings
{
    public const string AssetPath = "Rollmoor/MissionSettings";

    /// <summary>The set life used when the remote value is missing or not positive.</summary>
    public int DefaultSetLifeHours = 24;
}
