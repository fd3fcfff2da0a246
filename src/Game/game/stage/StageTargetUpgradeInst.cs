/*
 * Wraps one target-upgrade row for read-only use; a null row is only logged, so the object still
 * exists and answers with fallbacks.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Stage;

/// <summary>A stage's target board upgrade.</summary>
public sealed class StageTargetUpgradeInst
{
    private readonly StageTargetUpgrade? _data;

    public StageTargetUpgradeInst(StageTargetUpgrade? data)
    {
        if (data is null)
        {
            Log.Error("StageTargetUpgradeInst::StageTargetUpgradeInst() - data가 null입니다.");
        }
        _data = data;
    }

    public int ID => _data?.id ?? int.MinValue;

    public int ABGroup => _data?.ab_group ?? 0;

    public int Stage => _data?.stage ?? 0;

    /// <summary>
    /// Falls back to int.MinValue like ID, not to 0 like the stage, grade and count.
    /// </summary>
    public int BoardGroupID => _data?.board_group_id ?? int.MinValue;

    public int BoardGrade => _data?.board_grade ?? 0;

    public int UpgradeCount => _data?.upgrade_count ?? 0;

    /// <summary>
    /// Ascending by stage only; rows of the same stage compare equal.
    /// </summary>
    public static int CompareByStage(StageTargetUpgradeInst a, StageTargetUpgradeInst b) => a.Stage.CompareTo(b.Stage);
}
