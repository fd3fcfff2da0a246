using Kestrilon.Engine.Core;
using Kestrilon.Engine.Physics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor;

/// <summary>A run-wide lookup from a physics collider to the component of type T registered for it.</summary>
public static class ColliderCache<T> where T : class
{
    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public readonly Dictionary<Collider, T> Triggers = new();
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>Files the collider under the component; a missing component or collider is logged and skipped.</summary>
    public static void RegistMonobehaviour(T? t, Collider? col)
    {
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
        S.Triggers[col] = t;
    }

    public static void UnregistMonobehaviour(T? t, Collider? col)
    {
        if (col is not null)
        {
            S.Triggers.Remove(col);
        }
    }

    public static bool TryGetMonoBehavour(Collider? collider, out T? t)
    {
        t = null;
        return collider is not null && S.Triggers.TryGetValue(collider, out t);
    }
}
