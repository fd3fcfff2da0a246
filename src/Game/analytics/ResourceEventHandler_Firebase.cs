/*
 * Reports currency gains and spends to Firebase as earn_virtual_currency and
 * spend_virtual_currency, both built by one shared Send.
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class ResourceEventHandler_Firebase : IResourceEventHandler
{
    public void Source(string currency, int amount, string placement, string itemId) => Send(EFirebaseEvent.earn_virtual_currency, currency, amount, placement, itemId);
    public void Sink(string currency, int amount, string placement, string itemId) => Send(EFirebaseEvent.spend_virtual_currency, currency, amount, placement, itemId);

    /// <summary>
    /// The event name and parameter keys are the enum members' own names, so renaming a member
    /// changes the data sent. The amount stays a number, while null texts become empty.
    /// </summary>
    private static void Send(EFirebaseEvent ev, string currency, int amount, string placement, string itemId) =>
        FirebaseHelper.LogEvent(ev.ToString(), new Map
        {
            { nameof(EFirebaseParamKey.virtual_currency_name), currency ?? string.Empty },
            { nameof(EFirebaseParamKey.value), amount },
            { nameof(EFirebaseParamKey.placement), placement ?? string.Empty },
            { nameof(EFirebaseParamKey.item_name), itemId ?? string.Empty },
        });
}
