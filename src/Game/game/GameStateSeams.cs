using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor;

/// <summary>
/// The calls the game state makes into the application object, the analytics catalogue and the ad facade. They are
/// connected by those owners at start-up; until then each call is a no-op, so the game state runs on its own in tests.
/// </summary>
public static class GameStateSeams
{
    /// <summary>"Appstart": stage, equipped board id text, three upgrade counts, coins, gems.</summary>
    public static Action<int, string, int, int, int, int, int>? SendAppstart { get; set; }

    /// <summary>"AD": stage, placement name, ad type (IS 1, RV 2), view count of the placement.</summary>
    public static Action<int, string, int, int>? SendAD { get; set; }

    /// <summary>"UnlockItems": stage and the item text.</summary>
    public static Action<int, string>? SendUnlockItems { get; set; }

    /// <summary>The ad facade's interstitial skip switch (developer builds).</summary>
    public static Action<bool>? SetInterstitialSkipCheat { get; set; }

    /// <summary>The ad facade's rewarded-video skip switch (developer builds).</summary>
    public static Action<bool>? SetRewardedSkipCheat { get; set; }

    /// <summary>The application object's resolution preset, by the short side in pixels (900 or 540).</summary>
    public static Action<int>? SetResolution { get; set; }

    /// <summary>The application object's host for timed routines of static code.</summary>
    public static Func<Behaviour?>? AppCoroutine { get; set; }

    /// <summary>The application version shown on the settings screen.</summary>
    public static Func<string>? AppVersion { get; set; }

    internal static void ResetForTests()
    {
        SendAppstart = null;
        SendAD = null;
        SendUnlockItems = null;
        SetInterstitialSkipCheat = null;
        SetRewardedSkipCheat = null;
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
