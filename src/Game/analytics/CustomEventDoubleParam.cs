namespace Kestrilon.Core.AnalyticsV2;

/// <summary>A real-number (64-bit) parameter of a custom event.</summary>
public sealed class CustomEventDoubleParam : CustomEventParam<double>
{
    public CustomEventDoubleParam()
    {
    }

    public CustomEventDoubleParam(string name, double value) : base(name, value)
    {
    }
}
