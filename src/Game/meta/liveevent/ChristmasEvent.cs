using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Garage;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.LiveEvent.Christmas;

/// <summary>The event's remote-configured switch, periods and amounts, read once per process.</summary>
public static class ChristmasEventModel
{
    private static bool _isInitialized;
    private static bool _isRemoteOn;
    private static DateTime _activationEndDateTime;
    private static DateTime _progressEndDateTime;
    private static DateTime _rewardEndDateTime;
    private static int _unlockStage;
    private static int _rvCurrencyAmount;

    /// <summary>Reads the remote config once; later calls do nothing.</summary>
    public static void Init()
    {
        if (_isInitialized)
        {
            return;
        }
        _isRemoteOn = RemoteConfig.E_XMAS_ON.RemoteConfigAsString().IntValue() == 1;
        _progressEndDateTime = RemoteConfig.E_XMAS_END_DATE.RemoteConfigAsDateTime("yyyy/MM/dd/HH/mm");
        _activationEndDateTime = AddMinutesClamped(_progressEndDateTime, -RemoteConfig.E_XMAS_UNLOCK_REMAIN_TIME.RemoteConfigAsString().IntValue());
        _rewardEndDateTime = AddMinutesClamped(_progressEndDateTime, RemoteConfig.E_XMAS_END_EXT.RemoteConfigAsString().IntValue());
        _unlockStage = RemoteConfig.E_XMAS_UNLOCK.RemoteConfigAsString().IntValue();
        _rvCurrencyAmount = RemoteConfig.E_XMAS_RV.RemoteConfigAsString().IntValue();
        _isInitialized = true;
    }

    // An unparsable end date is the minimum date; taking minutes from it must not throw, and the clamped date keeps
    // every period test false.
    private static DateTime AddMinutesClamped(DateTime date, int minutes)
    {
        var ticks = (long)minutes * TimeSpan.TicksPerMinute;
        if (ticks < 0 && date.Ticks < -ticks)
        {
            return DateTime.MinValue;
        }
        if (ticks > 0 && DateTime.MaxValue.Ticks - date.Ticks < ticks)
        {
            return DateTime.MaxValue;
        }
        return date.AddTicks(ticks);
    }

    public static bool IsInitialized => _isInitialized;
    public static bool IsRemoteOn => Check() && _isRemoteOn;
    public static int UnlockStage => Check() ? _unlockStage : int.MaxValue;
    public static int RvCurrencyAmount => Check() ? _rvCurrencyAmount : 0;
    public static DateTime ActivationEndDateTime => Check() ? _activationEndDateTime : DateTime.MinValue;
    public static DateTime ProgressEndDateTime => Check() ? _progressEndDateTime : DateTime.MinValue;
    public static DateTime RewardEndDateTime => Check() ? _rewardEndDateTime : DateTime.MinValue;

    public static bool IsInActivationPeriod() => IsInActivationPeriod(User.LocalNow);
    public static bool IsInProgressPeriod() => IsInProgressPeriod(User.LocalNow);
    public static bool IsInRewardPeriod() => IsInRewardPeriod(User.LocalNow);

    public static bool IsInActivationPeriod(DateTime t) => IsRemoteOn && _activationEndDateTime != DateTime.MinValue && t <= _activationEndDateTime;
    public static bool IsInProgressPeriod(DateTime t) => IsRemoteOn && _progressEndDateTime != DateTime.MinValue && t <= _progressEndDateTime;
    public static bool IsInRewardPeriod(DateTime t) => IsRemoteOn && _rewardEndDateTime != DateTime.MinValue && t <= _rewardEndDateTime;

    private static bool Check()
    {
        if (!_isInitialized)
        {
            Log.Error("ChristmasEventModel - Init() 전에 사용됨");
        }
        return _isInitialized;
    }

    /// <summary>
    /// Developer builds: runs the event as if the remote config had switched it on, with the progress period ending
    /// progressDays after now and the reward period a day after that; the video pays rvCandy.
    /// </summary>
    public static void CHEAT_ForceEventPeriod(DateTime now, int progressDays, int rvCandy)
    {
        _isRemoteOn = true;
        _unlockStage = 0;
        _progressEndDateTime = now.AddDays(progressDays);
        _activationEndDateTime = _progressEndDateTime.AddHours(-1);
        _rewardEndDateTime = _progressEndDateTime.AddDays(1);
        _rvCurrencyAmount = rvCandy;
        _isInitialized = true;
    }

    internal static void ResetForTests() => _isInitialized = false;
}

/// <summary>The event facade: gates, activation, the race start time, video candy, reward claims and the time left.</summary>
public static class ChristmasEventController
{
    private static bool _isStageStartTimeRegistered;
    private static DateTime _stageStartDateTime;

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
    public static bool CanConvertIngameItem => OnAndActivated && _isStageStartTimeRegistered && ChristmasEventModel.IsInProgressPeriod(_stageStartDateTime);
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
        _isStageStartTimeRegistered = true;
        _stageStartDateTime = User.LocalNow;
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

    internal static void ResetForTests()
    {
        _isStageStartTimeRegistered = false;
        _stageStartDateTime = default;
    }
}
