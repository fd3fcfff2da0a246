namespace Kestrilon.Engine.Core;

/// <summary>
/// Writes the last drawn frame of a world to a PNG file. The window host installs its read-back; without one (the
/// headless host) a capture answers false, so callers carry on without a picture.
/// </summary>
public sealed class ScreenCapture
{
    /// <summary>The host's writer of the last frame to a path; true when the file was written.</summary>
    public Func<string, bool>? Writer { get; set; }

    /// <summary>The capture service of a world.</summary>
    public static ScreenCapture Of(World world) => world.GetModule(static _ => new ScreenCapture());

    /// <summary>Writes the current world's last frame to path; false when there is no world, no writer or the write failed.</summary>
    public static bool Capture(string path)
    {
        var world = World.Current;
        var writer = world is null ? null : Of(world).Writer;
        return writer is not null && writer(path);
    }
}
