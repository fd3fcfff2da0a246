using System.Text.Json.Nodes;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor;

/// <summary>
/// Reading of the small saved JSON objects (per-item and document-model records). A file that exists but does not
/// hold a JSON object is kept aside under ".corrupt" before its owner starts from defaults.
/// </summary>
public static class ItemFile
{
    /// <summary>The object of the file, or null when it is missing, empty or damaged (a damaged file is kept aside).</summary>
    public static JsonObject? Read(string fileName) => Read(fileName, out _);

    /// <summary>As <see cref="Read(string)"/>, also telling how the read ended.</summary>
    public static JsonObject? Read(string fileName, out FileLoadStatus status)
    {
        status = FileSaveUtil.TryLoad(fileName, out var text, isWhole: t => SavedJson.Read(t) is not null);
        if (status == FileLoadStatus.Unreadable)
        {
            FileSaveUtil.KeepUnreadable(fileName);
            return null;
        }
        if (status != FileLoadStatus.Loaded)
        {
            return null;
        }
        var obj = SavedJson.Read(text);
        if (obj is null)
        {
            Log.Warning("[Kestrilon.Rollmoor.ItemFile.Read] " + fileName + " holds no JSON object; defaults are used.");
            FileSaveUtil.KeepUnreadable(fileName);
            status = FileLoadStatus.Unreadable;
        }
        return obj;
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
