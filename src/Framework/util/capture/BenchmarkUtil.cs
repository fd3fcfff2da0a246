/*
 * Measures how long code takes and logs it in milliseconds and stopwatch ticks. The Check
 * overloads take a stamp, run the job in a loop and hand the stamp to Record, which computes and
 * logs the time. Callers can also take a stamp with GetStamp and pass it to CheckStamp later;
 * nothing is stored between calls.
 */
using System.Diagnostics;
using System.Globalization;

namespace Kestrilon.Util;

/// <summary>Times a job with the high-resolution stopwatch and logs the result.</summary>
public static class BenchmarkUtil
{
    public const string TAG = "BenchmarkUtil";

    public static void Log(string msg) => Engine.Core.Log.Info(msg);

    public static void LogAssert(string msg) => Engine.Core.Log.Error(msg);

    public static long GetStamp() => Stopwatch.GetTimestamp();

    /// <summary>
    /// A count of zero or less runs nothing but still logs a line; an exception from the job skips
    /// Record, so nothing is logged.
    /// </summary>
    public static void Check(string tag, int count, Action? job)
    {
        if (job is null)
        {
            LogAssert("[BenchmarkUtil] " + tag + " : job is null");
            return;
        }
        long stamp = GetStamp();
        for (int i = 0; i < count; i++)
        {
            job();
        }
        Record(tag, count, stamp);
    }

    public static void Check<T>(string tag, int count, Action<T>? job, T arg)
    {
        if (job is null)
        {
            LogAssert("[BenchmarkUtil] " + tag + " : job is null");
            return;
        }
        long stamp = GetStamp();
        for (int i = 0; i < count; i++)
        {
            job(arg);
        }
        Record(tag, count, stamp);
    }

    /// <summary>
    /// The job receives the zero-based round index, from 0 to count - 1.
    /// </summary>
    public static void Check(string tag, int count, Action<int>? job)
    {
        if (job is null)
        {
            LogAssert("[BenchmarkUtil] " + tag + " : job is null");
            return;
        }
        long stamp = GetStamp();
        for (int i = 0; i < count; i++)
        {
            job(i);
        }
        Record(tag, count, stamp);
    }

    public static void Record(string tag, int count, long stamp)
    {
        long ticks = GetStamp() - stamp;
        // Frequency is ticks per second: at 10,000,000, 25,000 ticks give 2.5 ms.
        double ms = ticks * 1000.0 / Stopwatch.Frequency;
        Log(string.Format(CultureInfo.InvariantCulture, "[{0}] {1} : {2} ms, {3} ticks, {4} times, isHighResolution {5}", TAG, tag, ms, ticks, count, Stopwatch.IsHighResolution));
    }

    /// <summary>
    /// The stamp is not renewed, so repeated calls with one stamp log cumulative times.
    /// </summary>
    public static void CheckStamp(string tag, long stamp)
    {
        long ticks = GetStamp() - stamp;
        double ms = ticks * 1000.0 / Stopwatch.Frequency;
        Log(string.Format(CultureInfo.InvariantCulture, "[{0}] {1} : {2} ms, {3} ticks, isHighResolution {4}", TAG, tag, ms, ticks, Stopwatch.IsHighResolution));
    }
}
