using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Paths;
using Kestrilon.Util.SimpleFSM;

namespace Kestrilon.Rollmoor.Race;

/// <summary>The states of a racer.</summary>
public enum PlayerStateKey
{
    Waiting = 0,
    Racing = 1,
    Shortcut = 2,
    Finish = 3,
    Dead = 4,
}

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

public sealed class PlayerState_Waiting : PlayerState
{
    public override PlayerStateKey StateKey => PlayerStateKey.Waiting;

    protected override void _UpdateInput(float deltaTime) => Player?.UpdateInput(deltaTime);

    protected override void _Update()
    {
        Player?.MoveToGround();
        Player?.UpdateModel();
    }

    protected override void _Finish(PlayerStateKey nextStateKey) => Player?.OnFinishWaiting();
}

public sealed class PlayerState_Racing : PlayerState
{
    public override PlayerStateKey StateKey => PlayerStateKey.Racing;

    protected override void _Start(PlayerStateKey preStateKey, object? startParam)
    {
        Player?.SetShowPlayerUI(true);
        Player?.UpdateModel();
    }

    protected override void _UpdateInput(float deltaTime) => Player?.UpdateInput(deltaTime);

    protected override void _Update()
    {
        Player?.LeaveSideRoadIfOff();
        Player?.TryToDieByTrackOffset();
        Player?.UpdateModel();
    }

    protected override void _FixedUpdate() => Player?.ApplyMovement(Time.FixedDeltaTime);
}

/// <summary>The start parameter of the shortcut state.</summary>
public sealed class PlayerState_ShortcutParam
{
    public SplinePath? spline;
}

public sealed class PlayerState_Shortcut : PlayerState
{
    public override PlayerStateKey StateKey => PlayerStateKey.Shortcut;

    protected override void _Start(PlayerStateKey preStateKey, object? startParam)
    {
        if (startParam is not PlayerState_ShortcutParam)
        {
            Log.Error("PlayerState_Shortcut - param이 올바르지 않음");
        }
    }

    protected override void _UpdateInput(float deltaTime) => Player?.UpdateInput(deltaTime);

    protected override void _Update() => Player?.UpdateModel();
}

public sealed class PlayerState_Finish : PlayerState
{
    public override PlayerStateKey StateKey => PlayerStateKey.Finish;

    protected override void _Start(PlayerStateKey preStateKey, object? startParam)
    {
        if (Player is null)
        {
            return;
        }
        Player.OnFinish();
        Player.IsUsingInput = false;
        Player.SetShowPlayerUI(false);
    }

    protected override void _UpdateInput(float deltaTime) => Player?.UpdateInput(deltaTime);

    protected override void _Update() => Player?.UpdateModel();

    protected override void _FixedUpdate() => Player?.ApplyMovement(Time.FixedDeltaTime);
}

/// <summary>The start parameter of the dead state: how the ragdoll flies and how long until the respawn.</summary>
public sealed class PlayerState_DeadParam
{
    public Vector3 ragdollSpeed;
    public float upSpeed;
    public float randomSpeed;
    public bool isRelative;
    public float duration;
}

public sealed class PlayerState_Dead : PlayerState
{
    public const float RESPAWN_TIMER_USER = 1.0f;
    public const float RESPAWN_TIMER_NPC = 3.0f;

    private float _stateStartTime = float.MinValue;
    private float _duration;

    public override PlayerStateKey StateKey => PlayerStateKey.Dead;

    protected override void _Start(PlayerStateKey preStateKey, object? startParam)
    {
        Player?.SetShowPlayerUI(false);
        if (startParam is not PlayerState_DeadParam p)
        {
            Log.Error("PlayerState_Dead - param이 올바르지 않음");
            return;
        }
        Player?.OnDeath(p.ragdollSpeed, p.upSpeed, p.randomSpeed, p.isRelative);
        _stateStartTime = Time.GameTime;
        _duration = p.duration;
    }

    protected override void _UpdateInput(float deltaTime) => Player?.UpdateInput(deltaTime);

    protected override void _Update()
    {
        var player = Player;
        if (player is null)
        {
            return;
        }
        player.UpdateModel();
        if (Time.GameTime > _stateStartTime + _duration && !player.IsFinished)
        {
            player.StartRespawn();
        }
    }
}
