/*
 * Ties a held counter to the event-candy balance. ReadAmount pulls the count once the
 * special-currency record is ready, while later changes arrive through an event that also carries
 * a currency type, so OnChanged filters them before InvokeCallback.
 */
using System.Globalization;
using Kestrilon.BuildTools;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Services;
using Kestrilon.Services.Haptics;
using Kestrilon.UI;
using static Kestrilon.Rollmoor.Currency.SpecialCurrencyUser;

namespace Kestrilon.Rollmoor.UI;

/// <summary>The event-candy balance. A spend to 0 shows 0 too; the counter waits for its record before reading it.</summary>
public sealed class CurrencyHUD_EventChristmas : CurrencyHUDHeld<CurrencyHUD_EventChristmas>, ICurrencyAmountSource
{
    private ChangedCoinEvent? _handler;

    /// <summary>
    /// The readiness check comes first, so GetCount is not called before the record is initialized.
    /// </summary>
    public static int ReadAmount() => SpecialCurrencyUser.IsInitialized ? GetCount(ESpecialCurrencyType.EventChristmas) : 0;

    public static bool IsRecordLoaded => SpecialCurrencyUser.IsInitialized;

    protected override void Subscribe() => OnChangedCurrencyEvent += _handler ??= OnChanged;

    protected override void Unsubscribe() => OnChangedCurrencyEvent -= _handler;

    protected override void PlayHaptic() => Sdks.Haptics.PlayPreset(HapticPreset.LightImpact);

    /// <summary>
    /// Groups digits by the current culture: 12345 reads 12,345 in US English, and 0 still prints
    /// as 0.
    /// </summary>
    protected override string ValueToString(int value) => value.ToString("#,##0", CultureInfo.CurrentCulture);

    protected override void OnHeldChange() => PlayOptionalAnimation();

    public void MoneyCheat()
    {
        if (BuildSetting.IS_DEV)
        {
            Earn(ESpecialCurrencyType.EventChristmas, 1);
        }
    }

    /// <summary>
    /// Changes of other types are dropped here; without the test their amounts would be shown as
    /// candy.
    /// </summary>
    private void OnChanged(ESpecialCurrencyType type, int amount)
    {
        if (type == ESpecialCurrencyType.EventChristmas)
        {
            InvokeCallback(amount);
        }
    }
}
