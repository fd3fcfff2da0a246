namespace Kestrilon.Engine.Core;

/// <summary>
/// Writes the last drawn frame of a world to a PNG file. The window host installs its read-back; without one (the
/// headless host) a capture answers false, so callers carry on without a picture.
/// </summary>
public sealed class ScreenCapture
{
    /// <summary>The host's writer of the last frame to a path; true when the file was written.</summary>
    public Func<string, bool>? Writer { get; set; }

    /// <summary>The host's drawing of one camera into its target texture now; true when it drew.</summary>
    public Func<Rendering.Camera, bool>? CameraRenderer { get; set; }

    /// <summary>The host's read-back of a region of a render texture (x, y from its lower-left corner) as RGBA rows from the top.</summary>
    public Func<Rendering.RenderTexture, int, int, int, int, byte[]?>? TargetReader { get; set; }

    /// <summary>The capture service of a world.</summary>
    public static ScreenCapture Of(World world) => world.GetModule(static _ => new ScreenCapture());

    /// <summary>Writes the current world's last frame to path; false when there is no world, no writer or the write failed.</summary>
    public static bool Capture(string path)
    {
        var world = World.Current;
        var writer = world is null ? null : Of(world).Writer;
        return writer is not null && writer(path);
    }

    /// <summary>Draws a camera into its target texture at once; false (logged once) on a host that cannot, such as the headless one.</summary>
    public static bool RenderCamera(Rendering.Camera camera)
    {
        var world = World.Current;
        var renderer = world is null ? null : Of(world).CameraRenderer;
        if (renderer is null)
        {
            Log.Warning("This host cannot draw a camera into a texture (no window).");
            return false;
        }
        return camera.TargetTexture is Rendering.RenderTexture && renderer(camera);
    }

    /// <summary>The RGBA pixels (rows from the top) of a region of a render texture; null when the host cannot read it back.</summary>
    public static byte[]? ReadPixels(Rendering.RenderTexture texture, int x, int y, int width, int height)
    {
        var world = World.Current;
        var reader = world is null ? null : Of(world).TargetReader;
        if (reader is null)
        {
            Log.Warning("This host cannot read a texture back (no window).");
            return null;
        }
        if (width < 1 || height < 1 || x < 0 || y < 0 || x + width > texture.Width || y + height > texture.Height)
        {
            return null;
        }
        return reader(texture, x, y, width, height);
    }
}
