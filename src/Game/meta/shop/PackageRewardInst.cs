/*
 * Gives typed, read-only access to one reward table row; PackageShopModel.Init makes one per row
 * and groups them by package_id.
 */
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.PackageShop;

/// <summary>Wraps one reward row.</summary>
public sealed class PackageRewardInst : IPackageRewardInst
{
    private readonly PackageReward _data;

    public PackageRewardInst(PackageReward data) => _data = data;

    public int ID => _data.id;
    /// <summary>
    /// An unchecked cast: a number outside the enum passes through and matches no grant case.
    /// </summary>
    public PackageShopModel.ERewardType RewardType => (PackageShopModel.ERewardType)_data.reward_type;
    public int RewardValue => _data.reward_value;
    public int PackageID => _data.package_id;
}
