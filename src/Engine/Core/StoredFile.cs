using System.Globalization;
using System.Text;

namespace Kestrilon.Engine.Core;

/// <summary>
/// The one load and save path of the files a game stores in its data folder. Each write replaces the file through the
/// safe writer and then its last good copy beside it ("." + name + ".last"). A read takes the file only when it is a
/// regular file of at most <see cref="MaxBytes"/> that the owner's check finds whole; anything else (unreadable bytes,
/// the wrong shape, a folder or a link in its place, a file far too large) is damage: it is moved aside as
/// NAME.corrupt without being read whole, and the last good copy is used and written back. A missing file beside a good
/// copy is restored from it. Nothing here throws.
/// </summary>
public static class StoredFile
{
    /// <summary>The largest stored file taken as a save; the real ones are a few KB.</summary>
    public const long MaxBytes = 1L << 20;

    /// <summary>The suffix of the last good copy (whose name also starts with ".").</summary>
    public const string LastGoodSuffix = ".last";

    /// <summary>The suffix under which a damaged file is kept aside.</summary>
    public const string CorruptSuffix = ".corrupt";

    /// <summary>The path of the last good copy of a file: "." + its name + ".last", in the same folder.</summary>
    public static string LastGoodPath(string path) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path) ?? ".", "." + System.IO.Path.GetFileName(path) + LastGoodSuffix);

    /// <summary>Writes the file and then its last good copy; false (logged by the writer) when the file failed.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> bytes)
    {
        ClearWay(path);
        if (!SafeFileWriter.WriteAllBytes(path, bytes))
        {
            return false;
        }
        var copy = LastGoodPath(path);
        ClearWay(copy);
        SafeFileWriter.WriteAllBytes(copy, bytes);
        return true;
    }

    // A folder standing at a file's name would fail every write of it: it is kept aside first.
    private static void ClearWay(string path)
    {
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
        {
            KeepAside(path, System.IO.Path.GetFileName(path), "is a folder, not a file");
        }
    }

    /// <summary>
    /// Reads a stored file. <paramref name="isWhole"/> is the owner's check of the bytes (null takes any non-empty
    /// bytes); <paramref name="name"/> names the file in log lines. Empty bytes count as damage when a check is given,
    /// since a record is never saved empty.
    /// </summary>
    public static StoredFileStatus Read(string path, string name, Func<byte[], bool>? isWhole, out byte[] bytes)
    {
        bytes = Array.Empty<byte>();
        var (state, why, fileBytes) = Probe(path, isWhole);
        if (state == ProbeState.Whole)
        {
            bytes = fileBytes;
            return StoredFileStatus.Loaded;
        }
        bool emptyIsDamage = isWhole is not null;
        var (copyState, _, copyBytes) = Probe(LastGoodPath(path), isWhole);
        bool damaged = state == ProbeState.Damaged || (state == ProbeState.Empty && emptyIsDamage);
        if (state == ProbeState.Damaged)
        {
            KeepAside(path, name, why);
        }
        if (copyState == ProbeState.Whole)
        {
            string was = state switch
            {
                ProbeState.Missing => "missing",
                ProbeState.Empty => "empty",
                _ => "damaged",
            };
            SafeFileWriter.WriteAllBytes(path, copyBytes);
            Log.Warning("[StoredFile] '" + name + "' was " + was + "; its last good copy is used and written back" + (why.Length > 0 ? " (" + why + ")." : "."));
            bytes = copyBytes;
            return StoredFileStatus.Loaded;
        }
        if (state == ProbeState.Missing)
        {
            return StoredFileStatus.Missing;
        }
        if (!damaged)
        {
            return StoredFileStatus.Empty;
        }
        if (state == ProbeState.Empty)
        {
            // Cut short to nothing (a power cut mid-write on some file systems): nothing is left to keep.
            Log.Warning("[StoredFile] '" + name + "' is empty and has no good copy; its owner starts from defaults.");
            return StoredFileStatus.Empty;
        }
        Log.Error("[StoredFile] '" + name + "' was damaged (" + why + ") and has no good copy; its owner starts from defaults.");
        return StoredFileStatus.Damaged;
    }

    /// <summary>
    /// Moves a damaged file (or the folder or link in its place) aside as NAME.corrupt, replacing an older kept file,
    /// with a log line; false when there was nothing to move or it could not be moved.
    /// </summary>
    public static bool KeepAside(string path, string name, string why)
    {
        var info = new FileInfo(path);
        bool isLink = info.LinkTarget is not null;
        bool isFolder = !isLink && Directory.Exists(path);
        if (!isLink && !isFolder && !info.Exists)
        {
            return false;
        }
        var target = path + CorruptSuffix;
        try
        {
            var old = new FileInfo(target);
            if (old.LinkTarget is null && Directory.Exists(target))
            {
                // A folder kept before is never deleted; this one gets a name of its own.
                target = path + CorruptSuffix + "-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
            }
            else if (old.LinkTarget is not null || old.Exists)
            {
                File.Delete(target);
            }
            if (isLink)
            {
                // The link itself is kept, pointing where it pointed; its target is never touched.
                File.CreateSymbolicLink(target, info.LinkTarget!);
                File.Delete(path);
            }
            else if (isFolder)
            {
                Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target);
            }
            Log.Warning("[StoredFile] '" + name + "' " + (why.Length > 0 ? why : "was damaged") + "; kept as '" + System.IO.Path.GetFileName(target) + "'.");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("[StoredFile] '" + name + "' could not be kept aside (" + ex.Message + ").");
            return false;
        }
    }

    private enum ProbeState
    {
        Missing,
        Empty,
        Whole,
        Damaged,
    }

    // Looks at what stands at the path without following a link or reading more than the cap.
    private static (ProbeState State, string Why, byte[] Bytes) Probe(string path, Func<byte[], bool>? isWhole)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                return (ProbeState.Damaged, "is a link to '" + info.LinkTarget + "', not a file", Array.Empty<byte>());
            }
            if (Directory.Exists(path))
            {
                return (ProbeState.Damaged, "is a folder, not a file", Array.Empty<byte>());
            }
            if (!info.Exists)
            {
                return (ProbeState.Missing, string.Empty, Array.Empty<byte>());
            }
            if (info.Length > MaxBytes)
            {
                return (ProbeState.Damaged, string.Create(CultureInfo.InvariantCulture, $"is {info.Length} bytes, far larger than any save"), Array.Empty<byte>());
            }
            var bytes = ReadCapped(path);
            if (bytes is null)
            {
                return (ProbeState.Damaged, "grew past " + (MaxBytes >> 10) + " KB while it was read", Array.Empty<byte>());
            }
            if (bytes.Length == 0)
            {
                return (ProbeState.Empty, string.Empty, bytes);
            }
            return isWhole is null || Whole(isWhole, bytes)
                ? (ProbeState.Whole, string.Empty, bytes)
                : (ProbeState.Damaged, "does not hold a whole record", Array.Empty<byte>());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return (ProbeState.Damaged, "could not be read: " + ex.Message, Array.Empty<byte>());
        }
    }

    private static bool Whole(Func<byte[], bool> isWhole, byte[] bytes)
    {
        try
        {
            return isWhole(bytes);
        }
        catch (Exception ex) when (ex is FormatException or System.Text.Json.JsonException or InvalidOperationException or NotSupportedException or ArgumentException or OverflowException or DecoderFallbackException)
        {
            return false;
        }
    }

    // The whole file, or null when it holds more than the cap (it may grow after its size was looked at).
    private static byte[]? ReadCapped(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        var buffer = new byte[(int)Math.Min(MaxBytes + 1, Math.Max(0, fs.Length) + 1)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > MaxBytes)
                {
                    return null;
                }
                Array.Resize(ref buffer, (int)Math.Min(MaxBytes + 1, buffer.Length * 2L));
            }
            int n = fs.Read(buffer, total, buffer.Length - total);
            if (n == 0)
            {
                break;
            }
            total += n;
        }
        Array.Resize(ref buffer, total);
        return buffer;
    }
}
