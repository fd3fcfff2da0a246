using System.Globalization;
using System.Numerics;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Scene.Result;

/// <summary>One piece of the roulette: its name and coin multiplier.</summary>
public sealed class RoulettePieceData
{
    public string name = string.Empty;
    public int multiplier = 1;
}

/// <summary>One slot of the fan in sweep order: the piece it shows and the arrow angle where it begins.</summary>
public sealed class RoulettePiecePositionData
{
    public int pieceDataIndex;
    public float startPosition;
}

/// <summary>The roulette video's answer: watched or not, the win flag, and the piece the arrow stopped at.</summary>
public delegate void OnWatchCoinRVDelegate(bool isSuccess, bool isWin, int multiplier, string multiplierName);

/// <summary>
/// The coin roulette: an arrow sweeps a fan of multiplier pieces; continue collects the round coins as they are, the
/// video button stops the arrow and, once the video is watched, pays them times the piece under the arrow. A video
/// that was not watched shows a toast and sets the arrow sweeping again.
/// </summary>
public sealed class ResultCoinRewardAreaController : Behaviour
{
    public const string PLACEMENT = "ResultCoinMulti";
    public const string SOUND_TICK = "Roulette";

    public ResultCoinRewardAreaView? _view;
    public List<RoulettePieceData> _pieceDatas = new();
    public List<RoulettePiecePositionData> _positionDatas = new();
    public float _rouletteCycleDuration = 2f;
    public AnimationCurve _rouletteCycleCurve = DefaultCycleCurve();
    private OnWatchCoinRVDelegate? _onWatchCoinRV;
    private Action<bool>? _onWatchCoinNoRV;
    private bool _isRouletteStarted;
    private float _rouletteStartTime = -9999f;
    private int _lastSelectedPieceOrder = -1;
    private int _currentRoulettePieceDataIndex;
    private bool _isWin;
    private bool _isBound;

    /// <summary>Shows a failed video's toast; the scene's popup kit answers it.</summary>
    public Action? ShowCanceledToast;

    public bool IsRouletteStarted => _isRouletteStarted;
    public int LastSelectedPieceOrder => _lastSelectedPieceOrder;
    public RoulettePieceData? CurrentPiece => _currentRoulettePieceDataIndex >= 0 && _currentRoulettePieceDataIndex < _pieceDatas.Count ? _pieceDatas[_currentRoulettePieceDataIndex] : null;
    public ResultCoinRewardAreaView? View => _view;

    /// <summary>The sweep there and back: the arrow's place (0..1) over the cycle's normalised time.</summary>
    public static AnimationCurve DefaultCycleCurve() => new(
        new Keyframe(0f, 0f, 0f, 0f),
        new Keyframe(0.5f, 1f, 0f, 0f),
        new Keyframe(1f, 0f, 0f, 0f));

    /// <summary>Keeps the stage's handlers and binds the view to this controller (once per scene: a second call only replaces the handlers).</summary>
    public void BindCallbacks(Action<bool>? onClickCoinNoRV, OnWatchCoinRVDelegate? onWatchCoinRV, Func<bool>? getIsLockedButtons)
    {
        _onWatchCoinNoRV = onClickCoinNoRV;
        _onWatchCoinRV = onWatchCoinRV;
        if (_isBound || _view is null)
        {
            return;
        }
        _isBound = true;
        _view.BindCallbacks(OnClickCoinNoRV, OnClickCoinRV, getIsLockedButtons);
    }

    public void SetRouletteStarted(bool isStarted)
    {
        if (isStarted)
        {
            _rouletteStartTime = Time.GameTime;
            if (_view is not null)
            {
                int candy = SpecialCurrencyUser.GetRoundCurrencyCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas);
                foreach (var piece in _pieceDatas)
                {
                    _view.PrepareAmount(User.RoundCoin * piece.multiplier);
                    _view.PrepareAmount(candy * piece.multiplier);
                }
            }
            UpdateRoulette();
        }
        _isRouletteStarted = isStarted;
    }

    public void OnUpdate()
    {
        if (_isRouletteStarted)
        {
            UpdateRoulette();
        }
    }

    /// <summary>One step: the arrow's place, the slot under it, the amounts, and the tick when the slot changed.</summary>
    public void UpdateRoulette()
    {
        float duration = _rouletteCycleDuration > 0f ? _rouletteCycleDuration : 1f;
        float elapsed = Time.GameTime - _rouletteStartTime;
        float phase = elapsed % duration;
        if (phase < 0f)
        {
            phase += duration;
        }
        float x = Math.Clamp(_rouletteCycleCurve.Evaluate(phase / duration), 0f, 1f);
        int k = SelectSlot(x);
        if (k >= 0 && k < _positionDatas.Count)
        {
            _currentRoulettePieceDataIndex = Math.Clamp(_positionDatas[k].pieceDataIndex, 0, Math.Max(0, _pieceDatas.Count - 1));
        }
        int multiplier = CurrentPiece?.multiplier ?? 1;
        int candy = SpecialCurrencyUser.GetRoundCurrencyCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas);
        _view?.RefreshRoulette(x, k, User.RoundCoin * multiplier, candy * multiplier);
        if (k != _lastSelectedPieceOrder)
        {
            _lastSelectedPieceOrder = k;
            MetaServices.LightHaptic();
            MetaServices.PlaySound(SOUND_TICK);
        }
    }

    /// <summary>The slot under an arrow at x (0..1): the last slot whose mapped start is not past x.</summary>
    public int SelectSlot(float x)
    {
        int k = 0;
        for (int i = 0; i < _positionDatas.Count; i++)
        {
            float start = _view is null ? _positionDatas[i].startPosition : _view.MapRoulettePosition01(_positionDatas[i].startPosition);
            if (start > x)
            {
                break;
            }
            k = i;
        }
        return k;
    }

    public void SetIsWin(bool isWin) => _isWin = isWin;

    public void Show()
    {
        if (_isWin)
        {
            ShowWin();
        }
        else
        {
            ShowLose();
        }
    }

    public void ShowWin() => _view?.ShowWin();

    public void ShowLose() => _view?.ShowLose();

    public void SetIsEvent(bool isEvent) => _view?.SetIsEvent(isEvent);

    public void ClearView()
    {
        _lastSelectedPieceOrder = -1;
        _view?.Clear();
    }

    private void OnClickCoinNoRV(bool isWin)
    {
        SetRouletteStarted(false);
        _onWatchCoinNoRV?.Invoke(isWin);
    }

    private void OnClickCoinRV(bool isWin)
    {
        SetRouletteStarted(false);
        var piece = CurrentPiece;
        string name = piece?.name ?? string.Empty;
        int multiplier = piece?.multiplier ?? 1;
        MetaServices.RewardedVideo.Show(PLACEMENT, name, result =>
        {
            bool success = result == RewardedVideoResult.Rewarded;
            _onWatchCoinRV?.Invoke(success, isWin, multiplier, name);
            if (success)
            {
                MetaServices.SendAD_RV(User.Stage, PLACEMENT);
                return;
            }
            ShowCanceledToast?.Invoke();
            if (_view is not null)
            {
                _view.IsInputBlockedByRV = false;
            }
            SetRouletteStarted(true);
        });
    }
}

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
    private readonly Dictionary<int, string> _amountTexts = new();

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

    /// <summary>Formats an amount ahead, so the sweep itself formats nothing.</summary>
    public void PrepareAmount(int amount) => AmountText(amount);

    private string AmountText(int amount)
    {
        if (!_amountTexts.TryGetValue(amount, out var text))
        {
            if (_amountTexts.Count > 64)
            {
                _amountTexts.Clear();
            }
            text = string.Format(CultureInfo.InvariantCulture, COIN_FORMAT, amount);
            _amountTexts[amount] = text;
        }
        return text;
    }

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
