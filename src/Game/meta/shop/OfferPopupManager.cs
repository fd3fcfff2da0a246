using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.PackageShop;

/// <summary>Offers the best pack when the lobby opens, by the exposure rule, and buys it from the popup.</summary>
public sealed class OfferPopupManager
{
    /// <summary>The offers; only BestPack has a record.</summary>
    public enum InstType
    {
        None = 0,
        BestPack = 1,
    }

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public OfferPopupManager? Instance;
        public IOfferPopupView? View;
        public IOfferRewardPresenter? RewardPresenter;
    }

    private static State S => GameSession.Current.Get<State>();

    private RectTransform? _popupParent;

    public static OfferPopupManager Instance => S.Instance ??= new OfferPopupManager();

    /// <summary>The popup view; without one the offer is not shown (and not counted) and closes at once.</summary>
    public static IOfferPopupView? View { get => S.View; set => S.View = value; }

    public static IOfferRewardPresenter? RewardPresenter { get => S.RewardPresenter; set => S.RewardPresenter = value; }

    /// <summary>Shows the offer when the rule allows; always ends in one call of onClose.</summary>
    public void ShowPopups(RectTransform? parent, Action? onClose, Action? onPurchase)
    {
        _popupParent = parent;
        var exposing = OfferPopupExposingManager.Instance;
        if (User.Stage >= RemoteConfig.OFFER_POPUP_BESTPACK_START_STAGE.RemoteConfigAsString().IntValue())
        {
            exposing.Activate(InstType.BestPack);
        }
        if (!exposing.IsPopupAvailable(InstType.BestPack))
        {
            Log.Info("OfferPopupManager::ShowPopup_BestPack 팝업 띄우지 않음 (띄울 스테이지가 아님)");
            onClose?.Invoke();
            return;
        }
        var shop = PackageShopModel.Instance;
        if (!shop.TryGetPackageShopItem(PackageShopModel.EProductItemType.BestPack, out var item) || item is null || shop.IsPurchasedNonconsumableIAP(item))
        {
            Log.Info("OfferPopupManager::ShowPopup_BestPack 팝업 띄우지 않음 (이미 구매함 또는 상품 없음)");
            onClose?.Invoke();
            return;
        }
        var view = View;
        if (view is null)
        {
            Log.Error("OfferPopupManager::ShowPopup_BestPack - NoAdsOfferPopupView 프리팹 찾을 수 없음");
            onClose?.Invoke();
            return;
        }
        view.SetParent(parent);
        view.Show(item, OnClickPurchaseBestPack, () => onClose?.Invoke());
        exposing.RaiseShowCount(InstType.BestPack);
    }

    /// <summary>Buys the best pack from the popup.</summary>
    public void OnClickPurchaseBestPack()
    {
        var shop = PackageShopModel.Instance;
        if (!shop.TryGetPackageShopItem(PackageShopModel.EProductItemType.BestPack, out var item) || item is null)
        {
            return;
        }
        var presenter = RewardPresenter;
        bool rewardPopupFollows = item.PriceType == EPriceType.IAP || item.Rewards.Count > 1;
        if (rewardPopupFollows)
        {
            presenter?.HoldCounters();
        }
        presenter?.ShowLoading(true);
        shop.Purchase(item, result =>
        {
            presenter?.ShowLoading(false);
            if (result == PackageShopModel.EBuyResult.Success)
            {
                MetaServices.PlaySound("Click");
                MetaServices.PlaySound("Purchase");
                if (rewardPopupFollows && presenter is not null)
                {
                    presenter.ShowRewardPopup(_popupParent, item, presenter.ReleaseCounters);
                }
            }
            else if (rewardPopupFollows)
            {
                presenter?.ReleaseCounters();
            }
            if (result != PackageShopModel.EBuyResult.Fail)
            {
                View?.StartHiding();
            }
        });
    }
}
