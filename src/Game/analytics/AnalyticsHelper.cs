/*
 * Turns game happenings into custom analytics events. The public methods collect whole numbers and
 * texts in separate parameter groups, using the short builders at the end of the class, and the
 * private Send passes the groups on as lists to AnalyticsSender. A few happenings are also
 * reported as stage, funnel or design events. The class keeps no state: cohort and playtime
 * figures are read afresh at each call.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Statics;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>The game's one door to analytics: each operation turns one game happening into one named custom event.</summary>
public static class AnalyticsHelper
{
    /// <summary>
    /// Events carry these enums as their numbers, so renumbering a member changes the meaning of
    /// data already collected.
    /// </summary>
    public enum CurrencyType { Coin = 1, Gem = 2, Unknown = 99 }

    /// <summary>
    /// Has the same numbers as CurrencyType but is sent under "CostType", for what was spent;
    /// CurrencyType goes under "ItemType", for what was gained.
    /// </summary>
    public enum TransactionCostType { Coin = 1, Gem = 2, Unknown = 99 }

    public enum AdType { IS = 1, RV = 2 }

    public enum TransactionShopEnterPath { UpgradeVehicle = 1, ShopMain = 2 }

    public enum ItemType { BoosterSkill = 1 }

    /// <summary>
    /// Sent under "GetType" by both SendGetItems and SendGetCurrency, so a new source applies to
    /// items and currency alike.
    /// </summary>
    public enum SourceType { StageClear = 1, Shop = 2, Ad = 3, Mission = 4, ShopFree = 5, Unknown = 99 }

    public enum TransactionPurchaseType { Purchase = 1, Upgrade = 2 }

    public enum MissionResult { Start = 1, Clear = 2, Claim = 3 }

    public enum ChristmasEventCurrencyGetType { StageEndNormal = 1, StageEndRV = 2, EventPopupRV = 3, DailyMission = 4 }

    /// <summary>
    /// Based on the count of active days, while GetCohort uses the days since installation; of the
    /// events here, only Appstart carries both.
    /// </summary>
    public static int GetCohortPlay() => DeviceInstallationInfo.GetActiveDaysCount();

    public static int GetCohort() => DeviceInstallationInfo.GetDaysSinceInstallation();

    /// <summary>
    /// An InvalidOperationException from the tracker reads as 0 seconds, so Appstart can still be
    /// sent. Other exceptions reach the caller.
    /// </summary>
    public static double TotalPlaytime
    {
        get
        {
            try
            {
                return SessionTimeTracker.GetTotalPlayTimeSeconds();
            }
            catch (InvalidOperationException)
            {
                return 0;
            }
        }
    }

    /// <summary>
    /// A price type other than coin or gem maps to Unknown, sent as 99, and does not throw.
    /// </summary>
    public static CurrencyType ConvertToCurrencyType(EPriceType priceType) => priceType switch
    {
        EPriceType.Coin => CurrencyType.Coin,
        EPriceType.Gem => CurrencyType.Gem,
        _ => CurrencyType.Unknown,
    };

    public static TransactionCostType ConvertToTransactionCostType(EPriceType priceType) => priceType switch
    {
        EPriceType.Coin => TransactionCostType.Coin,
        EPriceType.Gem => TransactionCostType.Gem,
        _ => TransactionCostType.Unknown,
    };

    /// <summary>
    /// Reports the start three ways: stage event, tutorial funnel step and custom event.
    /// </summary>
    public static void SendStageStart(int stage, int reserveCoins)
    {
        AnalyticsSender.StageEvent.StartStage(stage);
        // D3 pads to three digits: stage 7 gives "Level007", while stage 1234 keeps all its digits
        // and gives "Level1234".
        AnalyticsSender.FunnelEvent.SendFunnelEvent(EFunnelCategory.Tutorial, EFunnelAction.Start, string.Format("Level{0:D3}", stage));
        Send("Stage_Start", L().A("StageLevel", stage).A("ReserveCoins", reserveCoins));
    }

    public static void SendStagePlay(int stage, int eventType, int eventDistance) =>
        Send("Stage_Play", L().A("StageLevel", stage).A("EventType", eventType).A("EventDistance", eventDistance));

    /// <summary>
    /// The stats are consecutive ints, so swapped arguments compile and end up under the wrong
    /// names. The two id texts go in the string group because the long group takes only numbers.
    /// </summary>
    public static void SendClear(int stage, int ranking, int playTime, int skillCount, int gapToTargetUpgrade, string charIdAndName, int charStat1, int charStat2, int charStat3,
        string boardIdAndName, int boardStat1, int boardStat2, int boardStat3) =>
        Send("Stage_Clear",
            L().A("StageLevel", stage).A("StageRanking", ranking).A("StagePlaytime", playTime).A("cohort_play", GetCohortPlay()).A("StageSkillCount", skillCount)
                .A("GapToTargetUpgrade", gapToTargetUpgrade).A("EqCharStat1", charStat1).A("EqCharStat2", charStat2).A("EqCharStat3", charStat3)
                .A("EqBoardStat1", boardStat1).A("EqBoardStat2", boardStat2).A("EqBoardStat3", boardStat3),
            S().A("EqCharID", charIdAndName).A("EqBoardID", boardIdAndName));

    /// <summary>
    /// The coin total and the multiplier are sent as given, not computed from the parts, so the
    /// caller has to pass figures that agree.
    /// </summary>
    public static void SendStageClearResult(int stage, int ranking, int pickupCoins, int nearCoins, int hitCoins, int adWatchCoins, int rankingCoins, int totalStageCoins,
        int multiplier, string shadowRewardId, int shadowPercent, int shadowAdShown, int userCoins, int userGems) =>
        Send("Stage_Clear_Result",
            L().A("StageLevel", stage).A("StageRanking", ranking).A("EarnGetCoins", pickupCoins).A("EarnNearCoins", nearCoins).A("EarnHitCoins", hitCoins)
                .A("EarnAdWatch", adWatchCoins).A("EarnRankingCoins", rankingCoins).A("EarnTotalStageCoins", totalStageCoins).A("MultipleNumber", multiplier)
                .A("ShadowPercent", shadowPercent).A("ShadowAdShow", shadowAdShown).A("CurrentReserveCoins", userCoins).A("CurrentReserveGem", userGems),
            S().A("ShadowID", shadowRewardId));

    /// <summary>
    /// AdType goes out as its number: 1 for IS, 2 for RV.
    /// </summary>
    public static void SendAD(int stage, string placementId, AdType adType, int rewardCount) =>
        Send("AD", L().A("StageLevel", stage).A("AdType", (int)adType).A("AdRewardCount", rewardCount), S().A("AdPlacementID", placementId));

    public static void SendShopEnter(int stage, TransactionShopEnterPath path) =>
        Send("ShopEnter", L().A("StageLevel", stage).A("ShopPath", (int)path));

    /// <summary>
    /// Sent twice on purpose of reach: the custom event carries stage and cohort, the design event
    /// only the item.
    /// </summary>
    public static void SendUnlockItems(int stage, string itemIdAndName)
    {
        Send("UnlockItems", L().A("StageLevel", stage).A("cohort_play", GetCohortPlay()), S().A("ItemID", itemIdAndName));
        AnalyticsSender.DesignEvent.SendEvent("UnlockItems", "Interaction", itemIdAndName);
    }

    /// <summary>
    /// itemsHeld is sent as given under "CurrentReserveItems"; whether it already includes amount
    /// is decided by the caller.
    /// </summary>
    public static void SendGetItems(ItemType itemType, int stage, int amount, int itemsHeld, SourceType source) =>
        Send("GetItems", L().A("ItemType", (int)itemType).A("StageLevel", stage).A("cohort_play", GetCohortPlay()).A("TotalGetNumber", amount)
            .A("CurrentReserveItems", itemsHeld).A("GetType", (int)source));

    /// <summary>
    /// The currency goes under "ItemType", the key SendGetItems uses for its item kind. A value of
    /// 1 therefore means Coin in this event and BoosterSkill in that one, and only the event name
    /// tells them apart.
    /// </summary>
    public static void SendGetCurrency(CurrencyType currency, int stage, int amount, int coinsHeld, int gemsHeld, SourceType source) =>
        Send("GetCurrency", L().A("ItemType", (int)currency).A("StageLevel", stage).A("TotalGetNumber", amount).A("CurrentReserveCoins", coinsHeld)
            .A("CurrentReserveGem", gemsHeld).A("GetType", (int)source));

    /// <summary>
    /// The speed, acceleration and handling levels become CurrentUpStat1, 2 and 3, in that order.
    /// </summary>
    public static void SendTransaction(string itemIdAndName, int stage, TransactionCostType costType, int costAmount, int coinsHeld, int gemsHeld,
        int purchaseType1, int purchaseType2, int speedLevel, int accelerationLevel, int handlingLevel) =>
        Send("Transaction",
            L().A("StageLevel", stage).A("CostType", (int)costType).A("CostAmount", costAmount).A("CurrentReserveCoins", coinsHeld).A("CurrentReserveGem", gemsHeld)
                .A("PurchaseType_1", purchaseType1).A("PurchaseType_2", purchaseType2).A("CurrentUpStat1", speedLevel).A("CurrentUpStat2", accelerationLevel)
                .A("CurrentUpStat3", handlingLevel),
            S().A("GainedItemID", itemIdAndName));

    /// <summary>
    /// The log shows the result by name while the event carries its number: Clear is logged as
    /// "Clear" and sent as 2.
    /// </summary>
    public static void SendMissionResult(int missionId, MissionResult result, int stage)
    {
        Log.Info(string.Format("미션 상태 전송 - missionId: {0}, MissionResult: {1}, stage: {2}", missionId, result, stage));
        Send("MissionResult", L().A("cohort_play", GetCohortPlay()).A("MissionId", missionId).A("MissionResult", (int)result).A("StageLevel", stage));
    }

    /// <summary>
    /// Works like SendMissionResult, but for a set of missions, with its own event name and id key.
    /// </summary>
    public static void SendMissionSetResult(int missionSetId, MissionResult result, int stage)
    {
        Log.Info(string.Format("미션 세트 상태 전송 - missionSetId: {0}, MissionResult: {1}, stage: {2}", missionSetId, result, stage));
        Send("MissionSetResult", L().A("cohort_play", GetCohortPlay()).A("MissionSetId", missionSetId).A("MissionResult", (int)result).A("StageLevel", stage));
    }

    /// <summary>
    /// The number under "E_GetType" tells how the currency was earned, for example 2 for
    /// StageEndRV.
    /// </summary>
    public static void SendEventCurrency(int stage, int amount, ChristmasEventCurrencyGetType getType, int candyHeld) =>
        Send("EventCurrency", L().A("cohort_play", GetCohortPlay()).A("StageLevel", stage).A("E_GetNumber", amount).A("E_GetType", (int)getType).A("E_CurrentReserve", candyHeld));

    public static void SendEventRewards(int stage, int amountSpent, int candyHeld, int rewardId, int rewardType, int rewardProductId, int rewardAmount) =>
        Send("EventRewards", L().A("cohort_play", GetCohortPlay()).A("StageLevel", stage).A("E_SpendNumber", amountSpent).A("E_CurrentReserve", candyHeld)
            .A("E_RewardID", rewardId).A("E_RewardType", rewardType).A("E_RewardProductID", rewardProductId).A("E_RewardAmount", rewardAmount));

    public static void SendAppstart(int highestStage, string boardId, int boardStat1, int boardStat2, int boardStat3, int coins, int gems)
    {
        // Playtime is a double and would lose its fraction in the long group, so this event fills
        // a third group.
        var d = new CustomEventDoubleParamGroup();
        d.Add("totalplaytime", TotalPlaytime);
        Send("Appstart",
            L().A("stagemaxlv", highestStage).A("cohort", GetCohort()).A("cohort_play", GetCohortPlay()).A("EqBoardStat1", boardStat1).A("EqBoardStat2", boardStat2)
                .A("EqBoardStat3", boardStat3).A("CurrentReserveCoins", coins).A("CurrentReserveGems", gems),
            S().A("EqBoardID", boardId), d);
    }

    public static void SendStageLobby(int stage, int reserveCoins) => Send("Stage_Lobby", L().A("StageLevel", stage).A("ReserveCoins", reserveCoins));

    public static void SendStageGarage(int stage, int reserveCoins) => Send("Stage_Garage", L().A("StageLevel", stage).A("ReserveCoins", reserveCoins));

    public static void SendStageNextLoading(int stage, int reserveCoins) => Send("Stage_Next_Loading", L().A("StageLevel", stage).A("ReserveCoins", reserveCoins));

    /// <summary>
    /// Returns a new group per call, so parameters of one event cannot leak into another.
    /// </summary>
    private static CustomEventLongParamGroup L() => new();

    private static CustomEventStringParamGroup S() => new();

    /// <summary>
    /// Returns the same group to allow chaining. Ints widen to long by themselves, but enums need
    /// the explicit casts seen in the callers.
    /// </summary>
    private static CustomEventLongParamGroup A(this CustomEventLongParamGroup g, string name, long value)
    {
        g.Add(name, value);
        return g;
    }

    /// <summary>
    /// The compiler picks between the two A overloads by the type of the group, so a text cannot be
    /// added to a number group.
    /// </summary>
    private static CustomEventStringParamGroup A(this CustomEventStringParamGroup g, string name, string value)
    {
        g.Add(name, value);
        return g;
    }

    /// <summary>
    /// A group that was not supplied stays null through the ?. calls, as the texts do for
    /// ShopEnter. The order changes here: this method takes numbers before texts, while
    /// CustomEvent.Send takes texts first.
    /// </summary>
    private static void Send(string name, CustomEventLongParamGroup? longs, CustomEventStringParamGroup? texts = null, CustomEventDoubleParamGroup? doubles = null) =>
        AnalyticsSender.CustomEvent.Send(name, texts?.ToList(), longs?.ToList(), doubles?.ToList(), false, false);
}
