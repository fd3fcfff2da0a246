using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>The tuning sets kept for the rest of the run: the live one and the one found at the first set-up.</summary>
public sealed class CheatTuningMaps
{
    public Dictionary<Cheat_PlayerSettings.FloatType, float>? StaticFloatData = new();
    public Dictionary<Cheat_PlayerSettings.IntType, int>? StaticIntData = new();
    public Dictionary<Cheat_PlayerSettings.FloatType, float>? DefaultFloatData;
    public Dictionary<Cheat_PlayerSettings.IntType, int>? DefaultIntData;

    /// <summary>The maps of the running game (held by the world, so a new host starts clean).</summary>
    public static CheatTuningMaps Current => World.Require().GetModule(static _ => new CheatTuningMaps());
}
