using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// The random source of the race simulation (AI drivers, triggers, rubber band, profile pools), so a race can be
/// replayed from a seed.
/// </summary>
public static class RaceRandom
{
    private static GameRandom _current = new();

    /// <summary>The generator race code draws from.</summary>
    public static GameRandom Current => _current;

    /// <summary>Restarts the race's random sequence from a seed.</summary>
    public static void Seed(int seed) => _current = new GameRandom(seed);

    /// <summary>A float uniform in [min, max] (both ends reachable for equal bounds).</summary>
    public static float Range(float min, float max) => _current.Range(min, max);

    /// <summary>An int uniform in [min, max); equal bounds give min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _current.Range(min, max);

    /// <summary>A float uniform in [0, 1].</summary>
    public static float Value => _current.Value;
}
