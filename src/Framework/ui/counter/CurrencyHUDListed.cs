using System.Collections;
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.UI;

/// <summary>What a concrete counter class reads its balance from, for the class-wide operations.</summary>
public interface ICurrencyAmountSource
{
    /// <summary>The balance the class's counters show; 0 while its record is not loaded.</summary>
    static abstract int ReadAmount();

    /// <summary>True once the record behind the balance is loaded.</summary>
    static abstract bool IsRecordLoaded { get; }
}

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

/// <summary>
/// A counter class whose refreshes a screen can hold while it plays its own reward effect. Releasing the hold
/// always refreshes the enabled counters with the current amount, the focused one counting up; a hold taken for a
/// holder ends by itself when the holder goes away.
/// </summary>
public abstract class CurrencyHUDHeld<T> : CurrencyHUDListed<T> where T : CurrencyHUDHeld<T>, ICurrencyAmountSource
{
    // The run's state: one instance per session, made on first use.
    private sealed class State
    {
        public T? DelayedRefreshHUD;
        public int DelayedCurrencyAmount;
        public Component? Holder;
        public bool CanRefresh = true;
    }

    private static State S => GameSession.Current.Get<State>();

    private static readonly string DroppedLine = typeof(T).Name + "::InvokeCallback() - CanRefresh is false";

    /// <summary>False while refreshes are held.</summary>
    public static bool CanRefresh { get => S.CanRefresh; set => S.CanRefresh = value; }

    /// <summary>The balance the class's counters show.</summary>
    public static int GetAmount() => T.ReadAmount();

    /// <summary>Holds the refreshes of every counter of the class until <see cref="EndDelayedRefresh"/>.</summary>
    public static void StartDelayedRefresh() => StartDelayedRefresh(null);

    /// <summary>Holds the refreshes for a holder; the hold ends by itself when the holder is destroyed.</summary>
    public static void StartDelayedRefresh(Component? holder)
    {
        S.DelayedRefreshHUD = GetFocusedHUD(typeof(T)) as T;
        S.DelayedCurrencyAmount = T.ReadAmount();
        S.Holder = holder;
        CanRefresh = false;
    }

    /// <summary>Releases the hold and shows the current amount: the focused counter counts up to it.</summary>
    public static void EndDelayedRefresh()
    {
        bool wasHeld = !CanRefresh;
        int amount = T.ReadAmount();
        var hud = S.DelayedRefreshHUD;
        S.DelayedRefreshHUD = null;
        S.Holder = null;
        CanRefresh = true;
        if (!wasHeld)
        {
            return;
        }
        if (hud.IsAlive() && amount != S.DelayedCurrencyAmount)
        {
            hud!.OnHeldChange();
        }
        RefreshAll(typeof(T), amount, true);
    }

    /// <summary>Refreshes every enabled counter of the class with the current amount (once per frame).</summary>
    public static void RefreshManually() => RefreshAll(typeof(T), T.ReadAmount(), false);

    /// <summary>A change the class accepts fires this first (the optional animation, where the class has one).</summary>
    protected virtual void OnHeldChange()
    {
    }

    /// <summary>The event handler: drops the change while held, else passes it on.</summary>
    protected void InvokeCallback(int amount)
    {
        if (!CanRefresh)
        {
            Log.Info(DroppedLine);
            return;
        }
        OnHeldChange();
        Forward(amount);
    }

    protected override void Update()
    {
        if (!CanRefresh && S.Holder is not null && !S.Holder.IsAlive())
        {
            Log.Info(typeof(T).Name + " hold released: its holder is gone.");
            EndDelayedRefresh();
        }
    }
}
