using System.Collections;
using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Core.Ads;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Statics;
using Kestrilon.UIv2;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Scene.Result;

/// <summary>The result screen's view: the finish banner, the finishing order, the round coins and the continue button.</summary>
public sealed class ResultView : UIBase
{
    public const string COIN_FORMAT = "{0:#,##0}";

    public GameObject? GO_Dim;
    public GameObject? GO_ViewContent;
    public GameObject? GO_TitleWinArea;
    public GameObject? GO_TitleLoseArea;
    public GameObject? GO_FinishArea;
    public Text? TMP_Title;
    public Text? TMP_RoundCoin;
    public Button? BTN_Continue;

    /// <summary>One row per place: its background, place text and name text.</summary>
    public Image[] _rowBackgrounds = Array.Empty<Image>();
    public Text[] _rowPlaces = Array.Empty<Text>();
    public Text[] _rowNames = Array.Empty<Text>();
    public Color _rowColor = new(1f, 1f, 1f, 0.9f);
    public Color _userRowColor = new(1f, 0.82f, 0.3f, 1f);

    private int _shownCoin = int.MinValue;

    /// <summary>Raised by the continue button.</summary>
    public event Action? OnClickContinue;

    public void Clear()
    {
        SetActive(GO_Dim, false);
        SetActive(GO_ViewContent, false);
        SetActive(GO_TitleWinArea, false);
        SetActive(GO_TitleLoseArea, false);
        SetActive(GO_FinishArea, false);
        SetContinueShowing(false);
        RefreshRoundCoin(0);
    }

    public void ShowFinish() => SetActive(GO_FinishArea, true);

    public void OpenMainContent()
    {
        SetActive(GO_FinishArea, false);
        SetActive(GO_Dim, true);
        SetActive(GO_ViewContent, true);
    }

    public void ShowWin() => SetActive(GO_TitleWinArea, true);

    public void ShowLose() => SetActive(GO_TitleLoseArea, true);

    /// <summary>Fills the rows with the racers in finishing order; the user's row stands out.</summary>
    public void SetRanking(IReadOnlyList<PlayerProfile?> profilesByRank, int userRank)
    {
        for (int i = 0; i < _rowNames.Length; i++)
        {
            bool used = i < profilesByRank.Count;
            var row = i < _rowBackgrounds.Length ? _rowBackgrounds[i] : null;
            if (row is not null)
            {
                row.GameObject.SetActive(used);
                row.Color = i == userRank ? _userRowColor : _rowColor;
            }
            if (!used)
            {
                continue;
            }
            if (i < _rowPlaces.Length)
            {
                _rowPlaces[i].Value = RankingHelper.GetRankText(i + 1);
            }
            var profile = profilesByRank[i];
            string name = profile?.Name ?? string.Empty;
            // The user's row stands out by its colour; a user without a name reads "You".
            _rowNames[i].Value = profile is { IsUser: true } && name.Length == 0 ? "You" : name;
        }
        if (TMP_Title is not null)
        {
            TMP_Title.Value = RankingHelper.GetRankText(userRank + 1) + " place";
        }
    }

    /// <summary>Shows the round coins (text rebuilt only when the amount changed).</summary>
    public void RefreshRoundCoin(int roundCoin)
    {
        if (TMP_RoundCoin is null || roundCoin == _shownCoin)
        {
            return;
        }
        _shownCoin = roundCoin;
        TMP_RoundCoin.Value = "+" + string.Format(CultureInfo.InvariantCulture, COIN_FORMAT, roundCoin);
    }

    public void SetContinueShowing(bool isShowing)
    {
        if (BTN_Continue is not null)
        {
            BTN_Continue.GameObject.SetActive(isShowing);
        }
    }

    public bool IsContinueShowing => BTN_Continue is not null && BTN_Continue.GameObject.ActiveInHierarchy;

    public override void OnButtonEvent(Button button)
    {
        if (ReferenceEquals(button, BTN_Continue))
        {
            OnClickContinue?.Invoke();
        }
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go is not null)
        {
            go.SetActive(active);
        }
    }
}

/// <summary>
/// The result sequence: the finish banner, the finishing order, the base coins of the race and the rank coins for
/// every racer the user beat, then a continue button that collects the coins, reports the stage clear and ends the
/// stage. The ranking board's climb, the roulette and the shadow reward join it with their screens.
/// </summary>
public sealed class ResultController : Behaviour
{
    public ResultView? _resultView;

    /// <summary>Wait after the finish banner (scaled seconds).</summary>
    public float _openDelay = 1.0f;

    /// <summary>Wait before the rank coins start to count (scaled seconds).</summary>
    public float _startMoveDelay = 0.4f;

    /// <summary>Wait between two racers' rank coins (scaled seconds).</summary>
    public float _rankCoinStepDelay = 0.12f;

    private Action? _onClickNoRV;
    private Action<bool, int>? _onWatchRV;
    private Action<bool>? _onEndStage;
    private int _playerCount = int.MinValue;
    private int _userRank = int.MinValue;
    private bool _isCollected;
    private bool _isBound;
    private readonly Action _onClickContinue;

    public ResultController() => _onClickContinue = OnClickContinue;

    public int PlayerCount => _playerCount;
    public int UserRank => _userRank;
    public ResultView? ResultView => _resultView;

    /// <summary>True once the coins are counted and continue can be pressed.</summary>
    public bool IsContinueShowing => _resultView is not null && _resultView.IsContinueShowing;

    public static bool IsWin(int userRank) => userRank < RankingHelper.WIN_RANK_COUNT;


    /// <summary>Starts the sequence for the racers in finishing order and the user's 0-based rank.</summary>
    public void Open(IReadOnlyList<PlayerProfile?> profilesByRank, int userRank, Action? onClickNoRV, Action<bool, int>? onWatchRV, Action<bool>? onEndStage)
    {
        _playerCount = profilesByRank.Count;
        _userRank = userRank;
        _onClickNoRV = onClickNoRV;
        _onWatchRV = onWatchRV;
        _onEndStage = onEndStage;
        _isCollected = false;
        if (!_isBound && _resultView is not null)
        {
            _resultView.OnClickContinue += _onClickContinue;
            _isBound = true;
        }
        _resultView?.Clear();
        _resultView?.SetRanking(profilesByRank, userRank);
        EventCollector.AddEventCount(EGlobalEventType.ClearLevel, 1, 1);
        GameObject.SetActive(true);
        StartCoroutine(OpenRoutine());
    }

    public void Close() => GameObject.SetActive(false);

    public void SetShowingChristmasCurrencyHUD(bool isShowing)
    {
    }

    private IEnumerator OpenRoutine()
    {
        var view = _resultView;
        view?.ShowFinish();
        yield return new WaitForSeconds(_openDelay);
        TryToShowInterstitial(EInterstitialPlacement.levelend_start_ranking, "IS_LEVELEND_STARTRANKING_ON");
        view?.OpenMainContent();
        if (IsWin(_userRank))
        {
            view?.ShowWin();
        }
        else
        {
            view?.ShowLose();
        }
        CoinHelper.EarnBaseCoinByRank(_playerCount);
        view?.RefreshRoundCoin(User.RoundCoin);
        yield return new WaitForSeconds(_startMoveDelay);
        // Each racer below the user pays the rank coins, one after another.
        int passed = Math.Max(0, _playerCount - 1 - _userRank);
        for (int i = 0; i < passed; i++)
        {
            CoinHelper.EarnCoinByRank(_playerCount - 1 - i);
            view?.RefreshRoundCoin(User.RoundCoin);
            yield return new WaitForSeconds(_rankCoinStepDelay);
        }
        if ("RATEUS_STAGE".RemoteConfigAsString().IntValue(-1) == User.Stage)
        {
            InappReview.Show();
        }
        view?.SetContinueShowing(true);
    }

    private void OnClickContinue()
    {
        if (_isCollected)
        {
            return;
        }
        _isCollected = true;
        _resultView?.SetContinueShowing(false);
        bool isWin = IsWin(_userRank);
        _onClickNoRV?.Invoke();
        SendAfterEarningStageClearRewards(_userRank, 1);
        TryToShowInterstitial(EInterstitialPlacement.levelend, "IS_LEVELEND_TAPTOCONTINUE_ON");
        _onEndStage?.Invoke(isWin);
        AudioPlayer.Play("CoinReward", out _, 1f, 1f, false);
    }

    /// <summary>The video's answer (the roulette calls it once it is part of the screen).</summary>
    public void OnWatchCoinRV(bool isSuccess, int multiplier)
    {
        if (!isSuccess)
        {
            _onWatchRV?.Invoke(false, multiplier);
            return;
        }
        if (_isCollected)
        {
            return;
        }
        _isCollected = true;
        _onWatchRV?.Invoke(true, multiplier);
        SendAfterEarningStageClearRewards(_userRank, multiplier);
        _resultView?.RefreshRoundCoin(User.RoundCoin);
        _onEndStage?.Invoke(IsWin(_userRank));
        AudioPlayer.Play("CoinReward", out _, 1f, 1f, false);
    }

    private static void TryToShowInterstitial(EInterstitialPlacement placement, string key)
    {
        if (key.RemoteConfigAsInt() != 0)
        {
            AdsHelper.Interstitial.Show(placement, () =>
            {
                if (AdsHelper.Interstitial.LastWasShown)
                {
                    AdAnalyticsHelper.SendAD_IS(User.Stage, placement);
                }
            });
            return;
        }
        Log.Info(string.Format("{0} - 인터스티셜 OFF, placement: {1}", "ResultView", placement));
    }

    /// <summary>"Stage_Clear_Result" and the "GetCurrency" events for the coins just collected.</summary>
    public static void SendAfterEarningStageClearRewards(int rank, int multiplier)
    {
        int stage = User.Stage;
        int round = User.RoundCoin;
        int multiplyBonus = CoinHelper.GetCurrentMultiplyBonusAmount();
        int gems = SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.Gem);
        // The shadow reward's id, charge and unlock go here once it is part of the result.
        AnalyticsHelper.SendStageClearResult(
            stage,
            rank + 1,
            CoinHelper.GetCurrentBonusAmount(CoinBonusType.CoinCollectable),
            CoinHelper.GetCurrentBonusAmount(CoinBonusType.NearMiss),
            CoinHelper.GetCurrentBonusAmount(CoinBonusType.Kill),
            multiplyBonus,
            CoinHelper.GetCurrentRankBonusAmount(),
            round,
            multiplier,
            string.Format("{0}_{1}", 0, string.Empty),
            0,
            0,
            User.Coin,
            gems);
        int amount = multiplier != 1 ? round - multiplyBonus : round;
        AnalyticsHelper.SendGetCurrency(AnalyticsHelper.CurrencyType.Coin, stage, amount, User.Coin, gems, AnalyticsHelper.SourceType.StageClear);
        if (multiplier != 1)
        {
            AnalyticsHelper.SendGetCurrency(AnalyticsHelper.CurrencyType.Coin, stage, multiplyBonus, User.Coin, gems, AnalyticsHelper.SourceType.Ad);
        }
    }
}
