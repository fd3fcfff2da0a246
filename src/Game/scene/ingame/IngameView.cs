using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Statics;
using Kestrilon.UI;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Scene.Ingame;

/// <summary>
/// The HUD of a running race: the level, a progress bar toward the finish line, the pause button, the booster button
/// and its video offer, the speed gauges, the bonus popup, the steering joystick and, in the event, the candy counter.
/// It holds no race logic: the stage scene feeds it every frame.
/// </summary>
public sealed class IngameView : UIBase
{
    public const string IS_OPEN_BOOL = "IsOpen";
    public const string IS_STARTED_BOOL = "IsStarted";

    public Animator? AMT_GoArea;
    public Button? BTN_Pause;
    public GameObject? GO_ProgressGaugeArea;
    public Image? IMG_RoundCoin;
    public RectTransform? RTF_ProgressGauge;
    public Text? TMP_RoundCoin;
    public Text? TMP_Level;

    public CoinBonusArea? _coinBonusArea;
    public string _stagePrefix = "LEVEL ";

    /// <summary>The progress bar's full width.</summary>
    public float _progressBarSize = 600f;
    public HorizontalJoystick? _horizontalJoystick;
    public SpeedUIController? _speedUIController_Top;
    public SpeedUIController? _speedUIController_Joystick;
    public Animator? _animator;
    public SkillButtonArea? _skillButton;
    public SkillRVButton? _skillRvButton;
    public GameObject? _christmasCurrencyHUD;
    public Transform? _screenCenterTransform;
    public bool _isUsingSpeedGauge = true;

    private bool _isFirstOpen = true;
    private bool _isCreated;
    private float _ratioAmount = float.NaN;
    private float _displayRatio = 1f;

    /// <summary>Raised by the pause button.</summary>
    public event Action? OnClickPause;

    /// <summary>Whether the "Go" has played (the first opening in this scene).</summary>
    public bool IsStarted => !_isFirstOpen;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Whether the booster button is up.</summary>
    public bool IsSkillShowing => _skillButton is not null && _skillButton.IsShowing;

    /// <summary>The booster button's press (where a finger taps it).</summary>
    public Button? BTN_Skill => _skillButton?.BTN_ActivateSkill;

    protected override void Awake() => OnCreated();

    // Builders that fill the fields after the object was made call this again; it runs once.
    public void OnCreated()
    {
        if (_isCreated || _speedUIController_Top is null && _speedUIController_Joystick is null && _skillButton is null)
        {
            return;
        }
        _isCreated = true;
        if (_speedUIController_Top is not null)
        {
            _speedUIController_Top.GameObject.SetActive(_isUsingSpeedGauge);
            if (_isUsingSpeedGauge)
            {
                _speedUIController_Top.Init();
            }
        }
        _speedUIController_Joystick?.Init();
    }

    public void Init() => _skillRvButton?.Init(null);

    public void SetOpen(bool isOpen)
    {
        GameObject.SetActive(isOpen);
        if (_horizontalJoystick is not null)
        {
            _horizontalJoystick.IsOpen = isOpen;
        }
        SetBool(_animator, IS_OPEN_BOOL, isOpen);
        if (_isFirstOpen)
        {
            SetBool(AMT_GoArea, IS_STARTED_BOOL, isOpen);
            _isFirstOpen = false;
        }
        _skillRvButton?.Refresh();
        // Candy earned in the race flies in from the middle of the screen.
        if (_screenCenterTransform is not null && CurrencyHUDBase.GetFocusedHUD(typeof(CurrencyHUD_RoundEventChristmas)) is { } candy)
        {
            candy.SetSpreadPoint_FromUI(_screenCenterTransform.Position);
        }
    }

    private static void SetBool(Animator? animator, string name, bool value)
    {
        if (animator is not null && animator.HasParameter(name))
        {
            animator.SetBool(name, value);
        }
    }

    public void SetSkillShowing(bool isShowing) => _skillButton?.SetShowing(isShowing);

    public void AssignInputForJoystick(InputBase? input) => _horizontalJoystick?.AssignInput(input);

    public void UpdateJoystick(float xOffset, float targetXOffset) => _horizontalJoystick?.OnUpdateJoystick(xOffset, targetXOffset);

    public void SetJoystickTrackOffset(float x)
    {
    }

    /// <summary>
    /// Feeds the gauges: the top one shows the speed in the user's unit for the current top-speed level. A dead rider is
    /// not riding: the gauges sink quickly to 0 (the mover keeps its last speed while the ragdoll flies) until the respawn.
    /// </summary>
    public void UpdateSpeedGauge(PlayerMoveInfo moveInfo, float abilityAmount, bool riding = true)
    {
        float speed = riding ? moveInfo.localVelocity.Z : 0f;
        if (_isUsingSpeedGauge && _speedUIController_Top is not null)
        {
            _speedUIController_Top.Speed = speed * DisplayRatio(abilityAmount);
            _speedUIController_Top.AccelFactor = moveInfo.inputAmount;
            _speedUIController_Top.Riding = riding;
        }
        if (_speedUIController_Joystick is not null)
        {
            _speedUIController_Joystick.Speed = speed;
            _speedUIController_Joystick.AccelFactor = moveInfo.inputAmount;
            _speedUIController_Joystick.Riding = riding;
        }
    }

    // display_amount / amount of the top-speed row with this amount, looked up again only when the amount changes.
    private float DisplayRatio(float abilityAmount)
    {
        if (abilityAmount == _ratioAmount)
        {
            return _displayRatio;
        }
        _ratioAmount = abilityAmount;
        _displayRatio = TopSpeedDisplayRatio(abilityAmount);
        return _displayRatio;
    }

    /// <summary>The shown speed per unit of physics speed for the top-speed row of this amount; 1 when no row has it.</summary>
    public static float TopSpeedDisplayRatio(float abilityAmount)
    {
        int max = AbilityAmount.GetMaxLevel(ESkillType.None, EAbilityType.P_TopSpeed);
        for (int level = AbilityAmount.MIN_LEVEL; level <= max; level++)
        {
            if (AbilityAmount.TryGet(ESkillType.None, EAbilityType.P_TopSpeed, level, out var row) && row is not null
                && row.amount == abilityAmount && row.amount > 0f)
            {
                return row.display_amount / row.amount;
            }
        }
        Log.Warning("IngameView - 최고 속도 " + abilityAmount + " 의 행 없음, 1 사용");
        return 1f;
    }

    public void SetShowingChristmasCurrencyHUD(bool isShowing) => _christmasCurrencyHUD?.SetActive(isShowing);

    /// <summary>The bar's width is the full size times the ratio (not clamped: past the line it runs long).</summary>
    public void SetProgress(float progressRatio)
    {
        if (RTF_ProgressGauge is null)
        {
            return;
        }
        var size = RTF_ProgressGauge.SizeDelta;
        RTF_ProgressGauge.SizeDelta = new Vector2(_progressBarSize * progressRatio, size.Y);
    }

    /// <summary>The booster button's press runs this (the stage scene's activation).</summary>
    public void BindSkillButton(Action? onPress)
    {
        if (_skillButton is null)
        {
            return;
        }
        _skillButton.Init();
        _skillButton.BindSkillButton(onPress);
    }

    public void SetLevel(int level)
    {
        if (TMP_Level is not null)
        {
            TMP_Level.Value = _stagePrefix + level;
        }
    }

    public void PlayBonusEffect(CoinBonusType type, int amount) => _coinBonusArea?.Play(type, amount);

    public void UpdateSkillButton(int itemAmount, bool isSkillActive, bool isCooldown, float activeTimeMax, float activeTime, float cooldownTimeMax, float cooldownTime) =>
        _skillButton?.UpdateUI(itemAmount, isSkillActive, isCooldown, activeTimeMax, activeTime, cooldownTimeMax, cooldownTime);

    public void RefreshSkillRVButton() => _skillRvButton?.Refresh();

    /// <summary>Whether the steering joystick's background follows the racer's steering lag (the tuning panel sets it).</summary>
    public bool IsJoystickBGMoving
    {
        get => _horizontalJoystick is not null && _horizontalJoystick.IsBGMoving;
        set
        {
            if (_horizontalJoystick is not null)
            {
                _horizontalJoystick.IsBGMoving = value;
            }
        }
    }

    public override void OnButtonEvent(Button button)
    {
        if (ReferenceEquals(button, BTN_Pause))
        {
            OnClickPause?.Invoke();
        }
    }
}
