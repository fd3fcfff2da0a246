namespace Kestrilon.Engine.Rendering;

/// <summary>What <see cref="ParticleSystem.Stop"/> does with the particles already alive.</summary>
public enum ParticleStopBehavior
{
    /// <summary>Live particles play out their lives.</summary>
    StopEmitting,
    /// <summary>Live particles are removed at once.</summary>
    StopEmittingAndClear,
}
