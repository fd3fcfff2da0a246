/*
 * Assembles a small test scene from code, with all colours and most tuning taken from
 * PlaceholderSettings. Build creates the camera, light, slope, board and rider, then the title,
 * which OverlayLabel draws without a canvas. After that the scene runs by itself: Spinner turns
 * the board each frame and the rider follows as its child.
 */
using System.Numerics;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Content;

/// <summary>The first scene until the application shell exists: a lit slope, a spinning board and a title.</summary>
public static class PlaceholderScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Placeholder";

    /// <summary>Builds the scene's objects.</summary>
    public static void Build()
    {
        // When no settings can be loaded, the field initialisers of PlaceholderSettings supply the
        // values.
        var settings = Resources.LoadSettings<PlaceholderSettings>("Rollmoor/PlaceholderScene") ?? new PlaceholderSettings();

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearColor = settings.SkyColor;
        camGo.Transform.Position = settings.CameraPosition;
        // Must follow the position, since the viewing direction is worked out from where the
        // camera stands.
        camGo.Transform.LookAt(Vector3.Zero);

        var lightGo = new GameObject("Sun");
        lightGo.AddComponent<Light>().Intensity = settings.LightIntensity;
        RenderSettings.AmbientColor = settings.AmbientColor;
        lightGo.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);

        var ground = new GameObject("Slope");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = MeshBuilder.Plane(12f, 40f, 4, 8);
        gr.Material = new Material(settings.SnowColor, "Snow");
        // Tilts the plane by 12 degrees about the X axis, which makes it a slope.
        ground.Transform.Rotation = Rotations.Euler(-12f, 0f, 0f);
        ground.Transform.Position = new Vector3(0f, -1f, 10f);

        var board = new GameObject("Board");
        var br = board.AddComponent<MeshRenderer>();
        br.Mesh = MeshBuilder.Box(new Vector3(0.8f, 0.12f, 2.2f));
        br.Material = new Material(settings.BoardColor, "Board");
        var spin = board.AddComponent<Spinner>();
        spin.DegreesPerSecond = settings.SpinDegreesPerSecond;

        var rider = new GameObject("Rider");
        // Parented to the board so that it turns with it; the position below is therefore relative
        // to the board's centre, 0.75 above it.
        rider.Transform.SetParent(board.Transform, false);
        rider.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        var rr = rider.AddComponent<MeshRenderer>();
        rr.Mesh = MeshBuilder.Sphere(0.6f);
        rr.Material = new Material(settings.RiderColor, "Rider");

        if (BuildSetting.IS_DEV)
        {
            // Developer builds show the frame-rate readout in the top-left corner.
            FrameHelper.Init(true, 20);
            FrameHelper.Visible = true;
        }

        var title = new GameObject("Title");
        var label = title.AddComponent<OverlayLabel>();
        label.Text = settings.Title;
        label.FontSize = settings.TitleSize;
        label.Color = settings.TitleColor;
    }
}
