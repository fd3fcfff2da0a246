namespace Kestrilon.Engine.Core;

/// <summary>The scenes the game can load, by build index and by name, and the load requests.</summary>
public static class SceneManager
{
    /// <summary>Adds a scene to the build; its builder creates the scene's objects when it loads.</summary>
    public static void Register(int buildIndex, string name, Action builder) =>
        World.Require().Scenes.Register(buildIndex, name, builder);

    /// <summary>Asks for a scene by name; the load happens at the end of the frame.</summary>
    public static void LoadScene(string name) => World.Require().Scenes.Request(name, -1);

    /// <summary>Asks for a scene by build index; the load happens at the end of the frame.</summary>
    public static void LoadScene(int buildIndex) => World.Require().Scenes.Request(null, buildIndex);

    /// <summary>The active scene.</summary>
    public static Scene ActiveScene => World.Require().Scenes.Active;

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => World.Require().Scenes.Loaded += value;
        remove => World.Require().Scenes.Loaded -= value;
    }

    /// <summary>True when a scene of that name is registered.</summary>
    public static bool HasScene(string name) => World.Require().Scenes.Find(name) is not null;

    /// <summary>The number of registered scenes.</summary>
    public static int SceneCountInBuild => World.Require().Scenes.Count;

    /// <summary>The objects kept across scene loads (their roots).</summary>
    public static IReadOnlyList<GameObject> SurvivingRoots => World.Require().Scenes.Persistent.RootObjects;

    /// <summary>Moves a surviving root back into the active scene, so the next scene load ends it.</summary>
    public static void ReleaseSurvivor(GameObject root) => World.Require().ReleaseSurvivor(root.Transform.Root.GameObject);

    /// <summary>The name of the scene registered under a build index, or null when none is.</summary>
    public static string? GetSceneNameByBuildIndex(int buildIndex) => World.Require().Scenes.FindByIndex(buildIndex)?.Name;
}
