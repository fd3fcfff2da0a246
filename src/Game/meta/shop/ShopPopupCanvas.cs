using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.PackageShop.UI;

/// <summary>Places the shop's and the event's popups: under a caller's rectangle, or on the scene's own popup canvas.</summary>
public static class ShopPopupCanvas
{
    public const string OBJECT_NAME = "ShopPopupCanvas";
    public const int SORT_ORDER = 400;

    /// <summary>The scene's popup canvas, made on first use.</summary>
    public static RectTransform Of()
    {
        var existing = GameObject.Find(OBJECT_NAME);
        if (existing.IsAlive() && existing!.Transform is RectTransform rt)
        {
            return rt;
        }
        return Canvas.CreateOverlay(OBJECT_NAME, SORT_ORDER).RectTransform!;
    }

    /// <summary>Moves a stretched popup root under parent (the popup canvas when none) and fills it.</summary>
    public static void Attach(Transform popup, RectTransform? parent)
    {
        popup.SetParent(parent ?? Of(), false);
        popup.LocalScale = Vector3.One;
        if (popup is RectTransform rect)
        {
            rect.StretchToParent();
        }
    }
}
