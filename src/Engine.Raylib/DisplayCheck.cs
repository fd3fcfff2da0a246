using System.Runtime.InteropServices;

namespace Kestrilon.Engine.Raylib;

/// <summary>
/// Finds out, before a window is opened, whether there is a display to open it on: without one the window library
/// crashes the process with no word of why. On Linux the X display named by DISPLAY is connected to, and the
/// connection is held until the window stands: an X server whose last client leaves resets itself (or, run with
/// -terminate, ends), and a window library connecting in that moment is refused and crashes the process.
/// </summary>
public static partial class DisplayCheck
{
    // A refused connection is tried again a few times: a server resetting after its last client left is back at once.
    private const int ConnectTries = 4;
    private const int ConnectRetryMilliseconds = 150;

    /// <summary>True when a window can be opened; otherwise false with the reason and what to do instead.</summary>
    public static bool TryFind(out string reason)
    {
        using var hold = TryHold(out reason);
        return hold is not null;
    }

    /// <summary>
    /// A held connection to the display when a window can be opened (dispose it once the window stands or has
    /// closed); otherwise null with the reason and what to do instead.
    /// </summary>
    public static DisplayHold? TryHold(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return new DisplayHold(IntPtr.Zero);
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            reason = "there is no display to open the window on (DISPLAY is not set). " + Advice;
            return null;
        }
        try
        {
            for (int i = 0; i < ConnectTries; i++)
            {
                if (i > 0)
                {
                    Thread.Sleep(ConnectRetryMilliseconds);
                }
                var handle = XOpenDisplay(display);
                if (handle != IntPtr.Zero)
                {
                    return new DisplayHold(handle);
                }
            }
            reason = $"the display '{display}' named by DISPLAY cannot be reached. " + Advice;
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = $"the X11 library needed for the window cannot be loaded ({ex.Message}). " + Advice;
            return null;
        }
    }

    /// <summary>What to do without a display.</summary>
    public const string Advice = "Run with --headless, or under a virtual display: xvfb-run -a -s \"-screen 0 1280x1024x24\" Rollmoor ...";

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>An open connection to the display (none where there is no X display to hold); disposing lets it go.</summary>
    public sealed class DisplayHold : IDisposable
    {
        private IntPtr _handle;

        internal DisplayHold(IntPtr handle) => _handle = handle;

        /// <summary>Closes the connection, once.</summary>
        public void Dispose()
        {
            if (_handle != IntPtr.Zero)
            {
                XCloseDisplay(_handle);
                _handle = IntPtr.Zero;
            }
        }
    }
}
