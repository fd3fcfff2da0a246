using System.Runtime.CompilerServices;

namespace Kestrilon.Engine.Core;

/// <summary>
/// The running object world: every object and component, the clocks, routines, scenes, the registries (templates,
/// layers, resources, preferences, data folder) and the order of one frame. A host owns it and drives it one frame
/// at a time. The current world is the only live one, else the live one made last on the calling thread (or bound
/// to it); a thread with no live world of its own sees none while several live, so side-by-side tests never reach
/// each other's world.
/// </summary>
public sealed class World : IDisposable
{
    // Hosts made on different threads (test collections run side by side) each see their own world.
    [ThreadStatic] private static World? _threadCurrent;

    // The thread that made the world, so an outer host on that thread becomes current again when an inner one ends.
    private int _thread;

    // Worlds made and not yet ended, on any thread, oldest first; changed only under its own lock.
    private static readonly List<World> Live = new();

    // The one live world while exactly one lives, else null. The current world is read all over every frame (each
    // Time property, each physics call), so that read is one field and a null test; the per-thread slot and the list
    // are only looked at while several worlds live.
    internal static World? OnlyLive;

    private bool _disposed;

    private readonly List<GameObject> _objects = new(256);
    private readonly List<Behaviour> _pendingStart = new(64);
    private readonly List<EngineObject> _destroyQueue = new(32);
    private readonly List<Behaviour> _deferred = new(64);
    private readonly List<IFixedStepSimulation> _simulations = new();
    private readonly IFrameSystem?[] _systems = new IFrameSystem?[3];
    private readonly Dictionary<Type, object> _modules = new();
    private readonly BehaviourList _update = new(static b => b.UpdateSlot, static (b, s) => b.UpdateSlot = s);
    private readonly BehaviourList _lateUpdate = new(static b => b.LateUpdateSlot, static (b, s) => b.LateUpdateSlot = s);
    private readonly BehaviourList _fixedUpdate = new(static b => b.FixedUpdateSlot, static (b, s) => b.FixedUpdateSlot = s);
    private readonly BehaviourList _overlay = new(static b => b.OverlaySlot, static (b, s) => b.OverlaySlot = s);
    private readonly List<Behaviour> _broadcast = new(256);
    private int _buildDepth;

    /// <summary>Creates a world and makes it the current one.</summary>
    public World()
    {
        State = EngineState.TakeForWorld();
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneRegistry(this);
        Input = new InputState();
        lock (Live)
        {
            Live.Add(this);
            _thread = Environment.CurrentManagedThreadId;
            _threadCurrent = this;
            RefreshOnlyLive();
        }
    }

    // Called under the lock of the live list after it changed.
    private static void RefreshOnlyLive() =>
        Volatile.Write(ref OnlyLive, Live.Count == 1 ? Live[0] : null);

    /// <summary>The current world, or null before a host made one.</summary>
    public static World? Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Volatile.Read(ref OnlyLive) ?? CurrentOfSeveral();
    }

    private static World? CurrentOfSeveral()
    {
        var mine = _threadCurrent;
        if (mine is not null && !mine._disposed)
        {
            return mine;
        }
        // The newest live world of this thread (an outer host whose inner one ended), else none.
        int thread = Environment.CurrentManagedThreadId;
        lock (Live)
        {
            for (int i = Live.Count - 1; i >= 0; i--)
            {
                if (Live[i]._thread == thread)
                {
                    return _threadCurrent = Live[i];
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Makes this world the current one of the calling thread: a background thread started for it calls this first, so
    /// its log lines and settings reach this world while other worlds live too.
    /// </summary>
    public void BindToCurrentThread()
    {
        if (_disposed)
        {
            return;
        }
        _threadCurrent = this;
    }

    /// <summary>This world's physics, once asked for (a field, so the physics facade skips the module lookup).</summary>
    internal Physics.PhysicsWorld? PhysicsModule { get; set; }

    /// <summary>The current world; throws when no host is running, which is a programming error.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static World Require() => Volatile.Read(ref OnlyLive) ?? RequireOfSeveral();

    private static World RequireOfSeveral() =>
        CurrentOfSeveral() ?? throw new InvalidOperationException("No world is running: create a host first.");

    /// <summary>True once the world ended.</summary>
    public bool IsDisposed => _disposed;

    internal EngineState State { get; }

    /// <summary>The world's clocks.</summary>
    public Clock Clock { get; } = new();

    /// <summary>The pointer and key state of this frame.</summary>
    public InputState Input { get; }

    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }
    internal SceneRegistry Scenes { get; }

    /// <summary>Screen width in pixels of the frame the game draws into.</summary>
    public int ScreenWidth { get; set; } = 900;

    /// <summary>Screen height in pixels of the frame the game draws into.</summary>
    public int ScreenHeight { get; set; } = 1600;

    /// <summary>The safe area in screen pixels (origin bottom-left); null means the whole screen.</summary>
    public Mathematics.Rect? SafeAreaOverride { get; set; }

    /// <summary>How the host opens a checked web address in a browser (null: it cannot).</summary>
    public Action<Uri>? UrlOpener { get; set; }

    /// <summary>When false, fixed steps still call FixedUpdate but simulations do not advance (the game pauses physics so).</summary>
    public bool AutoSimulation { get; set; } = true;

    /// <summary>Set by <see cref="Application.Quit"/>; the host ends after the frame.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>The number of running routines.</summary>
    public int RoutineCount => Routines.Count;

    /// <summary>Makes records for at least count routines started without handles, so their first starts allocate nothing.</summary>
    public void ReserveUnkeptRoutines(int count) => Routines.Reserve(count);

    /// <summary>A per-world module (physics, audio, render registries), created on first use.</summary>
    public T GetModule<T>(Func<World, T> create) where T : class
    {
        if (_modules.TryGetValue(typeof(T), out var m))
        {
            return (T)m;
        }
        var made = create(this);
        _modules[typeof(T)] = made;
        return made;
    }

    /// <summary>A module if it was created, else null.</summary>
    public T? FindModule<T>() where T : class => _modules.TryGetValue(typeof(T), out var m) ? (T)m : null;

    /// <summary>Adds a simulation that runs after FixedUpdate in each fixed step.</summary>
    public void AddSimulation(IFixedStepSimulation sim)
    {
        if (!_simulations.Contains(sim))
        {
            _simulations.Add(sim);
        }
    }

    /// <summary>Removes a simulation.</summary>
    public void RemoveSimulation(IFixedStepSimulation sim) => _simulations.Remove(sim);

    /// <summary>Puts a system at its place in the frame (replacing the one there); null empties the place.</summary>
    public void SetFrameSystem(FrameSlot slot, IFrameSystem? system) => _systems[(int)slot] = system;

    /// <summary>The system at a place in the frame, or null.</summary>
    public IFrameSystem? GetFrameSystem(FrameSlot slot) => _systems[(int)slot];

    /// <summary>Empties a place in the frame if the given system holds it (a system leaving does not remove its successor).</summary>
    public void ClearFrameSystem(FrameSlot slot, IFrameSystem system)
    {
        if (ReferenceEquals(_systems[(int)slot], system))
        {
            _systems[(int)slot] = null;
        }
    }

    /// <summary>Runs the simulations once by hand, as a game does while automatic simulation is off.</summary>
    public void Simulate(float dt)
    {
        foreach (var s in _simulations)
        {
            s.Simulate(dt);
        }
    }

    /// <summary>Starts a build scope: objects made inside wake (Awake, OnEnable) together when the outermost scope ends.</summary>
    public BuildScope BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    /// <summary>Ends a build scope; see <see cref="BeginBuild"/>.</summary>
    public readonly struct BuildScope : IDisposable
    {
        private readonly World _world;
        internal BuildScope(World world) => _world = world;
        /// <inheritdoc/>
        public void Dispose() => _world.EndBuild();
    }

    private void EndBuild()
    {
        if (_buildDepth == 0)
        {
            return;
        }
        _buildDepth--;
        if (_buildDepth > 0)
        {
            return;
        }
        for (int i = 0; i < _deferred.Count; i++)
        {
            var b = _deferred[i];
            b.Deferred = false;
            if (!b.IsDestroyed && b.GameObject.ActiveInHierarchy)
            {
                Activate(b);
            }
        }
        _deferred.Clear();
    }

    /// <summary>True inside a build scope.</summary>
    public bool IsBuilding => _buildDepth > 0;

    // ---- the frame ----

    /// <summary>
    /// Runs one frame, every per-frame system in its order: input; the UI; the services' pump; physics (fixed steps
    /// and their interpolation); behaviours and routines (Start, Update, delayed calls, frame routines, LateUpdate);
    /// audio; drawing; the end of the frame (end-of-frame routines, destroys, a pending scene load).
    /// </summary>
    public void RunFrame(double frameSeconds, double realtime, IFrameRenderer? renderer)
    {
        // Input: the clocks advance and this frame's pointers and keys become current.
        Clock.BeginFrame(frameSeconds, realtime);
        Input.AdvanceFrame();
        RunStarts();

        RunSystem(FrameSlot.Ui);
        RunSystem(FrameSlot.Services);

        // Physics.
        RunFixedSteps();
        InterpolateSimulations();

        // Behaviours and routines.
        RunStarts();
        RunUpdateList(_update, HookMask.Update);
        Invokes.Run();
        Routines.RunFramePhase();
        RunUpdateList(_lateUpdate, HookMask.LateUpdate);

        RunSystem(FrameSlot.Audio);
        Draw(renderer);

        // End of the frame.
        Routines.RunEndOfFramePhase();
        ProcessDestroys();
        if (Scenes.HasPending)
        {
            Scenes.ProcessPending();
            ProcessDestroys();
        }
        CompactLists();
    }

    private void RunSystem(FrameSlot slot)
    {
        var system = _systems[(int)slot];
        if (system is null)
        {
            return;
        }
        try
        {
            system.RunFrame(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private void InterpolateSimulations()
    {
        if (!AutoSimulation || _simulations.Count == 0)
        {
            return;
        }
        float alpha = Clock.FixedDeltaTime > 0 ? (float)Math.Clamp(Clock.FixedAccumulator / Clock.FixedDeltaTime, 0.0, 1.0) : 1f;
        for (int i = 0; i < _simulations.Count; i++)
        {
            try
            {
                _simulations[i].AfterFixedSteps(alpha);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    private void Draw(IFrameRenderer? renderer)
    {
        if (renderer is null)
        {
            return;
        }
        try
        {
            renderer.Render(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private void RunFixedSteps()
    {
        var c = Clock;
        double step = c.FixedDeltaTime;
        int steps = 0;
        // A tiny tolerance keeps 0.1 s of 0.02 s steps from losing the fifth step to rounding.
        while (c.FixedAccumulator + 1e-9 >= step)
        {
            if (steps >= c.MaxFixedStepsPerFrame)
            {
                c.FixedAccumulator = 0;
                break;
            }
            c.FixedAccumulator -= step;
            c.FixedTime += step;
            c.FixedUnscaledTime = c.UnscaledTime;
            steps++;
            c.InFixedStep = true;
            try
            {
                RunUpdateList(_fixedUpdate, HookMask.FixedUpdate);
                if (AutoSimulation)
                {
                    for (int i = 0; i < _simulations.Count; i++)
                    {
                        try
                        {
                            _simulations[i].Simulate((float)step);
                        }
                        catch (Exception ex)
                        {
                            Log.Exception(ex);
                        }
                    }
                }
                Routines.RunFixedPhase();
            }
            finally
            {
                c.InFixedStep = false;
            }
        }
    }

    private void RunStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            b.StartQueued = false;
            if (b.StartCalled || b.IsDestroyed || !b.IsActiveAndEnabled)
            {
                continue;
            }
            b.StartCalled = true;
            try
            {
                b.Start();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        _pendingStart.Clear();
    }

    private void RunUpdateList(BehaviourList list, HookMask hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            // An idle behaviour's hook would return at once; the flag beside its slot says so without loading it.
            if (list.IsIdle(i))
            {
                continue;
            }
            var b = list[i];
            if (b is null || !b.StartCalled || b.IsDestroyed)
            {
                continue;
            }
            try
            {
                switch (hook)
                {
                    case HookMask.Update:
                        b.Update();
                        break;
                    case HookMask.LateUpdate:
                        b.LateUpdate();
                        break;
                    case HookMask.FixedUpdate:
                        b.FixedUpdate();
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    /// <summary>Asks every overlay drawer for its items; the renderer calls it once a frame.</summary>
    public void CollectOverlay(OverlayBatch batch)
    {
        batch.Clear();
        int count = _overlay.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _overlay[i];
            if (b is null || b.IsDestroyed)
            {
                continue;
            }
            try
            {
                b.OnOverlay(batch);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    private void CompactLists()
    {
        _update.Compact();
        _lateUpdate.Compact();
        _fixedUpdate.Compact();
        _overlay.Compact();
    }

    // ---- application events ----

    /// <summary>Tells every active behaviour that the application was paused or resumed.</summary>
    public void SendApplicationPause(bool paused)
    {
        CollectBroadcast(HookMask.Pause);
        foreach (var b in _broadcast)
        {
            try
            {
                b.OnApplicationPause(paused);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        _broadcast.Clear();
        if (paused)
        {
            Preferences.Save();
        }
    }

    /// <summary>Tells every active behaviour that the application quits, then saves preferences.</summary>
    public void SendApplicationQuit()
    {
        CollectBroadcast(HookMask.Quit);
        foreach (var b in _broadcast)
        {
            try
            {
                b.OnApplicationQuit();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        _broadcast.Clear();
        Preferences.Save();
    }

    private void CollectBroadcast(HookMask hook)
    {
        _broadcast.Clear();
        foreach (var go in _objects)
        {
            if (!go.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var c in go.ComponentList)
            {
                if (c is Behaviour b && b.Enabled && b.AwakeCalled && (b.Hooks & hook) != 0)
                {
                    _broadcast.Add(b);
                }
            }
        }
    }

    // ---- objects ----

    internal void Register(GameObject go)
    {
        _objects.Add(go);
        go.OwnerScene = Scenes.Active;
        Scenes.Active.RootList.Add(go);
    }

    // Counts trigger receivers added or removed anywhere in this world, so the physics knows when to look again.
    internal int TriggerReceiverChanges;

    // Counts moves of watched static transforms and layer changes of this world's objects, so its physics looks again
    // only after one of its own changed (another world's changes never reach it, which keeps its steps the same).
    internal int WatchedTouches;
    internal int LayerChanges;

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b)
        {
            return;
        }
        b.Hooks = Behaviour.GetHooks(b.GetType());
        if (_buildDepth > 0)
        {
            b.Deferred = true;
            _deferred.Add(b);
            return;
        }
        if (b.GameObject.ActiveInHierarchy)
        {
            Activate(b);
        }
    }

    private void Activate(Behaviour b)
    {
        if (!b.AwakeCalled)
        {
            b.AwakeCalled = true;
            try
            {
                b.Awake();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        if (!b.IsDestroyed && !b.IsPendingDestroy && b.Enabled && b.GameObject.ActiveInHierarchy && !b.EnabledCalled)
        {
            EnableNow(b);
        }
    }

    private void EnableNow(Behaviour b)
    {
        b.EnabledCalled = true;
        var hooks = b.Hooks;
        if ((hooks & HookMask.Update) != 0)
        {
            _update.Add(b);
        }
        if ((hooks & HookMask.LateUpdate) != 0)
        {
            _lateUpdate.Add(b);
        }
        if ((hooks & HookMask.FixedUpdate) != 0)
        {
            _fixedUpdate.Add(b);
        }
        if ((hooks & HookMask.Overlay) != 0)
        {
            _overlay.Add(b);
        }
        try
        {
            b.OnEnable();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
        if (!b.StartCalled && !b.StartQueued)
        {
            b.StartQueued = true;
            _pendingStart.Add(b);
        }
    }

    private void DisableNow(Behaviour b)
    {
        b.EnabledCalled = false;
        _update.Remove(b);
        _lateUpdate.Remove(b);
        _fixedUpdate.Remove(b);
        _overlay.Remove(b);
        try
        {
            b.OnDisable();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    internal void OnBehaviourIdleChanged(Behaviour b)
    {
        bool idle = b.UpdatesIdle;
        _update.SetIdle(b, idle);
        _lateUpdate.SetIdle(b, idle);
        _fixedUpdate.SetIdle(b, idle);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.Deferred)
        {
            return;
        }
        if (b.Enabled && b.GameObject.ActiveInHierarchy)
        {
            Activate(b);
        }
        else if (!b.Enabled && b.EnabledCalled)
        {
            DisableNow(b);
        }
    }

    internal void RefreshActive(GameObject go)
    {
        var parent = go.Transform.Parent;
        bool parentActive = parent is null || parent.GameObject.ActiveInHierarchyRaw;
        SetHierarchyActive(go, parentActive);
    }

    private void SetHierarchyActive(GameObject go, bool parentActive)
    {
        bool now = go.ActiveSelf && parentActive;
        if (now == go.ActiveInHierarchyRaw)
        {
            return;
        }
        go.SetActiveInHierarchyFlag(now);
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.Deferred || b.IsDestroyed)
            {
                continue;
            }
            if (now)
            {
                Activate(b);
            }
            else
            {
                if (b.EnabledCalled)
                {
                    DisableNow(b);
                }
                // Routines belong to an active object: deactivating the object stops them.
                Routines.StopAll(b);
            }
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SetHierarchyActive(children[i].GameObject, now);
        }
    }

    internal void OnReparented(GameObject go, Scene? oldScene)
    {
        var parent = go.Transform.Parent;
        if (parent is null)
        {
            go.OwnerScene = oldScene ?? Scenes.Active;
            if (!go.OwnerScene.RootList.Contains(go))
            {
                go.OwnerScene.RootList.Add(go);
            }
        }
        else
        {
            go.OwnerScene?.RootList.Remove(go);
            go.OwnerScene = null;
        }
        RefreshActive(go);
    }

    internal void MarkSurvivesLoads(GameObject root)
    {
        if (root.OwnerScene == Scenes.Persistent)
        {
            return;
        }
        root.OwnerScene?.RootList.Remove(root);
        root.OwnerScene = Scenes.Persistent;
        Scenes.Persistent.RootList.Add(root);
    }

    internal void ReleaseSurvivor(GameObject root)
    {
        if (root.OwnerScene != Scenes.Persistent)
        {
            return;
        }
        Scenes.Persistent.RootList.Remove(root);
        root.OwnerScene = Scenes.Active;
        Scenes.Active.RootList.Add(root);
    }

    internal int RootIndexOf(GameObject go) => go.OwnerScene?.RootList.IndexOf(go) ?? 0;

    internal GameObject? FindByName(string name)
    {
        foreach (var go in _objects)
        {
            if (go.ActiveInHierarchy && go.Name == name)
            {
                return go;
            }
        }
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var go in _objects)
        {
            if (go.ActiveInHierarchy && go.Tag == tag)
            {
                return go;
            }
        }
        return null;
    }

    /// <summary>Every live component of T on active objects, in creation order, into results (cleared first).</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var go in _objects)
        {
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var c in go.ComponentList)
            {
                if (c is T t && !c.IsDestroyed)
                {
                    results.Add(t);
                }
            }
        }
    }

    // ---- destruction ----

    internal void RequestDestroy(EngineObject obj)
    {
        obj.IsPendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    private void ProcessDestroys()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }
        _destroyQueue.Clear();
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform t:
                DestroyObject(t.GameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        if (go.ActiveInHierarchyRaw)
        {
            DisableTree(go);
        }
        DestroyTree(go);
        var t = go.Transform;
        if (t.Parent is null)
        {
            go.OwnerScene?.RootList.Remove(go);
        }
        t.DetachForDestroy();
    }

    private void DisableTree(GameObject go)
    {
        foreach (var c in go.ComponentList)
        {
            if (c is Behaviour b && b.EnabledCalled && !b.IsDestroyed)
            {
                DisableNow(b);
            }
        }
        foreach (var child in go.Transform.ChildList)
        {
            DisableTree(child.GameObject);
        }
    }

    private void DestroyTree(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && !b.IsDestroyed)
            {
                FinishBehaviour(b);
            }
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i].GameObject);
        }
        foreach (var c in comps)
        {
            c.IsDestroyed = true;
        }
        go.SetActiveInHierarchyFlag(false);
        go.IsDestroyed = true;
        _objects.Remove(go);
    }

    private void FinishBehaviour(Behaviour b)
    {
        if (b.EnabledCalled)
        {
            DisableNow(b);
        }
        Routines.StopAll(b);
        Invokes.RemoveOwner(b);
        if (b.AwakeCalled)
        {
            try
            {
                b.OnDestroy();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        b.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            FinishBehaviour(b);
        }
        c.IsDestroyed = true;
        if (c.HasObject && c.GameObject.ComponentList.Remove(c) && c is Physics.ITriggerReceiver)
        {
            c.GameObject.TriggerReceivers--;
            TriggerReceiverChanges++;
        }
    }

    /// <summary>Ends the world: objects are dropped without hooks and the world stops being current.</summary>
    public void Dispose()
    {
        foreach (var go in _objects)
        {
            go.IsDestroyed = true;
            foreach (var c in go.ComponentList)
            {
                c.IsDestroyed = true;
            }
        }
        _objects.Clear();
        foreach (var m in _modules.Values)
        {
            (m as IDisposable)?.Dispose();
        }
        _modules.Clear();
        PhysicsModule = null;
        lock (Live)
        {
            if (!_disposed)
            {
                _disposed = true;
                Live.Remove(this);
            }
            RefreshOnlyLive();
        }
        State.RemoveScratchFolder();
        if (_threadCurrent == this)
        {
            _threadCurrent = null;
        }
    }
}
