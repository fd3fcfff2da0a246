/*
 * Joins the categories and the event name with colons, widest first, into the single id that a
 * GameAnalytics design event takes, then sends it with or without a number.
 */
using Kestrilon.Services;

namespace Kestrilon.Core.AnalyticsV2;

public sealed class DesignEventHandler_GameAnalytics : IDesignEventHandler
{
    /// <summary>
    /// Kept apart from the overload with a value, so an event without a number is not reported as
    /// 0.
    /// </summary>
    private static void Send(string id) => Sdks.GameAnalytics.NewDesignEvent(id);
    private static void Send(string id, float value) => Sdks.GameAnalytics.NewDesignEvent(id, value);

    public void SendEvent(string eventName) => Send(eventName);
    public void SendEvent(string eventName, float value) => Send(eventName, value);
    public void SendEvent(string category, string eventName) => Send(category + ":" + eventName);
    public void SendEvent(string category, string eventName, float value) => Send(category + ":" + eventName, value);
    public void SendEvent(string mainCategory, string subCategory, string eventName) => Send(mainCategory + ":" + subCategory + ":" + eventName);
    public void SendEvent(string mainCategory, string subCategory, string eventName, float value) => Send(mainCategory + ":" + subCategory + ":" + eventName, value);
    /// <summary>
    /// This is the deepest form, with four parts: "shop", "gems", "small" and "buy" give
    /// "shop:gems:small:buy". A null part would leave its place empty but keep the colon.
    /// </summary>
    public void SendEvent(string mainCategory, string subCategory1, string subCategory2, string eventName) => Send(mainCategory + ":" + subCategory1 + ":" + subCategory2 + ":" + eventName);
    public void SendEvent(string mainCategory, string subCategory1, string subCategory2, string eventName, float value) => Send(mainCategory + ":" + subCategory1 + ":" + subCategory2 + ":" + eventName, value);
}
