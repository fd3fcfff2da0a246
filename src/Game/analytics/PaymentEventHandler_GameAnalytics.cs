/*
 * Writes the purchase to the debug log, then sends it to GameAnalytics as a business event.
 */
using Kestrilon.Services;

namespace Kestrilon.Core.AnalyticsV2;

public sealed class PaymentEventHandler_GameAnalytics : IPaymentEventHandler
{
    public void Send(string productName, string currency, int amountInCents, string itemType, string itemId, string cartType)
    {
        DebugLogger.Log(nameof(PaymentEventHandler_GameAnalytics), nameof(Send),
            "productName: " + productName + ",  currency: " + currency + ",  amount: " + amountInCents + ",  itemType: " + itemType + ",  itemId: " + itemId + ",  cartType: " + cartType);
        // GameAnalytics takes business amounts in cents, so 499 goes out as it is, without the
        // 0.01 factor used for Adjust.
        Sdks.GameAnalytics.NewBusinessEvent(currency, amountInCents, itemType, itemId, cartType);
    }
}
