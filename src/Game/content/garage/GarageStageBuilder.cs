/*
 * Assembles the garage preview in code as one object tree under a root placed at the configured
 * origin. Build works downwards: scenery first, then the turntable with its character and board
 * places, then the sequence player and controllers wired to those transforms, then the camera rig
 * and the studio. Positions are local to their parents, so moving the root moves the whole stage.
 * The root is switched off at the end, and the caller gets handles to the parts it drives. The
 * studio's render texture is the one piece shared through Resources, where a later build finds it
 * again.
 */
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Garage;

namespace Kestrilon.Rollmoor.Content.Garage;

/// <summary>Builds the garage's little stage: turntable, rider and board places, light, camera rig, the sequences and the off-screen board studio.</summary>
public static class GarageStageBuilder
{
    public const string SETTINGS_PATH = "garage/garage-stage";

    /// <summary>
    /// Every read asks Resources again and falls back to the class defaults when nothing loads, so
    /// Build takes it once into a local and passes that on to BuildStudio.
    /// </summary>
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
        // Subtracting 2 centres the row of five: i = 0 gives x = -6.8, i = 2 gives 0 and i = 4
        // gives 6.8. At z = 6.7 the panels stand in front of the backdrop's 7 as seen from the
        // camera's default negative z.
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
        // Two nested transforms keep two movers apart: BoardFX holds the standing offset and is
        // bound to the sequence's "Board" track, while BoardParent below it carries the scale and
        // the idle motion component.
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
            // The type is text from the settings and must match a TimelineType name, case
            // included. An unknown one is logged and skipped, so the remaining poses still load.
            if (!Enum.TryParse<GaragePreviewController.TimelineType>(pose.Type, out var type))
            {
                Log.Error("GarageStageBuilder - 알 수 없는 시퀀스 타입: " + pose.Type);
                continue;
            }
            // Pose positions are authored in turntable space but used below BoardFX, so the
            // standing offset is taken off. With the default stand at (1.05, 0.95, 0.15), a pose
            // at (1.05, 1.45, 0.15) becomes (0, 0.5, 0). This holds while BoardFX is neither
            // rotated nor scaled here.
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
        // Tracks are bound by name, so these keys must equal the track names in the sequence data.
        // The character's track gets no binding here; its name is handed to the preview controller
        // above.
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
        // The controller sits on the rig and receives the camera as a separate child transform, so
        // its view positions are in the rig's space.
        var camera = rig.GameObject.AddComponent<GarageCameraController>();
        camera._cameraTransform = camGo.Transform;
        camera._characterPosition = s.CameraCharacterPosition;
        camera._characterRotationEuler = s.CameraCharacterEuler;
        camera._boardPosition = s.CameraBoardPosition;
        camera._boardRotationEuler = s.CameraBoardEuler;
        camera._time = s.GlideTime;
        camera._curve = s.GlideCurve;
        camera._safeAreaMulti = s.SafeAreaMulti;
        // Start on the character view, with the same values the controller was given, so the
        // camera already stands there before any glide.
        camGo.Transform.LocalPosition = s.CameraCharacterPosition;
        camGo.Transform.LocalRotation = Rotations.Euler(s.CameraCharacterEuler);

        var thumbnail = BuildStudio(root.Transform, s);
        // Done last, once everything hangs under the root: this one call turns off the scenery,
        // the controllers and both cameras. The caller must activate Root to show the stage.
        root.SetActive(false);
        return new GarageStage { Root = root, Preview = preview, Board = boardMotion, Camera = camera, Thumbnail = thumbnail, GarageCamera = cam };
    }

    // The off-screen studio: its camera films the last owned board into the garage's thumbnail texture.
    private static GarageRenderTextureThumbnail BuildStudio(Transform root, GarageStageSettings s)
    {
        var studio = Child("ThumbnailStudio", root);
        studio.LocalPosition = s.StudioOffset;
        var texture = Resources.Load<RenderTexture>(GarageRenderTextureThumbnail.RenderTextrueResourcePath);
        // A texture already registered under this path is reused, so whoever loads the path keeps
        // the same picture across builds. StudioTextureSize therefore counts only when the texture
        // is first made.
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
        // The camera's position is relative to the studio's origin, where the board hangs, so its
        // negation points at the board: (0, 0.9, -2.6) looks along (0, -0.9, 2.6). The position
        // must not be zero or straight above or below, or the view has no usable direction.
        camGo.Transform.LocalRotation = Rotations.LookRotation(-s.StudioCameraPosition, Vector3.UnitY);
        var skinParent = Child("SkinParent", studio);
        skinParent.LocalRotation = Rotations.Euler(s.StudioBoardEuler);
        var thumbnail = studio.GameObject.AddComponent<GarageRenderTextureThumbnail>();
        thumbnail._skinParent = skinParent;
        return thumbnail;
    }

    /// <summary>
    /// Passing false keeps the local values, so a new child starts at its parent's origin. Keeping
    /// world values instead would leave it at the world's origin, far from the stage.
    /// </summary>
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
