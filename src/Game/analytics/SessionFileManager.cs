using System.Text.Json;
using Kestrilon.Engine.Core;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>Reads and writes "session_data.json" in the data folder.</summary>
public static class SessionFileManager
{
    public const string FileName = "session_data.json";

    internal static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = true, IndentSize = 4 };

    public static string FilePath => Path.Combine(DataFolder.Path, FileName);

    // What makes the record whole: the session it counts and the totals it keeps.
    private static readonly Kestrilon.Core.RecordShape Shape = Kestrilon.Core.RecordShape.Of(
        ("sessionCount", Kestrilon.Core.FieldKind.Int), ("totalPlayTime", Kestrilon.Core.FieldKind.Text));

    /// <summary>The stored record (or its last good copy), or null when the file is missing or damaged.</summary>
    public static SessionData? LoadSessionData()
    {
        try
        {
            return Kestrilon.Core.PlainJsonFile.Load<SessionData>(FilePath, Shape, Json);
        }
        catch (Exception ex)
        {
            Log.Error("Failed to load session data: " + ex.Message);
            return null;
        }
    }

    /// <summary>Stores the elapsed time into the record and writes the whole record.</summary>
    public static void SaveSessionData(SessionData data, TimeSpan elapsed)
    {
        try
        {
            data.ElapsedTimeSpan = elapsed;
            // A failed write is reported by the writer, once for a run of failures (a full disk fails every save).
            Kestrilon.Core.PlainJsonFile.Save(FilePath, data, Json);
        }
        catch (Exception ex)
        {
            Log.Error("Failed to save session data: " + ex.Message);
        }
    }
}
