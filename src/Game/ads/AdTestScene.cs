using Kestrilon.Engine.Core;
using Kestrilon.Services;

namespace Kestrilon.Core.Ads;

/// <summary>
/// The developer scene "ad-test": the desktop ad stand-ins, the ad manager and the ad test panel, so the panel can
/// be tried in the window without the loading screen.
/// </summary>
public static class AdTestScene
{
    public const string Name = "ad-test";

    /// <summary>A free build index above the game's scenes.</summary>
    public const int BuildIndex = 93;

    // Where this run opened the scene from. The fallback is part of the scene's registration, which outlives runs.
    private sealed class State
    {
        public string? OpenedFrom;
    }

    private static string _fallback = string.Empty;

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    /// <summary>Registers the scene; fallback is where its Close leads when it was the first scene of the run.</summary>
    public static void Register(string fallback)
    {
        _fallback = fallback;
        SceneManager.Register(BuildIndex, Name, Build);
    }

    /// <summary>Opens the scene from the active one, which its Close returns to.</summary>
    public static void Open()
    {
        S.OpenedFrom = SceneManager.ActiveScene.Name;
        SceneManager.LoadScene(Name);
    }

    /// <summary>Where the panel's Close leads from this scene: the scene it was opened from, else the fallback.</summary>
    public static string ReturnScene => !string.IsNullOrEmpty(S.OpenedFrom) && S.OpenedFrom != Name ? S.OpenedFrom : _fallback;

    /// <summary>Leaves the scene for <see cref="ReturnScene"/>; false (logged) when there is none.</summary>
    public static bool Return()
    {
        var target = ReturnScene;
        S.OpenedFrom = null;
        if (string.IsNullOrEmpty(target) || !SceneManager.HasScene(target))
        {
            Log.Warning("[Kestrilon.Core.Ads.AdTestScene] no scene to return to ('" + target + "').");
            return false;
        }
        SceneManager.LoadScene(target);
        return true;
    }

    private static void Build()
    {
        Sdks.EnsureDesktop();
        AdManager.Init(null);
        AdTestUI.Create();
    }
}
