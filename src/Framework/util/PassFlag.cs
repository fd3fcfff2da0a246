using System.Collections;
using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>A signal with a result: a routine waits until someone sets it passed or failed, or until a time-out.</summary>
public sealed class PassFlag
{
    public enum EResult
    {
        None = 0,
        Timeout = 1,
        Succeed = 2,
        Failed = 3,
    }

    private EResult _result = EResult.None;

    public EResult Result => _result;

    public bool IsPassed => _result == EResult.Succeed;

    public void Reset() => _result = EResult.None;

    /// <summary>Sets Succeed for true and Failed for false.</summary>
    public void SetPassed(bool succeedOrFailed) => _result = succeedOrFailed ? EResult.Succeed : EResult.Failed;

    /// <summary>Ends at the first step with a result; writes log (when given) on every frame it keeps waiting.</summary>
    public IEnumerator Wait(string? log = null)
    {
        while (_result == EResult.None)
        {
            if (log is not null)
            {
                Log.Info(log);
            }
            yield return null;
        }
    }

    /// <summary>As <see cref="Wait(string?)"/>, but sets Timeout and ends once timeoutSec of real time have passed.</summary>
    public IEnumerator Wait(float timeoutSec, string? log = null)
    {
        double start = Time.RealtimeSinceStartupAsDouble;
        while (true)
        {
            if (_result != EResult.None)
            {
                yield break;
            }
            if (Time.RealtimeSinceStartupAsDouble - start >= timeoutSec)
            {
                _result = EResult.Timeout;
                yield break;
            }
            if (log is not null)
            {
                Log.Info(log);
            }
            yield return null;
        }
    }
}
