using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Animation;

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
