namespace Kestrilon.Rollmoor.PackageShop.UI;

/// <summary>An element that shows one package of the shop and reports its buy taps.</summary>
public interface IPackageShopProductItemView
{
    IPackageShopItemInst? PackageShopItemInst { get; set; }
    void RegisterCallbacks(Action<PackageShopModel.EProductItemType> onClickBuy, Func<PackageShopModel.EProductItemType, bool> canPurchase);
    void UnregisterCallbacks(Action<PackageShopModel.EProductItemType> onClickBuy, Func<PackageShopModel.EProductItemType, bool> canPurchase);
}
