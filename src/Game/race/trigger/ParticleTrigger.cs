using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Plays its particle system when a racer enters.</summary>
public sealed class ParticleTrigger : Behaviour, ITriggerEnterable
{
    public Kestrilon.Engine.Rendering.ParticleSystem? Particle { get; set; }

    public void OnEnter(PlayerCollider playerCollider)
    {
        // Not IsAlive(): a particle system's own IsAlive asks whether it has particles.
        if (Particle is { IsDestroyed: false } particle)
        {
            particle.Play();
        }
    }
}
