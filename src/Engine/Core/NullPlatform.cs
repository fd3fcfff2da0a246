namespace Kestrilon.Engine.Core;

/// <summary>The platform of the headless host: no window, no picture, no browser, never away.</summary>
public sealed class NullPlatform : IHostPlatform
{
    /// <summary>The one null platform.</summary>
    public static NullPlatform Instance { get; } = new();

    private NullPlatform()
    {
    }

    /// <inheritdoc/>
    public bool HasWindow => false;

    /// <inheritdoc/>
    public IFrameRenderer? Renderer => null;

    /// <inheritdoc/>
    public bool WriteScreenshot(string path) => false;

    /// <inheritdoc/>
    public bool RenderCamera(World world, Rendering.Camera camera) => false;

    /// <inheritdoc/>
    public byte[]? ReadTarget(Rendering.RenderTexture texture, int x, int y, int width, int height) => null;

    /// <inheritdoc/>
    public bool CanOpenUrls => false;

    /// <inheritdoc/>
    public void OpenUrl(Uri uri)
    {
    }

    /// <inheritdoc/>
    public (bool Minimised, bool Focused) WindowState => (false, true);
}
