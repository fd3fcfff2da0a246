/*
 * Holds a dead racer for a given time, then starts its respawn. _Start hides the player UI, hands
 * the ragdoll speeds to the player and records start time and duration, which _Update checks
 * against game time.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

public sealed class PlayerState_Dead : PlayerState
{
    public const float RESPAWN_TIMER_USER = 1.0f;
    public const float RESPAWN_TIMER_NPC = 3.0f;

    /// <summary>
    /// Until a valid start parameter sets this, the wait counts as over.
    /// </summary>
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
        // Dying at 12 with duration 3 respawns on the first update past 15, unless the racer has
        // finished.
        if (Time.GameTime > _stateStartTime + _duration && !player.IsFinished)
        {
            player.StartRespawn();
        }
    }
}
