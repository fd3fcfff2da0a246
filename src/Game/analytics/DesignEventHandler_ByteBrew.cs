/*
 * Turns a design event into a ByteBrew custom event with a map of text fields. The overloads all
 * end in Send, passing null for the parts they lack, and Send leaves those fields out of the map.
 */
using System.Globalization;
using Kestrilon.Engine.Core;
using Kestrilon.Services;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>Design events as custom events with a per-name call count that survives restarts.</summary>
public sealed class DesignEventHandler_ByteBrew : IDesignEventHandler
{
    public const string KEY_PREFIX = "deh_bb_";

    private static void Send(string? main, string? sub1, string? sub2, string eventName, float? value)
    {
        // Only the event name forms the key, so "buy" under "shop" and "buy" under "offer" share
        // one count.
        var key = KEY_PREFIX + eventName;
        // The count sent is the number of earlier calls: the first sends "0", the second "1". The
        // new total is stored before the event goes out.
        int count = Preferences.GetInt(key, 0);
        Preferences.SetInt(key, count + 1);
        var map = new Dictionary<string, string> { ["call_cnt"] = count.ToString(CultureInfo.InvariantCulture) };
        if (main is not null)
        {
            map["category_main"] = main;
        }
        if (sub1 is not null)
        {
            map["category_sub_1"] = sub1;
        }
        if (sub2 is not null)
        {
            map["category_sub_2"] = sub2;
        }
        map["event_name"] = eventName;
        // Null means no value was given; a value of 0 is still sent, as "0".
        if (value is { } v)
        {
            map["event_value"] = v.ToString(CultureInfo.InvariantCulture);
        }
        // The main category becomes the ByteBrew event name, or the event's own name when there is
        // none. SendEvent("shop", "buy", 2f) sends "shop" with category_main "shop", event_name
        // "buy" and event_value "2".
        Sdks.ByteBrew.NewCustomEvent(main ?? eventName, map);
    }

    public void SendEvent(string eventName) => Send(null, null, null, eventName, null);
    public void SendEvent(string eventName, float value) => Send(null, null, null, eventName, value);
    public void SendEvent(string category, string eventName) => Send(category, null, null, eventName, null);
    public void SendEvent(string category, string eventName, float value) => Send(category, null, null, eventName, value);
    public void SendEvent(string mainCategory, string subCategory, string eventName) => Send(mainCategory, subCategory, null, eventName, null);
    public void SendEvent(string mainCategory, string subCategory, string eventName, float value) => Send(mainCategory, subCategory, null, eventName, value);
    public void SendEvent(string mainCategory, string subCategory1, string subCategory2, string eventName) => Send(mainCategory, subCategory1, subCategory2, eventName, null);
    public void SendEvent(string mainCategory, string subCategory1, string subCategory2, string eventName, float value) => Send(mainCategory, subCategory1, subCategory2, eventName, value);
}
