using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Services;
using Kestrilon.Services.Store;
using Kestrilon.Statics;
using Kestrilon.Util;
using StoreProductType = Kestrilon.Services.Store.ProductType;

namespace Kestrilon.Rollmoor.PackageShop;

/// <summary>Wraps one reward row.</summary>
public sealed class PackageRewardInst : IPackageRewardInst
{
    private readonly PackageReward _data;

    public PackageRewardInst(PackageReward data) => _data = data;

    public int ID => _data.id;
    public PackageShopModel.ERewardType RewardType => (PackageShopModel.ERewardType)_data.reward_type;
    public int RewardValue => _data.reward_value;
    public int PackageID => _data.package_id;
}
