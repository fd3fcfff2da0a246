using System.Runtime.CompilerServices;
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor;

/// <summary>The game's identity as the engine knows it: the window's name, the data folder and the app identifier.</summary>
public static class RollmoorIdentity
{
    /// <summary>Rollmoor by Kestrilon: data in the per-user folder Kestrilon/Rollmoor, moved by ROLLMOOR_DATA_DIR.</summary>
    public static readonly GameIdentity Value = new("Rollmoor", "Kestrilon", "Rollmoor", "ROLLMOOR_DATA_DIR", "com.kestrilon.rollmoor");

    // Whatever program loads the game (the desktop shell, the tests, the benchmarks) names it before any engine storage
    // call, so the data folder and the app identifier are the game's from the first frame.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Boot() => GameIdentity.Use(Value);
#pragma warning restore CA2255
}
