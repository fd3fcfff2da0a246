using System.Collections;
using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>
/// Wait routines on three clocks (scaled game time, unscaled game time, real time since start-up), on a condition,
/// and on both. Each wait fixes its deadline at its first step and waits while the clock is below it; a wait that is
/// over at its first step ends there and costs no frame. Yield the returned routine from a routine.
/// </summary>
public static class CoroutineUtil
{
    /// <summary>A shared instruction that resumes at the end of the current frame.</summary>
    public static readonly WaitForEndOfFrame EndOfFrameWait = new();

    /// <summary>A shared instruction that resumes after the next fixed step.</summary>
    public static readonly WaitForFixedUpdate FixedUpdateWait = new();

    private enum ClockKind
    {
        Scaled,
        Unscaled,
        Realtime,
    }

    /// <summary>Waits sec seconds of scaled game time (stands still at time scale 0).</summary>
    public static IEnumerator WaitForSeconds(double sec) => TimeJob(ClockKind.Scaled, sec);

    /// <summary>Waits sec seconds of unscaled game time.</summary>
    public static IEnumerator WaitForSecondsUnscaled(double sec) => TimeJob(ClockKind.Unscaled, sec);

    /// <summary>Waits sec seconds of real time since start-up.</summary>
    public static IEnumerator WaitForSecondsRealtime(double sec) => TimeJob(ClockKind.Realtime, sec);

    /// <summary>Ends at the first step at which the predicate is true (the first step included); a missing predicate ends at once.</summary>
    public static IEnumerator WaitUntil(Func<bool>? predicate)
    {
        while (predicate is not null && !predicate())
        {
            yield return null;
        }
    }

    /// <summary>Ends at the first step at which the predicate is false (the first step included); a missing predicate ends at once.</summary>
    public static IEnumerator WaitWhile(Func<bool>? predicate)
    {
        while (predicate is not null && predicate())
        {
            yield return null;
        }
    }

    /// <summary>Ends when sec seconds of scaled time are up, or the predicate is true.</summary>
    public static IEnumerator WaitForSecondsOrUntil(double sec, Func<bool>? predicate) =>
        WaitForSeconds_PredicateJob(sec, predicate, isOr: true, isUntil: true);

    /// <summary>Ends when sec seconds of scaled time are up, or the predicate is false.</summary>
    public static IEnumerator WaitForSecondsOrWhile(double sec, Func<bool>? predicate) =>
        WaitForSeconds_PredicateJob(sec, predicate, isOr: true, isUntil: false);

    /// <summary>Ends when sec seconds of scaled time are up and the predicate is true.</summary>
    public static IEnumerator WaitForSecondsAndUntil(double sec, Func<bool>? predicate) =>
        WaitForSeconds_PredicateJob(sec, predicate, isOr: false, isUntil: true);

    /// <summary>Ends when sec seconds of scaled time are up and the predicate is false.</summary>
    public static IEnumerator WaitForSecondsAndWhile(double sec, Func<bool>? predicate) =>
        WaitForSeconds_PredicateJob(sec, predicate, isOr: false, isUntil: false);

    /// <summary>Ends when sec seconds of unscaled time are up, or the predicate is true.</summary>
    public static IEnumerator WaitForSecondsUnscaledOrUntil(double sec, Func<bool>? predicate) =>
        WaitForUnscaled_PredicateJob(sec, predicate, isOr: true, isUntil: true);

    /// <summary>Ends when sec seconds of unscaled time are up, or the predicate is false.</summary>
    public static IEnumerator WaitForSecondsUnscaledOrWhile(double sec, Func<bool>? predicate) =>
        WaitForUnscaled_PredicateJob(sec, predicate, isOr: true, isUntil: false);

    /// <summary>Ends when sec seconds of unscaled time are up and the predicate is true.</summary>
    public static IEnumerator WaitForSecondsUnscaledAndUntil(double sec, Func<bool>? predicate) =>
        WaitForUnscaled_PredicateJob(sec, predicate, isOr: false, isUntil: true);

    /// <summary>Ends when sec seconds of unscaled time are up and the predicate is false.</summary>
    public static IEnumerator WaitForSecondsUnscaledAndWhile(double sec, Func<bool>? predicate) =>
        WaitForUnscaled_PredicateJob(sec, predicate, isOr: false, isUntil: false);

    /// <summary>Ends when sec seconds of real time are up, or the predicate is true.</summary>
    public static IEnumerator WaitForSecondsRealtimeOrUntil(double sec, Func<bool>? predicate) =>
        WaitForRealtime_PredicateJob(sec, predicate, isOr: true, isUntil: true);

    /// <summary>Ends when sec seconds of real time are up, or the predicate is false.</summary>
    public static IEnumerator WaitForSecondsRealtimeOrWhile(double sec, Func<bool>? predicate) =>
        WaitForRealtime_PredicateJob(sec, predicate, isOr: true, isUntil: false);

    /// <summary>Ends when sec seconds of real time are up and the predicate is true.</summary>
    public static IEnumerator WaitForSecondsRealtimeAndUntil(double sec, Func<bool>? predicate) =>
        WaitForRealtime_PredicateJob(sec, predicate, isOr: false, isUntil: true);

    /// <summary>Ends when sec seconds of real time are up and the predicate is false.</summary>
    public static IEnumerator WaitForSecondsRealtimeAndWhile(double sec, Func<bool>? predicate) =>
        WaitForRealtime_PredicateJob(sec, predicate, isOr: false, isUntil: false);

    /// <summary>The combined wait on scaled time: "or" ends on either condition, "and" on both; "until" wants the predicate true.</summary>
    public static IEnumerator WaitForSeconds_PredicateJob(double sec, Func<bool>? predicate, bool isOr, bool isUntil) =>
        PredicateJob(ClockKind.Scaled, sec, predicate, isOr, isUntil);

    /// <summary>The combined wait on unscaled time.</summary>
    public static IEnumerator WaitForUnscaled_PredicateJob(double sec, Func<bool>? predicate, bool isOr, bool isUntil) =>
        PredicateJob(ClockKind.Unscaled, sec, predicate, isOr, isUntil);

    /// <summary>The combined wait on real time.</summary>
    public static IEnumerator WaitForRealtime_PredicateJob(double sec, Func<bool>? predicate, bool isOr, bool isUntil) =>
        PredicateJob(ClockKind.Realtime, sec, predicate, isOr, isUntil);

    private static double Now(ClockKind clock) => clock switch
    {
        ClockKind.Scaled => Time.GameTimeAsDouble,
        ClockKind.Unscaled => Time.UnscaledTimeAsDouble,
        _ => Time.RealtimeSinceStartupAsDouble,
    };

    // Zero, negative and NaN seconds make the first comparison false, so such a wait ends at its first step.
    private static IEnumerator TimeJob(ClockKind clock, double sec)
    {
        double deadline = Now(clock) + sec;
        while (Now(clock) < deadline)
        {
            yield return null;
        }
    }

    // The clock is read before the predicate, and the predicate only on the steps where it decides: while time
    // remains for "or", once the time is up for "and".
    private static IEnumerator PredicateJob(ClockKind clock, double sec, Func<bool>? predicate, bool isOr, bool isUntil)
    {
        double deadline = Now(clock) + sec;
        if (predicate is null)
        {
            while (Now(clock) < deadline)
            {
                yield return null;
            }
            yield break;
        }
        while (true)
        {
            bool timeRemains = Now(clock) < deadline;
            bool keepWaiting = isOr
                ? timeRemains && predicate() != isUntil
                : timeRemains || predicate() != isUntil;
            if (!keepWaiting)
            {
                yield break;
            }
            yield return null;
        }
    }
}
