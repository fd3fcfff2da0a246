/*
 * Keeps a finished racer running: entry reports the finish, clears its input flag and hides the
 * player UI, while the update hooks go on driving input, model and physics-step movement.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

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

    /// <summary>
    /// Input is still ticked here even though entry set IsUsingInput to false.
    /// </summary>
    protected override void _UpdateInput(float deltaTime) => Player?.UpdateInput(deltaTime);

    protected override void _Update() => Player?.UpdateModel();

    protected override void _FixedUpdate() => Player?.ApplyMovement(Time.FixedDeltaTime);
}
