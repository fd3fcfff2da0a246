/*
 * Implementations turn category, action and text into one service's funnel event.
 */
namespace Kestrilon.Core.AnalyticsV2;

public interface IFunnelEventHandler
{
    void SendFunnelEvent(EFunnelCategory category, EFunnelAction action, string logText);
}
