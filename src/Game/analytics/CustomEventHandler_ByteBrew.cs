/*
 * Flattens the user properties and the event's own parameters into one text map and sends it to
 * ByteBrew as a single event.
 */
using System.Globalization;
using Kestrilon.Services;

namespace Kestrilon.Core.AnalyticsV2;

public sealed class CustomEventHandler_ByteBrew : ICustomEventHandler
{
    public void SendCustomEvent(string eventName, List<CustomEventStringParam>? texts, List<CustomEventLongParam>? longs, List<CustomEventDoubleParam>? doubles)
    {
        // User properties go in first so that the event's parameters win: a property "level" of 3
        // and a long "level" of 7 send "7".
        var map = AnalyticsSender.TryAppendUserPropertiesTo(null);
        if (texts is not null)
        {
            foreach (var p in texts)
            {
                // A null text is sent as an empty string, not left out.
                map[p.Name] = p.Value ?? string.Empty;
            }
        }
        if (longs is not null)
        {
            foreach (var p in longs)
            {
                map[p.Name] = p.Value.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (doubles is not null)
        {
            foreach (var p in doubles)
            {
                map[p.Name] = p.Value.ToString(CultureInfo.InvariantCulture);
            }
        }
        Sdks.ByteBrew.NewCustomEvent(eventName, map);
    }
}
