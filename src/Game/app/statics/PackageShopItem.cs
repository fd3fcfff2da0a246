using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>One package of the package shop ("PackageShopItem"); store_product_id names it in the store for IAP prices.</summary>
public sealed class PackageShopItem : Data
{
    public string name = string.Empty;
    public int price_type;
    public int price_amount;
    public string store_product_id = string.Empty;
}
