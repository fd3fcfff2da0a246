using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>The gallery's 3-D corner: a lit ball with a name tag, a comet circling it with a trail and sparks, and a second camera filming it into a render texture.</summary>
internal static class UiGalleryWorld
{
    /// <summary>Where the ball sits: low on the right, under the widgets, in front of the main camera.</summary>
    private static readonly Vector3 BallPosition = new(0.85f, -1.95f, 0f);

    /// <summary>Builds the cameras and the scene objects; returns the render texture the second camera fills.</summary>
    public static RenderTexture Build()
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearColor = Color.FromBytes(70, 110, 170);
        // Level with the ball's plane, so a world unit is the same number of pixels everywhere on screen.
        camGo.Transform.Position = new Vector3(0f, 0f, -6f);

        var ball = new GameObject("Ball");
        var mr = ball.AddComponent<MeshRenderer>();
        mr.Mesh = MeshBuilder.Sphere(0.45f);
        mr.Material = new Material(Color.FromBytes(250, 120, 60), "Ball");
        ball.Transform.Position = BallPosition;
        var floor = new GameObject("Pedestal");
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = MeshBuilder.Frustum(0.62f, 0.7f, 0.14f, 40);
        fr.Material = new Material(Color.FromBytes(70, 150, 130), "Pedestal");
        // Under the ball, so the filmed picture shows at a glance which way is up.
        floor.Transform.Position = BallPosition + new Vector3(0f, -0.45f - 0.07f, 0f);
        BuildNameTag(ball.Transform);
        BuildComet();

        var texture = new RenderTexture(320, 240, "GalleryFilm");
        var filmGo = new GameObject("Film Camera");
        var film = filmGo.AddComponent<Camera>();
        film.ClearColor = Color.FromBytes(30, 34, 52);
        film.FieldOfView = 40f;
        film.Depth = -1f;
        film.TargetTexture = texture;
        filmGo.Transform.Position = BallPosition + new Vector3(-2.2f, 1.6f, -2.4f);
        filmGo.Transform.LookAt(BallPosition);
        return texture;
    }

    private static void BuildComet()
    {
        var comet = new GameObject("Comet");
        comet.Transform.Position = BallPosition + new Vector3(0.9f, 0f, 0f);
        var head = comet.AddComponent<MeshRenderer>();
        head.Mesh = MeshBuilder.Sphere(0.07f);
        head.Material = new Material(Color.FromBytes(255, 240, 150), "CometHead") { Lit = false };
        var orbit = comet.AddComponent<GalleryOrbit>();
        orbit.Center = BallPosition;
        orbit.Radius = 0.9f;
        orbit.DegreesPerSecond = 150f;

        var trail = comet.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.MinVertexDistance = 0.03f;
        trail.WidthMultiplier = 0.14f;
        trail.WidthCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        trail.ColorGradient = new Gradient(
            new[] { new GradientColorKey(Color.FromBytes(255, 245, 170), 0f), new GradientColorKey(Color.FromBytes(255, 90, 160), 1f) },
            new[] { new GradientAlphaKey(0.95f, 0f), new GradientAlphaKey(0f, 1f) });

        var sparks = comet.AddComponent<ParticleSystem>();
        sparks.SimulationSpace = ParticleSimulationSpace.World;
        sparks.Shape = ParticleShape.Sphere;
        sparks.ShapeRadius = 0.05f;
        sparks.RateOverTime = 90f;
        sparks.StartLifetime = new FloatRange(0.5f, 1.0f);
        sparks.StartSpeed = new FloatRange(0.2f, 0.7f);
        sparks.StartSize = new FloatRange(0.12f, 0.22f);
        sparks.GravityModifier = 0.12f;
        sparks.Drag = 1f;
        sparks.StartColor = Color.FromBytes(255, 250, 210);
        sparks.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.3f);
        sparks.ColorOverLifetime = new Gradient(
            new[] { new GradientColorKey(Color.FromBytes(255, 250, 200), 0f), new GradientColorKey(Color.FromBytes(255, 120, 40), 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        sparks.Blend = EffectBlend.Additive;
        sparks.Material = new Material(Color.White, "Spark") { Texture = Kestrilon.Rollmoor.Content.Race.RacerEffects.SoftDot(), Lit = false };
    }

    private static void BuildNameTag(Transform target)
    {
        var go = new GameObject("NameTag", new RectTransform());
        var tagCanvas = go.AddComponent<Canvas>();
        tagCanvas.RenderMode = CanvasRenderMode.WorldSpace;
        tagCanvas.SortOrder = 5;
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = new Vector2(220, 60);
        rt.LocalScale = new Vector3(0.004f, 0.004f, 0.004f);
        rt.Position = target.Position + new Vector3(0f, 0.66f, 0f);
        var bg = rt.Add<Image>();
        bg.Sprite = Sprite.Load(BuiltinSprites.RoundedPanel);
        bg.Type = ImageType.Sliced;
        bg.Color = new Color(0f, 0f, 0f, 0.6f);
        var label = UiFactory.CreateText("Name", rt, Vector2.Zero, new Vector2(220, 60), "World tag", 30);
        label.Color = Color.White;
    }
}
