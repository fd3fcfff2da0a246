/*
 * Connects a race runner's racers to the camera rig: racer events become rig transitions, shakes
 * and flags, and each late update then moves the rig. Attach builds the rig and adds the driver to
 * the rig's own object; Setup subscribes the handlers, sets the waiting view and takes one step at
 * once. From there LateUpdate switches to the in-game view when the runner reports its start, and
 * calls Step. The handlers are kept in fields so that OnDestroy removes the same delegates that
 * Setup added.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>
/// Drives the race camera rig in the race harness as the stage scene does: after the racers' frame (late update, on
/// unscaled time) it steps the pivots and the camera, and it turns the user's racer events into transitions, shakes
/// and flags.
/// </summary>
public sealed class RaceCameraDriver : Behaviour
{
    private RaceRunner? _runner;
    private CameraController? _rig;
    private UserPlayer? _user;
    /// <summary>
    /// Latches the switch to the in-game view, so that later frames do not set StartIngame again
    /// over a death or shortcut transition.
    /// </summary>
    private bool _isIngame;
    private readonly Action<Player, Player.DeathType> _onDeath;
    private readonly Action<Player> _onAfterRespawn;
    private readonly Player.OnChangeTrackDelegate _onChangeTrack;
    private readonly Action<Player> _onBoostGimmick;
    private readonly Action<Player, bool> _onBoostSkill;
    private readonly Action<Player, bool> _onBig;
    private readonly Action<Player> _onHitObstacle;

    public RaceCameraDriver()
    {
        _onDeath = OnDeath;
        _onAfterRespawn = OnAfterRespawn;
        _onChangeTrack = OnChangeTrack;
        _onBoostGimmick = p => { if (p.IsUser) { _rig?.OnBoostGimmick(); } };
        _onBoostSkill = (p, on) => { if (p.IsUser) { _rig?.SetIsBoostSkill(on); } };
        _onBig = (p, on) => { if (p.IsUser) { _rig?.SetIsBig(on); } };
        _onHitObstacle = p => { if (p.IsUser) { _rig?.PlayScreenShakeImpact(ScreenShakeImpactType.Obstacle, Time.GameTime, 1f); } };
    }

    /// <summary>The rig that follows the runner's user; the rig is initialised here, on the user's start pose.</summary>
    public CameraController? Rig => _rig;

    /// <summary>Builds the rig for the runner's user and a driver for it; the rig is on its waiting view.</summary>
    public static RaceCameraDriver Attach(RaceRunner runner)
    {
        // The runner's user must exist by now; RaceRunner.Create sets it before it returns.
        var rig = CameraRigBuilder.Build(runner.User!, runner.Map);
        var driver = rig.GameObject.AddComponent<RaceCameraDriver>();
        driver.Setup(runner, rig);
        return driver;
    }

    public void Setup(RaceRunner runner, CameraController rig)
    {
        _runner = runner;
        _rig = rig;
        _user = runner.User;
        // Deaths are watched on every racer because an AI racer's death can shake the camera too;
        // the other events are needed from the user alone.
        foreach (var racer in runner.Racers)
        {
            racer.OnDeathEvent += _onDeath;
            if (racer.IsUser)
            {
                racer.OnAfterRespawnEvent += _onAfterRespawn;
                racer.OnPlayerChangeTrackEvent += _onChangeTrack;
                racer.OnPlayerBoostGimmick += _onBoostGimmick;
                racer.OnPlayerBoostSkill += _onBoostSkill;
                racer.OnPlayerBigGimmick += _onBig;
                racer.OnPlayerHitObstacleEvent += _onHitObstacle;
            }
        }
        _user?.UpdateModel();
        rig.Init();
        rig.SetTransition(CameraTransitionType.StartWaiting);
        rig.FinishSmoothMovement();
        Step();
    }

    protected override void LateUpdate()
    {
        if (_runner is null || _rig is null)
        {
            return;
        }
        // The transition is set before Step, so the camera update of this same frame already runs
        // under it.
        if (!_isIngame && _runner.IsStarted)
        {
            _isIngame = true;
            _rig.SetTransition(CameraTransitionType.StartIngame);
        }
        Step();
    }

    private void Step()
    {
        if (_rig is null || _user is null)
        {
            return;
        }
        // float.Epsilon is the smallest positive float, so a frame with no unscaled time still
        // passes a step above zero. The step is unscaled, while the time passed to the camera
        // update is game time, the clock the shakes are started on.
        float dt = MathF.Max(Time.UnscaledDeltaTime, float.Epsilon);
        _rig.OnCameraPivotUpdate(dt);
        _rig.OnCameraUpdate(_user.GetMoveInfo(), dt, Time.GameTime);
    }

    private void OnDeath(Player racer, Player.DeathType type)
    {
        if (_rig is null)
        {
            return;
        }
        // Any death of the user changes the view and shakes; an AI racer's death shakes only when
        // its type is ByPlayer, and otherwise does nothing.
        if (racer.IsUser)
        {
            _rig.SetTransition(CameraTransitionType.StartDeath);
            _rig.PlayScreenShakeImpact(ScreenShakeImpactType.Death, Time.GameTime, 1f);
        }
        else if (type == Player.DeathType.ByPlayer)
        {
            _rig.PlayScreenShakeImpact(ScreenShakeImpactType.Kill, Time.GameTime, 1f);
        }
    }

    private void OnAfterRespawn(Player racer)
    {
        // No IsUser test is needed, as Setup subscribes this on the user only. The normal road
        // view is set whatever view came before, a shortcut's included.
        _rig?.SetTransition(CameraTransitionType.StartNormalRoad);
        _rig?.FinishSmoothMovement();
    }

    private void OnChangeTrack(Player racer, bool isStart, bool isShortcut, float trackXTarget)
    {
        if (_rig is null)
        {
            return;
        }
        _rig.ChangeTrack(Time.GameTime);
        // Entering a shortcut picks the shortcut view and leaving it the normal one; other track
        // changes stop at ChangeTrack and keep the current view.
        if (isShortcut)
        {
            _rig.SetTransition(isStart ? CameraTransitionType.StartShortcutRoad : CameraTransitionType.StartNormalRoad);
        }
    }

    protected override void OnDestroy()
    {
        if (_runner is null)
        {
            return;
        }
        foreach (var racer in _runner.Racers)
        {
            // Removing a handler that was never added does nothing in C#, so the user's handlers
            // can be taken off AI racers without a test.
            if (!racer.IsAlive())
            {
                continue;
            }
            racer.OnDeathEvent -= _onDeath;
            racer.OnAfterRespawnEvent -= _onAfterRespawn;
            racer.OnPlayerChangeTrackEvent -= _onChangeTrack;
            racer.OnPlayerBoostGimmick -= _onBoostGimmick;
            racer.OnPlayerBoostSkill -= _onBoostSkill;
            racer.OnPlayerBigGimmick -= _onBig;
            racer.OnPlayerHitObstacleEvent -= _onHitObstacle;
        }
    }
}
