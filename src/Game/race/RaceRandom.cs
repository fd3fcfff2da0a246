using Kestrilon.Engine.Mathematics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// The random source of the race simulation (AI drivers, triggers, rubber band, profile pools), so a race can be
/// replayed from a seed.
/// </summary>
public static class RaceRandom
{
    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public GameRandom Current = new();
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>The generator race code draws from.</summary>
    public static GameRandom Current => S.Current;

    /// <summary>Restarts the race's random sequence from a seed.</summary>
    public static void Seed(int seed) => S.Current = new GameRandom(seed);

    /// <summary>A float uniform in [min, max] (both ends reachable for equal bounds).</summary>
    public static float Range(float min, float max) => S.Current.Range(min, max);

    /// <summary>An int uniform in [min, max); equal bounds give min.</summary>
    public static int Range(int min, int max) => max <= min ? min : S.Current.Range(min, max);

    /// <summary>A float uniform in [0, 1].</summary>
    public static float Value => S.Current.Value;
}
