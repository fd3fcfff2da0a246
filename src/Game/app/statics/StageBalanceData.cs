using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>An earlier stage balance table (racers and rank window per stage); no table of this name ships.</summary>
public sealed class StageBalanceData : Data
{
    public int player_count;
    public int min_rank;
    public int max_rank;
    public bool is_repeating;

    private static readonly StageRowLists _lists = new(nameof(StageBalanceData));

    public override void ParseJson() => _lists.Add(id, is_repeating);

    /// <summary>The row of a 1-based stage number, mapped like the stage scenes; null (with a log line) below 1 or without rows.</summary>
    public static StageBalanceData? GetStageBalanceSetting(int stageNumber) => _lists.Row<StageBalanceData>(nameof(GetStageBalanceSetting), stageNumber);

    internal static void ResetIndexes() => _lists.Clear();
}
