/*
 * Ties a held counter to the gem balance. It reads the count directly through ReadAmount and
 * listens to a change event that carries a currency type, passing only gem amounts on to
 * InvokeCallback.
 */
using Kestrilon.BuildTools;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Services;
using Kestrilon.Services.Haptics;
using Kestrilon.UI;
using static Kestrilon.Rollmoor.Currency.SpecialCurrencyUser;

namespace Kestrilon.Rollmoor.UI;

/// <summary>The gem balance; 0 until the special-currency record is loaded.</summary>
public sealed class CurrencyHUD_Gem : CurrencyHUDHeld<CurrencyHUD_Gem>, ICurrencyAmountSource
{
    /// <summary>
    /// Kept in a field so that subscribing again reuses one delegate and Unsubscribe removes that
    /// same one.
    /// </summary>
    private ChangedCoinEvent? _handler;

    public static int ReadAmount() => SpecialCurrencyUser.IsInitialized ? GetCount(ESpecialCurrencyType.Gem) : 0;

    public static bool IsRecordLoaded => SpecialCurrencyUser.IsInitialized;

    protected override void Subscribe() => OnChangedCurrencyEvent += _handler ??= OnChanged;

    protected override void Unsubscribe() => OnChangedCurrencyEvent -= _handler;

    protected override void PlayHaptic() => Sdks.Haptics.PlayPreset(HapticPreset.LightImpact);

    protected override string ValueToString(int value) => CurrencyUtil.Format(value);

    public void MoneyCheat()
    {
        // Adds 10 gems through Earn, in developer builds only.
        if (BuildSetting.IS_DEV)
        {
            Earn(ESpecialCurrencyType.Gem, 10);
        }
    }

    /// <summary>
    /// The type test keeps another currency's amount from replacing the gem figure.
    /// </summary>
    private void OnChanged(ESpecialCurrencyType type, int amount)
    {
        if (type == ESpecialCurrencyType.Gem)
        {
            InvokeCallback(amount);
        }
    }
}
