/*
 * Points DataFolder at a uniquely named directory under the system temp path as soon as it is
 * built, and deletes that directory with all its contents on disposal.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Tests.Support;

/// <summary>A fresh data folder for one test, removed afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rollmoor-test-" + Guid.NewGuid().ToString("N"));
        DataFolder.SetPath(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A directory that was never created raises DirectoryNotFoundException, which is an
        // IOException, so it passes quietly.
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
