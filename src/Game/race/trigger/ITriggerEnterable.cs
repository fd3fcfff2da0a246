namespace Kestrilon.Rollmoor.Race;

/// <summary>A trigger behaviour that reacts to a racer entering its volume.</summary>
public interface ITriggerEnterable
{
    void OnEnter(PlayerCollider playerCollider);
}
