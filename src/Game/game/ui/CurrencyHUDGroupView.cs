using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.UI;

/// <summary>
/// A group of currency counters (coin, gem, booster, event candy) with plus buttons. The row keeps within the group's
/// width: when the shown counters are wider (all four with the event on), the row scales down as a whole, so no
/// counter is cut at the screen edge or runs under a neighbouring button.
/// </summary>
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
    private Engine.UI.HorizontalLayoutGroup? _layout;
    private int _fittedCount = -1;
    private float _roomWidth;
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

    public void SetShowingEventCurrency(bool isShowing)
    {
        _eventCurrencyHudObject?.SetActive(isShowing);
        FitRow();
    }

    /// <summary>The row's scale: 1 while the shown counters fit the group's width, less when they would not.</summary>
    public float RowScale => Transform.LocalScale.X;

    protected override void OnEnable() => FitRow();

    // A counter class can also be switched on or off for every screen at once (the event screens do), so the row is
    // measured again whenever the number of shown counters changes.
    protected override void LateUpdate()
    {
        if (CountShown() != _fittedCount)
        {
            FitRow();
        }
    }

    /// <summary>Scales the row down as a whole when its shown counters are wider than the group.</summary>
    public void FitRow()
    {
        if (Transform is not Engine.UI.RectTransform rect)
        {
            return;
        }
        _layout ??= GameObject.GetComponent<Engine.UI.HorizontalLayoutGroup>();
        float spacing = _layout?.Spacing ?? 0f;
        float padding = _layout is null ? 0f : _layout.Padding.Horizontal;
        float total = padding;
        int shown = 0;
        for (int i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is Engine.UI.RectTransform child && child.GameObject.ActiveSelf)
            {
                total += child.Rect.Width + (shown > 0 ? spacing : 0f);
                shown++;
            }
        }
        _fittedCount = shown;
        if (_roomWidth <= 0f)
        {
            _roomWidth = rect.SizeDelta.X;
        }
        // The layout lines the counters up within the group's own width, so the group takes the row's width and the
        // scale brings that back within the room the screen gave it.
        bool tooWide = total > _roomWidth;
        rect.SizeDelta = new System.Numerics.Vector2(tooWide ? total : _roomWidth, rect.SizeDelta.Y);
        float scale = tooWide ? _roomWidth / total : 1f;
        rect.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
    }

    private int CountShown()
    {
        int shown = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject.ActiveSelf)
            {
                shown++;
            }
        }
        return shown;
    }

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
