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

    // What this run derived from the table while parsing it; it goes with the tables when the run ends.
    private sealed class Index
    {
        public readonly StageRowLists Lists = new(nameof(StageBalanceData));
    }

    private static Index I => Kestrilon.Util.GameSession.Current.Get<Index>();

    public override void ParseJson() => I.Lists.Add(id, is_repeating);

    /// <summary>The row of a 1-based stage number, mapped like the stage scenes; null (with a log line) below 1 or without rows.</summary>
    public static StageBalanceData? GetStageBalanceSetting(int stageNumber) => I.Lists.Row<StageBalanceData>(nameof(GetStageBalanceSetting), stageNumber);
}
