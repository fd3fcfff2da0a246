using System.Collections;
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.UI;

/// <summary>
/// A concrete counter class's shared part: the list of its counters from start to destruction (enabled or not), the
/// landing point of its particles, the callbacks the base hands it, and the optional animator trigger. A counter
/// enabled before its record is loaded shows 0 and refreshes once the record is there.
/// </summary>
public abstract class CurrencyHUDListed<T> : CurrencyHUDBase where T : CurrencyHUDListed<T>, ICurrencyAmountSource
{
    // The run's state: one instance per session, made on first use.
    private sealed class State
    {
        public List<T> Huds = new();
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>Where the fly-in particles land.</summary>
    public Transform? _absorbPosition;

    public Animator? _animatorOptional;
    public string _animatorTrigger = string.Empty;
    private int _animatorTriggerID;
    private bool _hasAnimatorTriggerID;

    protected Action<int>? _callback;
    private Coroutine? _absorbRoutine;
    private Coroutine? _loadWait;

    /// <summary>Seconds before the landing point is read, so the screen's layout has settled; 0 reads it at once.</summary>
    protected virtual float AbsorbPointDelay => 2f;

    /// <summary>The counters of the class from their start to their destruction.</summary>
    public static IReadOnlyList<T> Huds => S.Huds;

    /// <summary>Starts the particles of every counter of the class (enabled or not) at a UI world position.</summary>
    public static void SetSpreadPosition(Vector3 position)
    {
        var huds = S.Huds;
        for (int i = 0; i < huds.Count; i++)
        {
            if (huds[i].IsAlive())
            {
                huds[i].SetSpreadPoint_FromUI(position);
            }
        }
    }

    /// <summary>Shows or hides the objects of every counter of the class.</summary>
    public static void SetActive(bool isActive)
    {
        var huds = S.Huds;
        for (int i = 0; i < huds.Count; i++)
        {
            if (huds[i].IsAlive())
            {
                huds[i].GameObject.SetActive(isActive);
            }
        }
    }

    protected abstract void Subscribe();

    protected abstract void Unsubscribe();

    protected override void _Start() => S.Huds.Add((T)this);

    protected override void _OnDestroy() => S.Huds.Remove((T)this);

    protected override void _OnAbsorbParticle()
    {
    }

    protected override void _ApplyValue_ForUI(int value)
    {
    }

    protected override void RegistEvent(Action<int> callback)
    {
        _callback += callback;
        Unsubscribe();
        Subscribe();
    }

    protected override void UnregistEvent(Action<int> callback)
    {
        _callback -= callback;
        Unsubscribe();
    }

    protected override int GetCurrencyValue_FromUserData()
    {
        StartAbsorbPoint();
        if (!T.IsRecordLoaded && _loadWait is null)
        {
            _loadWait = StartCoroutine(Co_WaitForRecord());
        }
        return T.ReadAmount();
    }

    /// <summary>Fires the optional animator trigger (reset first, so a trigger already set fires again).</summary>
    protected void PlayOptionalAnimation()
    {
        if (_animatorOptional is null)
        {
            return;
        }
        if (!_hasAnimatorTriggerID)
        {
            _animatorTriggerID = Animator.StringToHash(_animatorTrigger);
            _hasAnimatorTriggerID = true;
        }
        _animatorOptional.ResetTrigger(_animatorTriggerID);
        _animatorOptional.SetTrigger(_animatorTriggerID);
    }

    /// <summary>Passes a change on to the base's refresh.</summary>
    protected void Forward(int amount) => _callback?.Invoke(amount);

    private void StartAbsorbPoint()
    {
        if (AbsorbPointDelay <= 0f)
        {
            SetAbsorbFromMarker();
            return;
        }
        if (_absorbRoutine is not null)
        {
            StopCoroutine(_absorbRoutine);
        }
        _absorbRoutine = StartCoroutine(Co_SetAbsorbPoint());
    }

    private IEnumerator Co_SetAbsorbPoint()
    {
        // Right away too, so a gain in the first seconds does not fly to the effector's centre.
        SetAbsorbFromMarker();
        yield return CoroutineUtil.WaitForSeconds(AbsorbPointDelay);
        SetAbsorbFromMarker();
        _absorbRoutine = null;
    }

    private void SetAbsorbFromMarker()
    {
        if (_absorbPosition.IsAlive())
        {
            SetAbsorbPoint_FromUI(_absorbPosition!.Position);
        }
    }

    private IEnumerator Co_WaitForRecord()
    {
        while (!T.IsRecordLoaded)
        {
            yield return null;
        }
        _loadWait = null;
        Refresh(T.ReadAmount(), true);
    }
}
