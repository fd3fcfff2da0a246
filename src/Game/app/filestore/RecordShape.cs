using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrilon.Core;

/// <summary>
/// What makes a saved record whole: the key fields it must hold, each with the kind of value its writer puts there. A
/// text that is valid JSON but lacks one of them, or holds it with another kind, is damage like unreadable bytes, so a
/// wrong-shaped file never silently becomes a new player. Fields outside the list may be missing (older files) and
/// keep their defaults.
/// </summary>
public sealed class RecordShape
{
    private readonly (string Key, FieldKind Kind)[] _fields;

    private RecordShape((string Key, FieldKind Kind)[] fields)
    {
        _fields = fields;
    }

    /// <summary>A shape of the given key fields.</summary>
    public static RecordShape Of(params (string Key, FieldKind Kind)[] fields) => new(fields);

    /// <summary>True when the text is one JSON object holding every key field with its kind.</summary>
    public bool Fits(string? text) => Why(text) is null;

    /// <summary>Null when the text fits; otherwise what is wrong with it, for the log.</summary>
    public string? Why(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "it is empty";
        }
        JsonObject? obj;
        try
        {
            obj = JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException ex)
        {
            return "it is no JSON (" + ex.Message + ")";
        }
        return obj is null ? "it is no JSON object" : Why(obj);
    }

    /// <summary>Null when the object fits; otherwise what is wrong with it.</summary>
    public string? Why(JsonObject obj)
    {
        foreach (var (key, kind) in _fields)
        {
            if (!obj.TryGetPropertyValue(key, out var node) || node is null)
            {
                return "\"" + key + "\" is missing";
            }
            if (!IsKind(node, kind))
            {
                return "\"" + key + "\" is no " + kind;
            }
        }
        return null;
    }

    private static bool IsKind(JsonNode node, FieldKind kind)
    {
        switch (kind)
        {
            case FieldKind.Int:
                return node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out _);
            case FieldKind.Count:
                return node is JsonValue c && c.GetValueKind() == JsonValueKind.Number && c.TryGetValue<ulong>(out _);
            case FieldKind.Number:
                return node is JsonValue n && n.GetValueKind() == JsonValueKind.Number && double.IsFinite(n.GetValue<double>());
            case FieldKind.Bool:
                return node.GetValueKind() is JsonValueKind.True or JsonValueKind.False;
            case FieldKind.Text:
                return node.GetValueKind() == JsonValueKind.String;
            case FieldKind.IntArray:
                return node is JsonArray ia && ia.All(e => e is not null && IsKind(e, FieldKind.Int));
            case FieldKind.BoolArray:
                return node is JsonArray ba && ba.All(e => e is not null && IsKind(e, FieldKind.Bool));
            case FieldKind.Object:
                return node is JsonObject;
            case FieldKind.Array:
                return node is JsonArray;
            case FieldKind.IntText:
                return node.GetValueKind() == JsonValueKind.String && int.TryParse(node.GetValue<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
            case FieldKind.FlagText:
                return node.GetValueKind() == JsonValueKind.String && node.GetValue<string>() is "1" or "0" or "true" or "false" or "True" or "False";
            default:
                return false;
        }
    }
}
