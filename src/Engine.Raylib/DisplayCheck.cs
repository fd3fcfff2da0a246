using System.Runtime.InteropServices;

namespace Kestrilon.Engine.Raylib;

/// <summary>
/// Finds out, before a window is opened, whether there is a display to open it on: without one the window library
/// crashes the process with no word of why. On Linux the X display named by DISPLAY is connected to and let go.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>True when a window can be opened; otherwise false with the reason and what to do instead.</summary>
    public static bool TryFind(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            reason = "there is no display to open the window on (DISPLAY is not set). " + Advice;
            return false;
        }
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
            {
                reason = $"the display '{display}' named by DISPLAY cannot be reached. " + Advice;
                return false;
            }
            XCloseDisplay(handle);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = $"the X11 library needed for the window cannot be loaded ({ex.Message}). " + Advice;
            return false;
        }
    }

    /// <summary>What to do without a display.</summary>
    public const string Advice = "Run with --headless, or under a virtual display: xvfb-run -a -s \"-screen 0 1280x1024x24\" Rollmoor ...";

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(IntPtr display);
}
