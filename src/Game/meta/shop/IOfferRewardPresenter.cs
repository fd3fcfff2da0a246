using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.PackageShop;

/// <summary>Holds and releases the currency counters while a reward popup follows a buy, and shows that popup.</summary>
public interface IOfferRewardPresenter
{
    void HoldCounters();
    void ReleaseCounters();
    void ShowLoading(bool show);
    void ShowRewardPopup(RectTransform? parent, IPackageShopItemInst item, Action onHide);
}
