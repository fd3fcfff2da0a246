namespace Kestrilon.Engine.UI;

/// <summary>How a canvas is placed: over the screen in screen pixels, or in the world like any object (billboards, name tags).</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over the screen, scaled from the reference resolution.</summary>
    ScreenSpaceOverlay,
    /// <summary>Placed in the 3D world like any object.</summary>
    WorldSpace,
}
