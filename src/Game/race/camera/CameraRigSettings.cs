using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// The rig of a stage scene as authored (content/race/camera/rig.json): the tuning variants remote config chooses
/// from, the pivots, the transition presets and the impact shakes. Parts left empty take the built-in defaults.
/// </summary>
public sealed class CameraRigSettings
{
    public const string Path = "race/camera/rig";

    /// <summary>Content paths of the tuning variants, in "AB_CAMERA_ZOOMOUT" index order.</summary>
    public List<string> Fields = new();
    public List<CameraPivotSettings> Pivots = new();
    public List<CameraTransitionInfo> Transitions = new();
    public List<ScreenShakeImpactInfo> Shakes = new();

    /// <summary>Share of the main track the preload fly-over covers per second.</summary>
    public float TrackCameraSpeed = 1f;
    public float NearClip = 0.3f;
    public float FarClip = 2500f;

    /// <summary>The authored rig, with any empty part (or a missing asset) replaced by the built-in defaults.</summary>
    public static CameraRigSettings Load(string path = Path) => WithDefaults(Resources.LoadSettings<CameraRigSettings>(path));

    /// <summary>Fills the empty parts of an asset from the built-in defaults, with one log line per part filled.</summary>
    public static CameraRigSettings WithDefaults(CameraRigSettings? settings)
    {
        var defaults = CreateDefault();
        if (settings is null)
        {
            Log.Warning("CameraRigSettings - no rig asset; using the built-in camera rig");
            return defaults;
        }
        if (settings.Fields is null || settings.Fields.Count == 0)
        {
            Log.Warning("CameraRigSettings - no tuning variants; the built-in tuning is used");
            settings.Fields = new();
        }
        if (settings.Pivots is null || settings.Pivots.Count == 0)
        {
            Log.Warning("CameraRigSettings - no pivots; using the built-in pivots");
            settings.Pivots = defaults.Pivots;
        }
        if (settings.Transitions is null || settings.Transitions.Count == 0)
        {
            Log.Warning("CameraRigSettings - no transitions; using the built-in transitions");
            settings.Transitions = defaults.Transitions;
        }
        if (settings.Shakes is null || settings.Shakes.Count == 0)
        {
            Log.Warning("CameraRigSettings - no shakes; using the built-in shakes");
            settings.Shakes = defaults.Shakes;
        }
        return settings;
    }

    /// <summary>The built-in rig: racing from behind and above with the road ahead in view, the racer low in the frame.</summary>
    public static CameraRigSettings CreateDefault()
    {
        var s = new CameraRigSettings();
        s.Pivots.Add(Pivot(CameraPivotType.PlayerFacing, new(0f, 3.2f, -7.5f), new(0f, 1.6f, 6f), 0.25f, Vector3.One));
        s.Pivots.Add(Pivot(CameraPivotType.PlayerAhead, new(0f, 7f, -11f), new(0f, 1f, 26f), 0.3f, Vector3.Zero));
        s.Pivots.Add(Pivot(CameraPivotType.Finish, new(0f, 6f, -16f), new(0f, 1f, 0f), 0.5f, Vector3.Zero));
        s.Pivots.Add(Pivot(CameraPivotType.Ragdoll, new(0f, 8f, -15f), new(0f, 1f, 6f), 0.6f, Vector3.Zero));
        s.Pivots.Add(Pivot(CameraPivotType.Track, new(0f, 7f, -11f), new(0f, 1f, 24f), 0.2f, Vector3.Zero));

        var racing = new (CameraPivotType, Vector3)[]
        {
            (CameraPivotType.PlayerFacing, new(0.25f, 0.2f, 0.25f)),
            (CameraPivotType.PlayerAhead, new(0.5f, 0.4f, 0.5f)),
            (CameraPivotType.Track, new(0.25f, 0.4f, 0.25f)),
        };
        s.Transitions.Add(Transition(CameraTransitionType.StartPreload, 0f, (CameraPivotType.Track, Vector3.One)));
        s.Transitions.Add(Transition(CameraTransitionType.StartWaiting, 0f, (CameraPivotType.PlayerFacing, Vector3.One)));
        s.Transitions.Add(Transition(CameraTransitionType.StartIngame, 1.2f, racing));
        s.Transitions.Add(Transition(CameraTransitionType.StartIngame_Respawn, 0f, racing));
        s.Transitions.Add(Transition(CameraTransitionType.StartDeath, 0.4f, (CameraPivotType.Ragdoll, Vector3.One)));
        s.Transitions.Add(Transition(CameraTransitionType.StartFinish, 1f, (CameraPivotType.Finish, Vector3.One)));
        s.Transitions.Add(Transition(CameraTransitionType.StartShortcutRoad, 0.6f,
            (CameraPivotType.PlayerFacing, new(0.5f, 0.3f, 0.5f)), (CameraPivotType.Track, new(0.5f, 0.7f, 0.5f))));
        s.Transitions.Add(Transition(CameraTransitionType.StartNormalRoad, 0.6f, racing));

        s.Shakes.Add(Shake(ScreenShakeImpactType.Death, 0.6f, 22f, 1f, 3f));
        s.Shakes.Add(Shake(ScreenShakeImpactType.Kill, 0.35f, 25f, 0.5f, 1.5f));
        s.Shakes.Add(Shake(ScreenShakeImpactType.Land, 0.25f, 30f, 0.06f, 0.4f));
        s.Shakes.Add(Shake(ScreenShakeImpactType.Obstacle, 0.4f, 25f, 0.4f, 2f));
        return s;
    }

    private static CameraPivotSettings Pivot(CameraPivotType type, Vector3 head, Vector3 lookat, float time, Vector3 weight) =>
        new() { Type = type, Field = new CameraPivotField { Head = head, Lookat = lookat, Time = time }, Weight = weight };

    private static CameraTransitionInfo Transition(CameraTransitionType type, float time, params (CameraPivotType Type, Vector3 Weight)[] weights)
    {
        var info = new CameraTransitionInfo { Type = type, Time = time };
        foreach (var (pivot, weight) in weights)
        {
            info.Infos.Add(new CameraTransitionWeightInfo { type = pivot, weightByAxis = weight });
        }
        return info;
    }

    // A shake that starts at its full amount and fades out linearly over its duration.
    private static ScreenShakeImpactInfo Shake(ScreenShakeImpactType type, float time, float speed, float amount, float pitch) => new()
    {
        type = type,
        time = time,
        speed = speed,
        randomAmountCurve = AnimationCurve.Linear(0f, amount, time, 0f),
        xRotAmountCurve = AnimationCurve.Linear(0f, pitch, time, 0f),
    };
}
