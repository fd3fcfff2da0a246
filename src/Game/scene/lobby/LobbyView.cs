/*
 * Drives the lobby's widgets from state handed in by its owner and passes taps back through
 * delegates. Init hooks the start area and Bind supplies the delegates; SetOpen then shows or
 * hides the view, while the other setters refresh locks, red dots and onboarding marks. Closing
 * and leaving for a garage tab share one game-time timer, which Update finishes by deactivating a
 * closed view and running the pending callback. Widget fields may be null, and a missing widget is
 * skipped.
 */
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Scene.Lobby;

/// <summary>
/// The lobby's view: level text, tap-to-start, the progress area, the garage tabs, the mission and package-shop
/// buttons with their locks and red dots, settings and the onboarding marks; it opens, closes and fades on its animators.
/// </summary>
public sealed class LobbyView : UIBase
{
    public const string REDDOT_PATH_RESET = "Mission/Texture/Common_Reddot";
    public const string REDDOT_PATH_REWARD = "Mission/Texture/Common_Reddot_Reward";
    public const string KEY_MISSION_RESTART = "mission";
    public const string ANIM_IS_OPEN = "IsOpen";
    public const string ANIM_IS_SLIDE_OUT = "IsSlideOut";
    public const string STATE_FADE_IN = "Fade_In";
    public const string STATE_FADE_OUT = "Fade_Out";

    /// <summary>The close timer's idle end time.</summary>
    public const float NO_CLOSE_TIME = -2147483648f;

    public Animator? AMT_Fade;
    public Button? BTN_Setting;
    public Button? BTN_Mission;
    public Button? BTN_PackageShop;
    public Button? BTN_Shop;
    public Button? BTN_Upgrade;
    public GameObject? GO_ProgressGaugeArea;
    public GameObject? GO_BoostFillBg_CanUse;
    public GameObject? GO_LockedPackageShop;
    public GameObject? GO_LockedMission;
    public GameObject? GO_GaugeOutlineBgNormal;
    public GameObject? GO_GaugeOutlineBgOn;
    public GameObject? GO_BottomTabArea;
    public GameObject? GO_Check;
    public Image? IMG_UpgradeButtonRedDot;
    public Image? IMG_Txt;
    public Image? IMG_ProgressBar;
    public Image? IMG_ShopButtonRedDot;
    public Image? IMG_MissionNewRedDot;
    public Image? IMG_PackageShopButtonRedDot;
    public RectTransform? RTF_FirstUpgradeOnboarding;
    public RectTransform? RTF_FirstMissionOnboarding;
    public Text? TMP_Shop;
    public Text? TMP_UnlockCond;
    public Text? TMP_Mission;
    public Text? TMP_UnlockPackageShop;
    public Text? TMP_Upgrade;
    public Text? TMP_TapToStart;
    public Text? TMP_Level;
    public Text? TMP_PackageShop;

    public StartScreen? _startScreen;
    public Animator? _animator;
    public GameObject? _shopOnboarding;
    public GameObject? _packageShopOnboarding;
    public RectTransform? _popupParent;
    /// <summary>
    /// Game-time seconds between SetOpen(false) and deactivation; a value shorter than the close
    /// animation would cut it off.
    /// </summary>
    public float _closeDuration = 0.35f;
    public string _stagePrefix = "LEVEL ";
    /// <summary>
    /// Game-time seconds from a tap on the shop or upgrade tab until its callback runs, leaving
    /// time for the fade.
    /// </summary>
    public float _fadeOutDuration = 0.25f;

    /// <summary>The hint's alpha swings between these, once per period (real time).</summary>
    public float _hintAlphaMin = 0.7f;
    /// <summary>
    /// Seconds per swing; zero or less stops the pulse and leaves the alpha as it is.
    /// </summary>
    public float _hintPulsePeriod = 1.2f;

    /// <summary>
    /// The timer has a single callback slot, so starting it again replaces a callback that has not
    /// run yet.
    /// </summary>
    private Action? _onDelayEnd;
    private Action? _onGoToShop;
    private Action? _onGoToUpgrade;
    private Action? _onGoToMission;
    private Action? _onStartIngame;
    private Action? _onClickSetting;
    private Action? _onGoToPackageShop;
    private bool _isOpen;
    private float _closeEndTime = NO_CLOSE_TIME;
    /// <summary>
    /// This flag, not the end time, tells whether the timer runs: NO_CLOSE_TIME lies far in the
    /// past and would count as already due.
    /// </summary>
    private bool _isCloseStarted;
    /// <summary>
    /// Starts at a value no real stage has, so the first open writes the level text.
    /// </summary>
    private int _shownStage = int.MinValue;

    public bool IsOpen => _isOpen;

    public bool IsStartScreenActive => _startScreen is not null && _startScreen.IsActive;

    /// <summary>Whether the close timer runs.</summary>
    public bool IsCloseStarted => _isCloseStarted;

    /// <summary>The tap-to-start area (the autoplay and tests tap it as a finger would).</summary>
    public StartScreen? StartScreen => _startScreen;

    /// <summary>Where the first-upgrade mark points.</summary>
    public RectTransform? FirstUpgradeOnboardingPoint => RTF_FirstUpgradeOnboarding;

    public RectTransform? PopupParent => _popupParent;

    public RectTransform? MissionTextRect => TMP_Mission?.RectTransform;

    public void Init()
    {
        if (_startScreen is not null)
        {
            // The delegate is looked up at tap time, so Init may run before or after Bind, and a
            // later Bind takes effect at once.
            _startScreen.onPointerDown = () => _onStartIngame?.Invoke();
        }
    }

    /// <summary>
    /// A null delegate leaves its button without an action. Tab delegates are picked up at the tap,
    /// so binding again during the fade does not change the one already pending.
    /// </summary>
    public void Bind(Action? onGoToShop, Action? onGoToUpgrade, Action? onGoToMission, Action? onStartIngame, Action? onClickSetting,
        Action? onGoToPackageShop)
    {
        _onGoToShop = onGoToShop;
        _onGoToUpgrade = onGoToUpgrade;
        _onGoToMission = onGoToMission;
        _onStartIngame = onStartIngame;
        _onClickSetting = onClickSetting;
        _onGoToPackageShop = onGoToPackageShop;
    }

    /// <summary>
    /// Opening does not cancel a running close timer: when it falls due, Update sees _isOpen true
    /// and keeps the view active, but still runs the pending callback.
    /// </summary>
    public void SetOpen(bool isOpen, int stage, bool isSlideOut, bool isFade)
    {
        _isOpen = isOpen;
        if (isOpen)
        {
            GameObject.SetActive(true);
            // Writing the text only on a change keeps a steady lobby free of string building.
            if (TMP_Level is not null && _shownStage != stage)
            {
                _shownStage = stage;
                TMP_Level.Value = _stagePrefix + stage;
            }
            SetStartScreen(true);
            if (isFade)
            {
                PlayFadeOut();
            }
        }
        else
        {
            // The view must stay active while the close animation plays, so only the timer
            // deactivates it. Passing null also drops a tab callback still waiting on its fade.
            StartCloseTimer(_closeDuration, null);
            SetStartScreen(false);
            if (isFade)
            {
                PlayFadeIn();
            }
        }
        if (_animator is not null)
        {
            _animator.SetBool(ANIM_IS_SLIDE_OUT, isSlideOut);
            _animator.SetBool(ANIM_IS_OPEN, isOpen);
        }
        GO_ProgressGaugeArea?.SetActive(isOpen);
    }

    /// <summary>Deactivates the view once the close animation has had its time, then runs the pending callback.</summary>
    protected override void Update()
    {
        // A timer that falls due while the view is inactive stays pending until the view is active
        // again.
        if (_isCloseStarted && Time.GameTime >= _closeEndTime && GameObject.ActiveInHierarchy)
        {
            // The timer is cleared before its callback runs, so a timer the callback starts is kept, and a lobby opened
            // again meanwhile is not closed by this stale one.
            var pending = _onDelayEnd;
            _onDelayEnd = null;
            _isCloseStarted = false;
            _closeEndTime = NO_CLOSE_TIME;
            // After a tab tap _isOpen is still true, so the view stays active here unless
            // SetOpen(false) was called meanwhile.
            if (!_isOpen)
            {
                GameObject.SetActive(false);
            }
            pending?.Invoke();
            return;
        }
        PulseHint();
    }

    private void PulseHint()
    {
        if (TMP_TapToStart is null || _hintPulsePeriod <= 0f)
        {
            return;
        }
        // With a period of 1.2 and a minimum of 0.7, at 0.3 s t is 0.25, the sine is 1 and the
        // alpha is 1; at 0.9 s the sine is -1 and the alpha is 0.7. The upper end is fixed at 1.
        float t = Time.RealtimeSinceStartup / _hintPulsePeriod;
        float wave = 0.5f + 0.5f * MathF.Sin(t * MathF.Tau);
        TMP_TapToStart.Alpha = _hintAlphaMin + (1f - _hintAlphaMin) * wave;
    }

    /// <summary>Runs onDelayEnd after delay seconds of game time (the view closes then unless it was opened again).</summary>
    public void StartClosing(float delay, Action? onDelayEnd) => StartCloseTimer(delay, onDelayEnd);

    private void StartCloseTimer(float delay, Action? onDelayEnd)
    {
        _onDelayEnd = onDelayEnd;
        _closeEndTime = Time.GameTime + delay;
        _isCloseStarted = true;
    }

    private void SetStartScreen(bool active)
    {
        if (_startScreen is not null)
        {
            _startScreen.IsActive = active;
        }
    }

    /// <summary>
    /// Played as the lobby appears, while PlayFadeIn is played as it is left. It also turns the
    /// start area back on, which a tab tap had turned off.
    /// </summary>
    public void PlayFadeOut()
    {
        AMT_Fade?.Play(STATE_FADE_OUT);
        SetStartScreen(true);
    }

    public void PlayFadeIn() => AMT_Fade?.Play(STATE_FADE_IN);

    public override void OnButtonEvent(Button button)
    {
        // The garage tabs wait for the fade before their callback runs; the other buttons call
        // theirs at once.
        if (ReferenceEquals(button, BTN_Shop) || ReferenceEquals(button, BTN_Upgrade))
        {
            MetaServices.PlaySound("Click");
            PlayFadeIn();
            // Without this, a tap during the fade could start the game while the garage is about
            // to open.
            SetStartScreen(false);
            StartClosing(_fadeOutDuration, ReferenceEquals(button, BTN_Shop) ? _onGoToShop : _onGoToUpgrade);
        }
        else if (ReferenceEquals(button, BTN_Mission))
        {
            MetaServices.PlaySound("Click");
            _onGoToMission?.Invoke();
        }
        else if (ReferenceEquals(button, BTN_Setting))
        {
            MetaServices.PlaySound("Click");
            _onClickSetting?.Invoke();
        }
        else if (ReferenceEquals(button, BTN_PackageShop))
        {
            MetaServices.PlaySound("Click");
            _onGoToPackageShop?.Invoke();
        }
    }

    /// <summary>
    /// Shows either the locked plate or the button, never both. With an unlock stage of 5, stage 4
    /// shows the plate reading "LEVEL5" and stage 5 shows the button.
    /// </summary>
    public void SetUnlockedMissionPanel(int stage, int unlockStage)
    {
        bool locked = stage < unlockStage;
        GO_LockedMission?.SetActive(locked);
        BTN_Mission?.GameObject.SetActive(!locked);
        if (locked && TMP_UnlockCond is not null)
        {
            TMP_UnlockCond.Value = LobbyTexts.UnlockText(unlockStage);
        }
        SetPlateStage(GO_LockedMission, unlockStage);
    }

    /// <summary>
    /// Follows the same rule as the mission lock: reaching the unlock stage exactly is enough to
    /// swap the plate for the button.
    /// </summary>
    public void SetUnlockedPackageShop(int stage, int unlockStage)
    {
        bool locked = stage < unlockStage;
        GO_LockedPackageShop?.SetActive(locked);
        BTN_PackageShop?.GameObject.SetActive(!locked);
        if (locked && TMP_UnlockPackageShop is not null)
        {
            TMP_UnlockPackageShop.Value = LobbyTexts.UnlockText(unlockStage);
        }
        SetPlateStage(GO_LockedPackageShop, unlockStage);
    }

    private static void SetPlateStage(GameObject? plate, int unlockStage)
    {
        // A plate without a LockedPlate component is skipped. Setting the stage rebuilds the toast
        // text only when the stage changed or no text exists yet.
        if (plate?.GetComponent<LockedPlate>() is { } locked)
        {
            locked.UnlockStage = unlockStage;
        }
    }

    public void SetMissionPanel(bool canClaimReward, bool isResetFlag, bool isAllClear, bool isRestartFlag)
    {
        GO_Check?.SetActive(isAllClear);
        IMG_MissionNewRedDot?.GameObject.SetActive(canClaimReward || isResetFlag);
        // Each call with either flag set fires the trigger again. This comes before the red dot's
        // null check, so a view without the dot still plays the animation.
        if ((isResetFlag || isRestartFlag) && _animator is not null && _animator.HasParameter(KEY_MISSION_RESTART))
        {
            _animator.SetTrigger(KEY_MISSION_RESTART);
        }
        if (IMG_MissionNewRedDot is null)
        {
            return;
        }
        // A claimable reward wins over a reset when both are set. With neither, the dot is already
        // hidden and keeps its old sprite, as it does when the sprite fails to load.
        string? path = canClaimReward ? REDDOT_PATH_REWARD : isResetFlag ? REDDOT_PATH_RESET : null;
        if (path is not null && Sprite.Load(path) is { } sprite)
        {
            IMG_MissionNewRedDot.Sprite = sprite;
        }
    }

    public void SetPackageShopReddot(bool isShowing) => IMG_PackageShopButtonRedDot?.GameObject.SetActive(isShowing);

    public void SetShowingShopReddot(bool isShowing) => IMG_ShopButtonRedDot?.GameObject.SetActive(isShowing);

    public void SetShowingUpgradeBadge(bool isShowing) => IMG_UpgradeButtonRedDot?.GameObject.SetActive(isShowing);

    public void SetShopOnboarding(bool isShowing) => _shopOnboarding?.SetActive(isShowing);

    public void SetPackageShopOnboarding(bool isShowing) => _packageShopOnboarding?.SetActive(isShowing);

    /// <summary>True opens the mission view (its own onboarding); false does nothing.</summary>
    public void SetMissionOnboarding(bool isShowing)
    {
        if (isShowing)
        {
            _onGoToMission?.Invoke();
        }
    }

    public void SetShowBottomTabArea(bool isShowing) => GO_BottomTabArea?.SetActive(isShowing);

    /// <summary>Shows the first-upgrade mark over the upgrade tab.</summary>
    public void SetFirstUpgradeOnboarding(bool isShowing) => RTF_FirstUpgradeOnboarding?.GameObject.SetActive(isShowing);
}
