/*
 * Logs a funnel event and sends it to ByteBrew under one colon-joined name.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Services;

namespace Kestrilon.Core.AnalyticsV2;

public sealed class FunnelEventHandler_ByteBrew : IFunnelEventHandler
{
    public void SendFunnelEvent(EFunnelCategory category, EFunnelAction action, string logText)
    {
        Log.Info("[Kestrilon.AnalyticsV2.Funnel.ByteBrew.SendFunnelEvent] " + category + ":" + action + ":" + logText);
        // Tutorial, Start and "Level1" give "Tutorial:Level1:Start"; the log line puts the action
        // second.
        Sdks.ByteBrew.NewCustomEvent(category + ":" + logText + ":" + action);
    }
}
