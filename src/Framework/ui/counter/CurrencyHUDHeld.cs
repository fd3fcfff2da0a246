using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.UI;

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
