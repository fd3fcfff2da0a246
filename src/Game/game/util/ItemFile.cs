using System.Text.Json.Nodes;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor;

/// <summary>
/// Reading of the small saved JSON objects (per-item and document-model records) through the one load path: a file is
/// whole only when it holds a JSON object with the record's key fields; anything else is damage, kept aside, and the
/// last good copy is used.
/// </summary>
public static class ItemFile
{
    /// <summary>The object of the file (or its last good copy), or null when it is missing or damaged without a good copy.</summary>
    public static JsonObject? Read(string fileName, RecordShape shape) => Read(fileName, shape, out _);

    /// <summary>As <see cref="Read(string, RecordShape)"/>, also telling how the read ended.</summary>
    public static JsonObject? Read(string fileName, RecordShape shape, out FileLoadStatus status)
    {
        JsonObject? obj = null;
        status = FileSaveUtil.TryLoad(fileName, out _, isWhole: t =>
        {
            obj = SavedJson.Read(t);
            var why = obj is null ? "it is no JSON object" : shape.Why(obj);
            if (why is null)
            {
                return true;
            }
            Log.Warning("[Kestrilon.Rollmoor.ItemFile.Read] " + fileName + " is not whole: " + why + ".");
            obj = null;
            return false;
        });
        return status == FileLoadStatus.Loaded ? obj : null;
    }

    /// <summary>The integer in the key's text, or the fallback when the key is missing or not a number.</summary>
    public static int Int(JsonObject? obj, string key, int fallback = 0) =>
        obj is not null && obj.TryGetPropertyValue(key, out var node) ? JsonCells.Text(node).IntValue(fallback) : fallback;

    /// <summary>A flag: on when the text parses as true, or when it does not parse and is not empty; a missing key is off.</summary>
    public static bool Flag(JsonObject? obj, string key)
    {
        if (obj is null || !obj.TryGetPropertyValue(key, out var node))
        {
            return false;
        }
        var text = JsonCells.Text(node);
        return bool.TryParse(text, out var b) ? b : text.Length > 0;
    }
}
