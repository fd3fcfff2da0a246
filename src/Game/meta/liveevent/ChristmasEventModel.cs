using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.LiveEvent.Christmas;

/// <summary>The event's remote-configured switch, periods and amounts, read once per process.</summary>
public static class ChristmasEventModel
{
    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public bool IsInitialized;
        public bool IsRemoteOn;
        public DateTime ActivationEndDateTime;
        public DateTime ProgressEndDateTime;
        public DateTime RewardEndDateTime;
        public int UnlockStage;
        public int RvCurrencyAmount;
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>Reads the remote config once; later calls do nothing.</summary>
    public static void Init()
    {
        if (S.IsInitialized)
        {
            return;
        }
        S.IsRemoteOn = RemoteConfig.E_XMAS_ON.RemoteConfigAsString().IntValue() == 1;
        S.ProgressEndDateTime = RemoteConfig.E_XMAS_END_DATE.RemoteConfigAsDateTime("yyyy/MM/dd/HH/mm");
        S.ActivationEndDateTime = AddMinutesClamped(S.ProgressEndDateTime, -RemoteConfig.E_XMAS_UNLOCK_REMAIN_TIME.RemoteConfigAsString().IntValue());
        S.RewardEndDateTime = AddMinutesClamped(S.ProgressEndDateTime, RemoteConfig.E_XMAS_END_EXT.RemoteConfigAsString().IntValue());
        S.UnlockStage = RemoteConfig.E_XMAS_UNLOCK.RemoteConfigAsString().IntValue();
        S.RvCurrencyAmount = RemoteConfig.E_XMAS_RV.RemoteConfigAsString().IntValue();
        S.IsInitialized = true;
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

    public static bool IsInitialized => S.IsInitialized;
    public static bool IsRemoteOn => Check() && S.IsRemoteOn;
    public static int UnlockStage => Check() ? S.UnlockStage : int.MaxValue;
    public static int RvCurrencyAmount => Check() ? S.RvCurrencyAmount : 0;
    public static DateTime ActivationEndDateTime => Check() ? S.ActivationEndDateTime : DateTime.MinValue;
    public static DateTime ProgressEndDateTime => Check() ? S.ProgressEndDateTime : DateTime.MinValue;
    public static DateTime RewardEndDateTime => Check() ? S.RewardEndDateTime : DateTime.MinValue;

    public static bool IsInActivationPeriod() => IsInActivationPeriod(User.LocalNow);
    public static bool IsInProgressPeriod() => IsInProgressPeriod(User.LocalNow);
    public static bool IsInRewardPeriod() => IsInRewardPeriod(User.LocalNow);

    public static bool IsInActivationPeriod(DateTime t) => IsRemoteOn && S.ActivationEndDateTime != DateTime.MinValue && t <= S.ActivationEndDateTime;
    public static bool IsInProgressPeriod(DateTime t) => IsRemoteOn && S.ProgressEndDateTime != DateTime.MinValue && t <= S.ProgressEndDateTime;
    public static bool IsInRewardPeriod(DateTime t) => IsRemoteOn && S.RewardEndDateTime != DateTime.MinValue && t <= S.RewardEndDateTime;

    private static bool Check()
    {
        if (!S.IsInitialized)
        {
            Log.Error("ChristmasEventModel - Init() 전에 사용됨");
        }
        return S.IsInitialized;
    }

    /// <summary>
    /// Developer builds: runs the event as if the remote config had switched it on, with the progress period ending
    /// progressDays after now and the reward period a day after that; the video pays rvCandy.
    /// </summary>
    public static void CHEAT_ForceEventPeriod(DateTime now, int progressDays, int rvCandy)
    {
        S.IsRemoteOn = true;
        S.UnlockStage = 0;
        S.ProgressEndDateTime = now.AddDays(progressDays);
        S.ActivationEndDateTime = S.ProgressEndDateTime.AddHours(-1);
        S.RewardEndDateTime = S.ProgressEndDateTime.AddDays(1);
        S.RvCurrencyAmount = rvCandy;
        S.IsInitialized = true;
    }
}
