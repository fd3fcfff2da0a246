/*
 * Runs a racer through a shortcut, updating input and model but making no ApplyMovement call of
 * its own.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

public sealed class PlayerState_Shortcut : PlayerState
{
    public override PlayerStateKey StateKey => PlayerStateKey.Shortcut;

    protected override void _Start(PlayerStateKey preStateKey, object? startParam)
    {
        // Null fails this type test too; a mismatch is only logged and entry still completes.
        if (startParam is not PlayerState_ShortcutParam)
        {
            Log.Error("PlayerState_Shortcut - param이 올바르지 않음");
        }
    }

    protected override void _UpdateInput(float deltaTime) => Player?.UpdateInput(deltaTime);

    protected override void _Update() => Player?.UpdateModel();
}
