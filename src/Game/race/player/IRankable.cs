namespace Kestrilon.Rollmoor.Race;

/// <summary>What the ranking needs of a racer.</summary>
public interface IRankable
{
    /// <summary>The course position; larger is further down the track.</summary>
    float Progression { get; }

    /// <summary>The name and flag shown on the ranking board.</summary>
    PlayerProfile? PlayerProfile { get; }

    /// <summary>Tells the racer its current 0-based rank.</summary>
    void UpdateRank(int rank);
}
