/*
 * Holds a racer until the start, grounding it before each model refresh; leaving for any next
 * state calls OnFinishWaiting.
 */
namespace Kestrilon.Rollmoor.Race;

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
