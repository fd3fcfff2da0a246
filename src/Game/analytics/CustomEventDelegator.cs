namespace Kestrilon.Core.AnalyticsV2;

public sealed class CustomEventDelegator : EventDelegator<ICustomEventHandler>
{
    public override void TryAddFirebaseHandler() => Add(new CustomEventHandler_Firebase());
    public override void TryAddByteBrew() => Add(new CustomEventHandler_ByteBrew());

    /// <summary>Fans one custom event out; with the server flag set it also becomes a server record (urgent: sent at once).</summary>
    public void Send(string eventName, List<CustomEventStringParam>? texts, List<CustomEventLongParam>? longs, List<CustomEventDoubleParam>? doubles, bool sendToServer = false, bool urgent = false)
    {
        Each(h => h.SendCustomEvent(eventName, texts, longs, doubles));
        if (sendToServer)
        {
            KnAnalyticHelper.Log(eventName, texts, longs, doubles, urgent);
        }
    }
}
