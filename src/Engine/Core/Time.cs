namespace Kestrilon.Engine.Core;

/// <summary>The clocks of the running world: scaled, unscaled, fixed and real time, their deltas, the time scale and the frame count.</summary>
public static class Time
{
    // Behaviours read these every update, so each property finds the world once and skips the call when one lives.
    private static Clock C => (World.OnlyLive ?? World.Require()).Clock;

    /// <summary>Scaled game time in seconds; inside a fixed step, the time of that step.</summary>
    public static float GameTime => (float)GameTimeAsDouble;

    /// <summary>Scaled game time in double precision.</summary>
    public static double GameTimeAsDouble
    {
        get
        {
            var c = C;
            return c.InFixedStep ? c.FixedTime : c.GameTime;
        }
    }

    /// <summary>The scaled duration of this frame; inside a fixed step, the fixed step.</summary>
    public static float DeltaTime
    {
        get
        {
            var c = C;
            return c.InFixedStep ? c.FixedDeltaTime : (float)c.DeltaTime;
        }
    }

    /// <summary>Unscaled game time in seconds: frame times summed, ignoring the time scale.</summary>
    public static float UnscaledTime => (float)C.UnscaledTime;

    /// <summary>Unscaled game time in double precision.</summary>
    public static double UnscaledTimeAsDouble => C.UnscaledTime;

    /// <summary>The unscaled duration of this frame.</summary>
    public static float UnscaledDeltaTime => (float)C.UnscaledDeltaTime;

    /// <summary>Wall-clock seconds since start-up (the headless host advances it by its fixed frame time).</summary>
    public static float RealtimeSinceStartup => (float)C.Realtime;

    /// <summary>Real time in double precision.</summary>
    public static double RealtimeSinceStartupAsDouble => C.Realtime;

    /// <summary>Scaled time at the last fixed step.</summary>
    public static float FixedTime => (float)C.FixedTime;

    /// <summary>Unscaled time at the last fixed step.</summary>
    public static float FixedUnscaledTime => (float)C.FixedUnscaledTime;

    /// <summary>The fixed physics step in seconds.</summary>
    public static float FixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set => C.FixedDeltaTime = value > 0f ? value : C.FixedDeltaTime;
    }

    /// <summary>The factor scaled time runs at; 0 pauses scaled time and fixed steps.</summary>
    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>The longest frame time that scaled time and fixed steps take in one frame.</summary>
    public static float MaximumDeltaTime
    {
        get => C.MaximumDeltaTime;
        set => C.MaximumDeltaTime = value > 0f ? value : C.MaximumDeltaTime;
    }

    /// <summary>The number of the current frame, 1 in the first.</summary>
    public static int FrameCount => C.FrameCount;

    /// <summary>True while fixed-step code runs.</summary>
    public static bool InFixedStep => C.InFixedStep;
}
