using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>
/// The static data tables, loaded once at start-up and read only afterwards: rows by record type and by integer id or
/// text key, in the order each id or key first appeared in its table file.
/// </summary>
public static class DataBase
{
    /// <summary>Which map a bulk read walks.</summary>
    public enum TYPE_BY
    {
        ID = 0,
        KEY = 1,
    }

    // The run's tables (each record type keeps what it derives from its table in the session as well).
    private sealed class State
    {
        public bool Initialized;
        public readonly Dictionary<Type, OrderedDictionary<int, Data>> ById = new();
        public readonly Dictionary<Type, OrderedDictionary<string, Data>> ByKey = new();
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    private static Dictionary<Type, OrderedDictionary<int, Data>> ById => S.ById;

    private static Dictionary<Type, OrderedDictionary<string, Data>> ByKey => S.ByKey;

    /// <summary>True once the start-up load succeeded.</summary>
    public static bool Initialized => S.Initialized;

    /// <summary>Marks the tables as loaded.</summary>
    public static void SetInitialized() => S.Initialized = true;

    /// <summary>
    /// Fills T's maps from one table text: element 0 is the header whose "id" and "key" members decide the lookups,
    /// the rest are rows. Broken text, rows and cells are logged and skipped or read as 0; nothing throws.
    /// </summary>
    public static void Parse<T>(string? jsonString) where T : Data, new()
    {
        if (jsonString is null)
        {
            return;
        }
        var typeName = typeof(T).Name;
        JsonArray? array = null;
        try
        {
            array = JsonNode.Parse(jsonString, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }) as JsonArray;
        }
        catch (JsonException ex)
        {
            Log.Error("Static - " + typeName + ": the table text is not valid JSON (" + ex.Message + ").");
        }
        if (array is null || array.Count < 2)
        {
            Log.Error("Static - " + typeName + "이 비어있습니다.");
            return;
        }
        var header = array[0] as JsonObject;
        if (header is null)
        {
            Log.Error("Static - " + typeName + ": the header row is missing (element 0 is not an object); the table has no lookups.");
        }
        else if (LooksLikeRow(header))
        {
            // Element 0 is the header whatever it holds: only its member names count. A numeric id there most likely
            // means the real header was dropped, so say so, but never take it for data.
            Log.Error("Static - " + typeName + ": the header row holds a numeric id; it is read as the header, not as data (was the header row dropped?).");
        }
        bool hasId = header is not null && header.ContainsKey("id");
        bool hasKey = header is not null && header.ContainsKey("key");
        OrderedDictionary<int, Data>? byId = null;
        OrderedDictionary<string, Data>? byKey = null;
        if (hasId && !ById.TryGetValue(typeof(T), out byId))
        {
            byId = new OrderedDictionary<int, Data>();
            ById[typeof(T)] = byId;
        }
        if (hasKey && !ByKey.TryGetValue(typeof(T), out byKey))
        {
            byKey = new OrderedDictionary<string, Data>(StringComparer.Ordinal);
            ByKey[typeof(T)] = byKey;
        }
        for (int i = 1; i < array.Count; i++)
        {
            if (array[i] is not JsonObject row)
            {
                Log.Warning("Static - " + typeName + ": element " + i + " is not an object; skipped.");
                continue;
            }
            var record = new T();
            if (byId is not null && JsonCells.TryInt(row["id"], out var rowId) && rowId > 0)
            {
                byId[rowId] = record;
            }
            if (byKey is not null)
            {
                var rowKey = JsonCells.Text(row["key"]);
                if (rowKey.Length > 0)
                {
                    byKey[rowKey] = record;
                }
            }
            int element = i;
            StringExtensions.DecodeTo(row, record, (member, text, type) =>
                Log.Warning("Static - " + typeName + " element " + element + ": cell '" + member + "' holds '" + text + "', which is not a " + type.Name + "; read as 0."));
            try
            {
                record.ParseJson();
            }
            catch (Exception ex)
            {
                Log.Error("Static - " + typeName + " element " + element + ": deriving the row failed (" + ex.Message + "); the row stays as read.");
            }
        }
    }

    private static bool LooksLikeRow(JsonObject header) =>
        header.TryGetPropertyValue("id", out var idCell) && idCell is JsonValue && idCell.GetValueKind() == JsonValueKind.Number;

    /// <summary>The record under id, or null when the table has no id lookup, the id is absent or the record is not a T.</summary>
    public static T? Get<T>(int id) where T : Data =>
        ById.TryGetValue(typeof(T), out var map) && map.TryGetValue(id, out var d) ? d as T : null;

    /// <summary>The record under key, or null when the table has no key lookup, the key is absent or the record is not a T.</summary>
    public static T? Get<T>(string? key) where T : Data =>
        key is not null && ByKey.TryGetValue(typeof(T), out var map) && map.TryGetValue(key, out var d) ? d as T : null;

    /// <summary>True when T is looked up by key and holds key.</summary>
    public static bool ContainsKey<T>(string? key) where T : Data =>
        key is not null && ByKey.TryGetValue(typeof(T), out var map) && map.ContainsKey(key);

    /// <summary>The number of records in T's id lookup, 0 when there is none.</summary>
    public static int GetCount<T>() where T : Data => ById.TryGetValue(typeof(T), out var map) ? map.Count : 0;

    /// <summary>The ids of T's id lookup in table order; a new array.</summary>
    public static int[] GetIds<T>() where T : Data =>
        ById.TryGetValue(typeof(T), out var map) ? map.Keys.ToArray() : Array.Empty<int>();

    /// <summary>The keys of T's key lookup in table order; a new array.</summary>
    public static string[] GetKeys<T>() where T : Data =>
        ByKey.TryGetValue(typeof(T), out var map) ? map.Keys.ToArray() : Array.Empty<string>();

    /// <summary>All records of the chosen lookup in table order; a new array of shared, read-only records.</summary>
    public static T[] GetValues<T>(TYPE_BY by) where T : Data => GetValuesToList<T>(by).ToArray();

    /// <summary>All records of the chosen lookup in table order; a new list of shared, read-only records.</summary>
    public static List<T> GetValuesToList<T>(TYPE_BY by) where T : Data
    {
        var result = new List<T>();
        IEnumerable<Data>? values = by switch
        {
            TYPE_BY.ID => ById.TryGetValue(typeof(T), out var m) ? m.Values : null,
            TYPE_BY.KEY => ByKey.TryGetValue(typeof(T), out var k) ? k.Values : null,
            _ => null,
        };
        if (values is null)
        {
            return result;
        }
        foreach (var d in values)
        {
            if (d is T t)
            {
                result.Add(t);
            }
        }
        return result;
    }
}
