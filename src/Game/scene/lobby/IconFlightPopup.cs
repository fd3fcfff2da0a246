using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Services;
using Kestrilon.Services.Haptics;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Scene.Lobby;

/// <summary>
/// An animator-driven popup of the lobby: an animator bool opens it, its close button is ignored for a moment after
/// opening so the tap that opened it cannot close it.
/// </summary>
public class Popup : Behaviour
{
    public const float NO_OPEN_TIME = -2147483648f;

    public Animator? _animator;
    public Button? _closeButton;
    public string _animatorOpenParameter = "IsOpen";
    public float _closeDelay = 0.6f;

    /// <summary>How long the close animation plays before the popup goes inactive (and stops taking taps).</summary>
    public float _hideDuration = 0.3f;

    private float _openStartTime = NO_OPEN_TIME;
    private float _closeTime = float.MaxValue;
    private bool _isOpen;

    public bool IsOpen => _isOpen;

    // The builder sets the button after the component is made, so the click is bound on the first activation.
    protected override void Start()
    {
        if (_closeButton is not null)
        {
            _closeButton.Clicked += _ => OnClickCloseButton();
        }
    }

    protected override void Update()
    {
        _Update();
        if (!_isOpen && !IsBusy && Time.GameTime >= _closeTime + _hideDuration)
        {
            _closeTime = float.MaxValue;
            GameObject.SetActive(false);
        }
    }

    /// <summary>True while the closed popup still has work to finish before it may go inactive.</summary>
    protected virtual bool IsBusy => false;

    public void Open()
    {
        _openStartTime = Time.GameTime;
        _isOpen = true;
        GameObject.SetActive(true);
        SetOpenParameter(true);
        _Open();
    }

    public void Close()
    {
        _isOpen = false;
        _closeTime = Time.GameTime;
        SetOpenParameter(false);
        _Close();
    }

    /// <summary>The close button: ignored until the close delay has passed since opening.</summary>
    public void OnClickCloseButton()
    {
        if (!_isOpen || Time.GameTime < _openStartTime + _closeDelay)
        {
            return;
        }
        Close();
    }

    private void SetOpenParameter(bool value)
    {
        if (_animator is not null && _animator.HasParameter(_animatorOpenParameter))
        {
            _animator.SetBool(_animatorOpenParameter, value);
        }
    }

    protected virtual void _Update()
    {
    }

    protected virtual void _Open()
    {
    }

    protected virtual void _Close()
    {
    }
}

/// <summary>
/// An unlock popup whose icon, on closing, flies from the popup to its place in the lobby along its move and scale
/// curves and lands with a haptic tick.
/// </summary>
public abstract class IconFlightPopup : Popup
{
    public RectTransform? _icon;
    public AnimationCurve _iconMoveCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve _iconScaleCurve = AnimationCurve.Linear(0f, 1f, 1f, 0.45f);
    public float _moveDuration = 0.7f;
    public Transform? _moveStartPointTransform;

    private Vector3 _moveStartPoint;
    private Vector3 _moveEndPoint;
    private bool _isIconMoving;
    private float _moveStartTime = float.MinValue;
    protected Action? _onMoveDone;
    protected Action? _onOpen;
    protected Action? _onClose;

    public bool IsIconMoving => _isIconMoving;

    protected override bool IsBusy => _isIconMoving;

    public Vector3 MoveEndPoint => _moveEndPoint;

    public void SetMoveEndPoint(Vector3 position) => _moveEndPoint = position;

    protected override void _Open()
    {
        _icon?.GameObject.SetActive(false);
        _isIconMoving = false;
        _onOpen?.Invoke();
        OnOpened();
    }

    protected override void _Close()
    {
        if (_icon is not null)
        {
            _icon.GameObject.SetActive(true);
        }
        _isIconMoving = true;
        _moveStartTime = Time.GameTime;
        _moveStartPoint = (_moveStartPointTransform ?? Transform).Position;
        if (_icon is not null)
        {
            _icon.Position = _moveStartPoint;
        }
        OnFlightStarted();
        _onClose?.Invoke();
    }

    protected override void _Update()
    {
        if (!_isIconMoving)
        {
            return;
        }
        float duration = _moveDuration > 0f ? _moveDuration : float.Epsilon;
        float t = (Time.GameTime - _moveStartTime) / duration;
        if (_icon is not null)
        {
            _icon.Position = _moveStartPoint + (_moveEndPoint - _moveStartPoint) * _iconMoveCurve.Evaluate(t);
            float s = _iconScaleCurve.Evaluate(t);
            _icon.LocalScale = new Vector3(s, s, s);
        }
        if (t < 1f)
        {
            return;
        }
        _icon?.GameObject.SetActive(false);
        _isIconMoving = false;
        OnLanded();
        Sdks.Haptics.PlayPreset(HapticPreset.LightImpact);
    }

    protected virtual void OnOpened()
    {
    }

    protected virtual void OnFlightStarted()
    {
    }

    /// <summary>Runs the move-done callback the way the popup keeps it.</summary>
    protected abstract void OnLanded();
}

/// <summary>The booster unlock popup: its icon flies to the lobby's booster preview; the move-done callback runs once.</summary>
public sealed class FirstSkillPopup : IconFlightPopup
{
    /// <summary>Seconds between the first and second close sounds.</summary>
    public const float OPEN_SOUND_DELAY = 0.3f;

    public void Init(Action? onOpen, Action? onClose)
    {
        _onOpen = onOpen;
        _onClose = onClose;
    }

    public void RegisterOnMoveDoneCallback(Action? onMoveDone) => _onMoveDone = onMoveDone;

    protected override void OnOpened() => MetaServices.PlaySound("UnlockPopup");

    protected override void OnFlightStarted() => StartCoroutine(CloseSounds());

    private IEnumerator CloseSounds()
    {
        MetaServices.PlaySound("BoosterItemGet1");
        yield return new WaitForSeconds(OPEN_SOUND_DELAY);
        MetaServices.PlaySound("BoosterItemGet2");
    }

    protected override void OnLanded()
    {
        var done = _onMoveDone;
        _onMoveDone = null;
        done?.Invoke();
        MetaServices.PlaySound("BoosterItemGet3");
    }
}

/// <summary>The event unlock popup: its icon flies to the event's lobby button; silent but for the haptic tick.</summary>
public sealed class UnlockChristmasEventPopup : IconFlightPopup
{
    public void Init(Action? onMoveDone, Action? onOpen, Action? onClose)
    {
        _onMoveDone = onMoveDone;
        _onOpen = onOpen;
        _onClose = onClose;
    }

    protected override void OnLanded() => _onMoveDone?.Invoke();
}

/// <summary>
/// The lobby's booster preview: a locked or unlocked booster button with the shared booster counter, which can hold
/// its old value until the booster icon has landed.
/// </summary>
public sealed class SkillButtonPreviewArea : UIBase
{
    public Animator? AMT_Icon;
    public Button? BTN_SkillPreview;
    public GameObject? GO_BoostFillBg_CanUse;
    public GameObject? GO_GaugeOutlineBgNormal;
    public GameObject? GO_Lock;
    public GameObject? GO_Unlock;
    public Image? IMG_SkillIcon_On;
    public Text? TMP_UnlockStage;
    public Text? TMP_ItemAmount;
    public RectTransform? _centerPointRTF;

    /// <summary>The booster counter that shows the count (its number is <see cref="TMP_ItemAmount"/>).</summary>
    public CurrencyHUD_Boost? _boostHUD;
    public string ANIM_ABSORB = "Absorb";

    private int _shownUnlockStage = int.MinValue;

    /// <summary>Where the booster icon lands.</summary>
    public Vector3 CenterPoint => (_centerPointRTF ?? (Transform)Transform).Position;

    /// <summary>True while the booster counters hold their old value.</summary>
    public bool IsHolding => !CurrencyHUD_Boost.CanRefresh;

    public void SetShowing(bool isShowing) => BTN_SkillPreview?.GameObject.SetActive(isShowing);

    public void SetUnlocked(int stage, int unlockStage)
    {
        GO_Lock?.SetActive(stage < unlockStage);
        GO_Unlock?.SetActive(stage >= unlockStage);
        if (TMP_UnlockStage is not null && _shownUnlockStage != unlockStage)
        {
            _shownUnlockStage = unlockStage;
            TMP_UnlockStage.Value = "Level " + unlockStage.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The booster counters stop following the count, so boosters granted at unlock are not shown yet.</summary>
    public void StartDelayedRefresh() => CurrencyHUD_Boost.StartDelayedRefresh();

    /// <summary>The counters catch up; without canPlayFX the preview's counter counts up without its fly-in for this call.</summary>
    public void EndDelayedRefresh(bool canPlayFX)
    {
        var hud = _boostHUD;
        bool useFx = hud is not null && hud.UseAbsorbFx;
        if (hud is not null && !canPlayFX)
        {
            hud.UseAbsorbFx = false;
        }
        CurrencyHUD_Boost.EndDelayedRefresh();
        if (hud is not null)
        {
            hud.UseAbsorbFx = useFx;
        }
        if (canPlayFX && AMT_Icon is not null && AMT_Icon.HasParameter(ANIM_ABSORB))
        {
            AMT_Icon.SetTrigger(ANIM_ABSORB);
        }
    }
}
