namespace Kestrilon.Engine.Core;

/// <summary>Draws a frame of the world; the window backend implements it, headless hosts may record.</summary>
public interface IFrameRenderer
{
    /// <summary>Draws cameras, then canvases, then the overlay.</summary>
    void Render(World world);
}
