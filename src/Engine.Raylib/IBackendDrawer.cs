using Kestrilon.Engine.Core;
using ECamera = Kestrilon.Engine.Rendering.Camera;

namespace Kestrilon.Engine.Raylib;

/// <summary>
/// A part of the backend that draws one kind of component (UI canvases, particles, trails). Every non-abstract type in
/// this assembly that implements it is made once by the renderer, so adding a drawer needs no edit elsewhere.
/// </summary>
public interface IBackendDrawer
{
    /// <summary>Lower orders run first within each phase.</summary>
    int Order { get; }

    /// <summary>Called once, after the window and the frame target exist.</summary>
    void Initialize(RaylibRenderer renderer);

    /// <summary>Called inside each camera's 3-D pass, after the meshes.</summary>
    void DrawInCamera(World world, ECamera camera);

    /// <summary>Called after all cameras, in frame pixels with the origin top-left (canvases draw here).</summary>
    void DrawScreen(World world);

    /// <summary>Frees GPU objects.</summary>
    void Shutdown();
}
