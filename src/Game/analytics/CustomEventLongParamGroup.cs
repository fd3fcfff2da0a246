/*
 * Supplies the long parameter objects that the inherited Add appends.
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class CustomEventLongParamGroup : CustomEventParamGroup<CustomEventLongParam, long>
{
    protected override CustomEventLongParam Make(string name, long value) => new(name, value);
}
