/*
 * Shows one package offer and reports the buy tap and the end of the popup to its caller. Show
 * fills in the texts, opens the animation and starts ShowRoutine, which enables buying first and
 * closing later. StartHiding, called by the close button or from outside, replaces that routine
 * with HideRoutine, which locks input, waits for the closing animation and then runs onHide. Both
 * routines share one coroutine slot, so they never run side by side.
 */
using System.Collections;
using System.Globalization;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.PackageShop;

/// <summary>
/// The best-pack offer popup: the package's price and rewards, a buy and a close button that accept taps only after
/// their delays, so the offer stays on screen for a while.
/// </summary>
public sealed class NoAdsOfferPopupView : UIBase, IOfferPopupView
{
    public const string RESOURCE_PATH = "PackageShop/Prefabs/UI/NoAdsOfferPopupView";
    public const float PURCHASE_BUTTON_ACTIVE_DELAY = 2.33f;
    /// <summary>
    /// Counted from Show like the purchase delay, so ShowRoutine waits only the difference: 4.33 -
    /// 2.33 = 2 s.
    /// </summary>
    public const float CLOSE_BUTTON_ACTIVE_DELAY = 4.33f;
    public const float HIDE_DURATION = 0.5f;
    public const string ANIM_OPEN = "Open";

    public List<NoAdsOfferRewardSlot> LIST_CLS_Reward = new();
    public Button? BTN_Purchase;
    public Button? BTN_Close;
    public CanvasGroup? CVG_Dim;
    public Text? TMP_Desc;
    public Text? TMP_Purchase;
    public Text? TMP_Close;
    public Text? TMP_Debug;

    public Animator? _animator;
    /// <summary>
    /// Runs parallel to LIST_CLS_Reward: entry i names the reward type whose amount slot i
    /// displays.
    /// </summary>
    public List<PackageShopModel.ERewardType> _rewardTypes = new();

    private Action? _onClickPurchase;
    private Action? _onHide;
    private IPackageShopItemInst? _inst;
    private Coroutine? _mainDirectingCoroutine;
    private bool _canInputPurchase;
    private bool _canInputClose;

    public bool CanInputPurchase => _canInputPurchase;

    public bool CanInputClose => _canInputClose;

    /// <summary>
    /// Stays true during the closing wait, because _onHide is cleared only at its end.
    /// </summary>
    public bool IsShowing => GameObject.ActiveSelf && _onHide is not null;

    public IPackageShopItemInst? Item => _inst;

    /// <summary>Moves the popup under parent, keeping its layout rather than its place on screen.</summary>
    public void SetParent(RectTransform? parent)
    {
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }
    }

    public void Show(IPackageShopItemInst item, Action onClickPurchase, Action onHide)
    {
        _inst = item;
        _onClickPurchase = onClickPurchase;
        _onHide = onHide;
        GameObject.SetActive(true);
        if (TMP_Purchase is not null)
        {
            TMP_Purchase.Value = item.PriceString;
        }
        foreach (var reward in item.Rewards)
        {
            // Stops at the shorter list, so a length mismatch is harmless. With types Coin and
            // Gem, a Gem reward writes its amount into slot 1; a reward whose type is not listed
            // is not displayed.
            for (int i = 0; i < _rewardTypes.Count && i < LIST_CLS_Reward.Count; i++)
            {
                if (_rewardTypes[i] == reward.RewardType && LIST_CLS_Reward[i].TMP_RewardAmount is { } amount)
                {
                    amount.Value = reward.RewardValue.ToString(CultureInfo.InvariantCulture);
                }
            }
        }
        SetOpen(true);
        MetaServices.PlaySound("PopupOpen");
        RestartRoutine(ShowRoutine());
    }

    private IEnumerator ShowRoutine()
    {
        SetInput(false);
        yield return new WaitForSeconds(PURCHASE_BUTTON_ACTIVE_DELAY);
        _canInputPurchase = true;
        RefreshButtons();
        yield return new WaitForSeconds(CLOSE_BUTTON_ACTIVE_DELAY - PURCHASE_BUTTON_ACTIVE_DELAY);
        _canInputClose = true;
        RefreshButtons();
        // The routine is over, so RestartRoutine has nothing to stop next time.
        _mainDirectingCoroutine = null;
    }

    public void StartHiding()
    {
        SetOpen(false);
        RestartRoutine(HideRoutine());
    }

    private IEnumerator HideRoutine()
    {
        SetInput(false);
        yield return new WaitForSeconds(HIDE_DURATION);
        // The callback is copied and the state cleared before it runs. If it calls Show again, the
        // new callbacks, coroutine handle and active object are then not wiped by the rest of this
        // routine.
        var onHide = _onHide;
        _onHide = null;
        _onClickPurchase = null;
        _mainDirectingCoroutine = null;
        GameObject.SetActive(false);
        onHide?.Invoke();
    }

    public override void OnButtonEvent(Button button)
    {
        // The click sounds even while the button is still locked; only the action waits for its
        // flag.
        if (ReferenceEquals(button, BTN_Close))
        {
            MetaServices.PlaySound("Click");
            if (_canInputClose)
            {
                StartHiding();
            }
        }
        else if (ReferenceEquals(button, BTN_Purchase))
        {
            MetaServices.PlaySound("Click");
            if (_canInputPurchase)
            {
                // Buying does not close the popup here; it stays open until StartHiding is called.
                _onClickPurchase?.Invoke();
            }
        }
    }

    private void SetInput(bool on)
    {
        _canInputPurchase = on;
        _canInputClose = on;
        RefreshButtons();
    }

    // The close button stays out of sight until it takes taps, so the offer reads first.
    private void RefreshButtons()
    {
        if (BTN_Close is not null && BTN_Close.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = _canInputClose ? 1f : 0f;
        }
    }

    private void SetOpen(bool open)
    {
        // An animator without this parameter is left alone, and the popup then works without the
        // animation.
        if (_animator is not null && _animator.HasParameter(ANIM_OPEN))
        {
            _animator.SetBool(ANIM_OPEN, open);
        }
    }

    /// <summary>
    /// Stopping the old routine matters when hiding starts early: ShowRoutine would otherwise
    /// enable the buttons again during the closing.
    /// </summary>
    private void RestartRoutine(IEnumerator routine)
    {
        if (_mainDirectingCoroutine is not null)
        {
            StopCoroutine(_mainDirectingCoroutine);
        }
        _mainDirectingCoroutine = StartCoroutine(routine);
    }
}
