/*
 * Draws the booster button from values that are pushed in each frame and keeps no timers of its
 * own. Init and BindSkillButton prepare it, SetShowing turns it on, and UpdateUI then picks one
 * case and sets every part of the look for it. Because each case sets both sides of every switch,
 * the cases can follow one another in any order. Presses go straight to the bound action, and two
 * one-time flags drive the onboarding arrow.
 */
using System.Globalization;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Statics;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Scene.Ingame;

/// <summary>
/// The in-race booster button: the booster count, a gauge while the boost runs, a cooldown gauge with its seconds,
/// and a glow with sparkles when it is ready. It starts the first-skill onboarding the first time it is ready.
/// </summary>
public sealed class SkillButtonArea : UIBase
{
    /// <summary>The icons of one skill, lit and dimmed.</summary>
    public sealed class SkillImageData
    {
        public ESkillType skillType;
        public Sprite? iconOn;
        public Sprite? iconOff;
    }

    public const string USABLE_BOOL = "Usable";

    public Animator? AMT_ActivateSkill;
    public Animator? AMT_Icon;
    public Button? BTN_ActivateSkill;
    public GameObject? GO_GaugeOutlineBgOnCooldown;
    public GameObject? GO_Cooldown;
    public GameObject? GO_Using;
    public GameObject? GO_GaugeOutlineBgItemNoLeft;
    public GameObject? GO_BoostFillBg_CannotUse;
    public GameObject? GO_BoostFillBg_CanUse;
    public GameObject? GO_GaugeOutlineBgNormal;
    public Image? IMG_SkillIcon_On;
    public Image? IMG_SkillIcon_Off;
    public Image? IMG_GaugeOutline;
    public Image? IMG_GaugeFill;
    public Image? IMG_GaugeFillCooldown;
    public Image? IMG_GaugeOutlineCooldown;
    public RectTransform? RTF_FirstSkill_Onboarding;
    public Text? TMP_ItemAmount;
    public Text? TMP_Cooldown;

    public List<SkillImageData> _skillImageDatas = new();
    public UiSparkles? _skillReadyParticle;
    public UiSparkles? _skillActiveParticle;

    /// <summary>The share of the fill gauge hidden under the outline on each side.</summary>
    public float _borderRatio = 0.08f;
    public GameObject? _onboardingArrow;

    private Action? _onPressSkillButton;
    private bool _isShowing;
    private bool _isButtonOn;
    /// <summary>
    /// These two flags are each spent once per instance: the first Ready frame tries to start the
    /// onboarding, and the first Active frame finishes it.
    /// </summary>
    private bool _isFirstSkillReady = true;
    private bool _isFirstSkillUse = true;
    private bool _isSkillOn;
    /// <summary>
    /// Starting at int.MinValue, a value no real count or second takes, makes the first update
    /// write both labels even when the number is 0.
    /// </summary>
    private int _shownAmount = int.MinValue;
    private int _shownSeconds = int.MinValue;
    private SkillButtonCase _case = SkillButtonCase.NoItem;

    public bool IsShowing => _isShowing;

    public bool IsButtonOn => _isButtonOn;

    public bool IsSkillOn => _isSkillOn;

    /// <summary>The case drawn by the last update.</summary>
    public SkillButtonCase Case => _case;

    /// <summary>Which case a frame's values show.</summary>
    public static SkillButtonCase ChooseCase(int itemAmount, bool isSkillActive, bool isCooldown) =>
        isSkillActive ? SkillButtonCase.Active
        : itemAmount <= 0 ? SkillButtonCase.NoItem
        : isCooldown ? SkillButtonCase.Cooldown
        : SkillButtonCase.Ready;

    /// <summary>The cooldown seconds as shown: whole seconds, rounded to the nearest.</summary>
    public static string FormatSeconds(float seconds) => string.Format(CultureInfo.InvariantCulture, "{0:0}", seconds);

    /// <summary>The fill gauge's amount for a share of the boost, the outline's hidden border taken into account.</summary>
    public static float GaugeFill(float share, float borderRatio) => share * (2f * borderRatio + 1f) - borderRatio;

    public void Init()
    {
        // Forced because the flag already starts as false: an unforced call would return early and
        // leave the two backgrounds as they were built.
        SetButtonOn(false, true);
        _isSkillOn = true;
        _onboardingArrow?.SetActive(false);
    }

    /// <summary>
    /// Holds a single action: a new one replaces the last, and null leaves the button without
    /// effect.
    /// </summary>
    public void BindSkillButton(Action? callback) => _onPressSkillButton = callback;

    public void SetButtonOn(bool isOn, bool isForced)
    {
        if (!isForced && isOn == _isButtonOn)
        {
            return;
        }
        _isButtonOn = isOn;
        GO_BoostFillBg_CanUse?.SetActive(isOn);
        GO_BoostFillBg_CannotUse?.SetActive(!isOn);
    }

    public void SetSkillOn(bool isOn, bool isForced)
    {
        if (isForced || isOn != _isSkillOn)
        {
            _isSkillOn = isOn;
        }
    }

    /// <summary>
    /// Swaps the normal and empty looks as a pair, so exactly one outline and one icon are switched
    /// on.
    /// </summary>
    public void SetItemLeft(bool isItemLeft)
    {
        GO_GaugeOutlineBgNormal?.SetActive(isItemLeft);
        IMG_SkillIcon_On?.GameObject.SetActive(isItemLeft);
        GO_GaugeOutlineBgItemNoLeft?.SetActive(!isItemLeft);
        IMG_SkillIcon_Off?.GameObject.SetActive(!isItemLeft);
    }

    public void SetShowing(bool isShowing)
    {
        _isShowing = isShowing;
        GameObject.SetActive(isShowing);
        if (!isShowing)
        {
            // The arrow is switched off on its own object, so showing the button again later does
            // not bring an old arrow back.
            SetOnboardingShowing(false);
        }
    }

    public void SetOnboardingShowing(bool isShowing) => _onboardingArrow?.SetActive(isShowing);

    /// <summary>Each frame of the race: the count, the seconds and the case's look.</summary>
    public void UpdateUI(int itemAmount, bool isSkillActive, bool isCooldown, float activeTimeMax, float activeTime, float cooldownTimeMax, float cooldownTime)
    {
        // While hidden, nothing is drawn and the case keeps its last value; the first update after
        // showing catches up.
        if (!_isShowing)
        {
            return;
        }
        // The shown number is remembered only when there is a label to write to, so the text is
        // assigned on a change and not every frame.
        if (itemAmount != _shownAmount && TMP_ItemAmount is not null)
        {
            _shownAmount = itemAmount;
            TMP_ItemAmount.Value = HudNumbers.Text(itemAmount);
        }
        // Halves round up here, so 2.5 shows 3, while 0.4 already shows 0 although the cooldown is
        // still running.
        int seconds = (int)MathF.Round(cooldownTime, MidpointRounding.AwayFromZero);
        if (seconds != _shownSeconds && TMP_Cooldown is not null)
        {
            _shownSeconds = seconds;
            TMP_Cooldown.Value = seconds >= 0 ? HudNumbers.Text(seconds) : FormatSeconds(cooldownTime);
        }
        // A running boost wins over an empty count, so using the last booster (count 0, active)
        // still draws the boost gauge and not the empty look.
        _case = ChooseCase(itemAmount, isSkillActive, isCooldown);
        switch (_case)
        {
            case SkillButtonCase.Active:
                GO_Using?.SetActive(true);
                GO_Cooldown?.SetActive(false);
                // A maximum of 0 gives an empty gauge instead of a division by zero.
                float a = activeTimeMax > 0f ? activeTime / activeTimeMax : 0f;
                if (IMG_GaugeOutline is not null)
                {
                    IMG_GaugeOutline.FillAmount = a;
                }
                if (IMG_GaugeFill is not null)
                {
                    // With a border of 0.08, a share of 0 gives -0.08, 0.25 gives 0.21, 0.5 stays
                    // 0.5 and 1 gives 1.08. The visible edge thus moves a little faster than the
                    // share, to make up for the hidden ends.
                    IMG_GaugeFill.FillAmount = GaugeFill(a, _borderRatio);
                }
                SetButtonOn(true, false);
                SetSkillOn(true, false);
                // Passes true whatever the count is, which keeps the lit icon through a boost that
                // used the last item.
                SetItemLeft(true);
                SetUsable(false);
                // The particle calls repeat on every frame of a case, so Play and StopEmitting
                // have to tolerate being called again in the same state.
                _skillActiveParticle?.Play();
                _skillReadyParticle?.StopEmitting();
                if (_isFirstSkillUse)
                {
                    _isFirstSkillUse = false;
                    OnboardingManager.FinishIfCan(OnboardingType.FirstSkill);
                    SetOnboardingShowing(false);
                }
                break;
            case SkillButtonCase.NoItem:
                GO_Using?.SetActive(false);
                GO_Cooldown?.SetActive(false);
                // The can-use background stays on with no booster left; the empty look comes from
                // SetItemLeft(false). Cooldown is the one case that turns this background off.
                SetButtonOn(true, false);
                SetSkillOn(false, false);
                SetItemLeft(false);
                SetUsable(false);
                _skillActiveParticle?.StopEmitting();
                _skillReadyParticle?.StopEmitting();
                break;
            case SkillButtonCase.Ready:
                GO_Using?.SetActive(false);
                GO_Cooldown?.SetActive(false);
                SetButtonOn(true, false);
                SetSkillOn(false, false);
                SetItemLeft(true);
                SetUsable(true);
                _skillActiveParticle?.StopEmitting();
                _skillReadyParticle?.Play();
                if (_isFirstSkillReady)
                {
                    // Cleared before the check, so there is one attempt per instance whether or
                    // not the onboarding starts.
                    _isFirstSkillReady = false;
                    CheckAndShowOnboarding();
                }
                break;
            case SkillButtonCase.Cooldown:
                GO_Using?.SetActive(false);
                GO_Cooldown?.SetActive(true);
                float c = cooldownTimeMax > 0f ? cooldownTime / cooldownTimeMax : 0f;
                if (IMG_GaugeFillCooldown is not null)
                {
                    IMG_GaugeFillCooldown.FillAmount = c;
                }
                if (IMG_GaugeOutlineCooldown is not null)
                {
                    IMG_GaugeOutlineCooldown.FillAmount = c;
                }
                SetButtonOn(false, false);
                SetSkillOn(false, false);
                SetItemLeft(true);
                SetUsable(false);
                _skillActiveParticle?.StopEmitting();
                _skillReadyParticle?.StopEmitting();
                break;
        }
    }

    /// <summary>
    /// Sets the bool on both animators, each checked on its own, so either may be absent or run a
    /// controller without this parameter.
    /// </summary>
    private void SetUsable(bool isUsable)
    {
        if (AMT_Icon is not null && AMT_Icon.HasParameter(USABLE_BOOL))
        {
            AMT_Icon.SetBool(USABLE_BOOL, isUsable);
        }
        if (AMT_ActivateSkill is not null && AMT_ActivateSkill.HasParameter(USABLE_BOOL))
        {
            AMT_ActivateSkill.SetBool(USABLE_BOOL, isUsable);
        }
    }

    public void CheckAndShowOnboarding()
    {
        OnboardingManager.StartIfCan(OnboardingType.FirstSkill);
        // StartIfCan may decline, so the arrow depends on whether the onboarding is actually
        // started and not on the attempt.
        if (OnboardingManager.IsStarted(OnboardingType.FirstSkill))
        {
            SetOnboardingShowing(true);
        }
    }

    public override void OnButtonEvent(Button button)
    {
        if (ReferenceEquals(button, BTN_ActivateSkill))
        {
            // Forwarded in every case, including Cooldown and NoItem, so whether a press starts a
            // boost is up to the bound action.
            _onPressSkillButton?.Invoke();
        }
    }
}
