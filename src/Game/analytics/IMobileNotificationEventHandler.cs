/*
 * Receives a notification event as two free texts, action and placement.
 */
namespace Kestrilon.Core.AnalyticsV2;

public interface IMobileNotificationEventHandler
{
    void Send(string action, string placement);
}
