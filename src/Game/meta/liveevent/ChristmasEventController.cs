using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Garage;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.LiveEvent.Christmas;

/// <summary>The event facade: gates, activation, the race start time, video candy, reward claims and the time left.</summary>
public static class ChristmasEventController
{
    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public bool IsStageStartTimeRegistered;
        public DateTime StageStartDateTime;
    }

    private static State S => GameSession.Current.Get<State>();

    public static void Init() => ChristmasEventModel.Init();

    public static bool IsRemoteOn => ChristmasEventModel.IsRemoteOn;

    /// <summary>The saved activated flag alone (an earlier season's activation still counts).</summary>
    public static bool IsRemoteOnAndActivated => ChristmasEventUser.IsActivated;

    private static bool OnAndActivated => ChristmasEventModel.IsRemoteOn && ChristmasEventUser.IsActivated;

    public static bool CanShowLobbyButton => OnAndActivated && ChristmasEventModel.IsInRewardPeriod();
    public static bool CanShowLobbyButtonRedDot => OnAndActivated && ChristmasEventModel.IsInRewardPeriod();
    public static bool CanShowRewardPeriodPopup => OnAndActivated && ChristmasEventModel.IsInRewardPeriod();
    public static bool CanShowProgressPeriodPopup => OnAndActivated && ChristmasEventModel.IsInProgressPeriod();
    public static bool CanChangeMissionReward => OnAndActivated && ChristmasEventModel.IsInProgressPeriod();
    public static bool CanShowShopEventSkin => OnAndActivated && ChristmasEventModel.IsInProgressPeriod();

    // The race gates look at when the race started, so a race begun before the end keeps converting.
    public static bool CanConvertIngameItem => OnAndActivated && S.IsStageStartTimeRegistered && ChristmasEventModel.IsInProgressPeriod(S.StageStartDateTime);
    public static bool CanShowResultMultiply => CanConvertIngameItem;

    /// <summary>Activates a user at or past the unlock stage inside the activation period; saved at once.</summary>
    public static void TryToActivate()
    {
        if (!ChristmasEventModel.IsRemoteOn || ChristmasEventUser.IsActivated)
        {
            return;
        }
        if (User.Stage >= ChristmasEventModel.UnlockStage && ChristmasEventModel.IsInActivationPeriod())
        {
            ChristmasEventUser.IsActivated = true;
            ChristmasEventUser.Save();
        }
    }

    public static void RegisterStageStartTime()
    {
        if (!OnAndActivated)
        {
            return;
        }
        S.IsStageStartTimeRegistered = true;
        S.StageStartDateTime = User.LocalNow;
    }

    /// <summary>Pays the video candy (saved at once).</summary>
    public static void GetRVReward()
    {
        int amount = ChristmasEventModel.RvCurrencyAmount;
        SpecialCurrencyUser.Earn(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas, amount);
        SpecialCurrencyUser.Save();
        AnalyticsHelper.SendEventCurrency(User.Stage, amount, AnalyticsHelper.ChristmasEventCurrencyGetType.EventPopupRV,
            SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas));
    }

    /// <summary>Grants one reward row; false when it was claimed already or its type is unknown. Candy is not spent.</summary>
    public static bool ClaimEventReward(ChristmasEventRewardDataInst? inst)
    {
        if (inst is null || !inst.CanClaim)
        {
            return false;
        }
        switch (inst.RewardType)
        {
            case IChristmasEventRewardDataInst.ERewardType.ShopItem:
                GarageModel.Instance.OwnItemAsReward(inst.RewardID);
                inst.Claim();
                break;
            case IChristmasEventRewardDataInst.ERewardType.Booster:
                ConsumableSkill.AddCount(ConsumableSkillType.Booster, inst.RewardAmount);
                inst.Claim();
                SaveHelper.Save();
                break;
            case IChristmasEventRewardDataInst.ERewardType.Coin:
                CoinHelper.EarnCoin(inst.RewardAmount);
                inst.Claim();
                SaveHelper.Save();
                break;
            default:
                return false;
        }
        AnalyticsHelper.SendEventRewards(User.Stage, inst.PriceAmount, SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas),
            inst.ID, (int)inst.RewardType, inst.RewardID, inst.RewardAmount);
        return true;
    }

    /// <summary>The time left in the progress period: "{d}D {h}H" from one day on, "{h}H {m}M" below, else "Ended".</summary>
    public static string GetRemainingTimerString()
    {
        var end = ChristmasEventModel.ProgressEndDateTime;
        if (end == DateTime.MinValue)
        {
            return "Ended";
        }
        var remaining = end - User.LocalNow;
        if (remaining >= TimeSpan.FromDays(1))
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}D {1}H", (int)remaining.TotalDays, remaining.Hours);
        }
        if (remaining > TimeSpan.Zero)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}H {1}M", remaining.Hours, remaining.Minutes);
        }
        return "Ended";
    }

    public static int GetLastOpenCurrency() => ChristmasEventUser.LastOpenCurrency;

    public static void RegisterLastOpenCurrncy()
    {
        ChristmasEventUser.LastOpenCurrency = SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas);
        ChristmasEventUser.Save();
    }
}
