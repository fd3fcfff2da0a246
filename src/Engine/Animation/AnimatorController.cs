using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Animation;

/// <summary>The kinds of animator parameter.</summary>
public enum AnimatorParameterType
{
    /// <summary>A float parameter.</summary>
    Float,
    /// <summary>An integer parameter.</summary>
    Int,
    /// <summary>A bool parameter.</summary>
    Bool,

    /// <summary>A bool that a transition using it resets once it fires.</summary>
    Trigger,
}

/// <summary>How a condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool or trigger is set.</summary>
    If,

    /// <summary>A bool is clear.</summary>
    IfNot,
    /// <summary>True when the parameter is above the threshold.</summary>
    Greater,
    /// <summary>True when the parameter is below the threshold.</summary>
    Less,
    /// <summary>True when the parameter equals the threshold.</summary>
    Equals,
    /// <summary>True when the parameter differs from the threshold.</summary>
    NotEqual,
}

/// <summary>A named parameter with its default.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
        Hash = Animator.StringToHash(name);
    }

    /// <summary>The name the game sets it by.</summary>
    public string Name { get; }
    /// <summary>The kind of value it holds.</summary>
    public AnimatorParameterType Type { get; }

    /// <summary>The default as a number (bools and triggers: 0 or 1).</summary>
    public float DefaultValue { get; }

    /// <summary>The hash of the name, so per-frame sets skip string compares.</summary>
    public int Hash { get; }
}

/// <summary>One test of a transition.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);

/// <summary>A way from one state to another: all its conditions hold and, with an exit time, the state has played that far.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string destination) => Destination = destination;

    /// <summary>The name of the state it leads to.</summary>
    public string Destination { get; }

    /// <summary>All must hold for the transition to be taken.</summary>
    public List<AnimatorCondition> Conditions { get; } = new();

    /// <summary>Whether the transition waits until <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; set; }

    /// <summary>The normalised time (1 = the clip's end) the transition waits for; in a looping state, reached once per loop.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    internal int DestinationIndex = -1;
    internal int[] ParameterIndices = [];

    /// <summary>Adds a condition.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Fires on a trigger (and consumes it).</summary>
    public AnimatorTransition OnTrigger(string trigger) => When(trigger, AnimatorConditionMode.If);

    /// <summary>Fires while a bool has a value.</summary>
    public AnimatorTransition WhenBool(string parameter, bool value) =>
        When(parameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot);

    /// <summary>Waits for a normalised time of the state.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }
}

/// <summary>A state: a clip played at a speed, its ways out, and callbacks for its entry, exit and end.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
        Hash = Animator.StringToHash(name);
    }

    /// <summary>The name the game plays and tests it by.</summary>
    public string Name { get; }
    /// <summary>The hash of the name.</summary>
    public int Hash { get; }

    /// <summary>The clip, or null for an empty state (which lasts one second for exit times).</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Playback speed of the state's clip (1 is as authored).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Transitions out of this state, tested in order.</summary>
    public List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>Called with the animator when the state is entered.</summary>
    public Action<Animator>? OnEnter { get; set; }

    /// <summary>Called with the animator when the state is left.</summary>
    public Action<Animator>? OnExit { get; set; }

    /// <summary>Called with the animator when a non-looping state's clip reaches its end.</summary>
    public Action<Animator>? OnEnd { get; set; }

    /// <summary>The length used for normalised time.</summary>
    public float Length => Clip is { Length: > 0f } c ? c.Length : 1f;

    /// <summary>Whether the state's clip loops.</summary>
    public bool Loops => Clip?.Loop ?? false;

    /// <summary>Adds a transition to the named state.</summary>
    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        Transitions.Add(t);
        return t;
    }
}

/// <summary>
/// An animator's graph, authored in content code: parameters, states (the first added is the default) and transitions,
/// including transitions from any state. It is shared by every animator that uses it; each animator keeps its own values.
/// </summary>
public sealed class AnimatorController : ISharedAsset
{
    private readonly Dictionary<string, int> _parameterByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _parameterByHash = new();
    private readonly Dictionary<string, int> _stateByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _stateByHash = new();
    private readonly object _compileGate = new();
    private bool _compiled;

    /// <summary>An empty controller to which parameters and states are added.</summary>
    public AnimatorController(string name = "Controller") => Name = name;

    /// <summary>The controller's name, for logs.</summary>
    public string Name { get; }
    /// <summary>The parameters the game drives.</summary>
    public List<AnimatorParameter> Parameters { get; } = new();
    /// <summary>The states; the first is the default.</summary>
    public List<AnimatorState> States { get; } = new();

    /// <summary>Transitions checked from whatever state plays, before the state's own.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    /// <summary>The state entered first; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Adds a parameter with its default.</summary>
    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (_parameterByName.ContainsKey(name))
        {
            Log.Warning($"[Animator] Controller '{Name}' already has a parameter '{name}'.");
            return this;
        }
        _parameterByName[name] = Parameters.Count;
        _parameterByHash[Animator.StringToHash(name)] = Parameters.Count;
        Parameters.Add(new AnimatorParameter(name, type, defaultValue));
        _compiled = false;
        return this;
    }

    /// <summary>Adds a state playing a clip (or nothing).</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var s = new AnimatorState(name, clip);
        _stateByName[name] = States.Count;
        _stateByHash[s.Hash] = States.Count;
        States.Add(s);
        DefaultState ??= name;
        _compiled = false;
        return s;
    }

    /// <summary>Adds a transition from any state.</summary>
    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        AnyStateTransitions.Add(t);
        _compiled = false;
        return t;
    }

    /// <summary>The index of a parameter by name, or -1.</summary>
    public int ParameterIndex(string name) => _parameterByName.TryGetValue(name, out var i) ? i : -1;

    /// <summary>The index of a parameter by hash, or -1.</summary>
    public int ParameterIndex(int hash) => _parameterByHash.TryGetValue(hash, out var i) ? i : -1;

    /// <summary>The index of a state by name, or -1.</summary>
    public int StateIndex(string name) => _stateByName.TryGetValue(name, out var i) ? i : -1;

    /// <summary>The index of a state by hash, or -1.</summary>
    public int StateIndex(int hash) => _stateByHash.TryGetValue(hash, out var i) ? i : -1;

    /// <summary>Resolves names in transitions to indices once; unknown names are logged and never match.</summary>
    internal void Compile()
    {
        if (Volatile.Read(ref _compiled))
        {
            return;
        }
        // A controller is shared art: animators of worlds on other threads may start with it at the same moment, and
        // none of them may see it compiled before every transition is resolved.
        lock (_compileGate)
        {
            if (_compiled)
            {
                return;
            }
            foreach (var t in AnyStateTransitions)
            {
                Resolve(t, "Any State");
            }
            foreach (var s in States)
            {
                foreach (var t in s.Transitions)
                {
                    Resolve(t, s.Name);
                }
            }
            Volatile.Write(ref _compiled, true);
        }
    }

    private void Resolve(AnimatorTransition t, string from)
    {
        t.DestinationIndex = StateIndex(t.Destination);
        if (t.DestinationIndex < 0)
        {
            Log.Warning($"[Animator] Controller '{Name}': the transition from '{from}' leads to a missing state '{t.Destination}'.");
        }
        var indices = new int[t.Conditions.Count];
        for (int i = 0; i < t.Conditions.Count; i++)
        {
            indices[i] = ParameterIndex(t.Conditions[i].Parameter);
            if (indices[i] < 0)
            {
                Log.Warning($"[Animator] Controller '{Name}': a transition from '{from}' tests a missing parameter '{t.Conditions[i].Parameter}'.");
            }
        }
        t.ParameterIndices = indices;
    }
}
