using System.Collections;
using Kestrilon.Engine.Core;

namespace Kestrilon.Util.SimpleFSM;

/// <summary>
/// A state of <see cref="SimpleStateMachine{TKey}"/>. Derived states override the underscore hooks; the machine calls
/// the public operations. Routines run on the owner component the machine was given.
/// </summary>
public abstract class SimpleState<TKey> where TKey : struct, Enum
{
    private Behaviour? _coroutineOwner;
    private Action<TKey, object?>? _onChangeState;

    /// <summary>The key this state stands for.</summary>
    public abstract TKey StateKey { get; }

    protected virtual void _Init(object? initParam)
    {
    }

    protected virtual void _Release()
    {
    }

    protected virtual void _Start(TKey preStateKey, object? startParam)
    {
    }

    protected virtual void _Finish(TKey nextStateKey)
    {
    }

    protected virtual void _Update()
    {
    }

    /// <summary>Binds the state to its machine; releases it first, so _Release always runs before _Init.</summary>
    public void Init(Behaviour? coroutineOwner, Action<TKey, object?>? onChangeState, object? initParam)
    {
        Release();
        _coroutineOwner = coroutineOwner;
        _onChangeState = onChangeState;
        _Init(initParam);
    }

    /// <summary>Unbinds the state from its machine and owner.</summary>
    public void Release()
    {
        _coroutineOwner = null;
        _onChangeState = null;
        _Release();
    }

    public void Start(TKey preStateKey, object? startParam) => _Start(preStateKey, startParam);

    public void Finish(TKey nextStateKey) => _Finish(nextStateKey);

    public void Update() => _Update();

    /// <summary>Asks the owning machine for a change; ignored while the state is not bound.</summary>
    public void ChangeState(TKey key, object? param) => _onChangeState?.Invoke(key, param);

    /// <summary>Starts a routine on the owner component; null (with an error line) while the state is not bound.</summary>
    public Coroutine? StartCoroutine(IEnumerator? routine)
    {
        var owner = _coroutineOwner;
        if (!owner.IsAlive())
        {
            Log.Error("[SimpleFSM.SimpleState.StartCoroutine] 코루틴을 사용할 수 있는 상태가 아닙니다.");
            return null;
        }
        return owner!.StartCoroutine(routine);
    }

    /// <summary>Stops the routine the handle holds and stores the newly started one (null when routine is null).</summary>
    public void SwapCoroutine(ref Coroutine? handle, IEnumerator? routine)
    {
        var owner = _coroutineOwner;
        if (!owner.IsAlive())
        {
            Log.Error("[SimpleFSM.SimpleState.SwapCoroutine] 코루틴을 사용할 수 있는 상태가 아닙니다.");
            return;
        }
        if (handle is not null)
        {
            owner!.StopCoroutine(handle);
        }
        handle = routine is null ? null : owner!.StartCoroutine(routine);
    }

    /// <summary>Stops the routine when both the handle and the owner are there; silent otherwise.</summary>
    public void StopCoroutine(Coroutine? handle)
    {
        var owner = _coroutineOwner;
        if (handle is not null && owner.IsAlive())
        {
            owner!.StopCoroutine(handle);
        }
    }

    /// <summary>Stops the held routine (when it can) and clears the handle.</summary>
    public void ReleaseCoroutine(ref Coroutine? handle)
    {
        StopCoroutine(handle);
        handle = null;
    }
}
