/*
 * Adds one purchase handler per analytics service through the TryAdd overrides, then passes each
 * purchase to them with its price still in cents.
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class PaymentEventDelegator : EventDelegator<IPaymentEventHandler>
{
    public override void TryAddGameAnalyticsHandler() => Add(new PaymentEventHandler_GameAnalytics());
    public override void TryAddFirebaseHandler() => Add(new PaymentEventHandler_Firebase());
    public override void TryAddAdjust() => Add(new PaymentEventHandler_Adjust());
    public override void TryAddByteBrew() => Add(new PaymentEventHandler_ByteBrew());

    /// <summary>Fans a completed purchase out, then counts it in the profile and builds its server record.</summary>
    public void Send(string productName, string currency, int amountInCents, string itemType, string itemId, string cartType, bool isSubscription = false)
    {
        // The handlers are not told about isSubscription; it only picks the category of the server
        // record below.
        Each(h => h.Send(productName, currency, amountInCents, itemType, itemId, cartType));
        User.PurchaseCount += 1;
        // Cents become whole currency units here, so 499 adds 4.99.
        User.TotalIapRev += amountInCents * 0.01f;
        User.Save();
        KnAnalyticHelper.Log(isSubscription ? KnAnalyticHelper.ItemCategory.subscription : KnAnalyticHelper.ItemCategory.inapp, itemId, amountInCents * 0.01f);
    }
}
