/*
 * Pairs a name with a typed value; the constructors replace a null name with an empty one but keep
 * a null value.
 */
namespace Kestrilon.Core.AnalyticsV2;

/// <summary>One named parameter of a custom event.</summary>
public class CustomEventParam<T>
{
    public CustomEventParam()
    {
        Name = string.Empty;
        Value = default!;
    }

    public CustomEventParam(string name, T value)
    {
        Name = name ?? string.Empty;
        Value = value;
    }

    public string Name { get; set; }
    public T Value { get; set; }
}
