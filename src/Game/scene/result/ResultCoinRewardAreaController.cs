using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;

namespace Kestrilon.Rollmoor.Scene.Result;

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
                    _view.PrepareAmount(User.RoundCoin * piece.multiplier, piece.multiplier);
                    _view.PrepareAmount(candy * piece.multiplier, piece.multiplier);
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
