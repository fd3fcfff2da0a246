/*
 * Wraps one rank-window row for read-only use and supplies two ascending orderings; a null row is
 * logged at construction, then read through fallback values.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Stage;

/// <summary>A rank window by missing upgrades.</summary>
public sealed class StageRankByUpgradeInst
{
    private readonly StageRankByUpgrade? _data;

    public StageRankByUpgradeInst(StageRankByUpgrade? data)
    {
        if (data is null)
        {
            Log.Error("StageRankByUpgradeInst::StageRankByUpgradeInst() - data가 null입니다.");
        }
        _data = data;
    }

    /// <summary>
    /// A missing row gives int.MinValue here, while the other numbers fall back to 0.
    /// </summary>
    public int ID => _data?.id ?? int.MinValue;

    public int ABGroup => _data?.ab_group ?? 0;

    public int MinStage => _data?.min_stage ?? 0;

    public int RequiredUpgrade => _data?.required_upgrade ?? 0;

    public int MinRank => _data?.min_rank ?? 0;

    public int MaxRank => _data?.max_rank ?? 0;

    /// <summary>
    /// Needs two non-null wrappers; 2 against 5 gives a negative result, so the smaller requirement
    /// sorts first.
    /// </summary>
    public static int CompareByRequiredUpgrade(StageRankByUpgradeInst a, StageRankByUpgradeInst b) => a.RequiredUpgrade.CompareTo(b.RequiredUpgrade);

    public static int CompareByMinStage(StageRankByUpgradeInst a, StageRankByUpgradeInst b) => a.MinStage.CompareTo(b.MinStage);
}
