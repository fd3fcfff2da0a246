using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Scene.Result;

/// <summary>The roulette's view: the fan, the arrow, the slot glows, and the continue and video buttons.</summary>
public sealed class ResultCoinRewardAreaView : UIBase
{
    public const string COIN_FORMAT = "{0:#,##0}";
    public const float BLOCKED_ALPHA = 0.3f;

    public Button? BTN_Continue;
    public Button? BTN_RV_Result;
    public Button? BTN_RV_Result_EventView;
    public CanvasGroup? CVG_ButtonArea;
    public GameObject? GO_RouletteArea;
    public RectTransform? RTF_RouletteArrowParent;
    public Text? TMP_Continue;
    public Text? TMP_RV_Result;
    public Text? TMP_RV_Result_EventView;
    public Text? TMP_RV_Result_EventCurrency_EventView;
    public List<Image> LIST_IMG_RouletteGlow = new();
    public float _arrowAngleMin = -60f;
    public float _arrowAngleMax = 60f;

    /// <summary>Where the coin counters' fly-in icons start from (the continue button's place).</summary>
    public Action<Vector3>? SetSpreadPosition;

    private Action<bool>? _onClickCoinNoRV;
    private Action<bool>? _onClickCoinRV;
    private Func<bool>? _isLockedButtonsByController;
    private bool _isInputBlockedByRV;
    private bool _isWin;
    private int _shownReward = int.MinValue;
    private int _shownSpecial = int.MinValue;
    private int _shownGlow = int.MinValue;

    // The arrow flips between a few amounts all the time: each is formatted once.
    // Every piece's coin and candy amounts, from the round's amounts to the coins the racer may still pick up.
    private readonly AmountTexts _amountTexts = new(4 * 8 * (AmountTexts.Ahead + 1));

    public bool IsWin => _isWin;
    public int ShownGlow => _shownGlow;

    public bool IsInputBlockedByRV
    {
        get => _isInputBlockedByRV;
        set
        {
            _isInputBlockedByRV = value;
            if (CVG_ButtonArea is not null)
            {
                CVG_ButtonArea.Interactable = !value;
                CVG_ButtonArea.Alpha = value ? BLOCKED_ALPHA : 1f;
            }
        }
    }

    /// <summary>True when a tap on the buttons would be taken.</summary>
    public bool TakesTaps => GameObject.ActiveInHierarchy && !_isInputBlockedByRV && !(_isLockedButtonsByController?.Invoke() ?? false);

    public void BindCallbacks(Action<bool> onClickCoinNoRV, Action<bool> onClickCoinRV, Func<bool>? isLockedButtons)
    {
        _onClickCoinNoRV += onClickCoinNoRV;
        _onClickCoinRV += onClickCoinRV;
        _isLockedButtonsByController = isLockedButtons;
    }

    public void Clear()
    {
        _isWin = false;
        GameObject.SetActive(false);
        foreach (var glow in LIST_IMG_RouletteGlow)
        {
            glow.GameObject.SetActive(false);
        }
        _shownGlow = int.MinValue;
        IsInputBlockedByRV = false;
    }

    public void ShowWin() => Show(true);

    public void ShowLose() => Show(false);

    private void Show(bool isWin)
    {
        MetaServices.PlaySound("PopupOpen");
        _isWin = isWin;
        GameObject.SetActive(true);
    }

    public void SetIsEvent(bool isEvent)
    {
        BTN_RV_Result?.GameObject.SetActive(!isEvent);
        BTN_RV_Result_EventView?.GameObject.SetActive(isEvent);
    }

    public float MapRoulettePosition01(float angle)
    {
        float span = _arrowAngleMax - _arrowAngleMin;
        return span == 0f ? 0f : Math.Clamp((angle - _arrowAngleMin) / span, 0f, 1f);
    }

    public void RefreshRoulette(float position, int selectedPieceOrder, int rewardAmount, int specialRewardAmount)
    {
        if (RTF_RouletteArrowParent is not null)
        {
            // The fan opens upward: the arrow's angle is measured from straight up, positive to the right.
            float angle = _arrowAngleMin + position * (_arrowAngleMax - _arrowAngleMin);
            RTF_RouletteArrowParent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle * (MathF.PI / 180f));
        }
        if (selectedPieceOrder != _shownGlow)
        {
            _shownGlow = selectedPieceOrder;
            for (int i = 0; i < LIST_IMG_RouletteGlow.Count; i++)
            {
                LIST_IMG_RouletteGlow[i].GameObject.SetActive(i == selectedPieceOrder);
            }
        }
        if (rewardAmount != _shownReward)
        {
            _shownReward = rewardAmount;
            string text = AmountText(rewardAmount);
            SetText(TMP_RV_Result, text);
            SetText(TMP_RV_Result_EventView, text);
        }
        if (specialRewardAmount != _shownSpecial)
        {
            _shownSpecial = specialRewardAmount;
            SetText(TMP_RV_Result_EventCurrency_EventView, AmountText(specialRewardAmount));
        }
    }

    /// <summary>
    /// Formats a piece's amounts ahead, from the given amount to the coins still to come (each worth the piece's
    /// multiplier), so the sweep itself formats nothing.
    /// </summary>
    public void PrepareAmount(int amount, int multiplier = 1) => _amountTexts.Prepare(amount, Math.Max(1, multiplier));

    private string AmountText(int amount) => _amountTexts.Text(amount);

    public override void OnButtonEvent(Button button)
    {
        if (button is null || _isInputBlockedByRV || (_isLockedButtonsByController?.Invoke() ?? false))
        {
            return;
        }
        Action<bool>? handler;
        if (ReferenceEquals(button, BTN_Continue))
        {
            handler = _onClickCoinNoRV;
        }
        else if (ReferenceEquals(button, BTN_RV_Result) || ReferenceEquals(button, BTN_RV_Result_EventView))
        {
            handler = _onClickCoinRV;
        }
        else
        {
            return;
        }
        if (BTN_Continue is not null)
        {
            SetSpreadPosition?.Invoke(BTN_Continue.Transform.Position);
        }
        IsInputBlockedByRV = true;
        handler?.Invoke(_isWin);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
