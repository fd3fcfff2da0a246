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

    private static readonly Dictionary<int, List<AbilityUpgradeTemp>> _byGroupIdByUpgradeCount = new();

    public EPriceType PriceType => (EPriceType)price_type;

    public override void ParseJson() => AbilityUpgradeV2.InsertSorted(_byGroupIdByUpgradeCount.GetOrNew(group_id), this, r => r.upgrade_count);

    public static List<AbilityUpgradeTemp>? GetDatasByUpgradeCount(int groupId) => UpgradePaths.Steps(nameof(AbilityUpgradeTemp), _byGroupIdByUpgradeCount, groupId);

    public static AbilityUpgradeTemp? GetData(int groupId, int upgradeCount) => UpgradePaths.Step(nameof(AbilityUpgradeTemp), _byGroupIdByUpgradeCount, groupId, upgradeCount);

    internal static void ResetIndexes() => _byGroupIdByUpgradeCount.Clear();
}
