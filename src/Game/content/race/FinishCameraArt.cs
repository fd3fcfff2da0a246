using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>
/// Builds the user's finish camera: a camera under the racer, off until the finish, with an animator whose bool
/// "FinishStage" swings it once round the rider and holds the last view.
/// </summary>
public static class FinishCameraArt
{
    public const string SETTINGS_PATH = "race/finish-camera";
    public const string IDLE_STATE = "Idle";
    public const string SWING_STATE = "FinishSwing";

    /// <summary>Makes the camera under the user's racer and hands it to the racer.</summary>
    public static void Build(UserPlayer user)
    {
        var s = Resources.LoadSettings<FinishCameraSettings>(SETTINGS_PATH) ?? new FinishCameraSettings();
        var go = new GameObject("FinishCamera") { Tag = "MainCamera" };
        go.Transform.SetParent(user.Transform, false);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = s.FieldOfView;
        // Above the game camera: while both are on for a frame the finish view is the one seen.
        camera.Depth = 1f;
        var animator = go.AddComponent<Animator>();
        animator.UseUnscaledTime = true;
        animator.Controller = Controller(s);
        go.SetActive(false);
        user.SetFinishCamera(go, animator);
    }

    /// <summary>Gives the finish camera the game camera's sky, clear and reach, so the shot looks like the race.</summary>
    public static void MatchTo(UserPlayer user, Camera gameCamera)
    {
        if (user.FinishCamera?.GetComponent<Camera>() is not { } camera)
        {
            return;
        }
        camera.ClearColor = gameCamera.ClearColor;
        camera.Clear = gameCamera.Clear;
        camera.NearClip = gameCamera.NearClip;
        camera.FarClip = gameCamera.FarClip;
        camera.CullingMask = gameCamera.CullingMask;
    }

    /// <summary>The camera's graph: idle until "FinishStage" is true, then the swing, which holds its end.</summary>
    public static AnimatorController Controller(FinishCameraSettings s)
    {
        var c = new AnimatorController("FinishCamera");
        c.AddParameter(UserPlayer.FINISH_CAMERA_PARAMETER, AnimatorParameterType.Bool);
        c.AddState(IDLE_STATE);
        c.AddState(SWING_STATE, Swing(s));
        c.DefaultState = IDLE_STATE;
        c.States[0].AddTransition(SWING_STATE).WhenBool(UserPlayer.FINISH_CAMERA_PARAMETER, true);
        return c;
    }

    private static Keyframe Key(float time, float value, float slope) => new(time, value, slope, slope);

    private static AnimationClip Swing(FinishCameraSettings s)
    {
        int n = Math.Max(2, s.Keys);
        var px = new Keyframe[n];
        var py = new Keyframe[n];
        var pz = new Keyframe[n];
        var rx = new Keyframe[n];
        var ry = new Keyframe[n];
        float duration = MathF.Max(0.1f, s.Duration);
        float pitch = MathF.Atan2(s.Height - s.LookHeight, MathF.Max(0.01f, s.Radius)) * 180f / MathF.PI;
        float span = s.EndAngle - s.StartAngle;
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)(n - 1);
            // Eased, so the swing starts and settles gently; the keys carry the path's own slopes, so it flows between them.
            float e = u * u * (3f - 2f * u);
            float angle = s.StartAngle + span * e;
            float turnRate = span * 6f * u * (1f - u) / duration;
            float a = angle * MathF.PI / 180f;
            float aRate = turnRate * MathF.PI / 180f;
            float t = u * duration;
            // Round the rider, always looking at it: at angle a the camera stands at -radius along the heading a.
            px[i] = Key(t, -s.Radius * MathF.Sin(a), -s.Radius * MathF.Cos(a) * aRate);
            py[i] = Key(t, s.Height, 0f);
            pz[i] = Key(t, -s.Radius * MathF.Cos(a), s.Radius * MathF.Sin(a) * aRate);
            rx[i] = Key(t, pitch, 0f);
            ry[i] = Key(t, angle, turnRate);
        }
        return new AnimationClip(SWING_STATE)
            .Position("", new AnimationCurve(px), new AnimationCurve(py), new AnimationCurve(pz))
            .Rotation("", new AnimationCurve(rx), new AnimationCurve(ry), null);
    }
}
