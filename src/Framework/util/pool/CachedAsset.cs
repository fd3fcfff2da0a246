using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>
/// A cache of assets by path under an optional folder prefix. Removing or clearing lets the engine release what it
/// holds for unloadable assets (clip data, render targets); components and scene objects are only forgotten.
/// </summary>
public sealed class CachedAsset<T> where T : class
{
    private static readonly bool isUnloadable = !typeof(Component).IsAssignableFrom(typeof(T)) && !typeof(GameObject).IsAssignableFrom(typeof(T));

    private readonly Dictionary<string, T> assets = new(StringComparer.Ordinal);

    public CachedAsset()
        : this(string.Empty)
    {
    }

    public CachedAsset(string pathBase) => PathBase = pathBase ?? string.Empty;

    /// <summary>The folder prefix of every load.</summary>
    public string PathBase { get; }

    public bool IsCached(string path) => path is not null && assets.ContainsKey(path);

    /// <summary>The asset at path (under PathBase), loaded once; null with an error line when the path is empty or nothing is there.</summary>
    public T? Get(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Error("Get : " + path + "가 Empty 입니다.");
            return null;
        }
        if (assets.TryGetValue(path, out var cached))
        {
            return cached;
        }
        string loadPath = PathBase.Length == 0 ? path : PathBase.TrimEnd('/') + "/" + path.TrimStart('/');
        var loaded = Resources.Load<T>(loadPath);
        if (loaded is null)
        {
            Log.Error("Get : " + loadPath + "는 존재하지 않는 Asset 입니다.");
            return null;
        }
        assets[path] = loaded;
        return loaded;
    }

    public void Caching(string? path) => Get(path);

    public void Caching(string?[]? paths)
    {
        if (paths is null)
        {
            Log.Error("Caching : paths가 null 입니다.");
            return;
        }
        foreach (var p in paths)
        {
            Get(p);
        }
    }

    /// <summary>Forgets the asset at path, releasing it first when it is unloadable; whether an entry was removed.</summary>
    public bool Remove(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Warning("Remove : path가 Empty 입니다.");
            return false;
        }
        if (isUnloadable && assets.TryGetValue(path, out var asset))
        {
            Resources.UnloadAsset(asset);
        }
        return assets.Remove(path);
    }

    /// <summary>Releases every unloadable cached asset and forgets them all.</summary>
    public void Clear()
    {
        if (isUnloadable)
        {
            foreach (var asset in assets.Values)
            {
                Resources.UnloadAsset(asset);
            }
        }
        assets.Clear();
    }
}
