/*
 * Passes a notification's action and placement on to the added handlers, and supplies the Firebase
 * one.
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class MobileNotificationEventDelegate : EventDelegator<IMobileNotificationEventHandler>
{
    public override void TryAddFirebaseHandler() => Add(new MobileNotificationEventHandler_Firebase());

    public void Send(string action, string placement) => Each(h => h.Send(action, placement));
}
