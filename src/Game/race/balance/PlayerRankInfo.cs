namespace Kestrilon.Rollmoor.Race;

/// <summary>One section of the plan: where it starts and the racers' order in it, first place first.</summary>
public sealed class PlayerRankInfo
{
    public PlayerRankInfo(float progress, List<PlayerInfo> playerInfos)
    {
        Progress = progress;
        PlayerInfos = playerInfos;
    }

    /// <summary>The progression (0..1 to the finish) where the section starts.</summary>
    public float Progress { get; }

    public List<PlayerInfo> PlayerInfos { get; }
}
