using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Content.Stages;
using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>
/// The building blocks a race needs wherever it runs (the stage scene, the developer harness, the benchmarks): the
/// stage from its layout with its triggers, the AI input tuning, a racer placed on the main track, and the sun and
/// camera of a race.
/// </summary>
public static class RaceStage
{
    public const string AIInputMinPath = "race/ai-input-min";
    public const string AIInputMaxPath = "race/ai-input-max";
    public const string DragInputPath = "race/drag-input";
    public const string ProfilePath = "race/profile";

    /// <summary>The AI racers' body colours when the settings name none.</summary>
    public static Color[] DefaultAIColors() =>
    [
        new(0.25f, 0.55f, 0.95f, 1f), new(0.3f, 0.8f, 0.35f, 1f), new(0.95f, 0.8f, 0.2f, 1f), new(0.7f, 0.35f, 0.9f, 1f),
        new(0.2f, 0.85f, 0.85f, 1f), new(0.95f, 0.55f, 0.15f, 1f), new(0.85f, 0.85f, 0.85f, 1f),
    ];

    /// <summary>The AI racers' character skin paths when the settings name none.</summary>
    public static string[] DefaultSkinPaths() =>
    [
        "Models/Characters/char_skater", "Models/Characters/char_ranger", "Models/Characters/char_punk", "Models/Characters/char_ninja",
        "Models/Characters/char_astro", "Models/Characters/char_snowman", "Models/Characters/char_yeti",
    ];

    /// <summary>The AI racers' board skin paths when the settings name none.</summary>
    public static string[] DefaultBoardPaths() =>
    [
        "Models/Boards/board_breeze_g0", "Models/Boards/board_glacier_g1", "Models/Boards/board_volt_g0", "Models/Boards/board_ember_g1",
        "Models/Boards/board_breeze_g2", "Models/Boards/board_volt_g2", "Models/Boards/board_glacier_g0",
    ];

    /// <summary>Builds a layout's geometry and triggers into the current scene; null (logged) without a layout or a main track.</summary>
    public static BuiltStage? Build(string layoutName, string who)
    {
        var layout = StageBuilder.Load(layoutName);
        if (layout is null)
        {
            Log.Error($"{who} - no stage layout '{layoutName}'");
            return null;
        }
        var geometry = StageBuilder.Build(layout);
        var triggers = TrackTriggerInstaller.Install(geometry);
        var map = geometry.Map;
        if (map is null || !map.HasMainTrack)
        {
            Log.Error($"{who} - stage '{layoutName}' has no main track");
            return null;
        }
        return new BuiltStage(geometry, triggers, map);
    }

    /// <summary>The standard AI input range from content (defaults when missing).</summary>
    public static (AIInputField Min, AIInputField Max) LoadAIInputFields() =>
        (Resources.LoadSettings<AIInputField>(AIInputMinPath) ?? new AIInputField(),
         Resources.LoadSettings<AIInputField>(AIInputMaxPath) ?? new AIInputField());

    /// <summary>The profile settings from content (defaults when missing).</summary>
    public static PlayerProfileSetting LoadProfileSetting() =>
        Resources.LoadSettings<PlayerProfileSetting>(ProfilePath) ?? new PlayerProfileSetting();

    /// <summary>Puts an initialised racer on the main track at a distance and side offset, on the ground and turned with the track.</summary>
    public static void PlaceOnMainTrack(Player racer, TrackBase main, float distance, float offset)
    {
        racer.PlayerMover.Teleport(StartPosition(main, distance, offset));
        racer.MoveToGround();
        racer.SetRotationToTrack();
    }

    /// <summary>A point a metre above the main track at a distance and side offset.</summary>
    public static Vector3 StartPosition(TrackBase main, float distance, float offset)
    {
        var q = main.GetOrientation(distance);
        return main.GetPosition(distance) + Vector3.Transform(Vector3.UnitX, q) * offset + Vector3.Transform(Vector3.UnitY, q);
    }

    /// <summary>The sun (named "Directional Light", which the stage scene looks for) and the ambient light.</summary>
    public static Light BuildSun(float intensity, Vector3 euler, Color ambient)
    {
        var sun = new GameObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.Intensity = intensity;
        sun.Transform.Rotation = Rotations.Euler(euler);
        RenderSettings.AmbientColor = ambient;
        return light;
    }

    /// <summary>Gives the sun, the camera's sky and the ambient light the colours the stage's layout names.</summary>
    public static void ApplyAtmosphere(StageGeometry geometry, Light? sun, Camera? camera)
    {
        if (geometry.SunColor is Color light && sun is not null)
        {
            sun.Color = light;
        }
        if (geometry.SkyColor is Color sky && camera is not null)
        {
            camera.ClearColor = sky;
        }
        if (geometry.AmbientColor is Color ambient)
        {
            RenderSettings.AmbientColor = ambient;
        }
    }

    /// <summary>The main camera with its far clip and sky.</summary>
    public static Camera BuildMainCamera(float farClip, Color sky)
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.FarClip = farClip;
        cam.ClearColor = sky;
        return cam;
    }
}
