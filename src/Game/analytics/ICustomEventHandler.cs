/*
 * Takes a named event with typed parameter lists, each of which may be null.
 */
namespace Kestrilon.Core.AnalyticsV2;

public interface ICustomEventHandler
{
    void SendCustomEvent(string eventName, List<CustomEventStringParam>? texts, List<CustomEventLongParam>? longs, List<CustomEventDoubleParam>? doubles);
}
