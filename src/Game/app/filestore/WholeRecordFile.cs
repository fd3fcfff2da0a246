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

    /// <summary>The record in the file, or null when it is missing, empty or unreadable (an unreadable one is kept first).</summary>
    public static T? Load<T>(string fileName) where T : class
    {
        var status = FileSaveUtil.TryLoad(fileName, out var text);
        T? record = null;
        if (status == FileLoadStatus.Loaded)
        {
            try
            {
                record = JsonSerializer.Deserialize<T>(text, Json);
            }
            catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
            {
                Log.Error("[Kestrilon.Core.WholeRecordFile.Load] " + fileName + " does not parse (" + ex.Message + "); defaults replace it.");
            }
        }
        if (record is null && status is FileLoadStatus.Loaded or FileLoadStatus.Unreadable)
        {
            FileSaveUtil.KeepUnreadable(fileName);
        }
        return record;
    }

    /// <summary>Writes the record as the whole file.</summary>
    public static void Save<T>(string fileName, T record) where T : class => FileSaveUtil.Save(fileName, JsonSerializer.Serialize(record, Json));
}
