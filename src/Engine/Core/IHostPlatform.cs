namespace Kestrilon.Engine.Core;

/// <summary>
/// What only a window can do, as a host asks it of its platform: draw the frame, capture it, draw or read back render
/// textures, open web pages and say whether the window is away (minimised or unfocused). <see cref="NullPlatform"/>
/// answers for the headless host.
/// </summary>
public interface IHostPlatform
{
    /// <summary>True when there is a window (and so a picture and, perhaps, sound).</summary>
    bool HasWindow { get; }

    /// <summary>The drawing hook the world calls in its draw phase; null draws nothing.</summary>
    IFrameRenderer? Renderer { get; }

    /// <summary>Writes the last drawn frame to a PNG; false when it cannot.</summary>
    bool WriteScreenshot(string path);

    /// <summary>Draws one camera into its render texture now; false when it cannot.</summary>
    bool RenderCamera(World world, Rendering.Camera camera);

    /// <summary>A region of a render texture as RGBA rows from the top; null when it cannot.</summary>
    byte[]? ReadTarget(Rendering.RenderTexture texture, int x, int y, int width, int height);

    /// <summary>True when <see cref="OpenUrl"/> can open pages.</summary>
    bool CanOpenUrls { get; }

    /// <summary>Opens a checked web address in the user's browser.</summary>
    void OpenUrl(Uri uri);

    /// <summary>The window's state for application pause and resume.</summary>
    (bool Minimised, bool Focused) WindowState { get; }
}
