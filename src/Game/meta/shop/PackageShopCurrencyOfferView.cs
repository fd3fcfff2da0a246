/*
 * Draws one currency pack of the shop. Setting PackageShopItemInst only switches the pictures; the
 * amount and the buy button wait for Refresh, so a new item needs both steps. The bonus ribbon is
 * set apart from these, through SetBonusCaption.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.PackageShop.UI;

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
    /// <summary>
    /// Starts at a value no ordinary amount has, so the first SetAmount call writes its text even
    /// for 0.
    /// </summary>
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
                    // A null item turns every listed picture off; otherwise those whose ItemType
                    // equals the item's stay on.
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
            // Shows the first reward alone; 2000 reads "2,000", and an unchanged amount is not
            // formatted again.
            SetAmount(TMP_RewardAmount, ref _shownAmount, item.Rewards[0].RewardValue);
        }
        RefreshBuyButton(CanBuy);
    }
}
