/*
 * Receives a purchase priced in whole cents, so 4.99 arrives as 499.
 */
namespace Kestrilon.Core.AnalyticsV2;

public interface IPaymentEventHandler
{
    void Send(string productName, string currency, int amountInCents, string itemType, string itemId, string cartType);
}
