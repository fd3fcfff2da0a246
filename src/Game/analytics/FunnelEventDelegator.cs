/*
 * Fans funnel events out to GameAnalytics, then ByteBrew; the inherited Init calls the hooks, and
 * before it a send reaches no handler.
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class FunnelEventDelegator : EventDelegator<IFunnelEventHandler>
{
    public override void TryAddGameAnalyticsHandler() => Add(new FunnelEventHandler_GameAnalytics());
    public override void TryAddByteBrew() => Add(new FunnelEventHandler_ByteBrew());

    public void SendFunnelEvent(EFunnelCategory category, EFunnelAction action, string logText) => Each(h => h.SendFunnelEvent(category, action, logText));
}
