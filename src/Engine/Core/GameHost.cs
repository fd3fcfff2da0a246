namespace Kestrilon.Engine.Core;

/// <summary>
/// The base of the two hosts (headless and window): it makes the world, hands it what the platform can do, loads the
/// first scene, runs a frame with the input script and the drawing hook, turns the window's state into pause and
/// resume, and sends pause and quit once at the end. A kind of host adds only its clock and its loop.
/// </summary>
public abstract class GameHost : IDisposable
{
    private readonly WindowPauseWatcher _pause;
    private bool _quitSent;
    private int _frames;
    private IFrameRenderer? _frameRenderer;

    /// <summary>Makes the world with a frame of the given size on a platform, and makes it current.</summary>
    protected GameHost(int screenWidth, int screenHeight, IHostPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        World = new World { ScreenWidth = screenWidth, ScreenHeight = screenHeight };
        Platform = platform;
        FrameRenderer = platform.Renderer;
        _pause = new WindowPauseWatcher(World);
        Application.IsHeadless = !platform.HasWindow;
        if (platform.CanOpenUrls)
        {
            World.UrlOpener = platform.OpenUrl;
        }
        if (platform.HasWindow)
        {
            var capture = ScreenCapture.Of(World);
            capture.Writer = platform.WriteScreenshot;
            capture.CameraRenderer = cam => platform.RenderCamera(World, cam);
            capture.TargetReader = platform.ReadTarget;
        }
    }

    /// <summary>The world this host drives.</summary>
    public World World { get; }

    /// <summary>What the host's platform can do (the null platform on the headless host).</summary>
    public IHostPlatform Platform { get; }

    /// <summary>The drawing hook handed to each frame that draws; setting it also says whether the world is presented.</summary>
    protected IFrameRenderer? FrameRenderer
    {
        get => _frameRenderer;
        set
        {
            _frameRenderer = value;
            World.State.IsPresenting = Platform.HasWindow || value is not null;
        }
    }

    /// <summary>Called before each frame with the number of frames this host ran so far, so a scripted run can press keys and tap.</summary>
    public Action<int, InputState>? InputScript { get; set; }

    /// <summary>True once the game asked to quit and pause and quit were sent.</summary>
    public bool HasQuit => _quitSent;

    /// <summary>True while the window is away (minimised or unfocused) and the game paused.</summary>
    public bool IsPaused => _pause.IsPaused;

    /// <summary>Builds the scene at once, as the first scene of a run.</summary>
    public void LoadFirstScene(string name) => World.Scenes.LoadImmediately(name);

    /// <summary>Builds the scene of a build index at once, as the first scene of a run.</summary>
    public void LoadFirstScene(int buildIndex) => World.Scenes.LoadImmediately(buildIndex);

    /// <summary>Looks at the window's state and sends pause or resume when it changed; true while away.</summary>
    protected bool UpdatePause()
    {
        var (minimised, focused) = Platform.WindowState;
        return _pause.Update(minimised, focused);
    }

    /// <summary>Runs one frame: the input script, the world's frame (drawn when asked), then quit when the game asked for it.</summary>
    protected void RunOneFrame(double frameSeconds, double realtime, bool draw)
    {
        InputScript?.Invoke(_frames++, World.Input);
        World.RunFrame(frameSeconds, realtime, draw ? FrameRenderer : null);
        if (World.QuitRequested && !_quitSent)
        {
            SendQuit();
        }
    }

    /// <summary>Sends application pause (unless already paused) and then quit to every component, once, as closing the window does.</summary>
    public void SendQuit()
    {
        if (_quitSent)
        {
            return;
        }
        _quitSent = true;
        if (!_pause.IsPaused)
        {
            World.SendApplicationPause(true);
        }
        World.SendApplicationQuit();
    }

    /// <summary>Ends the world.</summary>
    public virtual void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }
}
