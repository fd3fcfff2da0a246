using Kestrilon.Engine.Core;
using Kestrilon.Engine.Physics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>A class-wide map from a collider to the component of type T that registered it.</summary>
public static class ColliderCache<T> where T : Component
{
    private static Dictionary<Collider, T>? _map;

    /// <summary>Records the pair (a collider is registered once).</summary>
    public static void RegistMonobehaviour(T? component, Collider? collider)
    {
        if (component is null)
        {
            Log.Error("ColliderCache::RegistTrigger() - 오브젝트 없음");
            return;
        }
        if (collider is null)
        {
            Log.Error("ColliderCache::RegistTrigger() - t 콜라이더 없음");
            return;
        }
        _map ??= new Dictionary<Collider, T>();
        _map.TryAdd(collider, component);
    }

    /// <summary>Removes the collider's entry.</summary>
    public static void UnregistMonobehaviour(T? component, Collider? collider)
    {
        if (collider is not null)
        {
            _map?.Remove(collider);
        }
    }

    /// <summary>The component registered for a collider.</summary>
    public static bool TryGetMonoBehavour(Collider? collider, out T? component)
    {
        if (collider is not null && _map is not null && _map.TryGetValue(collider, out var c))
        {
            component = c;
            return true;
        }
        component = null;
        return false;
    }
}
