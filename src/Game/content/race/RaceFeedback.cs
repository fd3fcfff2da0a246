using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Main.PlayerSystem;

namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>
/// The harness's feedback step after the camera has moved, as the stage scene runs it: camera effects from the user's
/// movement, the race audio, and every billboard turned to the camera.
/// </summary>
public sealed class RaceFeedback : Behaviour
{
    private RaceRunner? _runner;
    private CameraEffectController? _cameraEffects;
    private AudioController? _audio;

    public AudioController? Audio => _audio;

    /// <summary>Binds the runner, the camera's effects and (when given) the race audio, which it starts.</summary>
    public void Setup(RaceRunner runner, CameraEffectController? cameraEffects, AudioController? audio)
    {
        _runner = runner;
        _cameraEffects = cameraEffects;
        _cameraEffects?.Init();
        _audio = audio;
        _audio?.Init();
    }

    protected override void LateUpdate()
    {
        var runner = _runner;
        if (runner is null)
        {
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        var user = runner.User;
        if (user is not null)
        {
            var info = user.GetMoveInfo();
            _cameraEffects?.OnCameraUpdate(info, dt);
            _audio?.OnUpdateFeedback(info, user.DriftMotionScale);
        }
        _audio?.OnUpdate_BG();
        var cam = Camera.Main;
        if (cam is null)
        {
            return;
        }
        var rotation = cam.Transform.Rotation;
        var racers = runner.Racers;
        for (int i = 0; i < racers.Count; i++)
        {
            racers[i].OnAfterCameraUpdate(rotation);
        }
    }
}
