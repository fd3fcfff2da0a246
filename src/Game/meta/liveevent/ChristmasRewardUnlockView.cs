/*
 * Plays a reveal as two coroutines joined by a tap. Show checks the item, keeps it with the
 * caller's callback, and starts ShowRoutine, which lights the studio, puts the rider on the
 * screen's picture and opens the view. Buttons stay locked until that routine has waited out its
 * opening time; a tap on Continue then locks them again and starts HideRoutine, which closes the
 * view, empties the studio and calls back. The layer itself stays active after a reveal, so the
 * caller turns it off through SetActive.
 */
using System.Collections;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.PackageShop.UI;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Rollmoor.Skin.Studio;
using Kestrilon.Statics;
using Kestrilon.UI.Popup;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.LiveEvent.Christmas;

/// <summary>
/// The full-screen reveal of a rider won on the reward track: the rider idles in the scene's showcase studio,
/// filmed into the screen's picture, and the view waits for a tap on Continue.
/// </summary>
public sealed class ChristmasRewardUnlockView : UIBase, IChristmasRewardReveal
{
    public const string TITLE_CHARACTER = "New Character";
    public const float SHOW_SECONDS = 1f;
    public const float HIDE_SECONDS = 0.25f;

    public Button? BTN_Continue;
    public Image? IMG_TitleDecoLight;
    public RawImage? RIMG_Screen;
    public RectTransform? RTF_MiddleContents;
    public Text? TMP_TitleWithRewardType;
    public Text? TMP_TitleWithRewardType_1;
    public Text? TMP_Continue;
    public PopupMotion? _animator;
    public ShowHideDirector? _showHideDirector_BtnContinue;

    /// <summary>
    /// Set by Show and left in place after the hide, so Item still gives the last rider revealed.
    /// </summary>
    private ShopItemDataV2? _inst;
    /// <summary>
    /// Holds whichever routine ran last, the opening or the closing one, so a new Show stops
    /// either.
    /// </summary>
    private Coroutine? _coShow;
    private Action? _onHideCallback;
    /// <summary>
    /// True from Show until the opening wait ends, and again from the accepted tap on, so one
    /// reveal takes one tap.
    /// </summary>
    private bool _lockedButtons = true;
    private SkinShowcaseStudio? _christmasRewardStudio;
    private GameObject? _rewardObject;
    private readonly WaitForSeconds _showWait = new(SHOW_SECONDS);
    private readonly WaitForSeconds _hideWait = new(HIDE_SECONDS);

    public bool IsLocked => _lockedButtons;

    public ShopItemDataV2? Item => _inst;

    /// <summary>The skin on show in the studio, or null.</summary>
    public GameObject? RewardObject => _rewardObject.IsAlive() ? _rewardObject : null;

    public SkinShowcaseStudio? Studio => _christmasRewardStudio;

    public void SetActive(bool isActive)
    {
        GameObject.SetActive(isActive);
        if (isActive)
        {
            // Last among its siblings, so the layer is not covered by another child of the same
            // parent.
            Transform.SetAsLastSibling();
        }
    }

    /// <summary>Reveals a won rider; anything else is logged and answered at once, so a claim never waits for it.</summary>
    public void Show(ShopItemDataV2? item, Action? onHideCallback)
    {
        if (item is null)
        {
            Log.Error("[Kestrilon.ChristmasRewardUnlockView.Init] inst 가 null 입니다.");
            onHideCallback?.Invoke();
            return;
        }
        if (item.EProductType != EProductType.CharacterSkin)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "[Kestrilon.ChristmasRewardUnlockView.Init] 지원하는 보상 타입이 아닙니다. type: {0}", item.EProductType));
            onHideCallback?.Invoke();
            return;
        }
        _inst = item;
        _onHideCallback = onHideCallback;
        _lockedButtons = true;
        if (!GameObject.ActiveSelf)
        {
            SetActive(true);
        }
        if (TMP_TitleWithRewardType is not null)
        {
            TMP_TitleWithRewardType.Value = TITLE_CHARACTER;
        }
        _animator?.ResetClosed();
        if (BTN_Continue is not null)
        {
            // Continue starts at zero size; ShowRoutine brings it back through the director, or by
            // setting the scale to one when there is no director.
            BTN_Continue.Transform.LocalScale = Vector3.Zero;
        }
        if (_coShow is not null)
        {
            StopCoroutine(_coShow);
        }
        _coShow = StartCoroutine(ShowRoutine(item));
    }

    void IChristmasRewardReveal.Show(ShopItemDataV2 item, Action onHideCallback) => Show(item, onHideCallback);

    private IEnumerator ShowRoutine(ShopItemDataV2 item)
    {
        // The studio is first touched a frame after Show, once the view has been activated and
        // reset.
        yield return null;
        _christmasRewardStudio = SkinShowcaseStudio.Of();
        // Without a living studio the reveal still opens and unlocks, just without a rider, so the
        // caller still gets its callback after the tap.
        if (_christmasRewardStudio.IsAlive())
        {
            _christmasRewardStudio.SetLightOn(true);
            var skin = SkinManager.Instance.GetCharacterSkinItem(item.ProductId);
            // An unknown skin or a failed load leaves _rewardObject as it was; the picture is
            // still bound to the studio's texture.
            if (skin is not null && _christmasRewardStudio.ShowCharacter(skin.ResourcePath))
            {
                _rewardObject = _christmasRewardStudio.Shown;
            }
            if (RIMG_Screen is not null)
            {
                RIMG_Screen.Texture = _christmasRewardStudio.Texture;
            }
        }
        if (_animator is not null)
        {
            _animator.IsOpen = true;
        }
        yield return _showWait;
        _lockedButtons = false;
        if (_showHideDirector_BtnContinue is not null)
        {
            _showHideDirector_BtnContinue.Show(null, false);
        }
        else if (BTN_Continue is not null)
        {
            BTN_Continue.Transform.LocalScale = Vector3.One;
        }
        _coShow = null;
    }

    public override void OnButtonEvent(Button button)
    {
        // Taps during the opening or closing are dropped here, which keeps HideRoutine from
        // starting twice.
        if (!ReferenceEquals(button, BTN_Continue) || _lockedButtons)
        {
            return;
        }
        _lockedButtons = true;
        MetaServices.PlaySound("Click");
        _coShow = StartCoroutine(HideRoutine());
    }

    private IEnumerator HideRoutine()
    {
        _showHideDirector_BtnContinue?.Hide(null, false);
        if (_animator is not null)
        {
            _animator.IsOpen = false;
        }
        // The studio is emptied after this wait, so the rider stays in the picture while the view
        // closes.
        yield return _hideWait;
        // The studio stays for the next reveal; only the rider leaves it.
        if (_christmasRewardStudio.IsAlive())
        {
            _christmasRewardStudio!.Clear();
            _christmasRewardStudio.SetLightOn(false);
        }
        _rewardObject = null;
        _coShow = null;
        var callback = _onHideCallback;
        // Cleared before the call, because the callback may start the next Show, and clearing
        // afterwards would wipe the new reveal's callback.
        _onHideCallback = null;
        callback?.Invoke();
    }
}
