/*
 * Sends a custom event to Firebase with the parameters in the order CustomEventParams.ForEach
 * gives them, so empty texts are dropped; the stored user properties are not added here.
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class CustomEventHandler_Firebase : ICustomEventHandler
{
    public void SendCustomEvent(string eventName, List<CustomEventStringParam>? texts, List<CustomEventLongParam>? longs, List<CustomEventDoubleParam>? doubles)
    {
        DebugLogger.Log(nameof(CustomEventHandler_Firebase), nameof(SendCustomEvent), "Begin.  eventName: " + eventName);
        var map = new Map();
        // The map travels as the state argument, which lets the lambda be static and capture
        // nothing.
        CustomEventParams.ForEach(texts, longs, doubles, map, static (m, name, value) => Append(m, name, value));
        FirebaseHelper.LogEvent(eventName, map);
        DebugLogger.Log(nameof(CustomEventHandler_Firebase), nameof(SendCustomEvent), "End");
    }

    /// <summary>
    /// The value arrives as a string, long or double, not converted to text as for ByteBrew.
    /// </summary>
    private static void Append(Map map, string name, object value)
    {
        map.Add(name, value);
        DebugLogger.Log(nameof(CustomEventHandler_Firebase), nameof(SendCustomEvent), "name: " + name + ",  value: " + value);
    }
}
