namespace Kestrilon.Engine.Core;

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
