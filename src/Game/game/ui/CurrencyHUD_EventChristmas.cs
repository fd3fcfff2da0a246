using System.Globalization;
using Kestrilon.BuildTools;
using Kestrilon.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Services;
using Kestrilon.Services.Haptics;
using Kestrilon.UI;
using static Kestrilon.Rollmoor.Currency.SpecialCurrencyUser;

namespace Kestrilon.Rollmoor.UI;

/// <summary>The coin balance; 0 until the profile is loaded.</summary>
public sealed class CurrencyHUD_Coin : CurrencyHUDHeld<CurrencyHUD_Coin>, ICurrencyAmountSource
{
    private Action<int>? _handler;

    public static int ReadAmount() => User.IsInitialize ? User.Coin : 0;

    public static bool IsRecordLoaded => User.IsInitialize;

    protected override void Subscribe() => User.OnChangedCoinEvent += _handler ??= InvokeCallback;

    protected override void Unsubscribe() => User.OnChangedCoinEvent -= _handler;

    protected override void PlayHaptic() => Sdks.Haptics.PlayPreset(HapticPreset.LightImpact);

    protected override string ValueToString(int value) => CurrencyUtil.Format(value);

    /// <summary>Developer builds: a control on the counter adds coins.</summary>
    public void MoneyCheat()
    {
        if (BuildSetting.IS_DEV)
        {
            CoinHelper.EarnCoin(10000);
        }
    }
}

/// <summary>The gem balance; 0 until the special-currency record is loaded.</summary>
public sealed class CurrencyHUD_Gem : CurrencyHUDHeld<CurrencyHUD_Gem>, ICurrencyAmountSource
{
    private ChangedCoinEvent? _handler;

    public static int ReadAmount() => SpecialCurrencyUser.IsInitialized ? GetCount(ESpecialCurrencyType.Gem) : 0;

    public static bool IsRecordLoaded => SpecialCurrencyUser.IsInitialized;

    protected override void Subscribe() => OnChangedCurrencyEvent += _handler ??= OnChanged;

    protected override void Unsubscribe() => OnChangedCurrencyEvent -= _handler;

    protected override void PlayHaptic() => Sdks.Haptics.PlayPreset(HapticPreset.LightImpact);

    protected override string ValueToString(int value) => CurrencyUtil.Format(value);

    public void MoneyCheat()
    {
        if (BuildSetting.IS_DEV)
        {
            Earn(ESpecialCurrencyType.Gem, 10);
        }
    }

    private void OnChanged(ESpecialCurrencyType type, int amount)
    {
        if (type == ESpecialCurrencyType.Gem)
        {
            InvokeCallback(amount);
        }
    }
}

/// <summary>The event-candy balance. A spend to 0 shows 0 too; the counter waits for its record before reading it.</summary>
public sealed class CurrencyHUD_EventChristmas : CurrencyHUDHeld<CurrencyHUD_EventChristmas>, ICurrencyAmountSource
{
    private ChangedCoinEvent? _handler;

    public static int ReadAmount() => SpecialCurrencyUser.IsInitialized ? GetCount(ESpecialCurrencyType.EventChristmas) : 0;

    public static bool IsRecordLoaded => SpecialCurrencyUser.IsInitialized;

    protected override void Subscribe() => OnChangedCurrencyEvent += _handler ??= OnChanged;

    protected override void Unsubscribe() => OnChangedCurrencyEvent -= _handler;

    protected override void PlayHaptic() => Sdks.Haptics.PlayPreset(HapticPreset.LightImpact);

    protected override string ValueToString(int value) => value.ToString("#,##0", CultureInfo.CurrentCulture);

    protected override void OnHeldChange() => PlayOptionalAnimation();

    public void MoneyCheat()
    {
        if (BuildSetting.IS_DEV)
        {
            Earn(ESpecialCurrencyType.EventChristmas, 1);
        }
    }

    private void OnChanged(ESpecialCurrencyType type, int amount)
    {
        if (type == ESpecialCurrencyType.EventChristmas)
        {
            InvokeCallback(amount);
        }
    }
}

/// <summary>The coins won in the current race, as "+N"; its landing point is read at once.</summary>
public sealed class CurrencyHUD_RoundCoin : CurrencyHUDListed<CurrencyHUD_RoundCoin>, ICurrencyAmountSource
{
    private Action<int>? _handler;

    public static int ReadAmount() => User.IsInitialize ? User.RoundCoin : 0;

    public static bool IsRecordLoaded => User.IsInitialize;

    protected override float AbsorbPointDelay => 0f;

    protected override void Subscribe() => CoinHelper.OnEarnRoundCoin += _handler ??= Forward;

    protected override void Unsubscribe() => CoinHelper.OnEarnRoundCoin -= _handler;

    protected override void PlayHaptic()
    {
    }

    protected override string ValueToString(int value) => string.Format(CultureInfo.CurrentCulture, "+{0:#,##0}", value);

    public void MoneyCheat()
    {
        if (BuildSetting.IS_DEV)
        {
            User.Coin += 10000;
            User.RoundCoin += 10000;
        }
    }
}

/// <summary>The event candy won in the current race, as "+N".</summary>
public sealed class CurrencyHUD_RoundEventChristmas : CurrencyHUDListed<CurrencyHUD_RoundEventChristmas>, ICurrencyAmountSource
{
    private ChangedCoinEvent? _handler;

    public static int ReadAmount() => User.IsInitialize ? GetRoundCurrencyCount(ESpecialCurrencyType.EventChristmas) : 0;

    public static bool IsRecordLoaded => User.IsInitialize;

    protected override void Subscribe() => OnChangedRoundCurrencyEvent += _handler ??= OnChanged;

    protected override void Unsubscribe() => OnChangedRoundCurrencyEvent -= _handler;

    protected override void PlayHaptic()
    {
    }

    protected override string ValueToString(int value) => string.Format(CultureInfo.CurrentCulture, "+{0:#,##0}", value);

    private void OnChanged(ESpecialCurrencyType type, int amount)
    {
        if (type == ESpecialCurrencyType.EventChristmas)
        {
            PlayOptionalAnimation();
            Forward(amount);
        }
    }
}
