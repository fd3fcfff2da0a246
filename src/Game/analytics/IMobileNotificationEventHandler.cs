using System.Text.Json.Serialization;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;

namespace Kestrilon.Core.AnalyticsV2;

public interface IMobileNotificationEventHandler
{
    void Send(string action, string placement);
}
