using System.Collections;
using Kestrilon.Engine.Core;

namespace Kestrilon.UI;

/// <summary>
/// A routine written out as its own object so it can run again once it has ended: started with
/// <see cref="Behaviour.StartUnkeptCoroutine"/>, a run allocates nothing. Its owner frees it when it stops the routines.
/// </summary>
internal abstract class ReusableRoutine : IEnumerator
{
    private bool _busy;
    private int _stepping;

    // Counts the runs: a stop during a step (by one of its callbacks) lets the step finish, as an iterator's would,
    // and then ends the routine.
    private int _run;

    public bool IsFree => !_busy && _stepping == 0;

    public object? Current { get; protected set; }

    protected void Claim()
    {
        _busy = true;
        _run++;
        Current = null;
    }

    public void Release()
    {
        if (_busy)
        {
            _busy = false;
            _run++;
        }
    }

    public bool MoveNext()
    {
        if (!_busy)
        {
            return false;
        }
        _stepping++;
        int run = _run;
        try
        {
            bool more = Step();
            if (!more && run == _run)
            {
                Release();
            }
            return more && run == _run;
        }
        catch
        {
            Release();
            throw;
        }
        finally
        {
            _stepping--;
        }
    }

    /// <summary>One step up to the next wait; false once the routine has ended.</summary>
    protected abstract bool Step();

    public void Reset() => throw new NotSupportedException();
}
