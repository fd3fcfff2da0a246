using Kestrilon.Statics;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.PackageShop.UI;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.PackageShop;

/// <summary>
/// The package shop popup's logic: builds its view once per scene, lays out the page, buys packages through the
/// shop model and claims the daily rewards, and answers each result with its popup or toast.
/// </summary>
public sealed class PackageShopPopupController
{
    /// <summary>The sections of the page a caller can focus.</summary>
    public enum ESectionType
    {
        None = 0,
        Gem = 1,
        Gold = 2,
        ApplyingBenefits = 3,
    }

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public PackageShopPopupController? Instace;
    }

    private static State S => GameSession.Current.Get<State>();

    private PackageShopPopupView? _view;
    private Action? _onHide;
    private bool _isHoldingCounters;

    private PackageShopPopupController()
    {
        DailyRewardManager.Instance.RegistOnAutoRefreshDate(UpdateDailyTimer);
    }

    public static PackageShopPopupController Instance => S.Instace ??= new PackageShopPopupController();

    /// <summary>The view of this scene, or null before the first show.</summary>
    public PackageShopPopupView? View => _view.IsAlive() ? _view : null;

    /// <summary>True while the popup is on screen.</summary>
    public bool IsShowing => View is { } v && v.GameObject.ActiveInHierarchy;

    /// <summary>Opens the popup under parent, scrolled to the top.</summary>
    public void Show(RectTransform? parent, Action? onHide) => Show(parent, ESectionType.None, onHide);

    /// <summary>Opens the popup under parent, focused on a section (None: the top).</summary>
    public void Show(RectTransform? parent, ESectionType focusSection, Action? onHide)
    {
        _onHide = onHide;
        var view = MakeView(parent);
        if (view is null)
        {
            var callback = _onHide;
            _onHide = null;
            callback?.Invoke();
            return;
        }
        UpdateDailyTimer();
        view.Show(OnHideView, UpdateDailyTimer);
        Refresh();
        if (focusSection == ESectionType.None)
        {
            view.SetScrollToTop();
        }
        else
        {
            view.Focus(focusSection);
        }
    }

    public static ESectionType ConvertToSectionType(EPriceType priceType) => priceType switch
    {
        EPriceType.Coin => ESectionType.Gold,
        EPriceType.Gem => ESectionType.Gem,
        _ => ESectionType.None,
    };

    public static ESectionType ConvertToSectionType(CurrencyUtil.ECurrencyType currencyType) => currencyType switch
    {
        CurrencyUtil.ECurrencyType.Coin => ESectionType.Gold,
        CurrencyUtil.ECurrencyType.Gem => ESectionType.Gem,
        _ => ESectionType.None,
    };

    /// <summary>False holds the refreshes of the coin, gem, candy and booster counters; true releases them.</summary>
    public static void SetCanCurrencyHUDRefresh(bool canRefresh) => PackageShopUtility.SetCanCurrencyHUDRefresh(canRefresh);

    public bool IsPurchased(PackageShopModel.EProductItemType type)
    {
        var shop = PackageShopModel.Instance;
        return shop.TryGetPackageShopItem(type, out var item) && shop.IsPurchasedNonconsumableIAP(item);
    }

    /// <summary>Lays out the page again and refreshes every element.</summary>
    public void Refresh() => View?.Refresh();

    /// <summary>Refreshes the placed elements (every 5 s while open, and on each day change).</summary>
    public void UpdateDailyTimer() => View?.RefreshElements();

    private PackageShopPopupView? MakeView(RectTransform? parent)
    {
        if (!_view.IsAlive())
        {
            _view = ObjectUtil.LoadAndInstantiate<PackageShopPopupView>(PackageShopPopupView.RESOURCE_PATH, parent);
            if (_view is null)
            {
                Log.Error("PackageShopPopupController::MakeView() - PackageShopPopupView 프리팹 찾을 수 없음");
                return null;
            }
            _view.RegisterProductCallbacks(GetProductItem, OnClickBuy, CanPurchase);
            _view.RegisterDailyCallbacks(GetDailyReward, OnClickClaimDailyReward);
            _view.InitShopItems();
            _view.InitHUDGroups(OnClickPlusButton);
            _view.SetShowingEventCurrency(ChristmasEventController.CanShowShopEventSkin);
        }
        _view!.SetParent(parent);
        return _view;
    }

    private void OnClickPlusButton(CurrencyUtil.ECurrencyType type) => View?.Focus(ConvertToSectionType(type));

    private void OnHideView()
    {
        var callback = _onHide;
        _onHide = null;
        callback?.Invoke();
    }

    private IPackageShopItemInst? GetProductItem(PackageShopModel.EProductItemType type)
    {
        if (!PackageShopModel.Instance.TryGetPackageShopItem(type, out var item) || item is null)
        {
            Log.Error("PackageShopPopupController::GetProductItem() - 상점 아이템을 찾을 수 없음 type: " + type);
            return null;
        }
        return item;
    }

    private bool CanPurchase(PackageShopModel.EProductItemType type)
    {
        var shop = PackageShopModel.Instance;
        return shop.TryGetPackageShopItem(type, out var item) && shop.CanPurchase(item);
    }

    private static IDailyRewardInst? GetDailyReward(DailyRewardManager.EInstType type) => DailyRewardManager.Instance.GetInst(type);

    /// <summary>Whether a reward popup follows a successful buy of the package.</summary>
    public static bool HasRewardPopup(IPackageShopItemInst item) => item.PriceType == EPriceType.IAP || item.Rewards.Count > 1;

    /// <summary>Buys a package (an element's buy button), answering with the reward popup, the not-enough popup or nothing.</summary>
    public void OnClickBuy(PackageShopModel.EProductItemType type)
    {
        var item = GetProductItem(type);
        if (item is null)
        {
            return;
        }
        bool rewardPopupFollows = HasRewardPopup(item);
        if (rewardPopupFollows)
        {
            HoldCounters();
        }
        SimpleLoading.ShowPartsOfScreen();
        PackageShopModel.Instance.Purchase(item, result =>
        {
            SimpleLoading.HidePartsOfScreen();
            switch (result)
            {
                case PackageShopModel.EBuyResult.Fail:
                    ReleaseCounters();
                    OnBuyFailed(item);
                    break;
                case PackageShopModel.EBuyResult.AlreadyHas:
                    ReleaseCounters();
                    break;
                case PackageShopModel.EBuyResult.Success:
                    MetaServices.PlaySound("Click");
                    MetaServices.PlaySound("Purchase");
                    if (rewardPopupFollows)
                    {
                        var popup = PackageShopRewardPopupController.Instance;
                        popup.ClearRewardInfo();
                        popup.AddRewards(item);
                        popup.ShowView(View?.PopupParent, ReleaseCounters);
                    }
                    break;
            }
            Refresh();
        });
    }

    // Only a coin or gem price can be short of currency; a store or video that did not complete says so in a toast.
    private void OnBuyFailed(IPackageShopItemInst item)
    {
        if (item.PriceType is EPriceType.Coin or EPriceType.Gem)
        {
            ShopPopups.ShowNotEnough(View?.PopupParent, item.PriceType, priceType => View?.Focus(ConvertToSectionType(priceType)));
            return;
        }
        ShopPopups.ShowToast(item.PriceType == EPriceType.RV ? ShopPopups.EToast.RVCanceled : ShopPopups.EToast.ShopFailed);
    }

    /// <summary>Claims a daily reward (a daily card's button) and answers with a sound or a toast.</summary>
    public void OnClickClaimDailyReward(DailyRewardManager.EInstType type)
    {
        DailyRewardManager.Instance.TryToClaimReward(type, (isClaimed, isCountLeft) =>
        {
            if (isClaimed)
            {
                MetaServices.PlaySound("Purchase");
            }
            else
            {
                ShopPopups.ShowToast(isCountLeft ? ShopPopups.EToast.RVCanceled : ShopPopups.EToast.DailyAlreadyClaimed);
            }
            Refresh();
        });
    }

    private void HoldCounters()
    {
        if (_isHoldingCounters)
        {
            return;
        }
        _isHoldingCounters = true;
        SetCanCurrencyHUDRefresh(false);
    }

    private void ReleaseCounters()
    {
        if (!_isHoldingCounters)
        {
            return;
        }
        _isHoldingCounters = false;
        SetCanCurrencyHUDRefresh(true);
    }
}
