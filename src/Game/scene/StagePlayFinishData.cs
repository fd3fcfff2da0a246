namespace Kestrilon.Rollmoor.Scene;

/// <summary>How the race ended for the user.</summary>
public sealed class StagePlayFinishData
{
    /// <summary>The user's 0-based rank.</summary>
    public int userRanking;

    /// <summary>The game user's total play time in seconds.</summary>
    public int playtime;
}
