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

/// <summary>The start scene (build index 1), the placeholder stage scenes of the stage table and the game state's templates.</summary>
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

    /// <summary>The settings screen, the option row and the onboarding overlay templates, and the option icons.</summary>
    public static void RegisterTemplates()
    {
        BuiltinSprites.RegisterAll();
        SettingIcons.RegisterAll();
        Templates.Register(SettingManager.VIEW_PATH, SettingScreenBuilder.BuildView);
        Templates.Register(SettingView.TOGGLE_PATH, SettingScreenBuilder.BuildToggleOption);
        Templates.Register(OnboardingUI.RESOURCE_PATH, OnboardingUI.BuildTemplate);
    }

    private static void BuildInitialScene() => new GameObject("InitialScene").AddComponent<InitialScene>();

    private static void BuildStageScene(string name)
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearColor = Color.FromBytes(120, 170, 225);
        camGo.Transform.Position = new Vector3(0f, 3f, -7f);
        camGo.Transform.LookAt(Vector3.Zero);
        var slope = new GameObject("Slope");
        var mr = slope.AddComponent<MeshRenderer>();
        mr.Mesh = MeshBuilder.Plane(12f, 40f, 4, 8);
        mr.Material = new Material(Color.FromBytes(235, 242, 255), "Snow");
        slope.Transform.Rotation = Rotations.Euler(-12f, 0f, 0f);
        slope.Transform.Position = new Vector3(0f, -1f, 10f);

        var canvas = Canvas.CreateOverlay("StageCanvas");
        var panel = Sprite.Load(BuiltinSprites.RoundedPanel);
        var button = Sprite.Load(BuiltinSprites.RoundedButton);
        var title = UiFactory.CreateText("StageName", canvas.Transform, new Vector2(0, 560), new Vector2(800, 90), name, 64);
        title.Bold = true;
        title.Color = Ink;
        var info = UiFactory.CreateText("Info", canvas.Transform, new Vector2(0, 470), new Vector2(800, 60), string.Empty, 34);
        info.Color = Ink;
        var end = UiFactory.CreateButton("EndStage", canvas.Transform, new Vector2(0, -420), new Vector2(420, 110), "End stage", Color.FromBytes(80, 200, 110), button);
        var settings = UiFactory.CreateButton("Settings", canvas.Transform, new Vector2(0, -560), new Vector2(420, 100), "Settings", Color.FromBytes(255, 170, 50), button);
        _ = panel;

        var stage = new GameObject("PlaceholderStage").AddComponent<PlaceholderStage>();
        stage.SceneName = name;
        stage.InfoText = info;
        stage.EndButton = end;
        stage.SettingsButton = settings;
    }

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

/// <summary>
/// The stage scene until the race exists: it runs the stage scene's start (sounds, settings, second load and save),
/// shows the stage and ends it on a tap, raising the saved stage.
/// </summary>
public sealed class PlaceholderStage : Behaviour
{
    public const int SOURCE_COUNT = 16;

    public string SceneName = string.Empty;
    public Text? InfoText;
    public Button? EndButton;
    public Button? SettingsButton;

    protected override void Awake()
    {
        GameSounds.RegisterAll();
        AudioPlayer.Init(GameSounds.LoadList(), SOURCE_COUNT);
        AudioPlayer.StopAll();
        GameInitializer.InitOnce();
        SettingManager.Init();
        GameUser.RegisterAppOpenStage(User.Stage);
        SaveHelper.Load();
        SaveHelper.Save();
        if (EndButton is not null)
        {
            EndButton.Clicked += _ => EndStage();
        }
        if (SettingsButton is not null)
        {
            SettingsButton.Clicked += _ => SettingManager.ShowView();
        }
        if (InfoText is not null)
        {
            InfoText.Value = "Stage " + User.Stage + "   Coins " + User.Coin;
        }
    }

    /// <summary>Ends the stage: the saved stage rises by one, everything is saved and the next stage's scene loads.</summary>
    public void EndStage()
    {
        User.Stage += 1;
        SaveHelper.Save();
        SceneLoadHelper.ChangeScene(StageData.GetSceneNameByStageNumber(User.Stage), SceneLoadType.StageToStage_Finish);
        QualityHelper.Refresh(true);
    }
}
