using System.Collections;

namespace Kestrilon.Engine.Core;

/// <summary>
/// A component with an enabled switch, the lifecycle hooks and routines.
/// Hooks: Awake (once, when the object is first active), OnEnable, Start (before the first update), Update, LateUpdate,
/// FixedUpdate, OnDisable, OnDestroy, OnApplicationPause, OnApplicationQuit. Only overridden per-frame hooks are called.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool AwakeCalled;
    internal bool StartCalled;
    internal bool EnabledCalled;
    internal bool StartQueued;
    internal bool Deferred;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int OverlaySlot = -1;
    internal HookMask Hooks;
    internal bool UpdatesIdle;

    /// <summary>Whether the behaviour runs; a disabled behaviour gets no per-frame calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (HasObject && !IsDestroyed)
            {
                AttachedWorld?.OnBehaviourEnabledChanged(this);
            }
        }
    }

    /// <summary>
    /// Tells the frame loop that the per-frame hooks (Update, LateUpdate, FixedUpdate) would return at once, doing
    /// nothing: while idle they are skipped, and the behaviour keeps its place in the order. Set it only in a state the
    /// hooks do nothing in, and clear it whenever that state may change (clearing it needlessly only costs the calls).
    /// </summary>
    protected void SetUpdatesIdle(bool idle)
    {
        if (UpdatesIdle == idle)
        {
            return;
        }
        UpdatesIdle = idle;
        AttachedWorld?.OnBehaviourIdleChanged(this);
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && HasObject && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Called once when the component is created on an active object.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Called each time the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Called once before the component's first update.</summary>
    protected internal virtual void Start() { }
    /// <summary>Called once a frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Called once a frame after every update and the routines.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Called once a fixed physics step.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Called each time the component becomes disabled or inactive.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>Called when the application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>Called once when the application quits, before objects are destroyed.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Draws immediate-mode overlay items (debug text) each frame; overlay coordinates have their origin top-left.</summary>
    protected internal virtual void OnOverlay(OverlayBatch batch) { }

    /// <summary>Starts a routine on this behaviour. Its first step runs inside this call. Returns null when the object is inactive.</summary>
    public Coroutine? StartCoroutine(IEnumerator? routine) => CanStart(routine) ? World.Routines.Start(this, routine) : null;

    /// <summary>
    /// Starts a routine as <see cref="StartCoroutine"/> does but hands back no handle, so the scheduler reuses its
    /// bookkeeping once it ends and a start allocates nothing. It stops with <see cref="StopAllCoroutines"/> or its object.
    /// False when it could not start (as StartCoroutine's null).
    /// </summary>
    public bool StartUnkeptCoroutine(IEnumerator? routine)
    {
        if (!CanStart(routine))
        {
            return false;
        }
        World.Routines.StartUnkept(this, routine);
        return true;
    }

    // A routine starts only on a live, active object; starting one elsewhere is a fault of the caller, said in the log.
    private bool CanStart([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] IEnumerator? routine)
    {
        if (routine is null)
        {
            return false;
        }
        if (IsDestroyed || !HasObject || !GameObject.ActiveInHierarchy)
        {
            Log.Error($"Routine '{routine.GetType().Name}' could not start: the object '{Name}' is inactive or destroyed.");
            return false;
        }
        return true;
    }

    /// <summary>Stops one routine started on this behaviour.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null || routine.Owner != this)
        {
            return;
        }
        AttachedWorld?.Routines.Stop(routine);
    }

    /// <summary>Stops every routine started on this behaviour.</summary>
    public void StopAllCoroutines() => AttachedWorld?.Routines.StopAll(this);

    /// <summary>Calls action after delaySeconds of scaled time (0 means the next frame).</summary>
    public void Invoke(Action action, float delaySeconds) => World.Invokes.Add(this, action, delaySeconds, -1f);

    /// <summary>Calls action after delaySeconds and then every repeatSeconds of scaled time.</summary>
    public void InvokeRepeating(Action action, float delaySeconds, float repeatSeconds) =>
        World.Invokes.Add(this, action, delaySeconds, MathF.Max(repeatSeconds, 0.0001f));

    /// <summary>Cancels pending delayed calls of action on this behaviour.</summary>
    public void CancelInvoke(Action action) => AttachedWorld?.Invokes.Cancel(this, action);

    /// <summary>Cancels every pending delayed call on this behaviour.</summary>
    public void CancelInvoke() => AttachedWorld?.Invokes.Cancel(this, null);

    /// <summary>True while a delayed call of action is pending on this behaviour.</summary>
    public bool IsInvoking(Action action) => AttachedWorld?.Invokes.IsPending(this, action) ?? false;

    internal static HookMask GetHooks(Type type) => HookCache.Get(type);
}
