namespace Kestrilon.Rollmoor.Tests.Support;

/// <summary>
/// A fresh data folder for one test, removed afterwards. It is only made here: the test hands its path to its own
/// host (<c>new HeadlessHost(dataFolder: folder.Path)</c>), so tests side by side never move each other's folder.
/// </summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rollmoor-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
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
