using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>
/// Builds a stage scene's race camera rig from its authored settings: the rig object with the game camera under it,
/// one pivot per authored pivot following the user's racer (or the finish line), the presets, the shakes and the
/// tuning variants. The caller then runs <see cref="CameraController.Init"/> once the racer stands on the road.
/// </summary>
public static class CameraRigBuilder
{
    /// <summary>The rig for the user's racer on a map; a new game camera under it unless one is given.</summary>
    public static CameraController Build(UserPlayer user, Map? map, CameraRigSettings? settings = null, Camera? camera = null)
    {
        settings ??= CameraRigSettings.Load();
        var rigGo = new GameObject("CameraRig");
        var rig = rigGo.AddComponent<CameraController>();
        if (camera is null)
        {
            var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
            camera = camGo.AddComponent<Camera>();
            camera.NearClip = settings.NearClip;
            camera.FarClip = settings.FarClip;
        }
        camera.Transform.SetParent(rigGo.Transform, false);
        camera.Transform.LocalPosition = Vector3.Zero;
        camera.Transform.LocalRotation = Quaternion.Identity;

        var provider = rigGo.AddComponent<CameraControllerFieldProvider>();
        var fields = new List<CameraControllerField?>();
        foreach (var path in settings.Fields)
        {
            fields.Add(string.IsNullOrEmpty(path) ? null : Resources.LoadSettings<CameraControllerField>(path));
        }
        provider.Configure(fields);

        var pivotsGo = new GameObject("CameraPivots");
        var weights = new List<WeightInfo>();
        foreach (var p in settings.Pivots)
        {
            if (p is null)
            {
                continue;
            }
            var pivotGo = new GameObject("CameraPivot_" + p.Type);
            pivotGo.Transform.SetParent(pivotsGo.Transform, false);
            var pivot = pivotGo.AddComponent<CameraPivot>();
            pivot.Configure(OriginFor(p.Type, user, map), p.Field);
            weights.Add(new WeightInfo { type = p.Type, pivot = pivot, weightByAxis = p.Weight });
        }

        var shakes = new List<ScreenShakeImpactInfo>();
        foreach (var s in settings.Shakes)
        {
            if (s is not null)
            {
                shakes.Add(s.CloneTuning());
            }
        }
        rig.Configure(camera, settings.Transitions, weights, shakes, provider);
        return rig;
    }

    /// <summary>The preload fly-over along the map's main track, moving the given transform.</summary>
    public static TrackCamera BuildTrackCamera(Transform? target, CameraRigSettings? settings = null)
    {
        settings ??= CameraRigSettings.Load();
        var trackCamera = new GameObject("TrackCamera").AddComponent<TrackCamera>();
        trackCamera.Configure(target, settings.TrackCameraSpeed);
        return trackCamera;
    }

    private static CameraPivotOrigin? OriginFor(CameraPivotType type, UserPlayer user, Map? map)
    {
        Transform? origin = type switch
        {
            CameraPivotType.PlayerFacing => user.FacingTransform,
            CameraPivotType.PlayerAhead => user.AheadTransform,
            CameraPivotType.Ragdoll => user.RagdollTransform,
            CameraPivotType.Track => user.TrackTransform,
            CameraPivotType.Finish => FinishTransform(map),
            _ => null,
        };
        if (origin is null)
        {
            Log.Warning("CameraRigBuilder - nothing for the " + type + " pivot to follow");
            return null;
        }
        var component = origin.GameObject.AddComponent<CameraPivotOrigin>();
        component.Configure(origin);
        return component;
    }

    // The finish line on the main track, facing along it.
    private static Transform? FinishTransform(Map? map)
    {
        var track = map is not null && map.HasMainTrack ? map.MainTrack : null;
        if (track is null)
        {
            return null;
        }
        float distance = map!.EndlineRatio * track.Length;
        var go = new GameObject("FinishPivotOrigin");
        go.Transform.SetPositionAndRotation(track.GetPosition(distance), track.GetOrientation(distance));
        return go.Transform;
    }
}
