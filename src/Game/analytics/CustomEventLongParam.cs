namespace Kestrilon.Core.AnalyticsV2;

/// <summary>A whole-number (64-bit) parameter of a custom event.</summary>
public sealed class CustomEventLongParam : CustomEventParam<long>
{
    public CustomEventLongParam()
    {
    }

    public CustomEventLongParam(string name, long value) : base(name, value)
    {
    }
}
