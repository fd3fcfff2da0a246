namespace Kestrilon.Rollmoor;

/// <summary>
/// The calls the game state makes into the application object. The application object connects them when it is
/// created; until then each call is a no-op, so the game state runs on its own in tests.
/// </summary>
public static class GameStateSeams
{
    // The run's connections: the application object of this run makes them.
    private sealed class State
    {
        public Action<int>? SetResolution;
        public Func<string>? AppVersion;
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    /// <summary>The application object's resolution preset, by the short side in pixels (900 or 540).</summary>
    public static Action<int>? SetResolution { get => S.SetResolution; set => S.SetResolution = value; }

    /// <summary>The application version shown on the settings screen.</summary>
    public static Func<string>? AppVersion { get => S.AppVersion; set => S.AppVersion = value; }
}
