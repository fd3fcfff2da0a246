using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>
/// Loads component templates by numeric id through a path format set per component type ("{0}" takes the id), and
/// keeps each loaded template for later calls. Templates are components registered with the engine's resources.
/// </summary>
public sealed class PrefabLoader
{
    private readonly Dictionary<Type, string> _resourcePathSet = new();
    private readonly Dictionary<Type, Dictionary<int, object>> _resourceSetSet = new();

    /// <summary>The session's loader, made on first use.</summary>
    public static PrefabLoader Instance => GameSession.Current.Get<PrefabLoader>();

    /// <summary>Sets the path format of each type to the format at the same index; mismatched or empty arrays change nothing.</summary>
    public void AddResourcePathes(Type[]? types, string[]? pathFormats)
    {
        if (types is null || pathFormats is null || types.Length == 0 || types.Length != pathFormats.Length)
        {
            Log.Error("[PrefabLoader.AddResourcePathes] 매개변수가 정상적이지 않습니다.");
            return;
        }
        for (int i = 0; i < types.Length; i++)
        {
            _resourcePathSet[types[i]] = pathFormats[i];
        }
    }

    /// <summary>The template of type T for id, loaded once through T's path format; null with an error line when it cannot be.</summary>
    public T? GetPrefab<T>(int id) where T : Component
    {
        if (!_resourceSetSet.TryGetValue(typeof(T), out var byId))
        {
            byId = new Dictionary<int, object>();
            _resourceSetSet[typeof(T)] = byId;
        }
        if (byId.TryGetValue(id, out var stored) && stored is T kept && kept.IsAlive())
        {
            return kept;
        }
        if (!_resourcePathSet.TryGetValue(typeof(T), out var format))
        {
            Log.Error("[PrefabLoader.GetPrefab] pathFormat 이 지정되지 않은 리소스를 로드하려 합니다. type: " + typeof(T).Name);
            return null;
        }
        string path = string.Format(format, id);
        var loaded = Resources.Load<T>(path);
        if (loaded is null)
        {
            Log.Error("[PrefabLoader.GetPrefab] 프리팹 로드에 실패했습니다. type: " + typeof(T).Name + ",  path: " + path);
            return null;
        }
        byId[id] = loaded;
        return loaded;
    }

    /// <summary>Forgets every loaded template of type T.</summary>
    public void ClearAllPrefabs<T>() where T : Component
    {
        if (_resourceSetSet.TryGetValue(typeof(T), out var byId))
        {
            byId.Clear();
        }
    }
}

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
