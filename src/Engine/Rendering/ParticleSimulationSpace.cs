namespace Kestrilon.Engine.Rendering;

/// <summary>Where particles live once emitted: moving with the emitter (local) or left behind in the world.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local,
    /// <summary>Particles stay where they were emitted in the world.</summary>
    World,
}
