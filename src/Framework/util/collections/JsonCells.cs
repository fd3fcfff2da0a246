using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrilon.Util;

/// <summary>
/// Tolerant reads of one JSON value as the kind a field needs: table cells and saved values may hold a number or its
/// text. Each read answers whether the value made sense, so loaders can report a bad cell and go on with 0.
/// </summary>
public static class JsonCells
{
    /// <summary>An integer from a number or a decimal text; a fraction is cut toward zero; missing or empty is 0.</summary>
    public static bool TryInt(JsonNode? node, out int value)
    {
        value = 0;
        if (!TryLong(node, out var l))
        {
            return false;
        }
        if (l < int.MinValue || l > int.MaxValue)
        {
            return false;
        }
        value = (int)l;
        return true;
    }

    /// <summary>A 64-bit integer from a number or a decimal text; a fraction is cut toward zero; missing or empty is 0.</summary>
    public static bool TryLong(JsonNode? node, out long value)
    {
        value = 0;
        switch (Kind(node, out var v))
        {
            case JsonValueKind.Undefined:
            case JsonValueKind.Null:
                return true;
            case JsonValueKind.Number:
                if (v!.TryGetValue<long>(out value))
                {
                    return true;
                }
                return FromDouble(v.GetValue<double>(), out value);
            case JsonValueKind.String:
                var s = v!.GetValue<string>();
                if (s.IsNullOrEmpty() || s.Trim().Length == 0)
                {
                    return true;
                }
                if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
                {
                    return true;
                }
                return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && FromDouble(d, out value);
            default:
                return false;
        }
    }

    /// <summary>A float from a number or an en-US decimal text; missing or empty is 0.</summary>
    public static bool TryDouble(JsonNode? node, out double value)
    {
        value = 0;
        switch (Kind(node, out var v))
        {
            case JsonValueKind.Undefined:
            case JsonValueKind.Null:
                return true;
            case JsonValueKind.Number:
                value = v!.GetValue<double>();
                return true;
            case JsonValueKind.String:
                var s = v!.GetValue<string>();
                if (s.IsNullOrEmpty() || s.Trim().Length == 0)
                {
                    return true;
                }
                return double.TryParse(s, NumberStyles.Float, CultureInfo.GetCultureInfo("en-US"), out value) && double.IsFinite(value);
            default:
                return false;
        }
    }

    /// <summary>
    /// A flag: JSON true/false, or a text that reads "true"/"false" in any letter case; any other non-empty text counts
    /// as true, a number as true when it is not 0, missing or empty as false.
    /// </summary>
    public static bool TryBool(JsonNode? node, out bool value)
    {
        value = false;
        switch (Kind(node, out var v))
        {
            case JsonValueKind.Undefined:
            case JsonValueKind.Null:
                return true;
            case JsonValueKind.True:
                value = true;
                return true;
            case JsonValueKind.False:
                return true;
            case JsonValueKind.Number:
                value = v!.GetValue<double>() != 0;
                return true;
            case JsonValueKind.String:
                var s = v!.GetValue<string>().Trim();
                if (s.Length == 0)
                {
                    return true;
                }
                if (s.Equals("false", StringComparison.OrdinalIgnoreCase))
                {
                    return true;
                }
                value = true;
                return s.Equals("true", StringComparison.OrdinalIgnoreCase);
            default:
                return false;
        }
    }

    /// <summary>The text of a value: a string as it is, a number or flag as written, missing as empty text.</summary>
    public static string Text(JsonNode? node)
    {
        switch (Kind(node, out var v))
        {
            case JsonValueKind.Undefined:
            case JsonValueKind.Null:
                return string.Empty;
            case JsonValueKind.String:
                return v!.GetValue<string>();
            default:
                return node!.ToJsonString();
        }
    }

    private static JsonValueKind Kind(JsonNode? node, out JsonValue? value)
    {
        value = node as JsonValue;
        if (node is null)
        {
            return JsonValueKind.Undefined;
        }
        return node.GetValueKind();
    }

    private static bool FromDouble(double d, out long value)
    {
        value = 0;
        if (!double.IsFinite(d) || d < long.MinValue || d > long.MaxValue)
        {
            return false;
        }
        value = (long)Math.Truncate(d);
        return true;
    }
}
