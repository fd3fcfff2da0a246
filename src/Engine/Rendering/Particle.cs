using System.Numerics;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Rendering;

/// <summary>One live particle as the backend draws it (positions in the system's simulation space).</summary>
public struct Particle
{
    /// <summary>Position in simulation space.</summary>
    public Vector3 Position;
    /// <summary>Velocity in units a second.</summary>
    public Vector3 Velocity;
    /// <summary>Seconds since birth.</summary>
    public float Age;
    /// <summary>Seconds it lives.</summary>
    public float Lifetime;
    /// <summary>Size at birth.</summary>
    public float StartSize;
    /// <summary>Current size.</summary>
    public float Size;
    /// <summary>Colour at birth.</summary>
    public Color StartColor;
    /// <summary>Current colour.</summary>
    public Color Color;

    /// <summary>Rotation about the view axis in degrees.</summary>
    public float Rotation;
    /// <summary>Spin in degrees a second.</summary>
    public float AngularVelocity;

    /// <summary>Age over lifetime, 0..1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
