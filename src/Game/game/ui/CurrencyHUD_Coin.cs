/*
 * Ties a held counter to the player's coin balance: ReadAmount pulls the current value, and the
 * coin event pushes later changes straight into InvokeCallback.
 */
using Kestrilon.BuildTools;
using Kestrilon.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Services;
using Kestrilon.Services.Haptics;
using Kestrilon.UI;

namespace Kestrilon.Rollmoor.UI;

/// <summary>The coin balance; 0 until the profile is loaded.</summary>
public sealed class CurrencyHUD_Coin : CurrencyHUDHeld<CurrencyHUD_Coin>, ICurrencyAmountSource
{
    /// <summary>
    /// Created on the first Subscribe and reused after that, so Unsubscribe removes the same
    /// delegate that was added.
    /// </summary>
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
        // Outside developer builds the call does nothing, so a control left bound to it has no
        // effect.
        if (BuildSetting.IS_DEV)
        {
            CoinHelper.EarnCoin(10000);
        }
    }
}
