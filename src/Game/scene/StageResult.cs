using Kestrilon.Core;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>
/// The result of a race: the result screen opens with the finishing order and the race record is sent; its continue
/// and its video collect the round's coins (and the event's candy); after the wait the event popup may show before
/// the post-race garage.
/// </summary>
public sealed class StageResult
{
    private readonly MainScene _scene;
    private readonly Action _onHideChristmasEventPopup;

    public StageResult(MainScene scene)
    {
        _scene = scene;
        _onHideChristmasEventPopup = OnHideChristmasEventPopupInResult;
    }

    /// <summary>The result opens with the finishing order; the race record is sent.</summary>
    public void StartResult()
    {
        var scene = _scene;
        var result = scene._resultController;
        result.SetShowingChristmasCurrencyHUD(ChristmasEventController.CanConvertIngameItem);
        result.Open(scene.GetPlayerProfilesByRank(), scene.GetUserPlayerRank(), OnClickNoRV, OnWatchRV, scene.OnEndStage);
        // The record exists once the race has started; a result without a start has none to send.
        if (scene._stagePlayAnalytics is { } analytics)
        {
            analytics.FinishData = new StagePlayFinishData
            {
                userRanking = scene.GetUserPlayerRank(),
                playtime = (int)GameUser.TotalPlayTime,
            };
            analytics.OnStageFinish();
        }
        scene._audioController.SetIngameView(false);
    }

    /// <summary>The result's continue: the round coins (and candy) go into the balance.</summary>
    public static void OnClickNoRV()
    {
        AddCoinEventCount();
        CoinHelper.CollectRoundCoin();
        if (ChristmasEventController.CanShowResultMultiply)
        {
            CollectRoundCandy(AnalyticsHelper.ChristmasEventCurrencyGetType.StageEndNormal);
        }
    }

    /// <summary>The result's video: a watched video multiplies, then collects.</summary>
    public static void OnWatchRV(bool isSuccess, int multiplier)
    {
        if (!isSuccess)
        {
            return;
        }
        CoinHelper.MultiplyRoundCoin(multiplier);
        AddCoinEventCount();
        CoinHelper.CollectRoundCoin();
        if (ChristmasEventController.CanShowResultMultiply)
        {
            SpecialCurrencyUser.MultiplyRoundCurrency(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas, multiplier);
            CollectRoundCandy(AnalyticsHelper.ChristmasEventCurrencyGetType.StageEndRV);
        }
    }

    private static void CollectRoundCandy(AnalyticsHelper.ChristmasEventCurrencyGetType getType)
    {
        const SpecialCurrencyUser.ESpecialCurrencyType candy = SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas;
        int round = SpecialCurrencyUser.GetRoundCurrencyCount(candy);
        SpecialCurrencyUser.CollectRoundCurrency(candy);
        AnalyticsHelper.SendEventCurrency(User.Stage, round, getType, SpecialCurrencyUser.GetCount(candy));
    }

    private static void AddCoinEventCount()
    {
        int bonus = CoinHelper.GetCurrentBonusAmount(CoinBonusType.CoinCollectable)
            + CoinHelper.GetCurrentBonusAmount(CoinBonusType.NearMiss)
            + CoinHelper.GetCurrentBonusAmount(CoinBonusType.Kill);
        EventCollector.AddEventCount(EGlobalEventType.GetStageCurrency, 1, bonus);
        EventCollector.AddEventCount(EGlobalEventType.GetStageTotalReward, 1, User.RoundCoin);
    }

    /// <summary>After the wait: the event popup when it may show, else (and after it) the post-race garage.</summary>
    public void ShowChristmasEventPopupInResult()
    {
        bool mayShow = ChristmasEventController.CanShowResultMultiply
            && (RemoteConfig.AB_EV_POPUP.RemoteConfigAsInt() != 1 || ChristmasEventRewardDataInst.HasUnclaimedReward());
        if (!mayShow)
        {
            _scene.ChangeState(MainSceneStateKey.ResultGarage, null);
            return;
        }
        _scene._resultController.SetShowingChristmasCurrencyHUD(false);
        _scene._christmasEventPopupController.Show(_onHideChristmasEventPopup);
    }

    private void OnHideChristmasEventPopupInResult()
    {
        if (_scene.CurrentStateKey == MainSceneStateKey.WaitNextLevel)
        {
            _scene.ChangeState(MainSceneStateKey.ResultGarage, null);
        }
    }
}
