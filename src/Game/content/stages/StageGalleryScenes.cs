using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;

namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>
/// Developer scenes that show one stage's geometry: road, walls, skirts, outlined volumes and obstacles, under a free
/// camera. One scene per layout file, named "view-" + the layout's file name (e.g. "view-stage01").
/// </summary>
public static class StageGalleryScenes
{
    /// <summary>The prefix of the view scenes' names.</summary>
    public const string Prefix = "view-";

    private const int FirstIndex = -1000;

    /// <summary>Registers a view scene for every layout in content/stages.</summary>
    public static void Register()
    {
        var folder = Resources.ResolvePath("stages");
        if (folder is null || !Directory.Exists(folder))
        {
            return;
        }
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        for (int i = 0; i < files.Length; i++)
        {
            string stage = Path.GetFileNameWithoutExtension(files[i]);
            SceneManager.Register(FirstIndex - i, Prefix + stage, () => Build(stage));
        }
    }

    /// <summary>Builds the view of one stage into the current scene.</summary>
    public static void Build(string stage)
    {
        var settings = Resources.LoadSettings<StageViewSettings>("stages/settings/stage-view") ?? new StageViewSettings();
        var layout = StageBuilder.Load(stage);
        if (layout is null)
        {
            return;
        }
        var geometry = StageBuilder.Build(layout, new StageBuildOptions { ShowVolumes = true });
        // Dressed as a race would be: coins, crates, trees and windmills, spectators.
        SceneryInstaller.Install(geometry, 0);

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = settings.LightIntensity;
        sun.Transform.Rotation = Rotations.Euler(settings.LightEuler);
        RenderSettings.AmbientColor = settings.AmbientColor;

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.FarClip = settings.FarClip;
        cam.ClearColor = settings.SkyColor;
        Race.RaceStage.ApplyAtmosphere(geometry, light, cam);
        var fly = camGo.AddComponent<StageViewCamera>();
        fly.Setup(geometry, settings);
    }
}
