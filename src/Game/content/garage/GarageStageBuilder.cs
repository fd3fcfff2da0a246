using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Garage;

namespace Kestrilon.Rollmoor.Content.Garage;

/// <summary>The board's pose during one sequence type (content/garage/garage-stage.json).</summary>
public sealed class GarageBoardPoseData
{
    public string Type = string.Empty;
    public Vector3 Position;
    public Vector3 Euler;
    public float StartDuration = 0.3f;
    public float EndDuration = 0.3f;
}

/// <summary>The garage preview stage's editor values: where things stand, the camera's two views, the board's idle motion, the studio.</summary>
public sealed class GarageStageSettings
{
    /// <summary>Far below the tracks, out of the race camera's reach.</summary>
    public Vector3 Origin = new(0f, -6000f, 0f);
    public Vector3 CharacterPosition = Vector3.Zero;
    public Vector3 CharacterEuler = new(0f, 165f, 0f);
    public Vector3 BoardStandingPosition = new(1.05f, 0.95f, 0.15f);
    public Vector3 BoardStandingEuler = new(72f, 0f, 0f);
    public float BoardSpinTime = 5f;
    public float BoardBounceAmount = 0.12f;

    /// <summary>The board model's size on its stand; a full-size board would tower over the rider.</summary>
    public float BoardScale = 0.6f;
    public List<GarageBoardPoseData> BoardPoses = new();
    public Vector3 CameraCharacterPosition = new(0f, 1.1f, -4.6f);
    public Vector3 CameraCharacterEuler = new(-4f, 0f, 0f);
    public Vector3 CameraBoardPosition = new(0.8f, 0.7f, -2.8f);
    public Vector3 CameraBoardEuler = new(-6f, 0f, 0f);
    public float CameraFieldOfView = 42f;
    public float GlideTime = 0.45f;
    public AnimationCurve GlideCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float SafeAreaMulti = 1.5f;
    public string SkyColor = "#7fb2e6";
    public string FloorColor = "#f2f5fb";
    public string RingColor = "#ffc43c";
    public string BackdropColor = "#a9cdf2";
    public float LightIntensity = 1.15f;
    public Vector3 LightEuler = new(40f, 200f, 0f);
    public Vector3 StudioOffset = new(40f, 0f, 0f);
    public Vector3 StudioCameraPosition = new(0f, 0.9f, -2.6f);
    public Vector3 StudioBoardEuler = new(-30f, 35f, 10f);
    public int StudioTextureSize = 256;
    public string StudioColor = "#2c3550";
}

/// <summary>The pieces of the garage preview stage the controller drives.</summary>
public sealed class GarageStage
{
    public GameObject Root = null!;
    public GaragePreviewController Preview = null!;
    public GarageBoardPreviewController Board = null!;
    public GarageCameraController Camera = null!;
    public GarageRenderTextureThumbnail Thumbnail = null!;
    public Camera GarageCamera = null!;
}

/// <summary>Builds the garage's little stage: turntable, rider and board places, light, camera rig, the sequences and the off-screen board studio.</summary>
public static class GarageStageBuilder
{
    public const string SETTINGS_PATH = "garage/garage-stage";

    public static GarageStageSettings Settings => Resources.LoadSettings<GarageStageSettings>(SETTINGS_PATH) ?? new GarageStageSettings();

    public static GarageStage Build()
    {
        var s = Settings;
        var root = new GameObject("GarageStage");
        root.Transform.Position = s.Origin;

        var sun = new GameObject("GarageLight");
        sun.Transform.SetParent(root.Transform, false);
        var light = sun.AddComponent<Light>();
        light.Intensity = s.LightIntensity;
        sun.Transform.LocalRotation = Rotations.Euler(s.LightEuler);

        Solid("Backdrop", root.Transform, MeshBuilder.Box(new Vector3(40f, 30f, 0.4f)), ColorHex.Parse(s.BackdropColor), new Vector3(0f, 12f, 7f));
        for (int i = 0; i < 5; i++)
        {
            // Soft light panels on the back wall, so the stage reads as a room rather than a void.
            Solid("Panel" + i, root.Transform, MeshBuilder.Box(new Vector3(1.2f, 9f, 0.1f)), ColorHex.Parse(s.RingColor), new Vector3((i - 2) * 3.4f, 4.3f, 6.7f));
        }
        Solid("Ground", root.Transform, MeshBuilder.Box(new Vector3(30f, 0.2f, 30f)), ColorHex.Parse(s.SkyColor), new Vector3(0f, -0.3f, 0f));

        var turntable = new GameObject("Turntable");
        turntable.Transform.SetParent(root.Transform, false);
        Solid("Plinth", turntable.Transform, MeshBuilder.Frustum(1.9f, 1.7f, 0.22f, 48), ColorHex.Parse(s.FloorColor), new Vector3(0f, -0.22f, 0f));
        Solid("Ring", turntable.Transform, MeshBuilder.Frustum(1.98f, 1.98f, 0.06f, 48), ColorHex.Parse(s.RingColor), new Vector3(0f, -0.2f, 0f));

        var reference = Child("CharacterReference", turntable.Transform);
        reference.LocalPosition = s.CharacterPosition;
        reference.LocalRotation = Rotations.Euler(s.CharacterEuler);
        var characterParent = Child("CharacterParent", turntable.Transform);
        var fxParent = Child("PreviewFXParent", turntable.Transform);
        fxParent.LocalPosition = s.CharacterPosition;
        var boardFx = Child("BoardFX", turntable.Transform);
        boardFx.LocalPosition = s.BoardStandingPosition;
        var boardParent = Child("BoardParent", boardFx);
        boardParent.LocalScale = new Vector3(s.BoardScale);
        var boardMotion = boardParent.GameObject.AddComponent<GarageBoardPreviewController>();
        // The stand is relative to the FX pivot, which already sits at the standing spot.
        boardMotion._standingPosition = Vector3.Zero;
        boardMotion._standingRotationEuler = s.BoardStandingEuler;
        boardMotion._standingSpinTime = s.BoardSpinTime;
        boardMotion._standingBounceAmount = s.BoardBounceAmount;
        foreach (var pose in s.BoardPoses)
        {
            if (!Enum.TryParse<GaragePreviewController.TimelineType>(pose.Type, out var type))
            {
                Log.Error("GarageStageBuilder - 알 수 없는 시퀀스 타입: " + pose.Type);
                continue;
            }
            boardMotion._infos.Add(new GarageBoardPreviewController.TimelineInfo
            {
                type = type,
                onTimelinePosition = pose.Position - s.BoardStandingPosition,
                onTimelineRotationEuler = pose.Euler,
                timelineStartDuration = pose.StartDuration,
                timelineEndDuration = pose.EndDuration,
            });
        }

        var player = root.AddComponent<SequencePlayer>();
        var preview = root.AddComponent<GaragePreviewController>();
        preview._playableDirector = player;
        preview._timelineInfos = GarageSequences.Build(Resources.LoadSettings<GarageSequenceSet>(GarageSequences.PATH));
        preview._characterSkinOriginalTransform = reference;
        preview._previewParent = characterParent;
        preview._previewParent_Board = boardParent;
        preview._boardPreviewController = boardMotion;
        preview._previewFXParent = fxParent;
        preview._characterAnimationTrackName = "Character";
        player.SetBinding("Stage", turntable);
        player.SetBinding("Board", boardFx.GameObject);
        preview._sequenceTargets.Add(turntable.Transform);
        preview._sequenceTargets.Add(boardFx);

        var rig = Child("CameraRig", root.Transform);
        var camGo = new GameObject("GarageCamera");
        camGo.Transform.SetParent(rig, false);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = s.CameraFieldOfView;
        cam.ClearColor = ColorHex.Parse(s.SkyColor);
        cam.NearClip = 0.1f;
        cam.FarClip = 40f;
        var camera = rig.GameObject.AddComponent<GarageCameraController>();
        camera._cameraTransform = camGo.Transform;
        camera._characterPosition = s.CameraCharacterPosition;
        camera._characterRotationEuler = s.CameraCharacterEuler;
        camera._boardPosition = s.CameraBoardPosition;
        camera._boardRotationEuler = s.CameraBoardEuler;
        camera._time = s.GlideTime;
        camera._curve = s.GlideCurve;
        camera._safeAreaMulti = s.SafeAreaMulti;
        camGo.Transform.LocalPosition = s.CameraCharacterPosition;
        camGo.Transform.LocalRotation = Rotations.Euler(s.CameraCharacterEuler);

        var thumbnail = BuildStudio(root.Transform, s);
        root.SetActive(false);
        return new GarageStage { Root = root, Preview = preview, Board = boardMotion, Camera = camera, Thumbnail = thumbnail, GarageCamera = cam };
    }

    // The off-screen studio: its camera films the last owned board into the garage's thumbnail texture.
    private static GarageRenderTextureThumbnail BuildStudio(Transform root, GarageStageSettings s)
    {
        var studio = Child("ThumbnailStudio", root);
        studio.LocalPosition = s.StudioOffset;
        var texture = Resources.Load<RenderTexture>(GarageRenderTextureThumbnail.RenderTextrueResourcePath);
        if (texture is null)
        {
            texture = new RenderTexture(s.StudioTextureSize, s.StudioTextureSize, "GarageRenderTextureThumbnail");
            Resources.Register(GarageRenderTextureThumbnail.RenderTextrueResourcePath, texture);
        }
        var camGo = new GameObject("StudioCamera");
        camGo.Transform.SetParent(studio, false);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.NearClip = 0.1f;
        cam.FarClip = 8f;
        cam.Depth = -1f;
        cam.ClearColor = ColorHex.Parse(s.StudioColor);
        cam.TargetTexture = texture;
        camGo.Transform.LocalPosition = s.StudioCameraPosition;
        camGo.Transform.LocalRotation = Rotations.LookRotation(-s.StudioCameraPosition, Vector3.UnitY);
        var skinParent = Child("SkinParent", studio);
        skinParent.LocalRotation = Rotations.Euler(s.StudioBoardEuler);
        var thumbnail = studio.GameObject.AddComponent<GarageRenderTextureThumbnail>();
        thumbnail._skinParent = skinParent;
        return thumbnail;
    }

    private static Transform Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.Transform;
    }

    private static void Solid(string name, Transform parent, Mesh mesh, Color color, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color, name);
    }
}
