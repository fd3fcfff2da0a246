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
