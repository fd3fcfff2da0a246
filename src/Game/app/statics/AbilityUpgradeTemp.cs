using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>An earlier form of the ability upgrade path table; no table of this name ships, so its index stays empty.</summary>
public sealed class AbilityUpgradeTemp : Data
{
    public int group_id;
    public int upgrade_count;
    public int ability_level;
    public int price_type;
    public int price_amount;

    // What this run derived from the table while parsing it; it goes with the tables when the run ends.
    private sealed class Index
    {
        public readonly Dictionary<int, List<AbilityUpgradeTemp>> ByGroupIdByUpgradeCount = new();
    }

    private static Index I => Kestrilon.Util.GameSession.Current.Get<Index>();

    public EPriceType PriceType => (EPriceType)price_type;

    public override void ParseJson() => AbilityUpgradeV2.InsertSorted(I.ByGroupIdByUpgradeCount.GetOrNew(group_id), this, r => r.upgrade_count);

    public static List<AbilityUpgradeTemp>? GetDatasByUpgradeCount(int groupId) => UpgradePaths.Steps(nameof(AbilityUpgradeTemp), I.ByGroupIdByUpgradeCount, groupId);

    public static AbilityUpgradeTemp? GetData(int groupId, int upgradeCount) => UpgradePaths.Step(nameof(AbilityUpgradeTemp), I.ByGroupIdByUpgradeCount, groupId, upgradeCount);
}
