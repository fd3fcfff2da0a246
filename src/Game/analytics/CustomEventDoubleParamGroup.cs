/*
 * Supplies the double parameter objects that the inherited Add appends.
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class CustomEventDoubleParamGroup : CustomEventParamGroup<CustomEventDoubleParam, double>
{
    protected override CustomEventDoubleParam Make(string name, double value) => new(name, value);
}
