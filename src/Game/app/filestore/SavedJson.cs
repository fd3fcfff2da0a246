using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrilon.Core;

/// <summary>
/// The text form of the small saved JSON objects (per-item records and the document-model records): every value is
/// text inside a JSON string and entries are separated by ", ", as in {"irdss":"1", "irdsf":"0"}.
/// </summary>
public static class SavedJson
{
    /// <summary>The object text of the entries in the given order.</summary>
    public static string Write(params (string Key, string Value)[] entries)
    {
        var sb = new StringBuilder();
        sb.Append('{');
        for (int i = 0; i < entries.Length; i++)
        {
            if (i > 0)
            {
                sb.Append(", ");
            }
            sb.Append(JsonSerializer.Serialize(entries[i].Key)).Append(':').Append(JsonSerializer.Serialize(entries[i].Value));
        }
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>The object in the text, or null when the text is empty or not a JSON object.</summary>
    public static JsonObject? Read(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
