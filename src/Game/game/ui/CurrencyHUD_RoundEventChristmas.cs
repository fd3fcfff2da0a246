/*
 * Ties a listed counter to the event candy of the current round; round-currency events pass
 * through OnChanged, which keeps only the candy type, plays the optional animation and forwards
 * the amount.
 */
using System.Globalization;
using Kestrilon.Core;
using Kestrilon.UI;
using static Kestrilon.Rollmoor.Currency.SpecialCurrencyUser;

namespace Kestrilon.Rollmoor.UI;

/// <summary>The event candy won in the current race, as "+N".</summary>
public sealed class CurrencyHUD_RoundEventChristmas : CurrencyHUDListed<CurrencyHUD_RoundEventChristmas>, ICurrencyAmountSource
{
    private ChangedCoinEvent? _handler;

    /// <summary>
    /// Reads 0 until the profile is initialized, without asking for the round count.
    /// </summary>
    public static int ReadAmount() => User.IsInitialize ? GetRoundCurrencyCount(ESpecialCurrencyType.EventChristmas) : 0;

    public static bool IsRecordLoaded => User.IsInitialize;

    protected override void Subscribe() => OnChangedRoundCurrencyEvent += _handler ??= OnChanged;

    protected override void Unsubscribe() => OnChangedRoundCurrencyEvent -= _handler;

    protected override void PlayHaptic()
    {
    }

    protected override string ValueToString(int value) => string.Format(CultureInfo.CurrentCulture, "+{0:#,##0}", value);

    /// <summary>
    /// Both steps sit inside the type test, so a change in another currency neither animates this
    /// counter nor alters its number.
    /// </summary>
    private void OnChanged(ESpecialCurrencyType type, int amount)
    {
        if (type == ESpecialCurrencyType.EventChristmas)
        {
            PlayOptionalAnimation();
            Forward(amount);
        }
    }
}
