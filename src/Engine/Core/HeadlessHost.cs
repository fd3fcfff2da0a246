using System.Diagnostics;
using System.Numerics;
using Kestrilon.Engine.Input;

namespace Kestrilon.Engine.Core;

/// <summary>
/// The host without a window or sound: the same world, start, frame and quit path as the window host (both are kinds
/// of <see cref="GameHost"/>) on the null platform, a fixed frame time and scripted pointer and key input. Tests and
/// benchmarks drive the game through it frame by frame.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private double _realtime;

    /// <summary>
    /// Creates a world with a screen of the given size and makes it current; a data folder given is this world's own
    /// (made when missing), so hosts side by side never share one through the state before a host.
    /// </summary>
    public HeadlessHost(int screenWidth = 900, int screenHeight = 1600, double frameTime = 1.0 / 60.0, string? dataFolder = null)
        : base(screenWidth, screenHeight, NullPlatform.Instance)
    {
        FrameTime = frameTime;
        if (dataFolder is not null)
        {
            DataFolder.SetPath(World.State, dataFolder);
        }
    }

    /// <summary>The fixed frame time in seconds (also added to real time each frame).</summary>
    public double FrameTime { get; set; }

    /// <summary>An optional renderer called in the draw phase (a recorder in tests).</summary>
    public IFrameRenderer? Renderer
    {
        get => FrameRenderer;
        set => FrameRenderer = value;
    }

    /// <summary>Real time as the host reports it.</summary>
    public double Realtime => _realtime;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        _realtime += FrameTime;
        RunOneFrame(FrameTime, _realtime, draw: true);
    }

    /// <summary>Runs one frame of a given length (a long frame, a zero frame).</summary>
    public void Step(double frameSeconds)
    {
        var keep = FrameTime;
        FrameTime = frameSeconds;
        try
        {
            Step();
        }
        finally
        {
            FrameTime = keep;
        }
    }

    /// <summary>Runs n frames, stopping early when the game quits.</summary>
    public void RunFrames(int n)
    {
        for (int i = 0; i < n && !HasQuit; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false when maxFrames ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            if (HasQuit)
            {
                return false;
            }
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames covering the given seconds of host time.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / FrameTime - 1e-9));

    /// <summary>Presses pointer id at a screen position (origin bottom-left); seen from the next frame.</summary>
    public void PointerDown(Vector2 position, int id = 0) => World.Input.SetPointer(id, position, true);

    /// <summary>Moves a pressed pointer.</summary>
    public void PointerMove(Vector2 position, int id = 0) => World.Input.SetPointer(id, position, true);

    /// <summary>Releases a pointer at a position.</summary>
    public void PointerUp(Vector2 position, int id = 0) => World.Input.SetPointer(id, position, false);

    /// <summary>A tap: press for one frame, release on the next.</summary>
    public void Tap(Vector2 position, int id = 0)
    {
        PointerDown(position, id);
        Step();
        PointerUp(position, id);
        Step();
    }

    /// <summary>Holds or releases a key.</summary>
    public void SetKey(Key key, bool down) => World.Input.SetKey(key, down);

    /// <summary>Measures the mean wall-clock cost of n frames in milliseconds.</summary>
    public double MeasureFrames(int n)
    {
        var sw = Stopwatch.StartNew();
        int ran = 0;
        for (; ran < n && !HasQuit; ran++)
        {
            Step();
        }
        sw.Stop();
        return ran == 0 ? 0 : sw.Elapsed.TotalMilliseconds / ran;
    }
}
