using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>A volume that only marks a place; it does nothing to racers.</summary>
public sealed class HitTrigger : Behaviour, ITriggerEnterable
{
    public void OnEnter(PlayerCollider playerCollider)
    {
    }
}
