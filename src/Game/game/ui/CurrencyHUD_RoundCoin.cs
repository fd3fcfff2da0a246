/*
 * Ties a listed counter to the coins of the current round: ReadAmount pulls the total from the
 * profile, and the round-coin event hands its amounts to Forward.
 */
using System.Globalization;
using Kestrilon.BuildTools;
using Kestrilon.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.UI;

namespace Kestrilon.Rollmoor.UI;

/// <summary>The coins won in the current race, as "+N"; its landing point is read at once.</summary>
public sealed class CurrencyHUD_RoundCoin : CurrencyHUDListed<CurrencyHUD_RoundCoin>, ICurrencyAmountSource
{
    private Action<int>? _handler;

    public static int ReadAmount() => User.IsInitialize ? User.RoundCoin : 0;

    public static bool IsRecordLoaded => User.IsInitialize;

    protected override float AbsorbPointDelay => 0f;

    protected override void Subscribe() => CoinHelper.OnEarnRoundCoin += _handler ??= Forward;

    protected override void Unsubscribe() => CoinHelper.OnEarnRoundCoin -= _handler;

    /// <summary>
    /// Deliberately empty: this counter gives no vibration.
    /// </summary>
    protected override void PlayHaptic()
    {
    }

    /// <summary>
    /// In US English 1500 becomes +1,500, and 0 becomes +0.
    /// </summary>
    protected override string ValueToString(int value) => string.Format(CultureInfo.CurrentCulture, "+{0:#,##0}", value);

    public void MoneyCheat()
    {
        if (BuildSetting.IS_DEV)
        {
            // Raises the balance and the round total by the same amount, so both include the added
            // coins.
            User.Coin += 10000;
            User.RoundCoin += 10000;
        }
    }
}
