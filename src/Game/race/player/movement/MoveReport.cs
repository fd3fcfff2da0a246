namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>The movement faults that are reported once per run.</summary>
internal enum MoveReport
{
    PhysicsLayers,
    PhysicsMaxSpeed,
    PositionSteerAnimationScale,
    DirectionSteerAnimationScale,
    DirectionSteerControlRange,
    ShortcutNoTrack,
    RespawnNoTrack,
    RespawnLayers,
    MoverNoParam,
    MoverNoTrack,
    MoverNoBody,
}
