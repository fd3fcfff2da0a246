namespace Kestrilon.Core.AnalyticsV2;

/// <summary>A text parameter of a custom event.</summary>
public sealed class CustomEventStringParam : CustomEventParam<string>
{
    public CustomEventStringParam()
    {
        Value = string.Empty;
    }

    public CustomEventStringParam(string name, string value) : base(name, value)
    {
    }
}
