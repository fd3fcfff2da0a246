using System.Text.Json.Serialization;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;

namespace Kestrilon.Core.AnalyticsV2;

public interface IFunnelEventHandler
{
    void SendFunnelEvent(EFunnelCategory category, EFunnelAction action, string logText);
}
