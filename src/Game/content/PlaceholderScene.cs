using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.BuildTools;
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
        var settings = Resources.LoadSettings<PlaceholderSettings>("Rollmoor/PlaceholderScene") ?? new PlaceholderSettings();

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearColor = settings.SkyColor;
        camGo.Transform.Position = settings.CameraPosition;
        camGo.Transform.LookAt(Vector3.Zero);

        var lightGo = new GameObject("Sun");
        lightGo.AddComponent<Light>().Intensity = settings.LightIntensity;
        RenderSettings.AmbientColor = settings.AmbientColor;
        lightGo.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);

        var ground = new GameObject("Slope");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = MeshBuilder.Plane(12f, 40f, 4, 8);
        gr.Material = new Material(settings.SnowColor, "Snow");
        ground.Transform.Rotation = Rotations.Euler(-12f, 0f, 0f);
        ground.Transform.Position = new Vector3(0f, -1f, 10f);

        var board = new GameObject("Board");
        var br = board.AddComponent<MeshRenderer>();
        br.Mesh = MeshBuilder.Box(new Vector3(0.8f, 0.12f, 2.2f));
        br.Material = new Material(settings.BoardColor, "Board");
        var spin = board.AddComponent<Spinner>();
        spin.DegreesPerSecond = settings.SpinDegreesPerSecond;

        var rider = new GameObject("Rider");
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

/// <summary>The tuning of the placeholder scene, read from content/Rollmoor/PlaceholderScene.json.</summary>
public sealed class PlaceholderSettings
{
    public string Title = "Rollmoor";
    public float TitleSize = 72f;
    public Color TitleColor = new(0.1f, 0.15f, 0.3f, 1f);
    public float SpinDegreesPerSecond = 45f;
    public float LightIntensity = 0.7f;
    public Color AmbientColor = new(0.35f, 0.37f, 0.42f, 1f);
    public Vector3 CameraPosition = new(0f, 3f, -7f);
    public Color SkyColor = new(0.45f, 0.65f, 0.9f, 1f);
    public Color SnowColor = new(0.92f, 0.95f, 1f, 1f);
    public Color BoardColor = new(0.95f, 0.45f, 0.1f, 1f);
    public Color RiderColor = new(0.2f, 0.35f, 0.85f, 1f);
}

/// <summary>Turns its object about the vertical axis at a steady rate of scaled time.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 45f;

    protected override void Update() =>
        Transform.LocalRotation = Rotations.Euler(0f, DegreesPerSecond * Time.DeltaTime, 0f) * Transform.LocalRotation;
}

/// <summary>A centred title drawn through the overlay.</summary>
public sealed class OverlayLabel : Behaviour
{
    public string Text = string.Empty;
    public float FontSize = 72f;
    public Color Color = Color.White;

    protected override void OnOverlay(OverlayBatch batch)
    {
        float w = Text.Length * FontSize * 0.6f;
        batch.Text(new Rect((Screen.Width - w) * 0.5f, Screen.Height * 0.04f, w, FontSize), Text, FontSize, true, Color);
    }
}
