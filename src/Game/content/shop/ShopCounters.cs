using System.Numerics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Content.UI;
using Kestrilon.Rollmoor.UI;
using Kestrilon.UI;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Content.Shop;

/// <summary>The shared counters and buy button as the shop's screens place them.</summary>
internal static class ShopCounters
{
    /// <summary>The counter row, its top centre at the parent's top centre.</summary>
    public static CurrencyHUDGroupView BuildGroup(RectTransform parent) => UiKit.CurrencyGroup(parent, Vector2.Zero);

    public static CurrencyHUD_EventChristmas BuildCandyCounter(RectTransform parent) =>
        UiKit.Counter<CurrencyHUD_EventChristmas>(parent, Vector2.Zero, UiArt.Candy, null, out _);

    public static CurrencyHUD_Boost BuildBoosterCounter(RectTransform parent) =>
        UiKit.Counter<CurrencyHUD_Boost>(parent, Vector2.Zero, UiArt.Booster, null, out _);

    /// <summary>A shared buy button whose taps reach the view; sized to size by scaling its 300 x 110 face.</summary>
    public static BuyButton BuildBuyButton(RectTransform parent, Vector2 position, Vector2 size, UIBase view)
    {
        var button = UiKit.BuyButton(parent, position);
        if (button.BTN_Buy is not null)
        {
            button.BTN_Buy.Receiver = view;
        }
        float s = MathF.Min(size.X / 300f, size.Y / 110f);
        button.Transform.LocalScale = new Vector3(s, s, 1f);
        return button;
    }
}
