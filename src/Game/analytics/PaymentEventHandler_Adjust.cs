/*
 * Reports purchases to Adjust, turning the price from cents into whole units. A price that fails
 * the ending check is logged as an error and nothing is sent; otherwise the settings decide
 * between one event and two.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Services;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>Purchases: only prices ending in 33, 66 or 99 cents pass; the product name carries its own token.</summary>
public sealed class PaymentEventHandler_Adjust : IPaymentEventHandler
{
    public void Send(string productName, string currency, int amountInCents, string itemType, string itemId, string cartType)
    {
        // Keeps the last two digits: 499 gives 99 and passes, while 500 gives 0 and is dropped.
        int cents = amountInCents % 100;
        float price = amountInCents * 0.01f;
        if (cents != 33 && cents != 66 && cents != 99)
        {
            Log.Error(string.Format("[PaymentEventHandler_Adjust] found invalid price. {0},  itemType: {1},  itemId: {2}", price, itemType, itemId));
            return;
        }
        DebugLogger.Log(nameof(PaymentEventHandler_Adjust), nameof(Send),
            "productName: " + productName + ",  currency: " + currency + ",  amount: " + amountInCents + ",  itemType: " + itemType + ",  itemId: " + itemId + ",  cartType: " + cartType);
        var settings = AdjustEventSettings.Instance;
        if (!settings.HasIapCommonEventToken)
        {
            DebugLogger.Log(nameof(PaymentEventHandler_Adjust), nameof(Send), "USE specific event token. " + productName);
            AdjustHelper.trackEvent(productName, price, currency);
            return;
        }
        DebugLogger.Log(nameof(PaymentEventHandler_Adjust), nameof(Send), "USE common event token. " + Secrets.Fingerprint(settings.IapCommonEventToken));
        // With a common token two events go out: the product's own at price 0, then the common one
        // with the real price, so the revenue is counted once.
        AdjustHelper.trackEvent(productName, 0f, currency);
        AdjustHelper.trackEvent(settings.IapCommonEventToken, price, currency);
    }
}
