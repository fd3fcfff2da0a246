using Kestrilon.Rollmoor.Content.UI;
using System.Numerics;
using Kestrilon.BuildTools;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Setting;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Content;

/// <summary>The start scene (build index 1), the stage scenes of the stage table and the game state's templates.</summary>
public static class GameStateScenes
{
    public const string InitialSceneName = "InitialScene";
    public const int InitialSceneIndex = 1;
    public const int FirstStageIndex = 2;
    public const string SettingsGalleryName = "settings-gallery";
    public const int SettingsGalleryIndex = 92;
    public const int StageSceneCount = 30;

    private static readonly Color Ink = Color.FromBytes(30, 34, 52);

    /// <summary>Registers the scenes and templates with the current world.</summary>
    public static void Register()
    {
        SceneManager.Register(InitialSceneIndex, InitialSceneName, BuildInitialScene);
        for (int i = 1; i <= StageSceneCount; i++)
        {
            var name = string.Format("Stage_{0:000}", i);
            SceneManager.Register(FirstStageIndex + i - 1, name, () => BuildStageScene(name));
        }
        if (BuildSetting.IS_DEV)
        {
            SceneManager.Register(SettingsGalleryIndex, SettingsGalleryName, BuildSettingsGallery);
        }
        RegisterTemplates();
    }

    /// <summary>
    /// The settings screen, the option row and the onboarding overlay templates, the option icons, and the skin
    /// templates (the showcases of the result, the garage and the shadow reward film skins outside any race).
    /// </summary>
    public static void RegisterTemplates()
    {
        Race.RacerLooks.RegisterTemplates();
        BuiltinSprites.RegisterAll();
        CurrencyIcons.RegisterAll();
        SettingIcons.RegisterAll();
        ImageTextArt.RegisterAll();
        Templates.Register(SettingManager.VIEW_PATH, SettingScreenBuilder.BuildView);
        Templates.Register(SettingView.TOGGLE_PATH, SettingScreenBuilder.BuildToggleOption);
        Templates.Register(OnboardingUI.RESOURCE_PATH, OnboardingUI.BuildTemplate);
    }

    private static void BuildInitialScene() => new GameObject("InitialScene").AddComponent<InitialScene>();

    private static void BuildStageScene(string name) => Scene.StageSceneBuilder.Build(name);

    private static void BuildSettingsGallery()
    {
        if (!DataBase.Initialized)
        {
            Helper.Init(new Parser());
            Helper.Load(ok =>
            {
                if (ok)
                {
                    DataBase.SetInitialized();
                }
            });
        }
        SaveHelper.Load();
        BuildStageScene(StageData.GetSceneNameByStageNumber(User.Stage));
        var open = new GameObject("OpenSettings").AddComponent<OpenSettingsOnStart>();
        _ = open;
    }

    /// <summary>Opens the settings screen on its first frame (the gallery's purpose).</summary>
    public sealed class OpenSettingsOnStart : Behaviour
    {
        protected override void Start() => SettingManager.ShowView();
    }
}
