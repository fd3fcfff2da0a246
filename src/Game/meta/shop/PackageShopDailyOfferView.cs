/*
 * Shows one daily reward and passes its claim tap on. Setting DailyRewardInst redraws nothing, so
 * Refresh has to follow it. Refresh takes one DailyCardLook and sets both button and amount from
 * it. A tap runs from the base class's OnButtonEvent through OnClickButton to OnClickClaim, which
 * leaves the claim itself to the registered callbacks.
 */
using System.Globalization;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.UI;

namespace Kestrilon.Rollmoor.PackageShop.UI;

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

    /// <summary>
    /// Handlers add up: one registered twice is called twice per tap and has to be unregistered
    /// twice.
    /// </summary>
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
        // The amount is remembered only when there is a text to write it to, so the periodic
        // refresh makes no new string for an unchanged value.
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
        // Comes before the callbacks, so the point is already set if a handler grants the reward
        // at once.
        PackageShopUtility.SetHUDSpreadPoint(ButtonPosition, inst.RewardType);
        _onClickClaimCallback?.Invoke(inst.InstType);
    }

    protected override void OnClickButton() => OnClickClaim();
}
