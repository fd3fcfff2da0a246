using System.Text.Json;
using Kestrilon.Engine.Core;

namespace Kestrilon.Core;

/// <summary>
/// Whole records kept as one JSON object per file, written by the plain-object serializer (keys equal the public
/// field names). A file that exists but cannot be read or parsed is kept beside itself under ".corrupt" before the
/// owner replaces it with defaults.
/// </summary>
public static class WholeRecordFile
{
    /// <summary>The serializer options of whole records: public fields, no indentation.</summary>
    public static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>
    /// The record in the file, or null when it is missing, empty or unreadable (an unreadable one is kept first). A
    /// damaged file whose last good copy parses gives the copy's record.
    /// </summary>
    public static T? Load<T>(string fileName) where T : class
    {
        T? record = null;
        string? failure = null;
        var status = FileSaveUtil.TryLoad(fileName, out _, isWhole: text =>
        {
            try
            {
                record = JsonSerializer.Deserialize<T>(text, Json);
                failure = record is null ? "null" : null;
            }
            catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
            {
                record = null;
                failure = ex.Message;
            }
            return record is not null;
        });
        if (record is not null)
        {
            return record;
        }
        switch (status)
        {
            case FileLoadStatus.Loaded:
                Log.Error("[Kestrilon.Core.WholeRecordFile.Load] " + fileName + " does not parse (" + failure + "); defaults replace it.");
                FileSaveUtil.KeepUnreadable(fileName);
                break;
            case FileLoadStatus.Unreadable:
                FileSaveUtil.KeepUnreadable(fileName);
                break;
        }
        return null;
    }

    /// <summary>Writes the record as the whole file.</summary>
    public static void Save<T>(string fileName, T record) where T : class => FileSaveUtil.Save(fileName, JsonSerializer.Serialize(record, Json));
}
