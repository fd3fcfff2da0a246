using System.Diagnostics;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Input;
using Kestrilon.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Kestrilon.Engine.Raylib;

/// <summary>
/// The window host, a kind of <see cref="GameHost"/> on the Raylib platform: a resizable portrait window, the frame
/// drawn in the world's screen coordinates into a target of the size the window shows it, fitted with letterboxing, vsync off at 60 frames a second,
/// the left mouse button as the finger, F11 for borderless fullscreen. Minimising the window or leaving it pauses the
/// game and coming back resumes it; closing the window sends application pause and then quit to every component.
/// </summary>
public sealed class RaylibHost : GameHost
{
    private static readonly (Key Key, KeyboardKey Rl)[] KeyMap = BuildKeyMap();
    private readonly RaylibPlatform _platform;
    private readonly DisplayCheck.DisplayHold _display;
    private bool _open;

    /// <summary>Creates the world and opens the window, titled with the game's name unless a title is given.</summary>
    public RaylibHost(int windowWidth = 540, int windowHeight = 960, int frameWidth = 900, int frameHeight = 1600, string? title = null)
        : this(new RaylibPlatform(), windowWidth, windowHeight, frameWidth, frameHeight, title)
    {
    }

    private RaylibHost(RaylibPlatform platform, int windowWidth, int windowHeight, int frameWidth, int frameHeight, string? title)
        : base(frameWidth, frameHeight, platform)
    {
        _platform = platform;
        // Opening a window without a display would end the process with a crash and no word of why. The check's
        // connection is held while the window lives, so the display never sees its last client leave (and resets,
        // refusing the window library's own connection) between the check and the window.
        _display = DisplayCheck.TryHold(out var noDisplay) ?? throw new InvalidOperationException(noDisplay);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(windowWidth, windowHeight, title ?? GameIdentity.Current.Name);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            // Every later window call would crash the process: stop here with the reason.
            _display.Dispose();
            throw new InvalidOperationException("the window could not be opened on the display '"
                + Environment.GetEnvironmentVariable("DISPLAY") + "' (the window library could not start). " + DisplayCheck.Advice);
        }
        Raylib_cs.Raylib.SetWindowMinSize(180, 320);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(Application.TargetFrameRate);
        _open = true;
        ClickLatch.Install();
        platform.Open(frameWidth, frameHeight, Resources.ContentRoot);
        platform.FrameRenderer.BeforeFrame = BeforeFrameDrawn;
        World.SetFrameSystem(FrameSlot.Audio, platform.Audio);
    }

    /// <summary>The renderer (drawers, fonts, the frame target).</summary>
    public RaylibRenderer Renderer => _platform.FrameRenderer;

    /// <summary>
    /// Runs until the window closes, the game quits, or maxFrames frames ran (0: no limit). With a screenshot path the
    /// frame after the last one is written to a PNG. Returns the number of frames run and their mean cost in milliseconds.
    /// While the window is minimised or has lost its focus the game is paused and runs no frames.
    /// </summary>
    public (int Frames, double MeanMs) Run(int maxFrames = 0, string? screenshotPath = null)
    {
        int frames = 0;
        var sw = new Stopwatch();
        var clock = Stopwatch.StartNew();
        double total = 0;
        double last = 0;
        // The host paces frames itself and polls the window several times a frame while it waits, so a click that is
        // pressed and released between two frames is still seen (the latch in the input keeps it for the next frame).
        Raylib_cs.Raylib.SetTargetFPS(0);
        while (_open && !Raylib_cs.Raylib.WindowShouldClose() && !World.QuitRequested && (maxFrames <= 0 || frames < maxFrames))
        {
            double frameStart = clock.Elapsed.TotalSeconds;
            if (UpdatePause())
            {
                Present();
                WaitPolling(clock, frameStart + PausedPollSeconds);
                last = clock.Elapsed.TotalSeconds;
                continue;
            }
            if (_toggleFullscreen)
            {
                _toggleFullscreen = false;
                Raylib_cs.Raylib.ToggleBorderlessWindowed();
            }
            sw.Restart();
            SampleInput();
            double dt = frameStart - last;
            last = frameStart;
            // A quality level may draw only every n-th frame; the window keeps showing the last drawn one.
            bool lastFrame = maxFrames > 0 && frames == maxFrames - 1;
            bool draw = QualitySettings.ShouldRenderFrame(World.Clock.FrameCount + 1) || lastFrame;
            // The frame is drawn at the size the window shows it; the screenshot's frame at the world's full size.
            var (fw, fh) = lastFrame && screenshotPath is not null
                ? (World.ScreenWidth, World.ScreenHeight)
                : RaylibRenderer.FrameSizeFor(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), World.ScreenWidth, World.ScreenHeight);
            _frameWidth = fw;
            _frameHeight = fh;
            RunOneFrame(dt, frameStart, draw);
            if (draw)
            {
                // Shown when the next frame starts drawing (or sooner, when this one leaves time to wait): the GL
                // rasterises it on its own threads meanwhile, while the game runs the next frame's update.
                _pending = true;
            }
            else
            {
                Present();
            }
            SampleInput();
            total += sw.Elapsed.TotalMilliseconds;
            frames++;
            int target = Application.TargetFrameRate;
            if (target > 0)
            {
                WaitPolling(clock, frameStart + 1.0 / target);
            }
        }
        if (_pending)
        {
            Present();
        }
        if (screenshotPath is not null)
        {
            WriteScreenshot(screenshotPath);
        }
        SendQuit();
        return (frames, frames == 0 ? 0 : total / frames);
    }

    // How often a paused window looks for its return.
    private const double PausedPollSeconds = 0.1;

    // The longest sleep between two polls of the window while a frame waits.
    private const double PollStepSeconds = 0.002;

    private bool _toggleFullscreen;

    // A frame drawn and not yet shown, and the frame size the next drawn frame takes.
    private bool _pending;
    private int _frameWidth;
    private int _frameHeight;

    // The renderer calls this as a frame starts drawing into the frame target: the frame drawn before is shown first.
    private void BeforeFrameDrawn()
    {
        if (_pending)
        {
            Present();
        }
        if (_frameWidth > 0 && _frameHeight > 0)
        {
            _platform.FrameRenderer.SetFrameSize(_frameWidth, _frameHeight);
        }
    }

    private void WaitPolling(Stopwatch clock, double until)
    {
        if (_pending && until > clock.Elapsed.TotalSeconds)
        {
            // Time to spare: show the drawn frame now rather than when the next one starts.
            Present();
        }
        while (true)
        {
            double left = until - clock.Elapsed.TotalSeconds;
            if (left <= 0)
            {
                return;
            }
            Raylib_cs.Raylib.WaitTime(Math.Min(left, PollStepSeconds));
            Raylib_cs.Raylib.PollInputEvents();
            SampleInput();
        }
    }

    private (float Scale, Vector2 Offset) Letterbox()
    {
        float ww = Raylib_cs.Raylib.GetScreenWidth();
        float wh = Raylib_cs.Raylib.GetScreenHeight();
        float fw = World.ScreenWidth;
        float fh = World.ScreenHeight;
        float s = MathF.Min(ww / fw, wh / fh);
        return (s, new Vector2((ww - fw * s) * 0.5f, (wh - fh * s) * 0.5f));
    }

    // Reports the window's input as it stands after the last poll. Presses are latched by the input state, and keys
    // pressed and released within one poll are taken from the window's queue of pressed keys.
    private void SampleInput()
    {
        var input = World.Input;
        var (s, off) = Letterbox();
        var m = (Raylib_cs.Raylib.GetMousePosition() - off) / s;
        // Screen space has its origin bottom-left; the window's is top-left.
        var pos = new Vector2(m.X, World.ScreenHeight - m.Y);
        if (ClickLatch.TakePress())
        {
            // Pressed since the last look, perhaps already released: the input keeps the press for the next frame.
            input.SetPointer(0, pos, true);
        }
        input.SetPointer(0, pos, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left));
        int queued;
        while ((queued = Raylib_cs.Raylib.GetKeyPressed()) != 0)
        {
            if (queued == (int)KeyboardKey.F11)
            {
                _toggleFullscreen = true;
            }
            foreach (var (key, rl) in KeyMap)
            {
                if ((int)rl == queued)
                {
                    input.SetKey(key, true);
                    break;
                }
            }
        }
        foreach (var (key, rl) in KeyMap)
        {
            input.SetKey(key, Raylib_cs.Raylib.IsKeyDown(rl));
        }
    }

    private void Present()
    {
        _pending = false;
        var (s, off) = Letterbox();
        var tex = _platform.FrameRenderer.Frame.Texture;
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(RlColor.Black);
        // Render targets are stored bottom-up: flip the source rectangle.
        var src = new Rectangle(0, 0, tex.Width, -tex.Height);
        var dst = new Rectangle(off.X, off.Y, World.ScreenWidth * s, World.ScreenHeight * s);
        Raylib_cs.Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, RlColor.White);
        Raylib_cs.Raylib.EndDrawing();
    }

    /// <summary>True when the screenshot asked of <see cref="Run"/> could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>Writes the last frame, at the size it was drawn, to a PNG; false (logged) when it could not be written.</summary>
    public bool WriteScreenshot(string path)
    {
        bool ok = _platform.WriteScreenshot(path);
        ScreenshotFailed |= !ok;
        return ok;
    }

    /// <summary>Closes the window and ends the world.</summary>
    public override void Dispose()
    {
        if (_open)
        {
            _platform.Close();
            Raylib_cs.Raylib.CloseWindow();
            _open = false;
        }
        _display.Dispose();
        base.Dispose();
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftControl, KeyboardKey.LeftControl), (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Period, KeyboardKey.Period),
        };
        for (int i = 0; i < 26; i++)
        {
            list.Add((Key.A + i, KeyboardKey.A + i));
        }
        for (int i = 0; i < 10; i++)
        {
            list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        }
        for (int i = 0; i < 12; i++)
        {
            list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }
        return list.ToArray();
    }
}
