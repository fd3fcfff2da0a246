using System.Runtime.InteropServices;
using System.Text;

namespace Kestrilon.Engine.Core;

/// <summary>
/// The per-user folder for saves, preferences and logs of the current world: --data-dir, else the game's environment
/// variable (<see cref="GameIdentity.DataFolderVariable"/>), else the platform's local application data folder + the
/// game's maker and data folder name.
/// </summary>
public static class DataFolder
{
    /// <summary>The environment variable that moves the data folder (the game names it in its identity).</summary>
    public static string EnvironmentVariable => GameIdentity.Current.DataFolderVariable;

    /// <summary>The folder a run uses when neither the flag nor the environment variable names one.</summary>
    public static string DefaultPath
    {
        get
        {
            var id = GameIdentity.Current;
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), id.Maker, id.DataFolderName);
        }
    }

    /// <summary>The data folder; created on first use. A folder that cannot be made is reported once and reads fail softly.</summary>
    public static string Path
    {
        get
        {
            var state = EngineState.Current;
            var path = state.DataFolderPath;
            if (path is null)
            {
                var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
                path = !string.IsNullOrWhiteSpace(env) ? System.IO.Path.GetFullPath(env) : DefaultPath;
                state.DataFolderPath = path;
            }
            if (!Directory.Exists(path))
            {
                try
                {
                    Directory.CreateDirectory(path);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
                {
                    if (!state.DataFolderFailureReported)
                    {
                        state.DataFolderFailureReported = true;
                        Log.Error($"The data folder '{path}' cannot be made ({ex.Message}); nothing is saved.");
                    }
                }
            }
            return path;
        }
    }

    /// <summary>Moves the data folder (the --data-dir flag, or a test's temporary folder).</summary>
    public static void SetPath(string path) => SetPath(EngineState.Current, path);

    internal static void SetPath(EngineState state, string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(full);
        Use(state, full);
    }

    private static void Use(string full) => Use(EngineState.Current, full);

    private static void Use(EngineState state, string full)
    {
        state.DataFolderPath = full;
        state.DataFolderFailureReported = false;
        state.WritesFailing = false;
        Preferences.Reset(state);
    }

    /// <summary>
    /// Checks that a folder can hold the data (it exists or can be made, and is no regular file) and moves the data
    /// folder there; false with a reason for the user otherwise.
    /// </summary>
    public static bool TryUse(string path, out string error)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"'{path}' is not a usable folder name ({ex.Message})";
            return false;
        }
        if (File.Exists(full))
        {
            error = $"'{full}' is a file, not a folder";
            return false;
        }
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"the folder '{full}' cannot be made ({ex.Message})";
            return false;
        }
        Use(full);
        error = string.Empty;
        return true;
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
    /// <summary>Test hook of the current world called between the flushed temporary file and the rename; throwing there simulates a crash.</summary>
    internal static Action<string>? BeforeRename
    {
        get => EngineState.Current.BeforeRename;
        set => EngineState.Current.BeforeRename = value;
    }

    // A full disk or a read-only folder fails every write: the first failure is reported, the rest are not until a
    // write works again, so a failing write never floods the log nor feeds an error reporter that itself writes.
    private static bool Failing
    {
        get => EngineState.Current.WritesFailing;
        set => EngineState.Current.WritesFailing = value;
    }

    /// <summary>The suffix of the temporary files a write makes before its rename.</summary>
    public const string TempSuffix = ".tmp";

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
            temp = System.IO.Path.Combine(dir, "." + System.IO.Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + TempSuffix);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            BeforeRename?.Invoke(full);
            // The rename replaces a link placed at the name; its target is never written.
            var link = new FileInfo(full).LinkTarget;
            File.Move(temp, full, overwrite: true);
            temp = null;
            SyncFolder(dir);
            if (link is not null)
            {
                Log.Warning($"'{path}' was a link to '{link}'; the link is replaced by the file and its target is left alone.");
            }
            if (Failing)
            {
                Failing = false;
                Log.Info($"Writing files works again ('{path}').");
            }
            return true;
        }
        catch (Exception ex)
        {
            if (!Failing)
            {
                Failing = true;
                Log.Error($"Writing '{path}' failed ({ex.GetType().Name}: {ex.Message}); the previous file is kept. Further failed writes are not reported until one works.");
            }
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
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // The stray temporary file is harmless; the next write uses a new name and the next start removes it.
                }
            }
        }
    }

    /// <summary>
    /// Opens a file for appending without following a link placed at its name (the link is removed, with a log line) and
    /// moves a file that would pass <paramref name="maxBytes"/> with the next <paramref name="incomingBytes"/> aside as
    /// NAME.1 (one older file is kept). Throws what opening throws; the caller reports it.
    /// </summary>
    public static FileStream OpenAppend(string path, long incomingBytes, long maxBytes)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        if (DropLink(path) is { } target)
        {
            Log.Warning($"'{path}' was a link to '{target}'; it is replaced by a file of its own and its target is left alone.");
        }
        var info = new FileInfo(path);
        if (info.Exists && info.Length > 0 && info.Length + incomingBytes > maxBytes)
        {
            File.Move(path, path + OlderSuffix, overwrite: true);
        }
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    /// <summary>The suffix of the one older file an appended file keeps when it is moved aside.</summary>
    public const string OlderSuffix = ".1";

    /// <summary>Removes a link standing at the path (never its target); the link's target, or null when it was none.</summary>
    public static string? DropLink(string path)
    {
        var target = new FileInfo(path).LinkTarget;
        if (target is not null)
        {
            File.Delete(path);
        }
        return target;
    }

    // After a rename the folder's entry is synced too, so a power cut keeps either the old file or the new one.
    private static void SyncFolder(string dir)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            int fd = NativeFiles.Open(dir, 0);
            if (fd >= 0)
            {
                NativeFiles.Fsync(fd);
                NativeFiles.Close(fd);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the file itself was flushed, which is all this platform offers.
        }
    }

    /// <summary>
    /// Removes the temporary files that writes interrupted by a crash or a kill left in a folder (at start-up, before
    /// anything is written); returns how many were removed.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        int removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "." + "*" + TempSuffix))
            {
                if (!IsTempName(System.IO.Path.GetFileName(file)))
                {
                    continue;
                }
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // Left for the next start.
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return removed;
        }
        if (removed > 0)
        {
            Log.Info($"Removed {removed} temporary file(s) left by an interrupted write in '{folder}'.");
        }
        return removed;
    }

    // "." + file name + "." + 32 hex digits + ".tmp", as the writer names them.
    private static bool IsTempName(string name)
    {
        int end = name.Length - TempSuffix.Length;
        int dot = end - 33;
        if (dot < 1 || name[0] != '.' || name[dot] != '.')
        {
            return false;
        }
        for (int i = dot + 1; i < end; i++)
        {
            if (!char.IsAsciiHexDigit(name[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Forgets a reported failure, so the first failure in a new data folder is reported again.</summary>
    internal static void ForgetFailure() => Failing = false;
}

// The few C library calls the writer needs to sync a folder's entries.
internal static partial class NativeFiles
{
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    internal static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    internal static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    internal static partial int Close(int fd);
}

/// <summary>
/// The lock that keeps one running game per data folder: an OS lock on a file in the folder, held by the process for
/// as long as the lock object lives. The system drops it when the process ends in any way, a kill included, so a
/// folder is never left locked; a second holder in any process is refused at once.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The name of the lock file in the data folder.</summary>
    public const string FileName = "instance.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream)
    {
        _stream = stream;
    }

    /// <summary>Takes the folder's lock; null with a reason for the user when another run holds it or it cannot be made.</summary>
    public static DataFolderLock? TryAcquire(string folder, out string error)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            if (SafeFileWriter.DropLink(path) is { } target)
            {
                Log.Warning($"'{path}' was a link to '{target}'; it is replaced by a lock file of its own.");
            }
            // FileShare.None takes an exclusive advisory lock on the open file: the OS lets go of it with the process.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            error = string.Empty;
            return new DataFolderLock(stream);
        }
        catch (IOException) when (File.Exists(path))
        {
            error = $"the data folder '{folder}' is in use by another running copy of the game; close it first, or give this one its own folder with --data-dir";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"the data folder '{folder}' cannot be locked for this run ({ex.Message})";
            return null;
        }
    }

    /// <summary>Lets go of the lock.</summary>
    public void Dispose() => _stream.Dispose();
}
