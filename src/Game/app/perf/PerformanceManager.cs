using Kestrilon.Core.AnalyticsV2;

namespace KnPerformance;

/// <summary>The frame-rate sampler of the app: one window after another, each sent as a performance record.</summary>
public sealed class PerformanceManager
{
    // The run's manager.
    private sealed class State
    {
        public PerformanceManager? Instance;
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    private readonly FpsMonitor fpsMonitor = new();
    private int _sendCounter = 1;

    /// <summary>The manager, made on first use.</summary>
    public static PerformanceManager Instance => S.Instance ??= new PerformanceManager();

    /// <summary>The monitor (tests).</summary>
    internal FpsMonitor Monitor => fpsMonitor;

    internal int SendCounter => _sendCounter;

    public void StartMeasurement() => fpsMonitor.StartMeasurement(OnMeasurementComplete, OnLowFpsDetected);

    public void Pause() => fpsMonitor.Pause();

    public void Resume() => fpsMonitor.Resume();

    /// <summary>Stops the monitor and drops the manager; the next use makes a fresh one.</summary>
    public void Cleanup()
    {
        fpsMonitor.StopMeasurement();
        if (Kestrilon.Util.GameSession.CurrentOrNull?.Find<State>() is { } s && s.Instance == this)
        {
            s.Instance = null;
        }
    }

    /// <summary>Sends the window's record and starts the next window at once.</summary>
    public void OnMeasurementComplete(float duration, float min, float max, float average)
    {
        SendFpsDataAsync(duration, min, max, average);
        fpsMonitor.StartMeasurement(OnMeasurementComplete, OnLowFpsDetected);
    }

    public void OnLowFpsDetected(float fps)
    {
    }

    /// <summary>Sends a record with the play time of the next counter step, without starting a window.</summary>
    public void SendFpsDataAsync(float duration, float min, float max, float average)
    {
        int counter = _sendCounter;
        _sendCounter++;
        KnAnalyticHelper.Log((int)(counter * duration), min, max, average);
    }
}
