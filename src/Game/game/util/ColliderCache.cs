using Kestrilon.Engine.Core;
using Kestrilon.Engine.Physics;

namespace Kestrilon.Rollmoor;

/// <summary>A class-wide lookup from a physics collider to the component of type T registered for it.</summary>
public static class ColliderCache<T> where T : class
{
    private static Dictionary<Collider, T>? _triggers;

    /// <summary>Files the collider under the component; a missing component or collider is logged and skipped.</summary>
    public static void RegistMonobehaviour(T? t, Collider? col)
    {
        _triggers ??= new Dictionary<Collider, T>();
        if (t is null)
        {
            Log.Error("ColliderCache::RegistTrigger() - 오브젝트 없음");
            return;
        }
        if (col is null)
        {
            Log.Error("ColliderCache::RegistTrigger() - t 콜라이더 없음");
            return;
        }
        _triggers[col] = t;
    }

    public static void UnregistMonobehaviour(T? t, Collider? col)
    {
        if (_triggers is not null && col is not null)
        {
            _triggers.Remove(col);
        }
    }

    public static bool TryGetMonoBehavour(Collider? collider, out T? t)
    {
        t = null;
        return _triggers is not null && collider is not null && _triggers.TryGetValue(collider, out t);
    }

    internal static void ResetForTests() => _triggers = null;
}
