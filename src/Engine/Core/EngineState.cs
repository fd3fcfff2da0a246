namespace Kestrilon.Engine.Core;

/// <summary>
/// What one world holds that used to live in process-wide registries: templates, layer names, registered assets and
/// cached settings, preferences, the data folder and the application settings. The static facades (Templates,
/// Layers, Resources, Preferences, DataFolder, Application) forward to the state of the current world.
/// Calls made before any host exists go to a boot state; the next world takes its registries and copies its
/// configuration (data folder, content root, application settings, log level and console switch), so a second host
/// starts with fresh registries.
/// </summary>
internal sealed class EngineState
{
    private static readonly object BootLock = new();
    private static EngineState? _boot;
    private static long _scratchCount;

    // ---- configuration (copied from the boot state into each new world) ----
    public string? DataFolderPath;
    public string? ContentRoot;
    public int TargetFrameRate = 60;
    public int VSyncCount;
    public RuntimePlatform Platform = RuntimePlatform.Android;
    public string Version = "1.0.0";
    public string? Identifier;
    public LogLevel LogMinimumLevel = LogLevel.Info;
    public bool LogToConsole = true;
    public bool LogStackTraceForAllLevels;
    public bool CollectBetweenScenes;

    // When set, each new world gets a fresh data folder of its own under this root (test processes).
    public string? ScratchRoot;

    // ---- registries (fresh for each world) ----
    public readonly Dictionary<string, Func<GameObject>> Templates = new(StringComparer.Ordinal);
    public readonly string[] LayerNames = Core.Layers.CreateDefaults();
    public readonly Dictionary<string, object> SettingsCache = new(StringComparer.Ordinal);
    public readonly Dictionary<string, object> RegisteredAssets = new(StringComparer.Ordinal);
    public readonly Preferences.Store Preferences = new();
    public readonly HashSet<string> LoggedOnce = new(StringComparer.Ordinal);
    public bool IsHeadless = true;
    public bool IsPresenting = true;
    public bool DataFolderFailureReported;
    public volatile bool WritesFailing;

    // The fresh folder this world was given under the scratch root, removed when the world ends.
    public string? ScratchFolder;
    public Action<string>? BeforeRename;

    /// <summary>The state of the current world, or the boot state when no world runs.</summary>
    public static EngineState Current => World.Current?.State ?? Boot;

    private static EngineState Boot
    {
        get
        {
            lock (BootLock)
            {
                return _boot ??= new EngineState();
            }
        }
    }

    /// <summary>Hands the boot state to a new world and leaves a fresh boot state with the same configuration.</summary>
    public static EngineState TakeForWorld()
    {
        lock (BootLock)
        {
            var taken = _boot ?? new EngineState();
            _boot = taken.CopyConfiguration();
            // Only while nothing moved the folder since: a folder set before the host is that host's.
            if (taken.ScratchRoot is { } root && taken.DataFolderPath == root)
            {
                taken.ScratchFolder = Path.Combine(root, "world-" + (++_scratchCount).ToString(System.Globalization.CultureInfo.InvariantCulture));
                taken.DataFolderPath = taken.ScratchFolder;
            }
            return taken;
        }
    }

    private EngineState CopyConfiguration() => new()
    {
        DataFolderPath = DataFolderPath,
        ContentRoot = ContentRoot,
        TargetFrameRate = TargetFrameRate,
        VSyncCount = VSyncCount,
        Platform = Platform,
        Version = Version,
        Identifier = Identifier,
        LogMinimumLevel = LogMinimumLevel,
        LogToConsole = LogToConsole,
        LogStackTraceForAllLevels = LogStackTraceForAllLevels,
        CollectBetweenScenes = CollectBetweenScenes,
        ScratchRoot = ScratchRoot,
    };

    /// <summary>Removes the fresh folder this world was given, with whatever the run saved there.</summary>
    public void RemoveScratchFolder()
    {
        if (ScratchFolder is not { } folder)
        {
            return;
        }
        ScratchFolder = null;
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover scratch folder under the test process's root harms no other world: none is given it again.
        }
    }
}
