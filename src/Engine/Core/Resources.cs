using System.Text.Json;

namespace Kestrilon.Engine.Core;

/// <summary>
/// Authored data by path under the content root: settings assets (JSON read into plain classes, fields included),
/// text assets, and assets registered by content code (generated sprites, synthesised clips).
/// A path that is rooted or climbs out of the content root is refused with a log line.
/// </summary>
public static class Resources
{
    private static Dictionary<string, object> SettingsCache => EngineState.Current.SettingsCache;
    private static Dictionary<string, object> Registered => EngineState.Current.RegisteredAssets;

    /// <summary>The options settings assets are read with: fields included, comments and trailing commas allowed.</summary>
    public static readonly JsonSerializerOptions SettingsJson = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = false,
    };

    /// <summary>The folder that holds the content; by default "content" beside the executable.</summary>
    public static string ContentRoot
    {
        get
        {
            var state = EngineState.Current;
            return state.ContentRoot ??= Path.Combine(AppContext.BaseDirectory, "content");
        }
        set
        {
            EngineState.Current.ContentRoot = Path.GetFullPath(value);
            ClearCache();
        }
    }

    /// <summary>Forgets loaded settings (tests that change files between loads).</summary>
    public static void ClearCache()
    {
        var cache = SettingsCache;
        lock (cache)
        {
            cache.Clear();
        }
    }

    /// <summary>Resolves a content path to a file, trying the path as given, then with .json and .txt; null when missing or refused.</summary>
    public static string? ResolveFile(string path)
    {
        var full = ResolvePath(path);
        if (full is null)
        {
            return null;
        }
        if (File.Exists(full))
        {
            return full;
        }
        if (File.Exists(full + ".json"))
        {
            return full + ".json";
        }
        if (File.Exists(full + ".txt"))
        {
            return full + ".txt";
        }
        return null;
    }

    /// <summary>The full path of a content path, or null (with a log line) when it is rooted or leaves the content root.</summary>
    public static string? ResolvePath(string path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path) || path.Contains('\\'))
        {
            Log.Error($"Content path '{path}' is empty, rooted or not in forward-slash form; refused.");
            return null;
        }
        var root = Path.GetFullPath(ContentRoot);
        var full = Path.GetFullPath(Path.Combine(root, path));
        var rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
        {
            Log.Error($"Content path '{path}' leaves the content root; refused.");
            return null;
        }
        return full;
    }

    /// <summary>Reads a settings asset into T, cached per path; null (and a log line) when missing or malformed.</summary>
    public static T? LoadSettings<T>(string path) where T : class
    {
        var cache = SettingsCache;
        lock (cache)
        {
            if (cache.TryGetValue(path, out var cached) && cached is T t)
            {
                return t;
            }
        }
        var value = ReadSettings<T>(path);
        if (value is not null)
        {
            lock (cache)
            {
                cache[path] = value;
            }
        }
        return value;
    }

    /// <summary>
    /// Reads a settings asset into T afresh, keeping nothing (for data read once per use, as a stage's layout, which a
    /// cache would keep for the rest of the run); null (and a log line) when missing or malformed.
    /// </summary>
    public static T? ReadSettings<T>(string path) where T : class
    {
        var file = ResolveFile(path);
        if (file is null)
        {
            Log.Error($"Settings asset '{path}' was not found under the content root.");
            return null;
        }
        try
        {
            var value = JsonSerializer.Deserialize<T>(File.ReadAllText(file), SettingsJson);
            if (value is null)
            {
                Log.Error($"Settings asset '{path}' is empty.");
            }
            return value;
        }
        catch (Exception ex)
        {
            Log.Error($"Settings asset '{path}' is malformed: {ex.Message}");
            return null;
        }
    }

    /// <summary>Reads a text asset; null (and a log line) when missing.</summary>
    public static string? LoadText(string path)
    {
        var file = ResolveFile(path);
        if (file is null)
        {
            Log.Error($"Text asset '{path}' was not found under the content root.");
            return null;
        }
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception ex)
        {
            Log.Error($"Text asset '{path}' could not be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>Registers an asset made in code under a path (sprites, clips, materials).</summary>
    public static void Register(string path, object asset)
    {
        var registered = Registered;
        lock (registered)
        {
            registered[path] = asset;
        }
        SharedArt.Heard(path, asset);
    }

    /// <summary>An asset registered under path, or null when none or of another type.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var registered = Registered;
        lock (registered)
        {
            return registered.TryGetValue(path, out var a) ? a as T : null;
        }
    }

    /// <summary>Releases the data an asset holds (a clip's samples, a render target); the asset stays registered and reloads on use.</summary>
    public static void UnloadAsset(object? asset)
    {
        switch (asset)
        {
            case Audio.AudioClip clip:
                clip.UnloadAudioData();
                break;
            case Rendering.RenderTexture target:
                target.Release();
                break;
        }
    }
}
