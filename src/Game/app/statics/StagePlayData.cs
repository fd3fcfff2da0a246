using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>Racer count and loop membership of one stage ("StagePlayData").</summary>
public sealed class StagePlayData : Data
{
    public int stage;
    public int player_count;
    public bool is_repeating;

    private static readonly StageRowLists _lists = new(nameof(StagePlayData));

    public override void ParseJson() => _lists.Add(id, is_repeating);

    /// <summary>The row of a 1-based stage number, mapped like the stage scenes; null (with a log line) below 1 or without rows.</summary>
    public static StagePlayData? GetStagePlayData(int stageNumber) => _lists.Row<StagePlayData>(nameof(GetStagePlayData), stageNumber);

    internal static void ResetIndexes() => _lists.Clear();
}
