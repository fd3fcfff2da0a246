using Kestrilon.Statics;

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
