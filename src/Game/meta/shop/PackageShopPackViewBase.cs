using System.Globalization;
using System.Numerics;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Statics;
using Kestrilon.Rollmoor.UI;
using Kestrilon.UI;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.PackageShop.UI;

/// <summary>The common part of the shop's element views: activation, slot placement and held callbacks.</summary>
public abstract class PackageShopElementViewBase : UIBase, IPackageShopElementView
{
    public RectTransform? _rtf;
    public BuyButton? _buyButton;

    /// <summary>Whether activating the view also puts it back at its slot's centre.</summary>
    protected virtual bool ResetsPositionWhenShown => false;

    public bool IsUIActive
    {
        get => GameObject.ActiveSelf;
        set
        {
            GameObject.SetActive(value);
            if (ResetsPositionWhenShown && _rtf is not null)
            {
                _rtf.AnchoredPosition = Vector2.Zero;
            }
        }
    }

    /// <summary>The buy or claim tap of the view's button.</summary>
    protected abstract void OnClickButton();

    public override void OnButtonEvent(Button button)
    {
        if (_buyButton is not null && ReferenceEquals(button.GameObject, _buyButton.GameObject))
        {
            OnClickButton();
        }
    }

    public BuyButton? Button => _buyButton;

    public void SetParent(Transform? parent)
    {
        if (parent is null)
        {
            return;
        }
        Transform.SetParent(parent, false);
        if (_rtf is not null)
        {
            _rtf.AnchoredPosition = Vector2.Zero;
        }
    }

    public abstract void Refresh();

    public abstract void SetBonusCaption(bool isOn, string text);

    protected Vector3 ButtonPosition => _buyButton is not null ? _buyButton.Position : Transform.Position;

    protected static void SetActive(GameObject? go, bool on)
    {
        if (go is not null && go.ActiveSelf != on)
        {
            go.SetActive(on);
        }
    }

    protected static void SetText(Text? text, string value)
    {
        if (text is not null && !string.Equals(text.Value, value, StringComparison.Ordinal))
        {
            text.Value = value;
        }
    }

    protected static string Amount(int value) => string.Format(CultureInfo.InvariantCulture, "{0:#,##0}", value);

    /// <summary>Writes a thousands-separated amount only when it changed, so the periodic refresh makes no strings.</summary>
    protected static void SetAmount(Text? text, ref int shown, int value)
    {
        if (text is null || shown == value)
        {
            return;
        }
        shown = value;
        text.Value = Amount(value);
    }
}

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

/// <summary>One gem or coin pack: its pile picture, amount, bonus ribbon and buy button.</summary>
public sealed class PackageShopCurrencyOfferView : PackageShopPackViewBase
{
    /// <summary>The picture of one pack.</summary>
    public sealed class ThumbnailInfo
    {
        public PackageShopModel.EProductItemType ItemType;
        public Image? Image;
    }

    public GameObject? GO_Off;
    public Text? TMP_RewardAmount;
    public Text? TMP_OffPercent;
    public Text? TMP_OffText;
    public List<ThumbnailInfo> _infos = new();

    private IPackageShopItemInst? _packageShopItemInst;
    private int _shownAmount = int.MinValue;

    public override IPackageShopItemInst? PackageShopItemInst
    {
        get => _packageShopItemInst;
        set
        {
            _packageShopItemInst = value;
            foreach (var info in _infos)
            {
                if (info.Image is not null)
                {
                    info.Image.GameObject.SetActive(value is not null && info.ItemType == value.Type);
                }
            }
        }
    }

    protected override bool ResetsPositionWhenShown => true;

    public override void SetBonusCaption(bool isOn, string text)
    {
        SetActive(GO_Off, isOn);
        SetText(TMP_OffPercent, text + _valueTextPostfix);
    }

    public override void Refresh()
    {
        if (_packageShopItemInst is not { } item)
        {
            return;
        }
        if (item.Rewards.Count == 0)
        {
            Log.Error("PackageShopCurrencyOfferView::Refresh() - rewards.Count가 0입니다.");
        }
        else
        {
            SetAmount(TMP_RewardAmount, ref _shownAmount, item.Rewards[0].RewardValue);
        }
        RefreshBuyButton(CanBuy);
    }
}

/// <summary>The daily gem or coin reward: free claims, then videos, then claimed for the day.</summary>
public sealed class PackageShopDailyOfferView : PackageShopElementViewBase, IDailyRewardView
{
    public Image? IMG_Thumbnail;
    public Text? TMP_RewardAmount;
    public Text? TMP_Title;

    private Action<DailyRewardManager.EInstType>? _onClickClaimCallback;
    private int _shownAmount = int.MinValue;

    public IDailyRewardInst? DailyRewardInst { get; set; }

    protected override bool ResetsPositionWhenShown => true;

    public void RegisterCallbacks(Action<DailyRewardManager.EInstType> onClickClaim) => _onClickClaimCallback += onClickClaim;

    public void UnregisterCallbacks(Action<DailyRewardManager.EInstType> onClickClaim) => _onClickClaimCallback -= onClickClaim;

    public override void SetBonusCaption(bool isOn, string text)
    {
    }

    /// <summary>The look of the card now.</summary>
    public DailyCardLook Look => DailyRewardInst is { } inst ? DailyCardLook.Of(inst) : default;

    public override void Refresh()
    {
        if (DailyRewardInst is not { } inst)
        {
            return;
        }
        var look = DailyCardLook.Of(inst);
        if (_buyButton is not null)
        {
            _buyButton.SetStatus(look.IsVideo ? BuyButton.EBuyType.RV : BuyButton.EBuyType.Free, look.IsEnabled);
            if (look.IsVideo)
            {
                _buyButton.SetRVNoCount();
            }
            _buyButton.SetRedDotRewardShowing(look.IsRedDot);
        }
        if (TMP_RewardAmount is not null && look.Amount != _shownAmount)
        {
            _shownAmount = look.Amount;
            TMP_RewardAmount.Value = look.Amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Bound to the button's tap: points the reward's counter at the button, then asks to claim.</summary>
    public void OnClickClaim()
    {
        if (DailyRewardInst is not { } inst)
        {
            return;
        }
        PackageShopUtility.SetHUDSpreadPoint(ButtonPosition, inst.RewardType);
        _onClickClaimCallback?.Invoke(inst.InstType);
    }

    protected override void OnClickButton() => OnClickClaim();
}

/// <summary>A bundle (starter or best pack) with its reward slots, value ribbon and bought background.</summary>
public sealed class PackageShopNoAdsPackView : PackageShopPackViewBase
{
    /// <summary>One reward slot of the card.</summary>
    public sealed class RewardSlot
    {
        public GameObject? GO_Self;
        public RectTransform? RTF_Self;
        public Image? IMG_Thumbnail;
        public Text? TMP_RewardAmount;
        public int ShownAmount = int.MinValue;
    }

    public List<RewardSlot> LIST_CLS_Reward = new();
    public GameObject? GO_PurchasedBG;
    public GameObject? GO_PurchasedBG_Title;
    public GameObject? GO_Value;
    public GameObject? GO_PurchasedBG_Value;
    public Text? TMP_Dest;
    public Text? TMP_Title;
    public Text? TMP_ValueText;
    public Text? TMP_ValuePercent;
    public List<PackageShopModel.ERewardType> _rewardTypes = new();

    /// <summary>True while the bought backgrounds show.</summary>
    public bool IsShowingPurchased => GO_PurchasedBG is not null && GO_PurchasedBG.ActiveSelf;

    public override void SetBonusCaption(bool isOn, string text)
    {
        SetActive(GO_Value, isOn);
        SetText(TMP_ValuePercent, text + _valueTextPostfix);
    }

    public override void Refresh()
    {
        if (PackageShopItemInst is not { } item)
        {
            return;
        }
        for (int i = 0; i < _rewardTypes.Count && i < LIST_CLS_Reward.Count; i++)
        {
            // Indexed: a foreach over the read-only list would box its enumerator on every periodic refresh.
            var rewards = item.Rewards;
            for (int r = 0; r < rewards.Count; r++)
            {
                var reward = rewards[r];
                if (reward.RewardType == _rewardTypes[i])
                {
                    var slot = LIST_CLS_Reward[i];
                    SetAmount(slot.TMP_RewardAmount, ref slot.ShownAmount, reward.RewardValue);
                }
            }
        }
        bool canBuy = CanBuy;
        SetActive(GO_PurchasedBG, !canBuy);
        SetActive(GO_PurchasedBG_Title, !canBuy);
        SetActive(GO_PurchasedBG_Value, !canBuy);
        RefreshBuyButton(canBuy);
    }
}
