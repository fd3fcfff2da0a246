using Kestrilon.Rollmoor.Content.UI;
using System.Collections;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Statics;
using Kestrilon.UIv2;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.UI;

/// <summary>
/// The popup that says coins or gems are short, with a go-to-shop button. It belongs to the current scene and is made
/// again after a scene change. Taps are ignored while it opens or closes (0.3 s each).
/// </summary>
public sealed class CurrencyNotEnoughPopupView : UIBase
{
    public const string RESOURCE_PATH = "Common/Prefabs/UI/CurrencyNotEnoughPopupView";
    public const string COIN_DESC = "Out of coins!\nGo to shop!";
    public const string GEM_DESC = "Out of gems!\nGo to shop!";
    public const float SHOW_DURATION = 0.3f;
    public const float HIDE_DURATION = 0.3f;
    public const string OpenParameter = "Open";

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public CurrencyNotEnoughPopupView? Instance;
    }

    private static State S => GameSession.Current.Get<State>();

    public Button? BTN_Shop;
    public Button? BTN_Close;
    public CanvasGroup? CVG_Dim;
    public CanvasGroup? CVG_Contents;
    public Text? TMP_Desc;
    public Animator? _animator;
    public RectTransform? _rectTransform;

    /// <summary>The big currency picture; shows the coin or the gem of the price type.</summary>
    public Image? _icon;

    private Action<EPriceType>? _onClickShop;
    private Action? _onHide;
    private EPriceType _priceType;
    private Coroutine? _routine;
    private bool _canInput;

    /// <summary>The popup of the current scene, made on first use; a bare stand-in (logged) when the template is missing.</summary>
    public static CurrencyNotEnoughPopupView Instance
    {
        get
        {
            if (S.Instance.IsAlive())
            {
                return S.Instance!;
            }
            var view = ViewTemplate.InstantiateOrStandIn<CurrencyNotEnoughPopupView>(RESOURCE_PATH, "CurrencyNotEnoughPopupView 프리팹 찾을 수 없음",
                static () => new GameObject("CurrencyNotEnoughPopupView", new RectTransform()).AddComponent<CurrencyNotEnoughPopupView>().GameObject);
            S.Instance = view;
            return view;
        }
    }

    /// <summary>True while the buttons take taps.</summary>
    public bool CanInput => _canInput;

    public EPriceType PriceType => _priceType;

    /// <summary>Opens the popup under parent for a price type; Shop calls onClickShop with it, and onHide runs once it has closed.</summary>
    public void Show(Transform? parent, EPriceType priceType, Action<EPriceType>? onClickShop, Action? onHide)
    {
        SetParent(parent);
        _onClickShop = onClickShop;
        _onHide = onHide;
        _priceType = priceType;
        if (TMP_Desc is not null)
        {
            TMP_Desc.Value = priceType switch
            {
                EPriceType.Gem => GEM_DESC,
                EPriceType.Coin => COIN_DESC,
                _ => string.Empty,
            };
        }
        if (_icon is not null && priceType is EPriceType.Gem or EPriceType.Coin)
        {
            _icon.Sprite = Sprite.Load(priceType == EPriceType.Gem ? CurrencyIcons.Gem : CurrencyIcons.Coin);
        }
        _animator?.SetBool(OpenParameter, true);
        if (AudioPlayer.IsInitialized)
        {
            AudioPlayer.Play("PopupOpen", out _);
        }
        Restart(Co_Show());
    }

    /// <summary>Closes the popup; it leaves its parent and calls the hide callback after 0.3 s.</summary>
    public void StartHiding()
    {
        _animator?.SetBool(OpenParameter, false);
        Restart(Co_Hide());
    }

    /// <summary>Moves the popup under parent, keeping its local layout.</summary>
    public void SetParent(Transform? parent) => Transform.SetParent(parent, false);

    public override void OnButtonEvent(Button button)
    {
        if (!_canInput)
        {
            return;
        }
        if (ReferenceEquals(button, BTN_Close))
        {
            if (AudioPlayer.IsInitialized)
            {
                AudioPlayer.Play("Click", out _);
            }
            StartHiding();
        }
        else if (ReferenceEquals(button, BTN_Shop))
        {
            var onClickShop = _onClickShop;
            var priceType = _priceType;
            StartHiding();
            onClickShop?.Invoke(priceType);
        }
    }

    private void Restart(IEnumerator routine)
    {
        if (_routine is not null)
        {
            StopCoroutine(_routine);
        }
        _routine = StartCoroutine(routine);
    }

    private IEnumerator Co_Show()
    {
        _canInput = false;
        yield return CoroutineUtil.WaitForSeconds(SHOW_DURATION);
        _canInput = true;
        _routine = null;
    }

    private IEnumerator Co_Hide()
    {
        _canInput = false;
        yield return CoroutineUtil.WaitForSeconds(HIDE_DURATION);
        _routine = null;
        var onHide = _onHide;
        _onHide = null;
        _onClickShop = null;
        Transform.SetParent(null, false);
        onHide?.Invoke();
    }
}
