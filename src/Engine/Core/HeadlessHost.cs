using System.Diagnostics;
using System.Numerics;
using Kestrilon.Engine.Input;

namespace Kestrilon.Engine.Core;

/// <summary>
/// The host without a window or sound: the same world and frame order as the window host, a fixed frame time and
/// scripted pointer and key input. Tests and benchmarks drive the game through it frame by frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private double _realtime;
    private bool _quitSent;
    private int _stepped;

    /// <summary>Creates a world with a screen of the given size and makes it current.</summary>
    public HeadlessHost(int screenWidth = 900, int screenHeight = 1600, double frameTime = 1.0 / 60.0)
    {
        World = new World { ScreenWidth = screenWidth, ScreenHeight = screenHeight };
        FrameTime = frameTime;
        Application.IsHeadless = true;
    }

    /// <summary>The world this host drives.</summary>
    public World World { get; }

    /// <summary>The fixed frame time in seconds (also added to real time each frame).</summary>
    public double FrameTime { get; set; }

    /// <summary>An optional renderer called in the draw phase (a recorder in tests).</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>True once the game asked to quit and pause and quit were sent.</summary>
    public bool HasQuit => _quitSent;

    /// <summary>Real time as the host reports it.</summary>
    public double Realtime => _realtime;

    /// <summary>Builds the scene at once, as the first scene of a run.</summary>
    public void LoadFirstScene(string name) => World.Scenes.LoadImmediately(name);

    /// <summary>Builds the scene of a build index at once, as the first scene of a run.</summary>
    public void LoadFirstScene(int buildIndex) => World.Scenes.LoadImmediately(buildIndex);

    /// <summary>Called before each frame with the number of frames this host ran so far, so a scripted run can press keys and tap.</summary>
    public Action<int, InputState>? InputScript { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        InputScript?.Invoke(_stepped++, World.Input);
        _realtime += FrameTime;
        World.RunFrame(FrameTime, _realtime, Renderer);
        if (World.QuitRequested && !_quitSent)
        {
            SendQuit();
        }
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
        for (int i = 0; i < n && !_quitSent; i++)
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
            if (_quitSent)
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

    /// <summary>Sends application pause (true) and quit to every component, as closing the window does.</summary>
    public void SendQuit()
    {
        if (_quitSent)
        {
            return;
        }
        _quitSent = true;
        World.SendApplicationPause(true);
        World.SendApplicationQuit();
    }

    /// <summary>Measures the mean wall-clock cost of n frames in milliseconds.</summary>
    public double MeasureFrames(int n)
    {
        var sw = Stopwatch.StartNew();
        int ran = 0;
        for (; ran < n && !_quitSent; ran++)
        {
            Step();
        }
        sw.Stop();
        return ran == 0 ? 0 : sw.Elapsed.TotalMilliseconds / ran;
    }

    /// <inheritdoc/>
    public void Dispose() => World.Dispose();
}
