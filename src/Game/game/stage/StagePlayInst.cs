/*
 * Wraps one stage play row so that readers get fixed fallback values, not a null dereference, when
 * the row is absent; the constructor logs that case and carries on.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Stage;

/// <summary>A stage play row.</summary>
public sealed class StagePlayInst
{
    private readonly StagePlayData? _data;

    public StagePlayInst(StagePlayData? data)
    {
        if (data is null)
        {
            Log.Error("StagePlayInst::StagePlayInst() - data가 null입니다.");
        }
        _data = data;
    }

    public int ID => _data?.id ?? int.MinValue;

    public int Stage => _data?.stage ?? 0;

    public int PlayerCount => _data?.player_count ?? 0;

    public bool IsRepeating => _data?.is_repeating ?? false;

    /// <summary>
    /// Ascending; a wrapper without a row compares as stage 0.
    /// </summary>
    public static int CompareByStage(StagePlayInst a, StagePlayInst b) => a.Stage.CompareTo(b.Stage);
}
