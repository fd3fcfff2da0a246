using Kestrilon.Util.SimpleFSM;

namespace Kestrilon.Rollmoor.Race;

/// <summary>A racer's state machine: one instance of each state, starting in Waiting.</summary>
public sealed class PlayerStateMachine : SimpleStateMachine<PlayerStateKey>
{
    public PlayerStateMachine(Player owner)
    {
        var table = new Dictionary<PlayerStateKey, SimpleState<PlayerStateKey>>
        {
            [PlayerStateKey.Waiting] = new PlayerState_Waiting(),
            [PlayerStateKey.Racing] = new PlayerState_Racing(),
            [PlayerStateKey.Shortcut] = new PlayerState_Shortcut(),
            [PlayerStateKey.Finish] = new PlayerState_Finish(),
            [PlayerStateKey.Dead] = new PlayerState_Dead(),
        };
        Init(table, owner, owner);
        ChangeState(PlayerStateKey.Waiting, null);
    }

    /// <summary>The current state as a racer state, or null.</summary>
    public PlayerState? CurrentPlayerState => CurrentState as PlayerState;
}
