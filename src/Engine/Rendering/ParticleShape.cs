namespace Kestrilon.Engine.Rendering;

/// <summary>The volume particles are born in; cones and circles emit along the emitter's forward (+z).</summary>
public enum ParticleShape
{
    /// <summary>Born at the emitter's position.</summary>
    Point,
    /// <summary>Born inside a sphere, moving outwards.</summary>
    Sphere,
    /// <summary>Born inside the forward half of a sphere.</summary>
    Hemisphere,
    /// <summary>Born at the cone's base, moving within its angle.</summary>
    Cone,
    /// <summary>Born inside a box, moving forward.</summary>
    Box,
}
