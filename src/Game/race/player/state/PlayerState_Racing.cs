/*
 * Drives a racer during normal racing: input and model refresh per update, movement per physics
 * step with the fixed delta.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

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
        // The side-road exit and the track-offset death check run before UpdateModel, so the model
        // refresh follows whatever they changed in this update.
        Player?.LeaveSideRoadIfOff();
        Player?.TryToDieByTrackOffset();
        Player?.UpdateModel();
    }

    protected override void _FixedUpdate() => Player?.ApplyMovement(Time.FixedDeltaTime);
}
