using System.Text;
using System.Text.Json;
using Kestrilon.Engine.Core;

namespace Kestrilon.Core;

/// <summary>
/// Records kept as plain JSON files in the data folder (the analytics records), through the same load path as the
/// saves: a file without its key fields, or that the serializer refuses, is damage, kept aside, and the last good copy
/// is used.
/// </summary>
public static class PlainJsonFile
{
    private static readonly UTF8Encoding _utf8 = new(false);

    /// <summary>The record in the file (or its last good copy), or null when there is none whole.</summary>
    public static T? Load<T>(string path, RecordShape shape, JsonSerializerOptions options) where T : class
    {
        T? record = null;
        StoredFile.Read(path, Path.GetFileName(path), bytes =>
        {
            record = null;
            var text = _utf8.GetString(bytes);
            if (shape.Why(text) is { } why)
            {
                Log.Warning("[Kestrilon.Core.PlainJsonFile.Load] " + Path.GetFileName(path) + " is not whole: " + why + ".");
                return false;
            }
            record = JsonSerializer.Deserialize<T>(text, options);
            return record is not null;
        }, out _);
        return record;
    }

    /// <summary>Writes the record as the whole file, then its last good copy.</summary>
    public static bool Save<T>(string path, T record, JsonSerializerOptions options) => StoredFile.Write(path, _utf8.GetBytes(JsonSerializer.Serialize(record, options)));
}
