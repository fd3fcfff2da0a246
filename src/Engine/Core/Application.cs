namespace Kestrilon.Engine.Core;

/// <summary>The running application: frame-rate target, platform, version, quit.</summary>
public static class Application
{
    /// <summary>The frame rate the host aims for; -1 means as fast as possible.</summary>
    public static int TargetFrameRate
    {
        get => EngineState.Current.TargetFrameRate;
        set => EngineState.Current.TargetFrameRate = value;
    }

    /// <summary>
    /// Whether a scene load collects the finished scene before it builds the next one, so the two never share the heap
    /// (a scene load is a pause already; off by default, as a run of many short worlds wants no full collections).
    /// </summary>
    public static bool CollectBetweenScenes
    {
        get => EngineState.Current.CollectBetweenScenes;
        set => EngineState.Current.CollectBetweenScenes = value;
    }

    /// <summary>Whether the host waits for vertical sync (0 off).</summary>
    public static int VSyncCount
    {
        get => EngineState.Current.VSyncCount;
        set => EngineState.Current.VSyncCount = value;
    }

    /// <summary>The platform the game counts as; the desktop build counts as Android.</summary>
    public static RuntimePlatform Platform
    {
        get => EngineState.Current.Platform;
        set => EngineState.Current.Platform = value;
    }

    /// <summary>The application version text.</summary>
    public static string Version
    {
        get => EngineState.Current.Version;
        set => EngineState.Current.Version = value;
    }

    /// <summary>The application identifier (bundle id); the game's identity gives it unless set.</summary>
    public static string Identifier
    {
        get => EngineState.Current.Identifier ?? GameIdentity.Current.AppIdentifier;
        set => EngineState.Current.Identifier = value;
    }

    /// <summary>
    /// Opens a web page in the user's browser through the host; only absolute http and https addresses are opened, and
    /// never through a shell. False (and a log line) for any other address or when the host cannot open pages.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("Application.OpenURL - not an http or https address: " + url);
            return false;
        }
        var opener = World.Current?.UrlOpener;
        if (opener is null)
        {
            Log.Info("Application.OpenURL - no browser on this host: " + uri.AbsoluteUri);
            return false;
        }
        opener(uri);
        return true;
    }

    /// <summary>True when the host runs without a window.</summary>
    public static bool IsHeadless
    {
        get => EngineState.Current.IsHeadless;
        set => EngineState.Current.IsHeadless = value;
    }

    /// <summary>
    /// True while this world's picture is made (a window, or a renderer attached to a headless host); work that only
    /// serves the picture may be skipped while it is false. Tests may set it.
    /// </summary>
    public static bool IsPresenting
    {
        get => EngineState.Current.IsPresenting;
        set => EngineState.Current.IsPresenting = value;
    }

    /// <summary>The folder where saves and logs live.</summary>
    public static string PersistentDataPath => DataFolder.Path;

    /// <summary>Asks the host to end after this frame; pause and quit are sent to every component first.</summary>
    public static void Quit()
    {
        if (World.Current is { } w)
        {
            w.QuitRequested = true;
        }
    }
}
