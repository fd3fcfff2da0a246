using System.Text.Json;
using Kestrilon.Engine.Core;

namespace Kestrilon.Core;

/// <summary>
/// Whole records kept as one JSON object per file, written by the plain-object serializer (keys equal the public
/// field names). Each record names its key fields (<see cref="RecordShape"/>); a file without them is damage.
/// </summary>
public static class WholeRecordFile
{
    /// <summary>The serializer options of whole records: public fields, no indentation.</summary>
    public static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>
    /// The record in the file, or null when there is none to use: missing, or damaged without a good copy. The file is
    /// whole only when it holds the shape's key fields with their kinds and the serializer reads it; anything else is
    /// damage, kept aside by the load path, and the last good copy's record is given instead.
    /// </summary>
    public static T? Load<T>(string fileName, RecordShape shape) where T : class
    {
        T? record = null;
        string? failure = null;
        FileSaveUtil.TryLoad(fileName, out _, isWhole: text =>
        {
            record = null;
            failure = shape.Why(text);
            if (failure is null)
            {
                try
                {
                    record = JsonSerializer.Deserialize<T>(text, Json);
                    failure = record is null ? "it reads as nothing" : null;
                }
                catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
                {
                    failure = ex.Message;
                }
            }
            if (failure is not null)
            {
                Log.Warning("[Kestrilon.Core.WholeRecordFile.Load] " + fileName + " is not whole: " + failure + ".");
            }
            return record is not null;
        });
        return record;
    }

    /// <summary>The record in the file read by any object the serializer takes (tools and tests that look at a save).</summary>
    public static T? Load<T>(string fileName) where T : class => Load<T>(fileName, RecordShape.Of());

    /// <summary>Writes the record as the whole file.</summary>
    public static void Save<T>(string fileName, T record) where T : class => FileSaveUtil.Save(fileName, JsonSerializer.Serialize(record, Json));
}
