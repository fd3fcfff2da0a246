using System.Globalization;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Content.Race;
using Kestrilon.Rollmoor.Content.Stages;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene;

namespace Kestrilon.Rollmoor.Content.Scene;

/// <summary>
/// Builds a stage scene as an editor would have laid it out: the stage from the layout its number names, the sun and
/// camera, the user's racer on the start line, the AI creator, the screens and the <see cref="MainScene"/> object
/// wired to all of them.
/// </summary>
public static class StageSceneBuilder
{
    public const string SettingsPath = "scene/stage-scene";
    public const string MainSceneSettingPath = "scene/MainSceneSetting";
    public const string ScenePrefix = "Stage_";

    /// <summary>Racers (user included) every stage of this run gets in place of its table's count; benchmarks set it, 0 keeps the table.</summary>
    public static int RacerCountOverride
    {
        get => Kestrilon.Util.GameSession.Current.Get<RunSwitches>().RacerCount;
        set => Kestrilon.Util.GameSession.Current.Get<RunSwitches>().RacerCount = value;
    }

    private sealed class RunSwitches
    {
        public int RacerCount;
    }

    /// <summary>The stage number of a stage scene's name ("Stage_007" → 7); 0 when it is not one.</summary>
    public static int StageNumberOf(string sceneName)
    {
        if (!sceneName.StartsWith(ScenePrefix, StringComparison.Ordinal)
            || !int.TryParse(sceneName.AsSpan(ScenePrefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            return 0;
        }
        return n;
    }

    /// <summary>The layout of a stage number: its own ("stage07") when there is one, else the first layouts in turn.</summary>
    public static string LayoutNameFor(int stage, int cycle)
    {
        string own = RaceHarnessScene.StageName(stage);
        if (stage >= 1 && LayoutExists(own))
        {
            return own;
        }
        int n = Math.Max(1, cycle);
        return RaceHarnessScene.StageName((Math.Max(1, stage) - 1) % n + 1);
    }

    private static bool LayoutExists(string name)
    {
        var path = Resources.ResolvePath("stages/" + name + ".json");
        return path is not null && File.Exists(path);
    }

    /// <summary>Builds the named stage scene into the current scene; its scene object, none when the layout did not load.</summary>
    public static MainScene? Build(string sceneName)
    {
        var settings = Resources.LoadSettings<StageSceneSettings>(SettingsPath) ?? new StageSceneSettings();
        int stageNumber = StageNumberOf(sceneName);
        string layout = LayoutNameFor(stageNumber, settings.LayoutCycle);
        if (GameLaunch.Seed is int seed)
        {
            // A seeded run (--seed) replays: each stage's race draws from the seed and the stage number.
            RaceRandom.Seed(unchecked(seed * 31 + stageNumber));
        }
        var stage = RaceStage.Build(layout, "StageSceneBuilder");
        var sun = RaceStage.BuildSun(settings.LightIntensity, settings.LightEuler, settings.AmbientColor);
        var camera = RaceStage.BuildMainCamera(settings.CameraFarClip, settings.SkyColor);
        if (stage is null)
        {
            return null;
        }
        RaceStage.ApplyAtmosphere(stage.Geometry, sun, camera);
        var main = stage.Map.MainTrack!;
        // Coins, presents, gimmicks and spectators; a stage is dressed the same each time unless a seed is given.
        var scenery = SceneryInstaller.Install(stage.Geometry, GameLaunch.Seed ?? stageNumber, camera.Transform);

        var user = RacerFactory.CreateUser();
        // Placed as an editor places it; the stage scene grounds it and turns it with the track at load.
        user.Transform.SetPositionAndRotation(RaceStage.StartPosition(main, settings.UserStartDistance, 0f), main.GetOrientation(settings.UserStartDistance));
        FinishCameraArt.MatchTo(user, camera);
        var rig = CameraRigBuilder.Build(user, stage.Map, null, camera);
        var trackCamera = CameraRigBuilder.BuildTrackCamera(null);
        var cameraEffects = RacerEffects.BuildCamera(camera.GameObject, settings.WindLowSpeed, settings.WindHighSpeed);
        var screenEffect = new GameObject("ScreenEffectView").AddComponent<ScreenEffectView>();
        screenEffect.Configure(camera);
        // Developer builds log a camera whose viewport grows past the screen.
        new GameObject("CameraTest").AddComponent<CameraTest>().Configure([camera], true);

        var npcCreator = new GameObject("NpcCreator").AddComponent<NpcCreator>();
        npcCreator._skinPaths.AddRange(settings.SkinPaths);
        if (RacerCountOverride > 0)
        {
            npcCreator._isCustomCount = true;
            npcCreator._customCount = RacerCountOverride - 1;
        }
        var colors = settings.AIColors;
        npcCreator._aiPlayerTemplate = i => RacerFactory.CreateAI(
            "AIPlayer" + i.ToString(CultureInfo.InvariantCulture),
            colors.Length > 0 ? colors[i % colors.Length] : new Color(0.5f, 0.5f, 0.5f, 1f));

        var screens = StageScreensBuilder.Build(settings);
        // The screens are overlay canvases; the UI camera draws no layer of the world and only maps screen points.
        var uiCamera = new GameObject("UICamera").AddComponent<Camera>();
        uiCamera.CullingMask = 1 << Layers.NameToLayer("UI");
        uiCamera.Clear = CameraClear.Nothing;
        uiCamera.Depth = 100f;
        var christmasPopup = Shop.ChristmasEventScreens.Build(null);
        GameSounds.RegisterAll();
        var (aiMin, aiMax) = RaceStage.LoadAIInputFields();

        var sceneObject = new GameObject("MainScene");
        var scene = sceneObject.AddComponent<MainScene>();
        var dragInputField = Resources.LoadSettings<DragInputField>(RaceStage.DragInputPath) ?? new DragInputField();
        var tools = DevTools.DeveloperToolsBuilder.BuildForStage(scene, user, rig, cameraEffects, dragInputField, CameraRigSettings.Load().Transitions);
        scene.Wire(new StageSceneParts
        {
            MainSceneSetting = Resources.LoadSettings<MainSceneSetting>(MainSceneSettingPath) ?? new MainSceneSetting(),
            DragInputField = dragInputField,
            AudioList = GameSounds.LoadList(),
            AIInputFieldMin = aiMin,
            AIInputFieldMax = aiMax,
            AIInputFieldMin_New = aiMin,
            AIInputFieldMax_New = aiMax,
            PlayerProfileSetting = RaceStage.LoadProfileSetting(),
            PlayerSpeedBalanceSetting = PlayerSpeedBalanceSetting.Load(),
            Map = stage.Map,
            UserPlayer = user,
            CameraController = rig,
            CameraEffectController = cameraEffects,
            TrackCamera = trackCamera,
            ParticlePreloader = Required(scenery.ParticlePreloader, "particle preloader"),
            UICamera = uiCamera,
            Screens = screens,
            ScreenEffectView = screenEffect,
            NpcCreator = npcCreator,
            GarageController = Kestrilon.Rollmoor.Content.Garage.GarageBuilder.Build(),
            ItemChanger = Required(scenery.ItemChanger, "item changer"),
            ChristmasEventPopupController = christmasPopup,
            AIStartPositionFirst = settings.AIStartPositionFirst,
            AIStartPositionGap = settings.AIStartPositionGap,
            AIStartPositionXRange = settings.AIStartPositionXRange,
            IsUsingTrackCamera = Array.IndexOf(settings.TrackCameraStages, stageNumber) >= 0,
            IsUserDrivenByAI = GameLaunch.IsUserDrivenByAI,
            CheatController = tools.Controller,
            DebugOverlayView = tools.Overlay,
        });
        if (GameLaunch.Screen is { } screen)
        {
            sceneObject.AddComponent<StageScreenOpener>().Screen = screen;
        }
        if (scenery.Spectators is { } spectators)
        {
            // The spectators stand far down the course, out of the lobby's view: drawn once at load (gathered far in
            // front, behind a small square in the sky's colour), their first sight in the race costs nothing.
            var prerenderer = new GameObject("Prerenderer").AddComponent<Prerenderer>();
            prerenderer.Setup(camera, on => rig.IsOn = on, Prerenderer.PlainCover(settings.SkyColor, settings.PrerenderCoverSize), spectators.Transform,
                () => scene.IsCameraPlaced);
        }
        return scene;
    }

    // The scenery makes these for every stage; a stage without one cannot run, so its load stops here, by name.
    private static T Required<T>(T? part, string what) where T : class =>
        part ?? throw new InvalidOperationException("StageSceneBuilder - the stage's scenery made no " + what);

    /// <summary>The race time a stage is expected to take at the settings' expected speed (seconds).</summary>
    public static float ExpectedRaceSeconds(Map? map)
    {
        var settings = Resources.LoadSettings<StageSceneSettings>(SettingsPath) ?? new StageSceneSettings();
        if (map?.MainTrack is null || settings.ExpectedSpeed <= 0f)
        {
            return 60f;
        }
        return map.EndlineRatio * map.MainTrack.Length / settings.ExpectedSpeed;
    }
}
