using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Rollmoor.Race;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Scene.Ingame;

/// <summary>
/// The HUD of a running race: the level, a progress bar toward the finish line, the pause button and the booster button
/// with its count and timer fill. The stage scene feeds it every frame; the speed gauges, bonus popup and joystick join
/// it with their screens.
/// </summary>
public sealed class IngameView : UIBase
{
    public Button? BTN_Pause;
    public RectTransform? RTF_ProgressGauge;
    public Text? TMP_Level;
    public Button? BTN_Skill;
    public Text? TMP_SkillCount;

    /// <summary>Covers the button from the bottom by the share of the cooldown still to run.</summary>
    public Image? IMG_SkillCooldown;

    /// <summary>Fills by the share of the boost still to run while it is on.</summary>
    public Image? IMG_SkillActive;
    public string _stagePrefix = "LEVEL ";
    public float _progressBarSize = 600f;

    /// <summary>Raised by the pause button.</summary>
    public event Action? OnClickPause;

    private Action? _onSkillPress;
    private int _shownBoosterCount = int.MinValue;

    public void Init()
    {
    }

    public void SetOpen(bool isOpen) => GameObject.SetActive(isOpen);

    public void SetSkillShowing(bool isShowing) => BTN_Skill?.GameObject.SetActive(isShowing);

    public bool IsSkillShowing => BTN_Skill is not null && BTN_Skill.GameObject.ActiveSelf;

    public void AssignInputForJoystick(InputBase? input)
    {
    }

    public void UpdateJoystick(float xOffset, float targetXOffset)
    {
    }

    public void SetJoystickTrackOffset(float x)
    {
    }

    public void SetShowingChristmasCurrencyHUD(bool isShowing)
    {
    }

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
    public void BindSkillButton(Action? onPress) => _onSkillPress = onPress;

    /// <summary>The speed gauges' feed: the user's move info and top-speed amount (drawn by the HUD's gauges).</summary>
    public void UpdateSpeedGauge(PlayerMoveInfo moveInfo, float topSpeedAmount)
    {
    }

    public void SetLevel(int level)
    {
        if (TMP_Level is not null)
        {
            TMP_Level.Value = _stagePrefix + level;
        }
    }

    public void PlayBonusEffect(CoinBonusType type, int amount)
    {
    }

    /// <summary>The booster count (text rebuilt only when it changes) and the active or cooldown share as fills.</summary>
    public void UpdateSkillButton(int itemAmount, bool isSkillActive, bool isCooldown, float activeTimeMax, float activeTime, float cooldownTimeMax, float cooldownTime)
    {
        if (TMP_SkillCount is not null && itemAmount != _shownBoosterCount)
        {
            _shownBoosterCount = itemAmount;
            TMP_SkillCount.Value = itemAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (IMG_SkillCooldown is not null)
        {
            // Without boosters the button stays covered: a press does nothing.
            IMG_SkillCooldown.FillAmount = itemAmount <= 0 ? 1f : isCooldown && cooldownTimeMax > 0f ? Math.Clamp(cooldownTime / cooldownTimeMax, 0f, 1f) : 0f;
        }
        if (IMG_SkillActive is not null)
        {
            IMG_SkillActive.FillAmount = isSkillActive && activeTimeMax > 0f ? Math.Clamp(activeTime / activeTimeMax, 0f, 1f) : 0f;
        }
    }

    public void RefreshSkillRVButton()
    {
    }

    public override void OnButtonEvent(Button button)
    {
        if (ReferenceEquals(button, BTN_Pause))
        {
            OnClickPause?.Invoke();
        }
        else if (ReferenceEquals(button, BTN_Skill))
        {
            _onSkillPress?.Invoke();
        }
    }
}

/// <summary>The pause screen: play resumes the race, replay restarts the stage.</summary>
public sealed class PauseView : UIBase
{
    public Button? BTN_Play;
    public Button? BTN_Replay;

    public event Action? OnClickPlay;
    public event Action? OnClickReplay;

    public bool IsOpen => GameObject.ActiveSelf;

    public void SetOpen(bool isOpen) => GameObject.SetActive(isOpen);

    public override void OnButtonEvent(Button button)
    {
        if (ReferenceEquals(button, BTN_Play))
        {
            OnClickPlay?.Invoke();
        }
        else if (ReferenceEquals(button, BTN_Replay))
        {
            OnClickReplay?.Invoke();
        }
    }
}
