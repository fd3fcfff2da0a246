/*
 * Presents one package table row, with its rewards, to the shop's views and to PackageShopModel.
 * Init makes one per row and passes an empty list when the row has no rewards, so Rewards can have
 * no entries. The model's Purchase accepts this class alone and answers Fail for another
 * IPackageShopItemInst.
 */
using System.Globalization;
using Kestrilon.Services;
using Kestrilon.Services.Store;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.PackageShop;

/// <summary>Wraps one package row and its rewards.</summary>
public sealed class PackageShopItemInst : IPackageShopItemInst
{
    internal readonly PackageShopItem _data;
    private readonly List<IPackageRewardInst> _rewards;

    public PackageShopItemInst(PackageShopItem data, List<IPackageRewardInst> rewards)
    {
        _data = data;
        _rewards = rewards;
    }

    public int ID => _data.id;
    /// <summary>
    /// The row id doubles as the enum value, so id 3 is BestPack; Init logs an undefined id but
    /// still keeps the package.
    /// </summary>
    public PackageShopModel.EProductItemType Type => (PackageShopModel.EProductItemType)_data.id;
    public string Name => _data.name;
    public EPriceType PriceType => (EPriceType)_data.price_type;
    public int PriceAmount => _data.price_amount;
    public IReadOnlyList<IPackageRewardInst> Rewards => _rewards;
    public string StoreProductId => _data.store_product_id;

    /// <summary>Thousands-separated amount; a store-priced package shows the store's price text (amounts are cents).</summary>
    public string PriceString
    {
        get
        {
            if (PriceType != EPriceType.IAP)
            {
                return string.Format(CultureInfo.InvariantCulture, "{0:#,##0}", _data.price_amount);
            }
            var product = Sdks.Store.GetProduct(StoreProductId);
            // Without a store product or price text, the table's cents are used: 499 / 100m gives
            // 4.99, where whole-number division would give 4.
            return product is not null && product.LocalizedPriceString.Length > 0
                ? product.LocalizedPriceString
                : PriceText.Format(_data.price_amount / 100m, "USD");
        }
    }
}
