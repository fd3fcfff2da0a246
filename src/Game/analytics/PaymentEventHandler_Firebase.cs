/*
 * Logs a purchase to Firebase as "in_app_purchase", with null texts replaced by empty ones. The
 * amount stays a whole number of cents, so 499 here means 4.99 in the currency sent beside it.
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class PaymentEventHandler_Firebase : IPaymentEventHandler
{
    public void Send(string productName, string currency, int amountInCents, string itemType, string itemId, string cartType) =>
        FirebaseHelper.LogEvent("in_app_purchase", new Map
        {
            { "action", "in_app_purchase" },
            { "currency", currency ?? string.Empty },
            { "amount", amountInCents },
            { "item_type", itemType ?? string.Empty },
            { "item_id", itemId ?? string.Empty },
            { "cart_type", cartType ?? string.Empty },
        });
}
