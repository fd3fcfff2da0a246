using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Rendering;

/// <summary>The drawable components of a world, kept in registration order so the backend iterates without searching.</summary>
public sealed class RenderRegistry
{
    /// <summary>Enabled mesh renderers.</summary>
    public readonly List<MeshRenderer> Renderers = new(256);
    /// <summary>Counts the renderers' registrations, so a backend can tell that new ones came since it last looked.</summary>
    public int Registrations;
    /// <summary>Enabled cameras.</summary>
    public readonly List<Camera> Cameras = new(4);
    /// <summary>Enabled lights.</summary>
    public readonly List<Light> Lights = new(2);
    /// <summary>Light that reaches every surface from all sides.</summary>
    public Color Ambient = new(0.4f, 0.4f, 0.45f, 1f);

    /// <summary>The registry of a world.</summary>
    public static RenderRegistry Of(World world) => world.GetModule(static _ => new RenderRegistry());
}
