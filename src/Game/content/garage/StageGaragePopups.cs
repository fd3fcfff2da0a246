using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Garage;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Content.Garage;

/// <summary>
/// The garage's popups in a stage scene: the shared toasts and not-enough popup; the package shop opens through
/// <see cref="OpenPackageShop"/>, which the stage scene connects.
/// </summary>
public sealed class StageGaragePopups : IGaragePopups
{
    /// <summary>Opens the package shop at a price type's section under a parent and runs the callback when it closes.</summary>
    public Action<EPriceType, RectTransform?, Action?>? OpenPackageShop { get; set; }

    public void ShowToast(string key)
    {
        var toast = PopupUI.Instance.ToastView;
        switch (key)
        {
            case GarageController.TOAST_RV_CANCELED:
                toast?.Show(ToastView.ToastMessage.RVCanceled);
                break;
            case GarageController.TOAST_SHOP_FAILED:
                toast?.Show(ToastView.ToastMessage.ShopFailed);
                break;
            default:
                toast?.Show(key);
                break;
        }
    }

    public void ShowNotEnoughCurrency(EPriceType priceType, RectTransform? parent, Action onShop) =>
        CurrencyNotEnoughPopupView.Instance.Show(parent, priceType, _ => onShop(), null);

    public void ShowPackageShop(EPriceType priceType, RectTransform? parent, Action? onClosed)
    {
        if (OpenPackageShop is null)
        {
            Log.Info("GarageController - package shop not connected: " + priceType);
            return;
        }
        OpenPackageShop(priceType, parent, onClosed);
    }
}
