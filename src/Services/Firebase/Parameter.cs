/*
 * Holds one value as a tag plus one slot per type. Each constructor fills its own slot, sets Kind
 * to match and gives the other slots neutral values, so a reader must check Kind first. ValueText
 * makes that choice, and LoggedEvent.Get returns its result.
 */
using System.Globalization;

namespace Kestrilon.Services.Firebase;

/// <summary>One analytics event parameter: a name and a text, whole or real value.</summary>
public readonly struct Parameter
{
    public Parameter(string name, string value)
    {
        Name = name;
        Kind = ParameterKind.String;
        // A null text becomes empty here.
        StringValue = value ?? string.Empty;
        LongValue = 0;
        DoubleValue = 0;
    }

    public Parameter(string name, long value)
    {
        Name = name;
        Kind = ParameterKind.Long;
        StringValue = string.Empty;
        LongValue = value;
        DoubleValue = 0;
    }

    public Parameter(string name, double value)
    {
        Name = name;
        Kind = ParameterKind.Double;
        StringValue = string.Empty;
        LongValue = 0;
        DoubleValue = value;
    }

    public string Name { get; }
    public ParameterKind Kind { get; }
    /// <summary>
    /// default(Parameter) runs no constructor, so there Kind is String while Name and this text are
    /// null.
    /// </summary>
    public string StringValue { get; }
    public long LongValue { get; }
    public double DoubleValue { get; }

    /// <summary>The value as invariant text.</summary>
    public string ValueText => Kind switch
    {
        ParameterKind.Long => LongValue.ToString(CultureInfo.InvariantCulture),
        ParameterKind.Double => DoubleValue.ToString(CultureInfo.InvariantCulture),
        _ => StringValue,
    };

    public override string ToString() => Name + "=" + ValueText;
}
