using Kestrilon.Util.SimpleFSM;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Base of the racer states: adds an input step and a physics step to the keyed state.</summary>
public abstract class PlayerState : SimpleState<PlayerStateKey>
{
    private Player? _player;

    public Player? Player => _player;

    protected override void _Init(object? initParam) => _player = initParam as Player;

    protected virtual void _UpdateInput(float deltaTime)
    {
    }

    protected virtual void _FixedUpdate()
    {
    }

    public void UpdateInput(float deltaTime) => _UpdateInput(deltaTime);

    public void FixedUpdate() => _FixedUpdate();
}
