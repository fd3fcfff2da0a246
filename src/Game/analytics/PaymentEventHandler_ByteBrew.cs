/*
 * Sends a purchase to ByteBrew priced in whole units, 499 cents as 4.99, with null item texts sent
 * as empty.
 */
using Kestrilon.Services;

namespace Kestrilon.Core.AnalyticsV2;

public sealed class PaymentEventHandler_ByteBrew : IPaymentEventHandler
{
    public void Send(string productName, string currency, int amountInCents, string itemType, string itemId, string cartType) =>
        Sdks.ByteBrew.TrackInAppPurchaseEvent("Android", "USD", amountInCents / 100f, itemId ?? string.Empty, itemType ?? string.Empty);
}
