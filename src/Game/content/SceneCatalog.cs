using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.App;
using Kestrilon.Rollmoor.DevTools;

namespace Kestrilon.Rollmoor.Content;

/// <summary>Every scene of the build, by build index, and the developer scenes reachable by name.</summary>
public static class SceneCatalog
{
    /// <summary>The scene a normal start opens.</summary>
    public const string FirstScene = AppScenes.BootSceneName;

    /// <summary>The build index where the developer placeholder scene sits, past every real scene.</summary>
    public const int PlaceholderSceneIndex = 9000;

    /// <summary>Registers the scenes with the current world.</summary>
    public static void RegisterAll()
    {
        AppScenes.Register();
        GameStateScenes.Register();
        UI.SharedUiTemplates.Register();
        SceneManager.Register(PlaceholderSceneIndex, PlaceholderScene.Name, PlaceholderScene.Build);
        if (BuildSetting.IS_DEV)
        {
            // Developer galleries and harnesses, reachable with --dev --scene NAME.
            ServicesGalleryScene.Register();
            UiGalleryScene.Register();
            UI.UiKitGalleryScene.Register();
            CheatGalleryScene.Register();
            Stages.StageGalleryScenes.Register();
            Stages.SceneryGalleryScene.Register();
            Kestrilon.Core.Ads.AdTestScene.Register(FirstScene);
            Race.RaceHarnessScene.Register();
            Race.SkinsGalleryScene.Register();
        }
    }
}
