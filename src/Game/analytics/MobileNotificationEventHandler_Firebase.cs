/*
 * Accepts notification events and sends nothing, as Send has an empty body.
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class MobileNotificationEventHandler_Firebase : IMobileNotificationEventHandler
{
    public void Send(string action, string placement)
    {
    }
}
