using Kestrilon.Engine.Core;

namespace Kestrilon.Services;

/// <summary>
/// Callbacks waiting for the main thread. A callback posted in one frame is delivered by the pump of a later frame
/// (never inside the call that posted it) once its delay has passed on the unscaled clock; each exactly once, in due order.
/// Posting is safe from any thread.
/// </summary>
public sealed class DeliveryQueue
{
    private struct Item
    {
        public double Due;
        public long Seq;
        public int Frame;
        public Action Action;
    }

    private static readonly Comparison<Item> _byDue = static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq);

    private readonly object _lock = new();
    private readonly List<Item> _items = new();
    private readonly List<Item> _ready = new();
    private long _seq;
    private bool _running;

    /// <summary>Callbacks not yet delivered.</summary>
    public int Count
    {
        get
        {
            lock (_lock)
            {
                return _items.Count;
            }
        }
    }

    /// <summary>Queues a callback for the first pump of a later frame at least delaySeconds of unscaled time from now.</summary>
    public void Post(Action action, double delaySeconds = 0)
    {
        lock (_lock)
        {
            _items.Add(new Item { Due = ServiceClock.Now + Math.Max(0, delaySeconds), Seq = _seq++, Frame = ServiceClock.Frame, Action = action });
        }
    }

    /// <summary>Drops every pending callback (a stand-in that is reset).</summary>
    public void Clear()
    {
        lock (_lock)
        {
            _items.Clear();
        }
    }

    /// <summary>Delivers the callbacks that are due; those posted during this pump wait for the next.</summary>
    public void Pump() => Run(ServiceClock.Now, ServiceClock.Frame);

    /// <summary>Test hook: delivers every callback pending now, whatever its delay.</summary>
    public void DeliverNow() => Run(double.PositiveInfinity, int.MaxValue);

    private void Run(double now, int frame)
    {
        if (_running)
        {
            return;
        }
        lock (_lock)
        {
            if (_items.Count == 0)
            {
                return;
            }
            int keep = 0;
            for (int i = 0; i < _items.Count; i++)
            {
                var it = _items[i];
                // The tolerance keeps 0.1 s of 1/60 s frames from losing a frame to rounding.
                if (it.Due <= now + 1e-9 && (it.Frame < frame || frame == 0))
                {
                    _ready.Add(_items[i]);
                }
                else
                {
                    _items[keep++] = _items[i];
                }
            }
            _items.RemoveRange(keep, _items.Count - keep);
            if (_ready.Count == 0)
            {
                return;
            }
        }
        _ready.Sort(_byDue);
        _running = true;
        try
        {
            for (int i = 0; i < _ready.Count; i++)
            {
                try
                {
                    _ready[i].Action();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }
        finally
        {
            _ready.Clear();
            _running = false;
        }
    }
}
