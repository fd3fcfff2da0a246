using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.PackageShop.UI;

/// <summary>The common part of the two pack views: the package, its buy and can-buy callbacks and the buy tap.</summary>
public abstract class PackageShopPackViewBase : PackageShopElementViewBase, IPackageShopProductItemView
{
    public string _valueTextPostfix = string.Empty;
    public GameObject? GO_StorePrice;
    public Text? TMP_StorePrice;

    private Action<PackageShopModel.EProductItemType>? _onClickBuyCallback;
    private Func<PackageShopModel.EProductItemType, bool>? _canPurchaseCallback;
    private string? _priceText;
    private bool _priceFromStore;

    // The price text is made once, and again once the store has its localised prices.
    private string PriceText(IPackageShopItemInst item)
    {
        bool fromStore = Kestrilon.Services.Sdks.Store?.IsInitialized ?? false;
        if (_priceText is null || fromStore != _priceFromStore)
        {
            _priceFromStore = fromStore;
            _priceText = item.PriceString;
        }
        return _priceText;
    }

    public virtual IPackageShopItemInst? PackageShopItemInst { get; set; }

    public void RegisterCallbacks(Action<PackageShopModel.EProductItemType> onClickBuy, Func<PackageShopModel.EProductItemType, bool> canPurchase)
    {
        _onClickBuyCallback += onClickBuy;
        _canPurchaseCallback += canPurchase;
    }

    public void UnregisterCallbacks(Action<PackageShopModel.EProductItemType> onClickBuy, Func<PackageShopModel.EProductItemType, bool> canPurchase)
    {
        _onClickBuyCallback -= onClickBuy;
        _canPurchaseCallback -= canPurchase;
    }

    protected bool CanBuy => PackageShopItemInst is { } item && _canPurchaseCallback is not null && _canPurchaseCallback(item.Type);

    /// <summary>The price look and text of the buy button.</summary>
    protected void RefreshBuyButton(bool canBuy)
    {
        if (_buyButton is null || PackageShopItemInst is not { } item)
        {
            return;
        }
        bool isStore = item.PriceType == EPriceType.IAP;
        SetActive(GO_StorePrice, isStore && canBuy);
        if (isStore)
        {
            // The buy button has no store look: its looks clear, and the view's own price face shows the store price.
            if (canBuy)
            {
                _buyButton.SetStatus(item.PriceType, true);
                SetText(TMP_StorePrice, PriceText(item));
            }
            else
            {
                _buyButton.SetStatus(BuyButton.EBuyType.Free, false);
            }
            return;
        }
        _buyButton.SetStatus(item.PriceType, canBuy);
        _buyButton.SetCurrencyPriceAmount(PriceText(item));
    }

    /// <summary>Bound to the buy button's tap: points each reward's counter at the button, then asks to buy.</summary>
    public void OnClickBuyButton()
    {
        if (PackageShopItemInst is not { } item)
        {
            return;
        }
        foreach (var reward in item.Rewards)
        {
            PackageShopUtility.SetHUDSpreadPoint(ButtonPosition, reward.RewardType);
        }
        _onClickBuyCallback?.Invoke(item.Type);
    }

    protected override void OnClickButton() => OnClickBuyButton();
}
