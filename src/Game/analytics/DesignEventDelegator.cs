/*
 * Passes design events to the GameAnalytics and ByteBrew handlers, with one overload for each
 * depth of category, from none to three, and each with or without a number. The handlers receive
 * the parts separately because they use them differently: one joins them into an id, the other
 * sends them as named fields.
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class DesignEventDelegator : EventDelegator<IDesignEventHandler>
{
    public override void TryAddGameAnalyticsHandler() => Add(new DesignEventHandler_GameAnalytics());
    public override void TryAddByteBrew() => Add(new DesignEventHandler_ByteBrew());

    public void SendEvent(string eventName) => Each(h => h.SendEvent(eventName));
    public void SendEvent(string eventName, float value) => Each(h => h.SendEvent(eventName, value));
    /// <summary>
    /// The last string is the event name and those before it are categories, widest first, so in
    /// SendEvent("shop", "buy") the category is "shop".
    /// </summary>
    public void SendEvent(string category, string eventName) => Each(h => h.SendEvent(category, eventName));
    public void SendEvent(string category, string eventName, float value) => Each(h => h.SendEvent(category, eventName, value));
    public void SendEvent(string mainCategory, string subCategory, string eventName) => Each(h => h.SendEvent(mainCategory, subCategory, eventName));
    public void SendEvent(string mainCategory, string subCategory, string eventName, float value) => Each(h => h.SendEvent(mainCategory, subCategory, eventName, value));
    public void SendEvent(string mainCategory, string subCategory1, string subCategory2, string eventName) => Each(h => h.SendEvent(mainCategory, subCategory1, subCategory2, eventName));
    public void SendEvent(string mainCategory, string subCategory1, string subCategory2, string eventName, float value) => Each(h => h.SendEvent(mainCategory, subCategory1, subCategory2, eventName, value));
}
