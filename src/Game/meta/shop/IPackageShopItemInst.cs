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

/// <summary>One package of the shop with its price and rewards.</summary>
public interface IPackageShopItemInst
{
    int ID { get; }
    PackageShopModel.EProductItemType Type { get; }
    string Name { get; }
    EPriceType PriceType { get; }
    int PriceAmount { get; }
    IReadOnlyList<IPackageRewardInst> Rewards { get; }
    string PriceString { get; }
}
