/*
 * Supplies the text parameter objects that the inherited Add appends.
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class CustomEventStringParamGroup : CustomEventParamGroup<CustomEventStringParam, string>
{
    protected override CustomEventStringParam Make(string name, string value) => new(name, value);
}
