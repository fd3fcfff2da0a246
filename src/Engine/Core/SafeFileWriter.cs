using System.Text;

namespace Kestrilon.Engine.Core;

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
