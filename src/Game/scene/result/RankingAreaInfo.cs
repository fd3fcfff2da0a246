namespace Kestrilon.Rollmoor.Scene.Result;

/// <summary>The rows of one refresh (the list is reused frame after frame).</summary>
public sealed class RankingAreaInfo
{
    public readonly List<RankingItemInfo> rankingItems = new();
}
