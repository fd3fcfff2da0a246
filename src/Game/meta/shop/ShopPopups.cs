using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.PackageShop.UI;

/// <summary>The shared popups the shop answers with: a toast, and the not-enough-currency popup.</summary>
public static class ShopPopups
{
    /// <summary>The toasts the shop shows.</summary>
    public enum EToast
    {
        ShopFailed,
        RVCanceled,
        DailyAlreadyClaimed,
    }

    public static void ShowToast(EToast toast) => PopupUI.Instance?.ToastView?.Show(toast switch
    {
        EToast.RVCanceled => ToastView.ToastMessage.RVCanceled,
        EToast.DailyAlreadyClaimed => ToastView.ToastMessage.DailyAlreadyClaimed,
        _ => ToastView.ToastMessage.ShopFailed,
    });

    /// <summary>Opens the not-enough popup for a price type; its shop button calls onClickShop with it.</summary>
    public static void ShowNotEnough(RectTransform? parent, EPriceType priceType, Action<EPriceType> onClickShop) =>
        CurrencyNotEnoughPopupView.Instance.Show(parent, priceType, onClickShop, null);
}
