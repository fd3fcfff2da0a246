using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>
/// The developer scenery gallery ("scenery-gallery"): a short straight course dressed by the race's own installer —
/// a coin row with a big coin, a present, a crate, each scenery variant and a crowd of spectators — seen from the road.
/// </summary>
public static class SceneryGalleryScene
{
    public const string Name = "scenery-gallery";

    private const int Index = -2100;

    /// <summary>Registers the gallery scene.</summary>
    public static void Register() => SceneManager.Register(Index, Name, Build);

    private static void Build()
    {
        var layout = new StageLayout { name = "gallery", mainTrack = "main" };
        var track = new TrackLayout { id = "main", width = 14f, skirt = 6f, skirtDrop = 1.5f, ground = "Snow" };
        track.points.Add(new PointLayout { p = [0f, 0f, 0f] });
        track.points.Add(new PointLayout { p = [0f, -4f, 120f] });
        layout.tracks.Add(track);
        for (int i = 0; i < 6; i++)
        {
            var coin = new PlacementLayout { kind = "coin", track = "main", distance = 14f + i * 3f, offset = -2.5f, height = 0.5f };
            if (i == 5)
            {
                coin.values["big"] = 1f;
            }
            layout.placements.Add(coin);
        }
        layout.placements.Add(new PlacementLayout { kind = "obstacle", track = "main", distance = 24f, offset = 3.5f, size = [2f, 2f, 2f] });
        // The other solid gimmicks in their looks: blocks to knock over, a wall to break, a grow-up orb.
        layout.placements.Add(new PlacementLayout { kind = "physicsObstacle", track = "main", distance = 31f, offset = 1.5f, size = [2f, 1.5f, 1.5f] });
        layout.placements.Add(new PlacementLayout { kind = "breakable", track = "main", distance = 38f, offset = -1f, size = [3f, 2f, 1.5f] });
        layout.placements.Add(new PlacementLayout { kind = "scaleUp", track = "main", distance = 12f, offset = 1.5f, height = 0.8f });
        for (int i = 0; i < 6; i++)
        {
            layout.placements.Add(new PlacementLayout { kind = "scenery", track = "main", distance = 30f + i * 9f, offset = i % 2 == 0 ? -13f : 13f, size = [2f, 6f, 2f] });
        }
        for (int i = 0; i < 4; i++)
        {
            layout.placements.Add(new PlacementLayout { kind = "spectator", track = "main", distance = 18f + i * 10f, offset = i % 2 == 0 ? 9.5f : -9.5f });
        }
        var geometry = StageBuilder.Build(layout);
        Kestrilon.Rollmoor.Race.TrackTriggerInstaller.Install(geometry);
        var scenery = SceneryInstaller.Install(geometry, 1);
        // Every variant once: the selectors pick in turn here instead of at random.
        for (int i = 0; i < scenery.Selectors.Count; i++)
        {
            var selector = scenery.Selectors[i];
            selector.Random = new GameRandom(i);
        }
        var main = geometry.Map!.MainTrack!;
        var present = scenery.ItemChanger!.PresentTemplate?.Invoke(geometry.Transform);
        present?.Transform.SetPositionAndRotation(main.GetPosition(20f) + new Vector3(0.5f, 1.2f, 0f), Quaternion.Identity);

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.1f;
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        RenderSettings.AmbientColor = new Color(0.45f, 0.47f, 0.53f, 1f);
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearColor = new Color(0.55f, 0.72f, 0.92f, 1f);
        var eye = main.GetPosition(4f) + new Vector3(0f, 4.5f, 0f);
        camGo.Transform.Position = eye;
        camGo.Transform.Rotation = Rotations.LookRotation(main.GetPosition(26f) - eye, Vector3.UnitY);
    }
}
