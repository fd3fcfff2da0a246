namespace Kestrilon.Engine.Core;

/// <summary>The world's clock state; the host advances it once a frame.</summary>
public sealed class Clock
{
    /// <summary>Scaled seconds since start.</summary>
    public double GameTime;
    /// <summary>Scaled seconds of this frame (of this step inside a fixed step).</summary>
    public double DeltaTime;
    /// <summary>Unscaled seconds since start.</summary>
    public double UnscaledTime;
    /// <summary>Unscaled seconds of this frame.</summary>
    public double UnscaledDeltaTime;
    /// <summary>Wall-clock seconds since start.</summary>
    public double Realtime;
    /// <summary>Scaled seconds of fixed steps taken.</summary>
    public double FixedTime;
    /// <summary>Unscaled seconds of fixed steps taken.</summary>
    public double FixedUnscaledTime;
    /// <summary>Seconds of one fixed step.</summary>
    public float FixedDeltaTime = 0.02f;
    /// <summary>Rate of scaled time (0 pauses fixed steps).</summary>
    public float TimeScale = 1f;
    /// <summary>Cap on one frame's delta, so a stall does not run a burst of fixed steps.</summary>
    public float MaximumDeltaTime = 1f / 3f;
    /// <summary>Frames begun since start.</summary>
    public int FrameCount;
    /// <summary>True while fixed steps run.</summary>
    public bool InFixedStep;
    internal double FixedAccumulator;

    /// <summary>The most fixed steps one frame runs; the backlog beyond it is dropped so a slow frame cannot spiral.</summary>
    public int MaxFixedStepsPerFrame = 10;

    internal void BeginFrame(double frameSeconds, double realtime)
    {
        if (double.IsNaN(frameSeconds) || frameSeconds < 0)
        {
            frameSeconds = 0;
        }
        FrameCount++;
        Realtime = realtime;
        UnscaledDeltaTime = frameSeconds;
        UnscaledTime += frameSeconds;
        DeltaTime = Math.Min(frameSeconds, MaximumDeltaTime) * TimeScale;
        GameTime += DeltaTime;
        FixedAccumulator += DeltaTime;
    }
}
