/*
 * Keeps a list of delayed calls and runs the due ones on the world's game time. Add queues a call,
 * Cancel only marks it, and Run fires what is due and then removes the marked entries. Because
 * removal waits for the end of Run, indexes stay valid while an action adds or cancels calls.
 */
namespace Kestrilon.Engine.Core;

/// <summary>Delayed and repeating calls by delegate, on scaled time, owned by a behaviour.</summary>
internal sealed class InvokeScheduler
{
    private struct Entry
    {
        public Behaviour Owner;
        public Action Action;
        public double Due;
        /// <summary>
        /// Seconds between calls; zero or less means the call runs once.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly List<Entry> _entries = new(32);

    public InvokeScheduler(World world) => _world = world;

    public void Add(Behaviour owner, Action action, float delay, float repeat)
    {
        _entries.Add(new Entry
        {
            Owner = owner,
            Action = action,
            Due = _world.Clock.GameTime + Math.Max(0f, delay),
            Repeat = repeat,
        });
    }

    public void Cancel(Behaviour owner, Action? action)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Owner == owner && (action is null || e.Action == action))
            {
                e.Cancelled = true;
                _entries[i] = e;
            }
        }
    }

    public bool IsPending(Behaviour owner, Action action)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.Owner == owner && e.Action == action)
            {
                return true;
            }
        }
        return false;
    }

    public void Run()
    {
        double now = _world.Clock.GameTime;
        // Calls added by an action lie beyond this count and wait for the next Run, even with no
        // delay.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || now < e.Due)
            {
                continue;
            }
            if (e.Owner.IsDestroyed)
            {
                e.Cancelled = true;
                _entries[i] = e;
                continue;
            }
            // The call stays queued and fires once the owner is active again.
            if (!e.Owner.IsActiveAndEnabled)
            {
                continue;
            }
            if (e.Repeat > 0f)
            {
                // Steps from the due time, not from now. Due at 1.0 with repeat 0.5 and now 2.2,
                // it fires once and is next due at 1.5, so the following Run fires it again.
                e.Due += e.Repeat;
            }
            else
            {
                e.Cancelled = true;
            }
            // Stored before the action runs, so a Cancel made inside it is not overwritten.
            _entries[i] = e;
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        bool any = false;
        foreach (var e in _entries)
        {
            if (e.Cancelled)
            {
                any = true;
                break;
            }
        }
        if (any)
        {
            _entries.RemoveAll(static e => e.Cancelled);
        }
    }

    public void RemoveOwner(Behaviour owner) => Cancel(owner, null);
}
