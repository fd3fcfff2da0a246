/*
 * Logs a funnel event and sends it to GameAnalytics as a design event without a value.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Services;

namespace Kestrilon.Core.AnalyticsV2;

public sealed class FunnelEventHandler_GameAnalytics : IFunnelEventHandler
{
    public void SendFunnelEvent(EFunnelCategory category, EFunnelAction action, string logText)
    {
        Log.Info("[Kestrilon.AnalyticsV2.Funnel.GameAnalytics.SendFunnelEvent] " + category + ":" + action + ":" + logText);
        // Normal, End and "Level2" give "Normal:Level2:End", so a colon inside logText adds a
        // level.
        Sdks.GameAnalytics.NewDesignEvent(category + ":" + logText + ":" + action);
    }
}
