namespace Kestrilon.Engine.Core;

/// <summary>
/// The behaviours of one per-frame hook. Removal leaves a hole that is closed between phases, so a phase can
/// iterate by index while behaviours are enabled, disabled or destroyed, without copying or allocating.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] _items = new Behaviour?[64];
    // Beside each slot, whether its behaviour has said its hooks would do nothing now: the loop skips it without
    // loading the behaviour itself (most of a race's sounds and particle systems sit stopped).
    private bool[] _idle = new bool[64];
    private int _count;
    private bool _hasHoles;
    private readonly Func<Behaviour, int> _getSlot;
    private readonly Action<Behaviour, int> _setSlot;

    public BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count;

    public Behaviour? this[int index] => _items[index];

    /// <summary>Whether the slot's behaviour is idle (false for an empty slot).</summary>
    public bool IsIdle(int index) => _idle[index];

    /// <summary>Marks a listed behaviour idle or not; nothing for one not in the list.</summary>
    public void SetIdle(Behaviour b, bool idle)
    {
        int slot = _getSlot(b);
        if (slot >= 0)
        {
            _idle[slot] = idle;
        }
    }

    public void Add(Behaviour b)
    {
        if (_getSlot(b) >= 0)
        {
            return;
        }
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _idle, _items.Length);
        }
        _items[_count] = b;
        _idle[_count] = b.UpdatesIdle;
        _setSlot(b, _count);
        _count++;
    }

    public void Remove(Behaviour b)
    {
        int slot = _getSlot(b);
        if (slot < 0)
        {
            return;
        }
        _items[slot] = null;
        _idle[slot] = false;
        _setSlot(b, -1);
        _hasHoles = true;
    }

    /// <summary>Closes the holes left by removals, keeping order.</summary>
    public void Compact()
    {
        if (!_hasHoles)
        {
            return;
        }
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null)
            {
                continue;
            }
            _items[w] = b;
            _idle[w] = _idle[r];
            _setSlot(b, w);
            w++;
        }
        for (int i = w; i < _count; i++)
        {
            _items[i] = null;
            _idle[i] = false;
        }
        _count = w;
        _hasHoles = false;
    }
}
