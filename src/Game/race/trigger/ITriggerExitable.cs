namespace Kestrilon.Rollmoor.Race;

/// <summary>A trigger behaviour that reacts to a racer leaving its volume.</summary>
public interface ITriggerExitable
{
    void OnExit(PlayerCollider playerCollider);
}
