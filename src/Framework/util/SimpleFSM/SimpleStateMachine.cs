using Kestrilon.Engine.Core;

namespace Kestrilon.Util.SimpleFSM;

/// <summary>
/// A state machine whose states are looked up by an enumeration key. A change finishes the old state and starts the
/// new one inside the same call; nothing is queued.
/// </summary>
public class SimpleStateMachine<TKey> where TKey : struct, Enum
{
    private Dictionary<TKey, SimpleState<TKey>>? _stateSet;
    private SimpleState<TKey>? _currentState;

    /// <summary>The current state, or null before the first change.</summary>
    public virtual SimpleState<TKey>? CurrentState => _currentState;

    /// <summary>The current state's key, or the enumeration's zero value when no state is current.</summary>
    public virtual TKey CurrentStateKey => _currentState is null ? default : _currentState.StateKey;

    /// <summary>
    /// Binds the states (held by reference, not copied) to this machine and the component that hosts their routines.
    /// Starts no state.
    /// </summary>
    public virtual void Init(Dictionary<TKey, SimpleState<TKey>>? stateSet, Behaviour? coroutineOwner, object? initParam)
    {
        Release();
        if (stateSet is null)
        {
            Log.Error("[SimpleFSM.SimpleStateMachine.Init] 사용할 상태가 하나도 없습니다.");
            return;
        }
        if (!coroutineOwner.IsAlive())
        {
            Log.Error("[SimpleFSM.SimpleStateMachine.Init] coroutineOwner 가 없습니다. 상태 내부에서 코루틴을 사용하지 못할 수 있습니다.");
            return;
        }
        _stateSet = stateSet;
        foreach (var entry in stateSet)
        {
            // Each state gets its own callback object, bound through the virtual slot.
            entry.Value?.Init(coroutineOwner, new Action<TKey, object?>(ChangeState), initParam);
        }
    }

    /// <summary>Steps the current state; the owner calls it once a frame.</summary>
    public virtual void Update() => _currentState?.Update();

    /// <summary>
    /// Drops the current state without finishing it, releases every state and empties the dictionary given to Init
    /// (the caller's own object).
    /// </summary>
    public virtual void Release()
    {
        _currentState = null;
        var set = _stateSet;
        if (set is null)
        {
            return;
        }
        foreach (var entry in set)
        {
            entry.Value?.Release();
        }
        set.Clear();
        _stateSet = null;
    }

    /// <summary>Finishes the current state and starts the state of key with param; entering the current key restarts it.</summary>
    public virtual void ChangeState(TKey key, object? param)
    {
        if (_stateSet is null)
        {
            Log.Error("[SimpleFSM.SimpleStateMachine.ChangeState] 사용할 상태가 하나도 없습니다.");
            return;
        }
        if (!_stateSet.TryGetValue(key, out var next))
        {
            Log.Error("[SimpleFSM.SimpleStateMachine.ChangeState] 변경할 상태를 찾을 수 없습니다. 변경할 상태: " + key.ToString());
            return;
        }
        if (next is null)
        {
            Log.Error("[SimpleFSM.SimpleStateMachine.ChangeState] 변경할 상태가 정상이 아닙니다. 변경할 상태: " + key.ToString());
            return;
        }
        TKey previousKey = default;
        var current = _currentState;
        if (current is not null)
        {
            previousKey = current.StateKey;
            current.Finish(next.StateKey);
        }
        _currentState = next;
        next.Start(previousKey, param);
    }
}
