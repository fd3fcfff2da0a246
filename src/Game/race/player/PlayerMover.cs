using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>The body of a racer that moves it along the tracks; here its class-wide track-data throttle.</summary>
public sealed class PlayerMover : Behaviour
{
    /// <summary>
    /// A racer recalculates its track data only on frames whose count modulo this value equals its group id modulo
    /// this value; the quality presets write 1 (High) or 2 (Low).
    /// </summary>
    public static int GroupCount_ForPerformance { get; set; } = 1;
}
