using System.Collections;
using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>
/// A one-shot signal a routine waits on. A signal given before the wait is remembered; every finished wait re-arms
/// the waiter, so one waiter serves any number of successive waits.
/// </summary>
public sealed class CoroutineWaiter
{
    private bool _isWait = true;

    /// <summary>Releases the next wait step (main thread only).</summary>
    public void Signal() => _isWait = false;

    /// <summary>Waits until signalled, then re-arms the waiter.</summary>
    public IEnumerator Wait()
    {
        while (_isWait)
        {
            yield return null;
        }
        _isWait = true;
    }

    /// <summary>Waits until signalled or until timeoutSec of real time passed, then re-arms; the two ends look alike.</summary>
    public IEnumerator Wait(float timeoutSec)
    {
        float start = Time.RealtimeSinceStartup;
        while (_isWait && timeoutSec > Time.RealtimeSinceStartup - start)
        {
            yield return null;
        }
        _isWait = true;
    }
}
