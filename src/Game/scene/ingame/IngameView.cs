using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Race;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Scene.Ingame;

/// <summary>
/// The HUD of a running race: the level, a progress bar toward the finish line and the pause button. The stage scene
/// feeds it every frame; the booster button, speed gauges, bonus popup and joystick join it with their screens.
/// </summary>
public sealed class IngameView : UIBase
{
    public Button? BTN_Pause;
    public RectTransform? RTF_ProgressGauge;
    public Text? TMP_Level;
    public string _stagePrefix = "LEVEL ";
    public float _progressBarSize = 600f;

    /// <summary>Raised by the pause button.</summary>
    public event Action? OnClickPause;

    public void Init()
    {
    }

    public void SetOpen(bool isOpen) => GameObject.SetActive(isOpen);

    public void SetSkillShowing(bool isShowing)
    {
    }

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

    public void BindSkillButton(Action? onPress)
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

    public void UpdateSkillButton(int itemAmount, bool isSkillActive, bool isCooldown, float activeTimeMax, float activeTime, float cooldownTimeMax, float cooldownTime)
    {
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
