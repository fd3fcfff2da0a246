using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>Racer count and loop membership of one stage ("StagePlayData").</summary>
public sealed class StagePlayData : Data
{
    public int stage;
    public int player_count;
    public bool is_repeating;

    // What this run derived from the table while parsing it; it goes with the tables when the run ends.
    private sealed class Index
    {
        public readonly StageRowLists Lists = new(nameof(StagePlayData));
    }

    private static Index I => Kestrilon.Util.GameSession.Current.Get<Index>();

    public override void ParseJson() => I.Lists.Add(id, is_repeating);

    /// <summary>The row of a 1-based stage number, mapped like the stage scenes; null (with a log line) below 1 or without rows.</summary>
    public static StagePlayData? GetStagePlayData(int stageNumber) => I.Lists.Row<StagePlayData>(nameof(GetStagePlayData), stageNumber);
}
