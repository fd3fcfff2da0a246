using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor;

/// <summary>
/// The calls the game state makes into the application object. The application object connects them when it is
/// created; until then each call is a no-op, so the game state runs on its own in tests.
/// </summary>
public static class GameStateSeams
{
    /// <summary>The application object's resolution preset, by the short side in pixels (900 or 540).</summary>
    public static Action<int>? SetResolution { get; set; }

    /// <summary>The application object's host for timed routines of static code.</summary>
    public static Func<Behaviour?>? AppCoroutine { get; set; }

    /// <summary>The application version shown on the settings screen.</summary>
    public static Func<string>? AppVersion { get; set; }

    internal static void ResetForTests()
    {
        SetResolution = null;
        AppCoroutine = null;
        AppVersion = null;
        GameRoutines.ResetForTests();
    }
}

/// <summary>The host of timed routines of static code: the application object's, or a surviving object of our own.</summary>
public static class GameRoutines
{
    private static RoutineHost? _own;

    /// <summary>A live component to run routines on.</summary>
    public static Behaviour Host
    {
        get
        {
            var app = GameStateSeams.AppCoroutine?.Invoke();
            if (app.IsAlive())
            {
                return app!;
            }
            if (!_own.IsAlive())
            {
                var go = new GameObject("GameRoutines");
                EngineObject.DontDestroyOnLoad(go);
                _own = go.AddComponent<RoutineHost>();
            }
            return _own!;
        }
    }

    internal static void ResetForTests() => _own = null;

    /// <summary>An empty component that only runs routines.</summary>
    public sealed class RoutineHost : Behaviour
    {
    }
}
