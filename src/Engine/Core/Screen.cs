using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Core;

/// <summary>The size of the frame the game draws into, its safe area and the frame-rate settings.</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int Width => World.Require().ScreenWidth;

    /// <summary>Height in pixels.</summary>
    public static int Height => World.Require().ScreenHeight;

    /// <summary>The area free of notches, in pixels with the origin bottom-left; the whole frame on the desktop.</summary>
    public static Rect SafeArea
    {
        get
        {
            var w = World.Require();
            return w.SafeAreaOverride ?? new Rect(0, 0, w.ScreenWidth, w.ScreenHeight);
        }
    }

    /// <summary>Asks for a frame size; the host decides what it can honour.</summary>
    public static void SetResolution(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Error($"Resolution {width}x{height} is not valid; kept {Width}x{Height}.");
            return;
        }
        var w = World.Require();
        w.ScreenWidth = width;
        w.ScreenHeight = height;
    }
}
