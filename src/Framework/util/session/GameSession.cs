using System.Collections;
using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>
/// The state that lives for one run of the game: every manager's records, timers, queues and background work are
/// instances held here, and the static classes the game calls forward to them. The world owns the session (it is a
/// world module), so a new host starts with a fresh one and disposing the world stops whatever the session runs.
/// </summary>
public sealed class GameSession : IDisposable
{
    // Slot numbers are handed out per state type once per process: they describe types, not a run's state.
    private static int _slotCount;

    private object?[] _slots = new object?[64];
    private readonly List<IDisposable> _owned = new(16);
    private SessionRoutineHost? _routineHost;
    private bool _disposed;

    private GameSession(World world)
    {
        World = world;
    }

    /// <summary>The world this session belongs to.</summary>
    public World World { get; }

    /// <summary>True once the world ended the session.</summary>
    public bool IsDisposed => _disposed;

    /// <summary>The running world's session, made on first use; throws when no host runs (a programming error).</summary>
    public static GameSession Current => Of(World.Require());

    /// <summary>The running world's session, or null when no host runs (for code that may run after the world ended).</summary>
    public static GameSession? CurrentOrNull => World.Current is { } w ? Of(w) : null;

    /// <summary>The session of a given world, made on first use.</summary>
    public static GameSession Of(World world) => world.GetModule(static w => new GameSession(w));

    /// <summary>
    /// The session's one instance of a state type, made on first use. A state that is <see cref="IDisposable"/> is
    /// disposed with the session (newest first), which is where background threads and open files stop.
    /// </summary>
    public T Get<T>() where T : class, new()
    {
        var i = Slot<T>.Index;
        if (i >= _slots.Length)
        {
            Array.Resize(ref _slots, Math.Max(i + 1, _slots.Length * 2));
        }
        if (_slots[i] is T existing)
        {
            return existing;
        }
        var made = new T();
        _slots[i] = made;
        if (made is IDisposable d)
        {
            _owned.Add(d);
        }
        return made;
    }

    /// <summary>The state of a type if it was made in this session, else null (nothing is made).</summary>
    public T? Find<T>() where T : class
    {
        var i = Slot<T>.Index;
        return i < _slots.Length ? _slots[i] as T : null;
    }

    /// <summary>Whether the state of a type was made in this session.</summary>
    public bool Has<T>() where T : class => Find<T>() is not null;

    /// <summary>Starts a routine for static code on the session's own surviving host (it outlives scene loads); null when the routine is null.</summary>
    public Coroutine? StartRoutine(IEnumerator? routine) => RoutineHost.StartCoroutine(routine);

    /// <summary>Stops a routine started by <see cref="StartRoutine"/>; null or finished handles are ignored.</summary>
    public void StopRoutine(Coroutine? routine)
    {
        if (routine is not null && _routineHost.IsAlive())
        {
            _routineHost!.StopCoroutine(routine);
        }
    }

    /// <summary>The live component that runs the session's routines, made on first use in the session's world.</summary>
    public Behaviour RoutineHost
    {
        get
        {
            if (!_routineHost.IsAlive())
            {
                var go = new GameObject("GameSessionRoutines");
                EngineObject.DontDestroyOnLoad(go);
                _routineHost = go.AddComponent<SessionRoutineHost>();
            }
            return _routineHost!;
        }
    }

    /// <summary>Disposes the session's states, newest first; a failing state is logged and the rest still stop.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        for (var i = _owned.Count - 1; i >= 0; i--)
        {
            try
            {
                _owned[i].Dispose();
            }
            catch (Exception ex)
            {
                Log.Warning("GameSession::Dispose() - " + _owned[i].GetType().Name + ": " + ex.Message);
            }
        }
        _owned.Clear();
        Array.Clear(_slots);
        _routineHost = null;
    }

    private static class Slot<T>
    {
        internal static readonly int Index = Interlocked.Increment(ref _slotCount) - 1;
    }

    /// <summary>An empty component that only runs the session's routines.</summary>
    public sealed class SessionRoutineHost : Behaviour
    {
    }
}
