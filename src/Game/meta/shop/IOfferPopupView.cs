using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.PackageShop;

/// <summary>The best-pack offer popup as the rules drive it; the drawn view implements it.</summary>
public interface IOfferPopupView
{
    void SetParent(RectTransform? parent);
    void Show(IPackageShopItemInst item, Action onClickPurchase, Action onHide);
    void StartHiding();
}
