using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>Loads each resource of type T once per path and keeps it for the session; a failed load is retried next time.</summary>
public sealed class SimpleResourcePool<T> where T : class
{
    private readonly Dictionary<string, T> _loadedResourceSet = new(StringComparer.Ordinal);

    /// <summary>The resource at path (an asset registered with the engine's resources), or null with an error line.</summary>
    public static T? GetResource(string resourcePath)
    {
        // One pool per resource type in each session.
        var pool = GameSession.Current.Get<SimpleResourcePool<T>>();
        if (resourcePath is not null && pool._loadedResourceSet.TryGetValue(resourcePath, out var cached))
        {
            return cached;
        }
        var loaded = string.IsNullOrEmpty(resourcePath) ? null : Resources.Load<T>(resourcePath);
        if (loaded is null)
        {
            Log.Error("[SimpleResourcePool<" + typeof(T).Name + ">.GetResource] 해당 경로의 리소스를 로드하지 못했습니다. path: " + resourcePath);
            return null;
        }
        pool._loadedResourceSet[resourcePath!] = loaded;
        return loaded;
    }
}
