using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Util.SimpleFSM;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>The eight steps of a stage.</summary>
public enum MainSceneStateKey
{
    Preload = 0,
    Lobby = 1,
    Ingame = 2,
    Pause = 3,
    Result = 4,
    WaitNextLevel = 5,
    Garage = 6,
    ResultGarage = 7,
}

/// <summary>The garage's pages.</summary>
public enum GaragePageType
{
    Character = 0,
    Board = 1,
    Upgrade = 2,
}

/// <summary>The parameter of Preload: the camera pieces of the fly-over and whether it ends in a restart.</summary>
public sealed class MainSceneState_PreloadParam
{
    public bool isRestart;

    /// <summary>The race camera rig.</summary>
    public CameraController? cameraController;

    /// <summary>The map's main track, which the fly-over follows.</summary>
    public TrackBase? trackSpline;

    /// <summary>The fly-over camera.</summary>
    public TrackCamera? trackCamera;
}

/// <summary>The parameter of Garage: the page it opens at.</summary>
public sealed class MainSceneState_GarageParam
{
    public GaragePageType pageType;

    /// <summary>Not read by the states.</summary>
    public MainSceneStateKey nextState;
}

/// <summary>The stage scene's state machine: one state object per key, the stage scene as routine host and init parameter.</summary>
public sealed class MainSceneStateMachine : SimpleStateMachine<MainSceneStateKey>
{
    public MainSceneStateMachine(MainScene owner)
    {
        var map = new Dictionary<MainSceneStateKey, SimpleState<MainSceneStateKey>>
        {
            [MainSceneStateKey.Preload] = new MainSceneState_Preload(),
            [MainSceneStateKey.Lobby] = new MainSceneState_Lobby(),
            [MainSceneStateKey.Ingame] = new MainSceneState_Ingame(),
            [MainSceneStateKey.Pause] = new MainSceneState_Pause(),
            [MainSceneStateKey.Result] = new MainSceneState_Result(),
            [MainSceneStateKey.WaitNextLevel] = new MainSceneState_WaitNextLevel(),
            [MainSceneStateKey.Garage] = new MainSceneState_Garage(),
            [MainSceneStateKey.ResultGarage] = new MainSceneState_ResultGarage(),
        };
        Init(map, owner, owner);
    }
}

/// <summary>The base of the stage states: keeps the stage scene given as the init parameter.</summary>
public abstract class MainSceneStateBase : SimpleState<MainSceneStateKey>
{
    protected MainScene? Scene { get; private set; }

    protected override void _Init(object? initParam) => Scene = initParam as MainScene;

    protected override void _Release() => Scene = null;
}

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
        scene.UpdatePlayers();
        scene.UpdateFeedback();
    }

    protected override void _Finish(MainSceneStateKey nextStateKey) => Scene?.SetPreloadScreenShowing(false);
}

/// <summary>Before the race: the lobby open, racers waiting on the start line.</summary>
public sealed class MainSceneState_Lobby : MainSceneStateBase
{
    public static readonly MainSceneStateKey Key = MainSceneStateKey.Lobby;

    public override MainSceneStateKey StateKey => Key;

    protected override void _Start(MainSceneStateKey preStateKey, object? startParam)
    {
        bool fromGarage = preStateKey == MainSceneStateKey.Garage;
        Scene?.OnStartLobby(fromGarage);
        Scene?.SetLobbyUIOpen(true, true, fromGarage);
    }

    protected override void _Update()
    {
        var scene = Scene;
        if (scene is null)
        {
            return;
        }
        scene.UpdateInput();
        scene.UpdatePlayers();
        scene.UpdateFeedback();
    }

    protected override void _Finish(MainSceneStateKey nextStateKey)
    {
        Scene?.SetLobbyUIOpen(false, nextStateKey == MainSceneStateKey.Ingame, false);
        OnboardingManager.HideOnboarding(OnboardingType.FirstUpgrade);
    }
}

/// <summary>The race: input, racers, ranking, HUD and feedback every frame.</summary>
public sealed class MainSceneState_Ingame : MainSceneStateBase
{
    public static readonly MainSceneStateKey Key = MainSceneStateKey.Ingame;

    public override MainSceneStateKey StateKey => Key;

    protected override void _Start(MainSceneStateKey preStateKey, object? startParam)
    {
        var scene = Scene;
        if (scene is null)
        {
            return;
        }
        if (preStateKey == MainSceneStateKey.Lobby)
        {
            scene.IngameView?.Init();
        }
        scene.SetIngameUIOpen(true);
        Kestrilon.Core.AnalyticsV2.AnalyticsHelper.SendStageStart(Kestrilon.Core.User.Stage, Kestrilon.Core.User.Coin);
    }

    protected override void _Update()
    {
        var scene = Scene;
        if (scene is null)
        {
            return;
        }
        // A racer event may end the race inside a step (the user's finish opens the result); the rest of the race
        // frame then belongs to the new state.
        scene.UpdateInput();
        if (scene.CurrentStateKey != Key)
        {
            return;
        }
        scene.UpdatePlayers();
        if (scene.CurrentStateKey != Key)
        {
            return;
        }
        scene.UpdateRank();
        scene.SetIngameProgress();
        scene.SetIngameSkillButtonUI();
        scene.UpdateFeedback();
    }

    protected override void _Finish(MainSceneStateKey nextStateKey) => Scene?.SetIngameUIOpen(false);
}

/// <summary>The paused race: time stopped, the pause view open.</summary>
public sealed class MainSceneState_Pause : MainSceneStateBase
{
    public static readonly MainSceneStateKey Key = MainSceneStateKey.Pause;

    public override MainSceneStateKey StateKey => Key;

    protected override void _Start(MainSceneStateKey preStateKey, object? startParam)
    {
        PauseController.SetPaused(true);
        Scene?.SetOpenPauseView(true);
    }

    protected override void _Finish(MainSceneStateKey nextStateKey)
    {
        PauseController.SetPaused(false);
        Scene?.SetOpenPauseView(false);
    }

    protected override void _Release()
    {
        PauseController.SetPaused(false);
        base._Release();
    }
}

/// <summary>After the user's finish: the result screen, the others still riding.</summary>
public sealed class MainSceneState_Result : MainSceneStateBase
{
    public static readonly MainSceneStateKey Key = MainSceneStateKey.Result;

    public override MainSceneStateKey StateKey => Key;

    protected override void _Start(MainSceneStateKey preStateKey, object? startParam) => Scene?.StartResult();

    protected override void _Update()
    {
        var scene = Scene;
        if (scene is null)
        {
            return;
        }
        scene.UpdateInput();
        scene.UpdatePlayers();
        scene.UpdateRank();
        scene.UpdateFeedback();
    }
}

/// <summary>The stage is over and saved: 2 s, then the event popup or the post-race garage.</summary>
public sealed class MainSceneState_WaitNextLevel : MainSceneStateBase
{
    public const float WAIT_DURATION = 2.0f;
    public static readonly MainSceneStateKey Key = MainSceneStateKey.WaitNextLevel;

    private float _stateStartTime = float.MinValue;
    private bool _isPopupShown;

    public override MainSceneStateKey StateKey => Key;

    protected override void _Start(MainSceneStateKey preStateKey, object? startParam) => _stateStartTime = Time.GameTime;

    protected override void _Update()
    {
        if (_isPopupShown || Scene is null)
        {
            return;
        }
        if (Time.GameTime > _stateStartTime + WAIT_DURATION)
        {
            _isPopupShown = true;
            Scene.ShowChristmasEventPopupInResult();
        }
    }
}

/// <summary>The garage opened from the lobby at a page.</summary>
public sealed class MainSceneState_Garage : MainSceneStateBase
{
    public static readonly MainSceneStateKey Key = MainSceneStateKey.Garage;

    private bool _isOpened;

    public override MainSceneStateKey StateKey => Key;

    protected override void _Start(MainSceneStateKey preStateKey, object? startParam)
    {
        _isOpened = false;
        if (startParam is not MainSceneState_GarageParam param)
        {
            Log.Error("MainSceneState_Garage::_Start() - Param 없음");
            return;
        }
        _isOpened = true;
        Scene?.OnStartGarageState(param.pageType);
    }

    protected override void _Finish(MainSceneStateKey nextStateKey)
    {
        if (_isOpened)
        {
            Scene?.OnFinishGarageState();
        }
        _isOpened = false;
    }
}

/// <summary>The garage after the result; closing it loads the next stage.</summary>
public sealed class MainSceneState_ResultGarage : MainSceneStateBase
{
    public static readonly MainSceneStateKey Key = MainSceneStateKey.ResultGarage;

    public override MainSceneStateKey StateKey => Key;

    protected override void _Start(MainSceneStateKey preStateKey, object? startParam) => Scene?.OnStartResultGarageState();
}
