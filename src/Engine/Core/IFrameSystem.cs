namespace Kestrilon.Engine.Core;

/// <summary>A system a world runs once a frame at its <see cref="FrameSlot"/>.</summary>
public interface IFrameSystem
{
    /// <summary>Runs the system's work of this frame.</summary>
    void RunFrame(World world);
}
