/*
 * Checks loading of content by relative path, the caching of settings, the errors logged on
 * failure, and the mapping of layer names to numbers and masks. The constructor points the static
 * Resources.ContentRoot at a fresh temporary folder and Dispose puts the old root back, so each
 * test writes its own files and then loads them. That root belongs to the process, hence the
 * shared collection, which keeps its tests from running at the same time. LoadSettings hands out a
 * cached instance, while ReadSettings reads anew on each call.
 */
using System.Runtime.CompilerServices;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Tests.Core;

[Collection(ProcessWideCollection.Name)]
public sealed class ResourcesTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the root as it was before
    /// the test changed it.
    /// </summary>
    private readonly string _oldRoot = Resources.ContentRoot;
    private readonly TempFolder _content = new(asDataFolder: false);

    public ResourcesTests() => Resources.ContentRoot = _content.Path;

    public void Dispose()
    {
        // The root is restored first, so it no longer names the temporary folder when that folder
        // is disposed.
        Resources.ContentRoot = _oldRoot;
        _content.Dispose();
    }

    public sealed class SpeedSettings
    {
        public float MaxSpeed;
        public int Laps;
        public string Name = string.Empty;
        public List<float> Gears = new();
    }

    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../../secret.txt")]
    [InlineData("settings/../../secret")]
    [InlineData("settings\\speed")]
    public void RootedOrClimbingPathsAreRefusedWithALogLine(string path)
    {
        // Lies in the folder just above the content root, which is where "settings/../../secret"
        // climbs to: one level down, then two up.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_content.Path)!, "secret.txt"), "no");
        using var log = new LogCapture();
        Assert.Null(Resources.LoadText(path));
        // A null result does not say why nothing was loaded; the log line shows that the path
        // itself was turned down.
        Assert.Equal(1, log.Count(LogLevel.Error, "refused"));
    }

    [Fact]
    public void LoadSettingsReadsFieldsFromJson()
    {
        Directory.CreateDirectory(Path.Combine(_content.Path, "settings"));
        // The text holds a comment and a trailing comma, which strict JSON forbids, so the reader
        // has to accept both. The load below names the file without its .json ending.
        File.WriteAllText(Path.Combine(_content.Path, "settings", "speed.json"),
            """
            {
              // authored tuning
              "MaxSpeed": 31.5,
              "Laps": 3,
              "Name": "slope",
              "Gears": [1, 2.5,],
            }
            """);
        var s = Resources.LoadSettings<SpeedSettings>("settings/speed");
        Assert.NotNull(s);
        Assert.Equal(31.5f, s.MaxSpeed);
        Assert.Equal(3, s.Laps);
        Assert.Equal("slope", s.Name);
        Assert.Equal([1f, 2.5f], s.Gears);
        // A second load answers with the same object, so a change made to it would be seen by all
        // who loaded it.
        Assert.Same(s, Resources.LoadSettings<SpeedSettings>("settings/speed"));
    }

    [Fact]
    public void LoadSettingsMissingOrMalformedLogsAndAnswersNull()
    {
        File.WriteAllText(Path.Combine(_content.Path, "broken.json"), "{ \"MaxSpeed\": ");
        using var log = new LogCapture();
        Assert.Null(Resources.LoadSettings<SpeedSettings>("missing"));
        Assert.Null(Resources.LoadSettings<SpeedSettings>("broken"));
        Assert.Equal(1, log.Count(LogLevel.Error, "'missing' was not found"));
        Assert.Equal(1, log.Count(LogLevel.Error, "'broken' is malformed"));
    }

    [Fact]
    public void ReadSettingsKeepsNothingSoWhatWasReadDiesWithItsUser()
    {
        File.WriteAllText(Path.Combine(_content.Path, "stage.json"), "{ \"MaxSpeed\": 12, \"Gears\": [1, 2] }");
        // The object is read in a separate method so that no local in this one refers to it during
        // the collections below.
        var read = ReadAndForget();
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
            GC.WaitForPendingFinalizers();
        }
        Assert.False(read.IsAlive, "a settings asset read afresh is still held after its user let it go");
        // A later cached load reads the file itself; the fresh read left nothing in the cache to hand out.
        var cached = Resources.LoadSettings<SpeedSettings>("stage");
        Assert.Equal(12f, cached!.MaxSpeed);
        // Even with a cached instance present, ReadSettings builds a new object.
        Assert.NotSame(cached, Resources.ReadSettings<SpeedSettings>("stage"));
        using var log = new LogCapture();
        Assert.Null(Resources.ReadSettings<SpeedSettings>("missing"));
        Assert.Equal(1, log.Count(LogLevel.Error, "'missing' was not found"));
    }

    /// <summary>
    /// Inlining would move the strong reference s into the caller's frame, where it could keep the
    /// object alive through the collections and fail the test.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference ReadAndForget()
    {
        var s = Resources.ReadSettings<SpeedSettings>("stage");
        Assert.Equal([1f, 2f], s!.Gears);
        return new WeakReference(s);
    }

    [Fact]
    public void LayersNameToLayerAndGetMask()
    {
        Layers.Define(20, "TestRacer");
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(5, Layers.NameToLayer("UI"));
        Assert.Equal(20, Layers.NameToLayer("TestRacer"));
        Assert.Equal(-1, Layers.NameToLayer("NoSuchLayer"));
        // Layer n contributes bit n: Default gives bit 0 and TestRacer bit 20, together 1048577.
        // The unknown name adds no bit, although NameToLayer answers -1 for it.
        Assert.Equal(1 | (1 << 20), Layers.GetMask("Default", "TestRacer", "NoSuchLayer"));
        Assert.Equal("TestRacer", Layers.LayerToName(20));
    }
}
