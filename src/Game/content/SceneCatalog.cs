using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.DevTools;

namespace Kestrilon.Rollmoor.Content;

/// <summary>Every scene of the build, by build index, and the developer scenes reachable by name.</summary>
public static class SceneCatalog
{
    /// <summary>The scene a normal start opens.</summary>
    public const string FirstScene = PlaceholderScene.Name;

    /// <summary>Registers the scenes with the current world.</summary>
    public static void RegisterAll()
    {
        SceneManager.Register(0, PlaceholderScene.Name, PlaceholderScene.Build);
        GameStateScenes.Register();
        if (BuildSetting.IS_DEV)
        {
            // Developer galleries and harnesses, reachable with --dev --scene NAME.
            ServicesGalleryScene.Register();
            UiGalleryScene.Register();
            Stages.StageGalleryScenes.Register();
            Kestrilon.Core.Ads.AdTestScene.Register();
        }
    }
}
