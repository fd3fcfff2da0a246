using System.Collections;
using Kestrilon.Engine.Core;

namespace Kestrilon.Core.Ads;

/// <summary>
/// Runs the waiting routines of the static ad code on one object that survives scene loads, created on first use
/// (and again when its world was replaced), or on the application object when one runs.
/// </summary>
internal sealed class RoutineHost : Behaviour
{
    private static RoutineHost? _it;
    private static World? _world;

    private static RoutineHost Instance
    {
        get
        {
            if (!_it.IsAlive() || _world != World.Current)
            {
                var go = new GameObject("[AdRoutineHost]");
                EngineObject.DontDestroyOnLoad(go);
                _it = go.AddComponent<RoutineHost>();
                _world = World.Current;
            }
            return _it!;
        }
    }

    /// <summary>Starts a routine; its first step runs inside the call.</summary>
    public static Coroutine? Run(IEnumerator routine) => App.HasInstance ? App.Coroutine(routine) : Instance.StartCoroutine(routine);

    /// <summary>Stops the routine in the handle, if any, and clears the handle.</summary>
    public static void Release(ref Coroutine? handle)
    {
        if (handle is not null && handle.Owner.IsAlive())
        {
            handle.Owner.StopCoroutine(handle);
        }
        handle = null;
    }
}
