using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.PackageShop.UI;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Content.Shop;

/// <summary>The shared counters and buy button as the shop's screens place them.</summary>
internal static class ShopCounters
{
    public static ShopCurrencyGroup BuildGroup(RectTransform parent) => parent.Add<ShopCurrencyGroup>();

    public static ShopCounter BuildCandyCounter(RectTransform parent) => parent.Add<ShopCounter>();

    public static ShopCounter BuildBoosterCounter(RectTransform parent) => parent.Add<ShopCounter>();

    public static BuyButton BuildBuyButton(RectTransform parent, Vector2 position, Vector2 size, UIBase view)
    {
        var button = ShopScreensBuilder.ViewButton("BuyButton", parent, position, size, string.Empty, ShopScreensBuilder.Green, view);
        return button.GameObject.AddComponent<BuyButton>();
    }
}
