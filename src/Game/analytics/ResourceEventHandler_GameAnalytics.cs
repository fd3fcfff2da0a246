/*
 * Maps currency gains and spends to GameAnalytics resource events; the flow type carries the
 * direction, and the other arguments pass through unchanged, nulls included.
 */
using Kestrilon.Services;
using Kestrilon.Services.GameAnalytics;

namespace Kestrilon.Core.AnalyticsV2;

public sealed class ResourceEventHandler_GameAnalytics : IResourceEventHandler
{
    public void Source(string currency, int amount, string placement, string itemId) => Sdks.GameAnalytics.NewResourceEvent(GAResourceFlowType.Source, currency, amount, placement, itemId);
    public void Sink(string currency, int amount, string placement, string itemId) => Sdks.GameAnalytics.NewResourceEvent(GAResourceFlowType.Sink, currency, amount, placement, itemId);
}
