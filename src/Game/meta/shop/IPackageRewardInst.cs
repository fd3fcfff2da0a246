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

/// <summary>One reward of a package.</summary>
public interface IPackageRewardInst
{
    int ID { get; }
    PackageShopModel.ERewardType RewardType { get; }
    int RewardValue { get; }
    int PackageID { get; }
}
