using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameter values, the current state and its time, transitions
/// and the state's clip applied to the objects under this one. It steps in LateUpdate, after game code set parameters.
/// Switching the object off and on again starts over from the default state and default values.
/// </summary>
public class Animator : Behaviour, IAnimationEventSink
{
    private AnimatorController? _controller;
    private float[] _values = [];
    private int _state = -1;
    private float _time;
    private bool _endFired;
    private bool _started;
    private bool _resetOnEnable;
    private int _pendingState = -1;
    private float _pendingTime;
    // Bindings hold setters of this object's tree: a clone makes its own.
    [NotCloned] private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();
    [NotCloned] private HashSet<string>? _warned;

    /// <summary>Stable hash of a parameter or state name, for callers that look names up once.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in name)
            {
                h = (h ^ c) * 16777619;
            }
            return h;
        }
    }

    /// <summary>The graph; setting it resets values and state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _bindings.Clear();
            _state = -1;
            _started = false;
            ResetValues();
        }
    }

    /// <summary>A factor on the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Runs on unscaled time, so screens animate while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Keeps state and values when the object is switched off and on.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>The pose made from this animator's values, when it may be held back while nothing is drawn.</summary>
    public IPendingPose? PendingPose { get; set; }

    /// <summary>Raised with the state's name when a state is entered.</summary>
    public event Action<Animator, string>? StateEntered;

    /// <summary>Raised with the state's name when a state is left.</summary>
    public event Action<Animator, string>? StateExited;

    /// <summary>Raised with the state's name when a non-looping state's clip reaches its end.</summary>
    public event Action<Animator, string>? StateEnded;

    /// <summary>Raised for each event of the playing clip.</summary>
    public event Action<Animator, AnimationEvent>? EventRaised;

    /// <summary>The state playing, or null before the animator ran.</summary>
    public AnimatorState? CurrentState => _controller is not null && _state >= 0 ? _controller.States[_state] : null;

    /// <summary>The playing state's name, or an empty text.</summary>
    public string CurrentStateName => CurrentState?.Name ?? "";

    /// <summary>Seconds the current state has played (not wrapped).</summary>
    public float StateTime => _time;

    /// <summary>The current state's time over its length (1 = its end; above 1 after loops).</summary>
    public float NormalizedTime => CurrentState is { } s ? _time / s.Length : 0f;

    /// <summary>True when the named state plays.</summary>
    public bool IsInState(string name) => CurrentState?.Name == name;

    /// <summary>True when the controller has the named state.</summary>
    public bool HasState(string name) => _controller is not null && _controller.StateIndex(name) >= 0;

    /// <summary>True when the controller has a state of the hash.</summary>
    public bool HasState(int hash) => _controller is not null && _controller.StateIndex(hash) >= 0;

    /// <summary>True when the controller has the named parameter.</summary>
    public bool HasParameter(string name) => _controller is not null && _controller.ParameterIndex(name) >= 0;

    /// <summary>Sets a trigger; the next transition that tests it fires and clears it.</summary>
    public void SetTrigger(string name) => Set(Index(name, AnimatorParameterType.Trigger), 1f);
    /// <summary>Sets a trigger by hash.</summary>
    public void SetTrigger(int hash) => Set(Index(hash, AnimatorParameterType.Trigger), 1f);
    /// <summary>Clears a trigger that no transition used yet.</summary>
    public void ResetTrigger(string name) => Set(Index(name, AnimatorParameterType.Trigger), 0f);
    /// <summary>Clears a trigger by hash.</summary>
    public void ResetTrigger(int hash) => Set(Index(hash, AnimatorParameterType.Trigger), 0f);
    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => Set(Index(name, AnimatorParameterType.Bool), value ? 1f : 0f);
    /// <summary>Sets a bool parameter by hash.</summary>
    public void SetBool(int hash, bool value) => Set(Index(hash, AnimatorParameterType.Bool), value ? 1f : 0f);
    /// <summary>Sets an integer parameter.</summary>
    public void SetInteger(string name, int value) => Set(Index(name, AnimatorParameterType.Int), value);
    /// <summary>Sets an integer parameter by hash.</summary>
    public void SetInteger(int hash, int value) => Set(Index(hash, AnimatorParameterType.Int), value);
    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => Set(Index(name, AnimatorParameterType.Float), value);
    /// <summary>Sets a float parameter by hash.</summary>
    public void SetFloat(int hash, float value) => Set(Index(hash, AnimatorParameterType.Float), value);

    /// <summary>A bool or trigger's value (false when missing).</summary>
    public bool GetBool(string name) => Get(Index(name, AnimatorParameterType.Bool, AnimatorParameterType.Trigger)) != 0f;

    /// <summary>An integer parameter's value (0 when missing).</summary>
    public int GetInteger(string name) => (int)Get(Index(name, AnimatorParameterType.Int));
    /// <summary>A float parameter's value (0 when missing).</summary>
    public float GetFloat(string name) => Get(Index(name, AnimatorParameterType.Float));

    /// <summary>
    /// The value of the parameter at an index of the controller's list (1 or 0 for a bool or trigger, 0 for -1), for a
    /// caller that reads the same parameters every frame and looked their indices up once.
    /// </summary>
    public float GetValue(int index)
    {
        var c = _controller;
        if (c is null || (uint)index >= (uint)c.Parameters.Count)
        {
            return 0f;
        }
        if (_values.Length != c.Parameters.Count)
        {
            ResetValues();
        }
        return _values[index];
    }

    /// <summary>
    /// Switches to a state at once (restarting it if it plays) at a normalised time, and applies its pose. Before the
    /// animator first ran it becomes the state it starts in. A missing state is logged once and ignored.
    /// </summary>
    public void Play(string stateName, float normalizedTime = 0f) => PlayIndex(_controller?.StateIndex(stateName) ?? -1, stateName, 0, normalizedTime);

    /// <summary>Play by state hash.</summary>
    public void Play(int stateHash, float normalizedTime = 0f) => PlayIndex(_controller?.StateIndex(stateHash) ?? -1, null, stateHash, normalizedTime);

    /// <summary>Starts over: default values and the default state.</summary>
    public void Rebind()
    {
        ResetValues();
        if (_state >= 0)
        {
            ExitState();
        }
        _started = false;
        _pendingState = -1;
        if (IsActiveAndEnabled)
        {
            Begin();
        }
    }

    /// <summary>Advances by dt seconds (already scaled) as a frame does; tests and tools may call it directly.</summary>
    public void Step(float dt)
    {
        var c = _controller;
        if (c is null)
        {
            return;
        }
        if (!_started)
        {
            Begin();
            if (_state < 0)
            {
                return;
            }
        }
        var state = c.States[_state];
        float prev = _time;
        _time += dt * Speed * state.Speed;
        if (state.Clip is { } clip)
        {
            ClipBinding.FireEvents(clip, prev, _time, this);
        }
        if (!state.Loops && !_endFired && _time >= state.Length)
        {
            _endFired = true;
            state.OnEnd?.Invoke(this);
            StateEnded?.Invoke(this, state.Name);
        }
        if (_state < 0 || c.States[_state] != state)
        {
            return;
        }
        ApplyPose();
        var t = FindTransition(c, state, prev / state.Length, _time / state.Length);
        if (t is not null)
        {
            ConsumeTriggers(c, t);
            ExitState();
            EnterState(t.DestinationIndex, 0f);
        }
    }

    void IAnimationEventSink.OnAnimationEvent(AnimationEvent e)
    {
        e.Callback?.Invoke(GameObject);
        EventRaised?.Invoke(this, e);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (_resetOnEnable)
        {
            _resetOnEnable = false;
            ResetValues();
        }
        Begin();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        // The animator stops driving the bones (a ragdoll takes them): a pose still held back is written now.
        PendingPose?.WritePendingPose();
        if (!KeepStateOnDisable && _started)
        {
            _started = false;
            _state = -1;
            _resetOnEnable = true;
        }
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate() => Step(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private void Begin()
    {
        var c = _controller;
        if (c is null || _started)
        {
            return;
        }
        c.Compile();
        _started = true;
        // Every state's clip is bound up front, so a state first entered mid-game allocates nothing then.
        for (int i = 0; i < c.States.Count; i++)
        {
            if (c.States[i].Clip is { } clip && (!_bindings.TryGetValue(clip, out var bound) || bound.Version != clip.Version))
            {
                _bindings[clip] = ClipBinding.Bind(clip, Transform);
            }
        }
        int start = _pendingState >= 0 ? _pendingState : c.DefaultState is null ? -1 : c.StateIndex(c.DefaultState);
        float at = _pendingState >= 0 ? _pendingTime : 0f;
        _pendingState = -1;
        if (start >= 0)
        {
            EnterState(start, at);
        }
    }

    private void PlayIndex(int index, string? name, int hash, float normalizedTime)
    {
        if (index < 0)
        {
            string label = name ?? hash.ToString();
            WarnOnce($"state:{label}", $"[Animator] '{Name}' has no state '{label}' to play.");
            return;
        }
        if (!_started)
        {
            _pendingState = index;
            _pendingTime = normalizedTime;
            if (IsActiveAndEnabled)
            {
                Begin();
            }
            return;
        }
        ExitState();
        EnterState(index, normalizedTime);
    }

    private void EnterState(int index, float normalizedTime)
    {
        var s = _controller!.States[index];
        _state = index;
        _time = normalizedTime * s.Length;
        _endFired = false;
        if (s.Clip is { } clip && normalizedTime <= 0f)
        {
            ClipBinding.FireEvents(clip, -1f, 0f, this);
        }
        ApplyPose();
        s.OnEnter?.Invoke(this);
        StateEntered?.Invoke(this, s.Name);
    }

    private void ExitState()
    {
        if (_state < 0)
        {
            return;
        }
        var s = _controller!.States[_state];
        _state = -1;
        s.OnExit?.Invoke(this);
        StateExited?.Invoke(this, s.Name);
    }

    private void ApplyPose()
    {
        if (CurrentState?.Clip is not { } clip)
        {
            return;
        }
        if (!_bindings.TryGetValue(clip, out var b) || b.Version != clip.Version)
        {
            b = ClipBinding.Bind(clip, Transform);
            _bindings[clip] = b;
        }
        b.Apply(ClipBinding.ClipTime(clip, _time));
    }

    private AnimatorTransition? FindTransition(AnimatorController c, AnimatorState state, float prevN, float nowN)
    {
        foreach (var t in c.AnyStateTransitions)
        {
            if ((t.CanTransitionToSelf || t.DestinationIndex != _state) && Passes(t, state, prevN, nowN))
            {
                return t;
            }
        }
        foreach (var t in state.Transitions)
        {
            if (Passes(t, state, prevN, nowN))
            {
                return t;
            }
        }
        return null;
    }

    private bool Passes(AnimatorTransition t, AnimatorState state, float prevN, float nowN)
    {
        if (t.DestinationIndex < 0)
        {
            return false;
        }
        if (t.HasExitTime)
        {
            float e = t.ExitTime;
            bool reached = state.Loops && e < 1f
                ? MathF.Floor(nowN - e) > MathF.Floor(prevN - e)
                : nowN >= e;
            if (!reached)
            {
                return false;
            }
        }
        var conds = t.Conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            int p = t.ParameterIndices[i];
            if (p < 0)
            {
                return false;
            }
            float v = _values[p];
            var cond = conds[i];
            bool ok = cond.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > cond.Threshold,
                AnimatorConditionMode.Less => v < cond.Threshold,
                AnimatorConditionMode.Equals => v == cond.Threshold,
                _ => v != cond.Threshold,
            };
            if (!ok)
            {
                return false;
            }
        }
        return !(t.Conditions.Count == 0 && !t.HasExitTime);
    }

    private void ConsumeTriggers(AnimatorController c, AnimatorTransition t)
    {
        for (int i = 0; i < t.ParameterIndices.Length; i++)
        {
            int p = t.ParameterIndices[i];
            if (p >= 0 && c.Parameters[p].Type == AnimatorParameterType.Trigger)
            {
                _values[p] = 0f;
            }
        }
    }

    private void ResetValues()
    {
        var c = _controller;
        if (c is null)
        {
            _values = [];
            return;
        }
        if (_values.Length != c.Parameters.Count)
        {
            _values = new float[c.Parameters.Count];
        }
        for (int i = 0; i < _values.Length; i++)
        {
            _values[i] = c.Parameters[i].DefaultValue;
        }
    }

    private int Index(string name, AnimatorParameterType type, AnimatorParameterType alt = (AnimatorParameterType)(-1))
    {
        var c = _controller;
        int i = c?.ParameterIndex(name) ?? -1;
        return Check(i, name, type, alt);
    }

    private int Index(int hash, AnimatorParameterType type, AnimatorParameterType alt = (AnimatorParameterType)(-1))
    {
        var c = _controller;
        int i = c?.ParameterIndex(hash) ?? -1;
        return Check(i, i >= 0 ? c!.Parameters[i].Name : hash.ToString(), type, alt);
    }

    private int Check(int i, string name, AnimatorParameterType type, AnimatorParameterType alt)
    {
        if (i < 0)
        {
            WarnOnce($"param:{name}", $"[Animator] '{Name}' has no parameter '{name}'.");
            return -1;
        }
        var actual = _controller!.Parameters[i].Type;
        if (actual != type && actual != alt)
        {
            WarnOnce($"type:{name}", $"[Animator] '{Name}': parameter '{name}' is a {actual}, not a {type}.");
            return -1;
        }
        if (_values.Length != _controller.Parameters.Count)
        {
            ResetValues();
        }
        return i;
    }

    private void Set(int i, float v)
    {
        if (i >= 0)
        {
            _values[i] = v;
        }
    }

    private float Get(int i) => i >= 0 ? _values[i] : 0f;

    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key))
        {
            Log.Warning(message);
        }
    }
}
