using System.Globalization;
using System.Text.Json;

namespace Kestrilon.Engine.Core;

/// <summary>
/// A key-value store of integers, floats and texts kept in "prefs.json" in the data folder. Changes are held in memory
/// and written by <see cref="Save"/>, which the world calls on application pause and quit.
/// </summary>
public static class Preferences
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>The suffix under which an unreadable preferences file is kept before defaults replace it.</summary>
    public const string CorruptSuffix = ".corrupt";

    internal enum Kind { Int, Float, Text }

    internal readonly record struct Entry(Kind Kind, string Value);

    /// <summary>One world's preferences: the entries read from its data folder and whether they changed since.</summary>
    internal sealed class Store
    {
        public readonly object Lock = new();
        public Dictionary<string, Entry>? Entries;
        public bool Dirty;
    }

    private static Store S => EngineState.Current.Preferences;

    private static Dictionary<string, Entry> EntriesOf(Store s) => s.Entries ??= Load();

    internal static void Reset() => Reset(EngineState.Current);

    internal static void Reset(EngineState state)
    {
        var s = state.Preferences;
        lock (s.Lock)
        {
            s.Entries = null;
            s.Dirty = false;
        }
    }

    private static Dictionary<string, Entry> Load()
    {
        var path = System.IO.Path.Combine(DataFolder.Path, FileName);
        // The stored-file path keeps a damaged file aside as prefs.json.corrupt and uses the last good copy.
        Dictionary<string, Entry>? read = null;
        StoredFile.Read(path, FileName, bytes => (read = Parse(bytes)) is not null, out _);
        return read ?? new Dictionary<string, Entry>(StringComparer.Ordinal);
    }

    // Every entry an object of a type tag "t" and a text value "v"; anything else is damage (null).
    private static Dictionary<string, Entry>? Parse(byte[] bytes)
    {
        var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            return null;
        }
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Object || !p.Value.TryGetProperty("t", out var t) || !p.Value.TryGetProperty("v", out var v)
                || t.ValueKind != JsonValueKind.String || v.ValueKind != JsonValueKind.String)
            {
                return null;
            }
            var kind = t.GetString() switch
            {
                "i" => Kind.Int,
                "f" => Kind.Float,
                _ => Kind.Text,
            };
            result[p.Name] = new Entry(kind, v.GetString() ?? string.Empty);
        }
        return result;
    }

    /// <summary>Writes the preferences to disk when something changed.</summary>
    public static void Save()
    {
        var s = S;
        lock (s.Lock)
        {
            if (!s.Dirty || s.Entries is null)
            {
                return;
            }
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var (key, e) in s.Entries)
                {
                    w.WriteStartObject(key);
                    w.WriteString("t", e.Kind switch { Kind.Int => "i", Kind.Float => "f", _ => "s" });
                    w.WriteString("v", e.Value);
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            if (StoredFile.Write(System.IO.Path.Combine(DataFolder.Path, FileName), ms.ToArray()))
            {
                s.Dirty = false;
            }
        }
    }

    /// <summary>True when the key has a stored value.</summary>
    public static bool HasKey(string key)
    {
        var s = S;
        lock (s.Lock)
        {
            return EntriesOf(s).ContainsKey(key);
        }
    }

    /// <summary>Removes the key's value.</summary>
    public static void DeleteKey(string key)
    {
        var s = S;
        lock (s.Lock)
        {
            s.Dirty |= EntriesOf(s).Remove(key);
        }
    }

    /// <summary>Removes every stored value.</summary>
    public static void DeleteAll()
    {
        var s = S;
        lock (s.Lock)
        {
            EntriesOf(s).Clear();
            s.Dirty = true;
        }
    }

    /// <summary>The key's integer, or the default when missing or of another kind.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        var s = S;
        lock (s.Lock)
        {
            return EntriesOf(s).TryGetValue(key, out var e) && e.Kind == Kind.Int && int.TryParse(e.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;
        }
    }

    /// <summary>The key's float, or the default when missing or of another kind.</summary>
    public static float GetFloat(string key, float defaultValue = 0f)
    {
        var s = S;
        lock (s.Lock)
        {
            return EntriesOf(s).TryGetValue(key, out var e) && e.Kind == Kind.Float && float.TryParse(e.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;
        }
    }

    /// <summary>The key's text, or the default when missing or of another kind.</summary>
    public static string GetString(string key, string defaultValue = "")
    {
        var s = S;
        lock (s.Lock)
        {
            return EntriesOf(s).TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Value : defaultValue;
        }
    }

    /// <summary>Stores an integer under the key.</summary>
    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Stores a float under the key (round-trip precise).</summary>
    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, value.ToString("R", CultureInfo.InvariantCulture)));

    /// <summary>Stores text under the key (null is stored as empty).</summary>
    public static void SetString(string key, string value) => Set(key, new Entry(Kind.Text, value ?? string.Empty));

    private static void Set(string key, Entry e)
    {
        var s = S;
        lock (s.Lock)
        {
            EntriesOf(s)[key] = e;
            s.Dirty = true;
        }
    }
}
