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

    /// <summary>
    /// Gives every world made from now on without a data folder of its own a fresh, empty one under root, removed when
    /// that world ends (test processes: two hosts side by side never share a saved file); calls made before any host
    /// use root itself.
    /// </summary>
    public static void UseFreshFolderPerWorld(string root)
    {
        var state = EngineState.Current;
        SetPath(state, root);
        state.ScratchRoot = state.DataFolderPath;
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
