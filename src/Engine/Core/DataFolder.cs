using System.Text;

namespace Kestrilon.Engine.Core;

/// <summary>
/// The per-user folder for saves, preferences and logs: --data-dir, else ROLLMOOR_DATA_DIR, else the platform's
/// local application data folder + Kestrilon/Rollmoor.
/// </summary>
public static class DataFolder
{
    /// <summary>The environment variable that moves the data folder.</summary>
    public const string EnvironmentVariable = "ROLLMOOR_DATA_DIR";

    private static string? _path;

    /// <summary>The data folder; created on first use.</summary>
    public static string Path
    {
        get
        {
            if (_path is null)
            {
                var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
                _path = !string.IsNullOrWhiteSpace(env)
                    ? System.IO.Path.GetFullPath(env)
                    : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Kestrilon", "Rollmoor");
            }
            Directory.CreateDirectory(_path);
            return _path;
        }
    }

    /// <summary>Moves the data folder (the --data-dir flag, or a test's temporary folder).</summary>
    public static void SetPath(string path)
    {
        _path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(_path);
        Preferences.Reset();
    }

    /// <summary>The full path of a file in the data folder; a name that is rooted or climbs out is refused (null).</summary>
    public static string? GetFilePath(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || System.IO.Path.IsPathRooted(fileName))
        {
            Log.Error($"Data file name '{fileName}' is empty or rooted; refused.");
            return null;
        }
        var root = Path;
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, fileName));
        var rootWithSep = root.EndsWith(System.IO.Path.DirectorySeparatorChar) ? root : root + System.IO.Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
        {
            Log.Error($"Data file name '{fileName}' leaves the data folder; refused.");
            return null;
        }
        return full;
    }
}

/// <summary>
/// Writes files so that a crash never leaves half a file: the data goes to a temporary file in the same folder, is
/// flushed to disk and then renamed over the old file in one step.
/// </summary>
public static class SafeFileWriter
{
    /// <summary>Test hook called between the flushed temporary file and the rename; throwing there simulates a crash.</summary>
    internal static Action<string>? BeforeRename;

    /// <summary>Writes text as UTF-8 without a byte-order mark; false (and a log line) when it failed.</summary>
    public static bool WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text ?? string.Empty));

    /// <summary>Writes bytes; false (and a log line) when it failed, and the old file is then untouched.</summary>
    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string? temp = null;
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            var dir = System.IO.Path.GetDirectoryName(full) ?? ".";
            Directory.CreateDirectory(dir);
            temp = System.IO.Path.Combine(dir, "." + System.IO.Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            BeforeRename?.Invoke(full);
            File.Move(temp, full, overwrite: true);
            temp = null;
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"Writing '{path}' failed ({ex.GetType().Name}: {ex.Message}); the previous file is kept.");
            return false;
        }
        finally
        {
            if (temp is not null)
            {
                try
                {
                    File.Delete(temp);
                }
                catch (IOException)
                {
                    // The stray temporary file is harmless; the next write uses a new name.
                }
            }
        }
    }
}
