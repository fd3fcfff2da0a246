/*
 * Turns frame times into a minimum, maximum and average frame rate, one window at a time.
 * StartMeasurement clears the counters and hands Sample to the routine host; each pass of Sample
 * counts one frame, raises the low-rate callback on a drop and reports once the unpaused time
 * reaches the window length. Pause and Resume only keep a flag and a sum of paused time, which
 * Sample reads. The routine ends after its report, so a further window needs another
 * StartMeasurement.
 */
using System.Collections;
using Kestrilon.Core;
using Kestrilon.Engine.Core;

namespace KnPerformance;

/// <summary>
/// Samples the frame rate over windows of unpaused real time and reports each window's minimum, maximum and average.
/// The sampler runs on the application object's routine host.
/// </summary>
public sealed class FpsMonitor : IDisposable
{
    /// <summary>
    /// Arguments in order: the configured window length, then minimum, maximum and average rate.
    /// </summary>
    public Action<float, float, float, float>? OnMeasurementComplete;
    public Action<float>? OnLowFpsEvent;
    private Kestrilon.Engine.Core.Coroutine? currentCoroutine;
    private float measurementDuration = 100f;
    private int targetFps = 20;
    private int totalFrameCount;
    /// <summary>
    /// The two start at opposite extremes, so the first counted frame replaces both.
    /// </summary>
    private float minFps = float.MaxValue;
    private float maxFps = -float.MaxValue;
    private float startTime;
    private float totalTime;
    private float pauseStartTime;
    private float totalPauseDuration;
    private bool isPaused;
    private bool isLowFpsTriggered;

    /// <summary>A monitor with the given window length and low-frame-rate threshold.</summary>
    public FpsMonitor(float measurementDuration = 100f, int targetFps = 20)
    {
        this.measurementDuration = measurementDuration;
        this.targetFps = targetFps;
    }

    public int TotalFrameCount => totalFrameCount;
    public float MinFps => minFps;
    public float MaxFps => maxFps;
    public float TotalTime => totalTime;
    public bool IsPaused => isPaused;
    public bool IsRunning => currentCoroutine is { IsDone: false };

    /// <summary>Starts a new window; a running one is dropped first.</summary>
    public void StartMeasurement(Action<float, float, float, float>? onComplete, Action<float>? onLowFps)
    {
        StopMeasurement();
        OnMeasurementComplete = onComplete;
        OnLowFpsEvent = onLowFps;
        ZeroCounters();
        startTime = Time.RealtimeSinceStartup;
        currentCoroutine = App.Coroutine(Sample());
    }

    /// <summary>Stops the sampler and forgets the window.</summary>
    public void StopMeasurement()
    {
        if (currentCoroutine is not null)
        {
            App.CancelCoroutine(currentCoroutine);
            currentCoroutine = null;
        }
        ZeroCounters();
    }

    /// <summary>Starts the window over without stopping the sampler.</summary>
    public void ResetMeasurement()
    {
        ZeroCounters();
        startTime = Time.RealtimeSinceStartup;
    }

    public void Pause()
    {
        if (isPaused)
        {
            return;
        }
        isPaused = true;
        pauseStartTime = Time.RealtimeSinceStartup;
    }

    public void Resume()
    {
        if (!isPaused)
        {
            return;
        }
        isPaused = false;
        totalPauseDuration += Time.RealtimeSinceStartup - pauseStartTime;
    }

    public void Dispose() => StopMeasurement();

    /// <summary>
    /// Leaves isPaused alone, so a window started or reset during a pause counts no frames until
    /// Resume.
    /// </summary>
    private void ZeroCounters()
    {
        totalFrameCount = 0;
        totalTime = 0f;
        totalPauseDuration = 0f;
        minFps = float.MaxValue;
        maxFps = -float.MaxValue;
        isLowFpsTriggered = false;
    }

    private IEnumerator Sample()
    {
        while (true)
        {
            if (isPaused)
            {
                yield return null;
                continue;
            }
            float dt = Time.UnscaledDeltaTime;
            // A frame of no measurable length is skipped: its rate would be infinite.
            if (dt > 0f)
            {
                float fps = 1f / dt;
                if (fps < minFps)
                {
                    minFps = fps;
                }
                if (fps > maxFps)
                {
                    maxFps = fps;
                }
                totalFrameCount++;
                // With a target of 20, frames at 16, 18, 25 and 15 raise the event at 16 and 15
                // only: 18 belongs to the same drop, and 25 re-arms it.
                if (fps < targetFps)
                {
                    if (!isLowFpsTriggered)
                    {
                        isLowFpsTriggered = true;
                        OnLowFpsEvent?.Invoke(fps);
                    }
                }
                else
                {
                    isLowFpsTriggered = false;
                }
            }
            // Started at 10 s and paused from 30 s to 50 s, a window seen at 120 s holds 120 - 10
            // - 20 = 90 s.
            totalTime = Time.RealtimeSinceStartup - startTime - totalPauseDuration;
            // The second test keeps the average from dividing by zero when the window length is 0.
            if (totalTime >= measurementDuration && totalTime > 0f)
            {
                // Cleared before the callback, which may call StartMeasurement: the stop inside it
                // then finds no routine to cancel, and the new routine's handle is not overwritten
                // afterwards.
                currentCoroutine = null;
                OnMeasurementComplete?.Invoke(measurementDuration, minFps, maxFps, totalFrameCount / totalTime);
                yield break;
            }
            yield return null;
        }
    }
}
