using Kestrilon.Engine.UI;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Garage;

/// <summary>
/// What the garage opens over itself: toasts, the not-enough-currency popup and the package shop. The stage scene
/// supplies them; tests supply a recording fake.
/// </summary>
public interface IGaragePopups
{
    /// <summary>A short message ("RVCanceled", "ShopFailed", or a text).</summary>
    void ShowToast(string key);

    /// <summary>The not-enough popup of a price type under a parent; its shop button calls onShop.</summary>
    void ShowNotEnoughCurrency(EPriceType priceType, RectTransform? parent, Action onShop);

    /// <summary>The package shop under a parent at the section of a price type; onClosed runs when it closes (may be null).</summary>
    void ShowPackageShop(EPriceType priceType, RectTransform? parent, Action? onClosed);
}
