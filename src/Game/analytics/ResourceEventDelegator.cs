/*
 * Adds the resource handlers for three services and forwards each currency gain (Source) or spend
 * (Sink) to them.
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class ResourceEventDelegator : EventDelegator<IResourceEventHandler>
{
    public override void TryAddGameAnalyticsHandler() => Add(new ResourceEventHandler_GameAnalytics());
    public override void TryAddFirebaseHandler() => Add(new ResourceEventHandler_Firebase());
    public override void TryAddByteBrew() => Add(new ResourceEventHandler_ByteBrew());

    /// <summary>
    /// The method called tells the direction; the amount is passed on as given, with no sign change
    /// for Sink.
    /// </summary>
    public void Source(string currency, int amount, string placement, string itemId) => Each(h => h.Source(currency, amount, placement, itemId));
    public void Sink(string currency, int amount, string placement, string itemId) => Each(h => h.Sink(currency, amount, placement, itemId));
}
