/*
 * Holds one row of shop item values as plain public fields, adding no parsing step, index or
 * lookup of its own to Data.
 */
using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>Loaded and read by nothing ("ShopItemDataV2_Creative").</summary>
public sealed class ShopItemDataV2_Creative : Data
{
    public int product_type;
    public int product_id;
    public int page;
    public int order_in_page;
    public int bg_type;
    public int price_type;
    public int price_amount;
    public int unlock_stage;
}
