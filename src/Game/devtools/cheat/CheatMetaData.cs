using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kestrilon.Engine.Core;

namespace Kestrilon.Util.Cheat;

/// <summary>
/// The cheat panel's memory across runs: the last chosen tab and each item's last status, kept as plain
/// pretty-printed JSON in "cheat_metafile.json" in the data folder and written through the safe writer.
/// </summary>
public sealed class CheatMetaData
{
    public const string FILE_NAME = "cheat_metafile.json";

    /// <summary>The shortest gap between two writes caused by label refreshes, in seconds of real time.</summary>
    public const double DEFERRED_SAVE_INTERVAL = 1.0;

    private static readonly LogClassPrinter _logPrinter = new("CheatMetaData", "2266bb");

    private static readonly JsonSerializerOptions _json = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        IndentSize = 4,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    [JsonInclude, JsonPropertyOrder(0)] private int _lastSelectGroupIndex;
    [JsonInclude, JsonPropertyOrder(1)] private List<CheatStatusData> _cheatStatusDatas = new();

    private bool _dirty;
    private double _lastSaveTime = double.NegativeInfinity;

    /// <summary>The file's full path in the data folder.</summary>
    public static string FILE_PATH => Path.Combine(Application.PersistentDataPath, FILE_NAME);

    /// <summary>The stored tab index; setting it rewrites the file.</summary>
    [JsonIgnore]
    public int LastSelectGroupIndex
    {
        get => _lastSelectGroupIndex;
        set
        {
            _lastSelectGroupIndex = value;
            SaveMetaData();
        }
    }

    /// <summary>The stored entries, in file order.</summary>
    [JsonIgnore]
    public IReadOnlyList<CheatStatusData> StatusDatas => _cheatStatusDatas;

    /// <summary>The hash that keys an item's entry: stable across runs, unlike the runtime's string hash.</summary>
    public static int GetGroupCheatHash(string groupName, string name) => Hash(groupName + "_" + name);

    /// <summary>Two interleaved times-33 accumulators over the UTF-16 units, combined; wraps at 32 bits.</summary>
    public static int Hash(string text)
    {
        unchecked
        {
            int h1 = 5381;
            int h2 = 5381;
            for (int i = 0; i < text.Length; i++)
            {
                if ((i & 1) == 0)
                {
                    h1 = (h1 * 33) ^ text[i];
                }
                else
                {
                    h2 = (h2 * 33) ^ text[i];
                }
            }
            return h1 + h2 * 1566083941;
        }
    }

    /// <summary>
    /// Reads the file, or a fresh record when there is none. A file that is not a JSON object is logged, kept
    /// beside as "cheat_metafile.json.bad" so the next save does not destroy it, and replaced by a fresh record;
    /// unreadable parts of a readable file are logged and left out while the rest is kept.
    /// </summary>
    public static CheatMetaData CreateMetaData()
    {
        var meta = new CheatMetaData();
        string path = FILE_PATH;
        if (!File.Exists(path))
        {
            return meta;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            meta.ReadFrom(doc.RootElement);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _logPrinter.Error(nameof(CreateMetaData), "Failed to load CheatMetaData: " + ex.Message);
            KeepBadFile(path);
            return new CheatMetaData();
        }
        return meta;
    }

    private void ReadFrom(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidOperationException("the file holds " + root.ValueKind + ", not an object");
        }
        if (root.TryGetProperty(nameof(_lastSelectGroupIndex), out var index))
        {
            if (index.ValueKind == JsonValueKind.Number && index.TryGetInt32(out int value))
            {
                _lastSelectGroupIndex = value;
            }
            else
            {
                _logPrinter.Error(nameof(CreateMetaData), "Failed to load CheatMetaData: " + nameof(_lastSelectGroupIndex) + " is not an integer; 0 is used");
            }
        }
        if (!root.TryGetProperty(nameof(_cheatStatusDatas), out var list))
        {
            return;
        }
        if (list.ValueKind != JsonValueKind.Array)
        {
            _logPrinter.Error(nameof(CreateMetaData), "Failed to load CheatMetaData: " + nameof(_cheatStatusDatas) + " is not an array; no statuses are used");
            return;
        }
        int dropped = 0;
        foreach (var entry in list.EnumerateArray())
        {
            if (entry.ValueKind == JsonValueKind.Object
                && entry.TryGetProperty(nameof(CheatStatusData.GroupCheatHash), out var hash) && hash.ValueKind == JsonValueKind.Number && hash.TryGetInt32(out int h)
                && TryReadStatus(entry, out string status) && Find(h) is null)
            {
                _cheatStatusDatas.Add(new CheatStatusData { GroupCheatHash = h, Status = status });
            }
            else
            {
                dropped++;
            }
        }
        if (dropped > 0)
        {
            _logPrinter.Error(nameof(CreateMetaData), "Failed to load CheatMetaData: " + dropped + " unreadable or repeated status entries are left out");
        }
    }

    private static bool TryReadStatus(JsonElement entry, out string status)
    {
        status = string.Empty;
        if (!entry.TryGetProperty(nameof(CheatStatusData.Status), out var s) || s.ValueKind == JsonValueKind.Null)
        {
            return true;
        }
        if (s.ValueKind != JsonValueKind.String)
        {
            return false;
        }
        status = s.GetString() ?? string.Empty;
        return true;
    }

    private static void KeepBadFile(string path)
    {
        try
        {
            File.Copy(path, path + ".bad", overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _logPrinter.Error(nameof(CreateMetaData), "Failed to keep the unreadable CheatMetaData aside: " + ex.Message);
        }
    }

    /// <summary>The record as the file holds it.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, _json);

    /// <summary>Writes the whole record; a failure is logged and the old file stays.</summary>
    public void SaveMetaData()
    {
        _dirty = false;
        try
        {
            if (!SafeFileWriter.WriteAllText(FILE_PATH, ToJson()))
            {
                _logPrinter.Error(nameof(SaveMetaData), "Failed to save CheatMetaData: the write failed");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _logPrinter.Error(nameof(SaveMetaData), "Failed to save CheatMetaData: " + ex.Message);
        }
    }

    /// <summary>The entry's status; a missing entry is created empty and written with the next save.</summary>
    public string GetStatus(string groupName, string name)
    {
        int hash = GetGroupCheatHash(groupName, name);
        var data = Find(hash);
        if (data is null)
        {
            data = new CheatStatusData { GroupCheatHash = hash };
            _cheatStatusDatas.Add(data);
        }
        return data.Status;
    }

    /// <summary>Sets the entry, creating it when missing, and rewrites the file.</summary>
    public void SetStatus(string groupName, string name, string status)
    {
        Put(GetGroupCheatHash(groupName, name), status);
        SaveMetaData();
    }

    /// <summary>
    /// Sets the entry for a periodic refresh: the file is rewritten only when something changed, and at most once
    /// per <see cref="DEFERRED_SAVE_INTERVAL"/>; a change held back is written by a later call or <see cref="FlushDeferred"/>.
    /// </summary>
    public void SetStatusDeferred(int groupCheatHash, string status, double now)
    {
        if (Put(groupCheatHash, status))
        {
            _dirty = true;
        }
        if (_dirty && now - _lastSaveTime >= DEFERRED_SAVE_INTERVAL)
        {
            _lastSaveTime = now;
            SaveMetaData();
        }
    }

    /// <summary>Writes a change that a deferred set held back.</summary>
    public void FlushDeferred()
    {
        if (_dirty)
        {
            SaveMetaData();
        }
    }

    private bool Put(int hash, string status)
    {
        status ??= string.Empty;
        var data = Find(hash);
        if (data is null)
        {
            _cheatStatusDatas.Add(new CheatStatusData { GroupCheatHash = hash, Status = status });
            return true;
        }
        if (string.Equals(data.Status, status, StringComparison.Ordinal))
        {
            return false;
        }
        data.Status = status;
        return true;
    }

    private CheatStatusData? Find(int hash)
    {
        for (int i = 0; i < _cheatStatusDatas.Count; i++)
        {
            if (_cheatStatusDatas[i].GroupCheatHash == hash)
            {
                return _cheatStatusDatas[i];
            }
        }
        return null;
    }
}
