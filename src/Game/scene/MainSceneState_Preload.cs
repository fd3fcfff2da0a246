/*
 * Covers the scene for one second of game time, then hands over to the lobby or to a scene
 * restart. Start stamps the time and sends the camera along the track from the parameter; update
 * compares the clock with that stamp, and finish takes the cover off.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>The cover at load: the fly-over along the track for 1 s, racers and feedback running.</summary>
public sealed class MainSceneState_Preload : MainSceneStateBase
{
    public const float PRELOAD_DURATION = 1.0f;
    public static readonly MainSceneStateKey Key = MainSceneStateKey.Preload;

    private MainSceneState_PreloadParam? _param;
    private float _stateStartTime = float.MinValue;

    public override MainSceneStateKey StateKey => Key;

    protected override void _Start(MainSceneStateKey preStateKey, object? startParam)
    {
        Scene?.SetPreloadScreenShowing(true);
        _param = startParam as MainSceneState_PreloadParam;
        // A missing or wrongly typed parameter is only logged: the track camera then gets null and
        // the state ends in the lobby.
        if (_param is null)
        {
            Log.Error("MainSceneState_Preload::_Start() - param이 올바르지 않음");
        }
        _stateStartTime = Time.GameTime;
        Scene?.SetCameraTransition(CameraTransitionType.StartPreload);
        Scene?.StartTrackCamera(_param?.trackSpline);
    }

    protected override void _Update()
    {
        var scene = Scene;
        if (scene is null)
        {
            return;
        }
        if (Time.GameTime > _stateStartTime + PRELOAD_DURATION)
        {
            if (_param is { isRestart: true })
            {
                scene.Restart();
            }
            else
            {
                scene.SetCameraTransition(CameraTransitionType.StartWaiting);
                ChangeState(MainSceneStateKey.Lobby, null);
            }
        }
        // Reached in the handover frame too, as neither branch above returns.
        scene.UpdatePlayers();
        scene.UpdateFeedback();
    }

    protected override void _Finish(MainSceneStateKey nextStateKey) => Scene?.SetPreloadScreenShowing(false);
}
