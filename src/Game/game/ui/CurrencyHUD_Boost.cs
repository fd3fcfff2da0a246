using Kestrilon.Rollmoor.Currency;
using Kestrilon.Services;
using Kestrilon.Services.Haptics;
using Kestrilon.UI;

/// <summary>
/// The booster count. Every accepted change fires the optional animator trigger, gains and spends alike; screens hold
/// its refreshes around their own reward effects.
/// </summary>
public sealed class CurrencyHUD_Boost : CurrencyHUDHeld<CurrencyHUD_Boost>, ICurrencyAmountSource
{
    private ConsumableSkill.ChangedBoosterEvent? _handler;

    public static int ReadAmount() => ConsumableSkill.GetSkillCount(ConsumableSkillType.Booster);

    public static bool IsRecordLoaded => true;

    protected override void Subscribe() => ConsumableSkill.OnChangedBoosterEvent += _handler ??= InvokeCallback;

    protected override void Unsubscribe() => ConsumableSkill.OnChangedBoosterEvent -= _handler;

    protected override void PlayHaptic() => Sdks.Haptics.PlayPreset(HapticPreset.LightImpact);

    protected override void OnHeldChange() => PlayOptionalAnimation();
}
