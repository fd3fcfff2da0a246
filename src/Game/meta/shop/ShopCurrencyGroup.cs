/*
 * Takes calls about a currency display without keeping the flags or callbacks passed in, while the
 * plus-button check answers true for every caller.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;

namespace Kestrilon.Rollmoor.PackageShop.UI;

public sealed class ShopCurrencyGroup : Behaviour
{
    public static bool CanShowPlusButton() => true;
    public void SetShowing(bool isShowing) { }
    public void SetShowingPlusButton(bool isShowing) { }
    public void SetShowingEventCurrency(bool isShowing) { }
    public void BindPlusButton(Action<CurrencyUtil.ECurrencyType> onClick, Func<bool> isClickable) { }
}

public sealed class ShopCounter : Behaviour
{
}
