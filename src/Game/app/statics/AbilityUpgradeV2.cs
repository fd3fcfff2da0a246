using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>One step of a board ability's upgrade path ("AbilityUpgradeV2").</summary>
public sealed class AbilityUpgradeV2 : Data
{
    public int group_id;
    public int upgrade_count;
    public int ability_level;
    public int price_type;
    public int price_amount;
    public int unlock_stage;

    // What this run derived from the table while parsing it; it goes with the tables when the run ends.
    private sealed class Index
    {
        public readonly Dictionary<int, List<AbilityUpgradeV2>> ByGroupIdByUpgradeCount = new();
    }

    private static Index I => Kestrilon.Util.GameSession.Current.Get<Index>();

    /// <summary>The price type as read, without a defined-member test.</summary>
    public EPriceType PriceType => (EPriceType)price_type;

    public override void ParseJson() => InsertSorted(I.ByGroupIdByUpgradeCount.GetOrNew(group_id), this, r => r.upgrade_count);

    /// <summary>The path's steps in ascending upgrade count, or null (with an error line) for an unknown group.</summary>
    public static List<AbilityUpgradeV2>? GetDatasByUpgradeCount(int groupId) => UpgradePaths.Steps(nameof(AbilityUpgradeV2), I.ByGroupIdByUpgradeCount, groupId);

    /// <summary>The step at position upgradeCount (from 0) of the path, or null with an error line.</summary>
    public static AbilityUpgradeV2? GetData(int groupId, int upgradeCount) => UpgradePaths.Step(nameof(AbilityUpgradeV2), I.ByGroupIdByUpgradeCount, groupId, upgradeCount);

    /// <summary>True when the path has a step at that position.</summary>
    public static bool HasUpgrade(int groupId, int upgradeCount) =>
        upgradeCount >= 0 && I.ByGroupIdByUpgradeCount.TryGetValue(groupId, out var list) && upgradeCount < list.Count;

    internal static void InsertSorted<T>(List<T> list, T item, Func<T, int> by)
    {
        int v = by(item);
        int i = 0;
        while (i < list.Count && by(list[i]) <= v)
        {
            i++;
        }
        list.Insert(i, item);
    }
}
