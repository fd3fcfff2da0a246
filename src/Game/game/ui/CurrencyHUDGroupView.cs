using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Statics;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.UI;

/// <summary>When screens may show the plus buttons of their counter groups.</summary>
public static class CurrencyHUDGroupHelper
{
    /// <summary>True once the tables and profile are loaded and the saved stage has reached the package shop's unlock stage.</summary>
    public static bool CanShowPlusButton()
    {
        if (!DataBase.Initialized || !User.IsInitialize)
        {
            return false;
        }
        return User.Stage >= RemoteConfig.PACKAGE_SHOP_UNLOCK_STAGE.RemoteConfigAsInt();
    }
}

/// <summary>A group of currency counters (coin, gem, booster, event candy) with plus buttons.</summary>
public sealed class CurrencyHUDGroupView : UIBase
{
    public GameObject? _coinHudObject;
    public GameObject? _gemHudObject;
    public GameObject? _boosterHudObject;
    public GameObject? _eventCurrencyHudObject;
    public GameObject? _coinPlusButtonObject;
    public GameObject? _gemPlusButtonObject;
    public GameObject? _eventCurrencyPlusButtonObject;

    /// <summary>The plus buttons, bound by the builder to the click handlers below.</summary>
    public Engine.UI.Button? _coinPlusButton;
    public Engine.UI.Button? _gemPlusButton;
    public Engine.UI.Button? _eventCurrencyPlusButton;

    private Action<CurrencyUtil.ECurrencyType>? _onClickPlusButton;
    private Func<bool>? _onGetIsClickable;

    public CurrencyHUD_Coin? Coin => _coinHudObject?.GetComponent<CurrencyHUD_Coin>();
    public CurrencyHUD_Gem? Gem => _gemHudObject?.GetComponent<CurrencyHUD_Gem>();
    public CurrencyHUD_Boost? Booster => _boosterHudObject?.GetComponent<CurrencyHUD_Boost>();
    public CurrencyHUD_EventChristmas? EventCurrency => _eventCurrencyHudObject?.GetComponent<CurrencyHUD_EventChristmas>();

    public void BindPlusButton(Action<CurrencyUtil.ECurrencyType>? onClickPlusButton, Func<bool>? onGetIsClickable)
    {
        _onClickPlusButton = onClickPlusButton;
        _onGetIsClickable = onGetIsClickable;
    }

    public void SetShowing(bool isShowing) => GameObject.SetActive(isShowing);

    public void SetShowingPlusButton(bool isShowing)
    {
        _coinPlusButtonObject?.SetActive(isShowing);
        _gemPlusButtonObject?.SetActive(isShowing);
        _eventCurrencyPlusButtonObject?.SetActive(isShowing);
    }

    public void SetShowingEventCurrency(bool isShowing) => _eventCurrencyHudObject?.SetActive(isShowing);

    public void OnClickPlusCoin() => OnClickPlus(CurrencyUtil.ECurrencyType.Coin);

    public void OnClickPlusGem() => OnClickPlus(CurrencyUtil.ECurrencyType.Gem);

    public void OnClickPlusEventCurrency() => OnClickPlus(CurrencyUtil.ECurrencyType.Event);

    public override void OnButtonEvent(Engine.UI.Button button)
    {
        if (ReferenceEquals(button, _coinPlusButton))
        {
            OnClickPlusCoin();
        }
        else if (ReferenceEquals(button, _gemPlusButton))
        {
            OnClickPlusGem();
        }
        else if (ReferenceEquals(button, _eventCurrencyPlusButton))
        {
            OnClickPlusEventCurrency();
        }
    }

    private void OnClickPlus(CurrencyUtil.ECurrencyType type)
    {
        if (_onGetIsClickable is not null && !_onGetIsClickable())
        {
            return;
        }
        if (AudioPlayer.IsInitialized)
        {
            AudioPlayer.Play("Click", out _);
        }
        _onClickPlusButton?.Invoke(type);
    }
}
