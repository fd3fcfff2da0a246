using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Physics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.DevTools;
using Kestrilon.Rollmoor.Garage;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Rollmoor.Missions;
using Kestrilon.Rollmoor.PackageShop;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene.Ingame;
using Kestrilon.Rollmoor.Scene.Lobby;
using Kestrilon.Rollmoor.Scene.Result;
using Kestrilon.Util;
using Map = Kestrilon.Rollmoor.Race.Map;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>
/// The one scene object of a stage scene. It owns the racers and the screens, steps input, racers, ranking and feedback
/// each frame in a fixed order (the current state decides which), runs every racer's physics step, listens to the
/// racers' events and runs the stage from load to the next stage's scene through its state machine.
/// The work is done by its parts, one concern each: <see cref="StageFlow"/> (set-up, load, race start and finish,
/// stage end, scene changes), <see cref="StageRacers"/> and <see cref="StageRacerEvents"/> (the racers and what they
/// report), <see cref="StageRaceSteps"/> (the frame operations), <see cref="StageSkins"/>, <see cref="StageLobby"/>
/// (the lobby and its popups), <see cref="StageResult"/> (the result and its videos), <see cref="StageGarage"/> (the
/// garage and shop navigation), <see cref="StageDeveloperHooks"/> and <see cref="StageAds"/>.
/// </summary>
public sealed class MainScene : Behaviour
{
    public const float RESPAWN_GIMMICK_CLEAR_RADIUS = 60f;
    public const float RANK_UPDATE_INTERVAL = 0.2f;
    public const int GIMMICK_COLLIDER_BUFFER_SIZE = 50;
    public const int AUDIO_SOURCE_COUNT = 16;

    // ---- the scene object's references and values, as an editor would set them: filled from the stage builder's
    // parts by Wire (the load refuses a scene that was never wired); only the preload cover and the developer tools
    // may be absent ----
    public MainSceneSetting _mainSceneSetting = null!;
    public DragInputField _dragInputField = null!;
    public List<AudioInfo> _audioList = new();
    public AIInputField _aiInputFieldMin = null!;
    public AIInputField _aiInputFieldMax = null!;
    public AIInputField _aiInputFieldMin_New = null!;
    public AIInputField _aiInputFieldMax_New = null!;
    public PlayerProfileSetting _playerProfileSetting = null!;
    public PlayerSpeedBalanceSetting? _playerSpeedBalanceSetting;
    public Map _map = null!;
    public Player _userPlayer = null!;
    internal List<Player> _aiPlayers = new();
    public CameraController _cameraController = null!;
    public CameraEffectController _cameraEffectController = null!;
    public TrackCamera _trackCameraTransform = null!;
    public ParticlePreloader _particlePreloader = null!;
    public Camera _uiCamera = null!;
    public LobbyController _lobbyController = null!;
    public IngameView _ingameView = null!;
    public PauseView _pauseView = null!;
    public ResultController _resultController = null!;
    public ScreenEffectView _screenEffectView = null!;
    public GameObject? _preloadScreen;
    public CheatController? _cheatController;
    public DebugOverlayView? _debugOverlayView;
    public NpcCreator _npcCreator = null!;
    public GarageController _garageController = null!;
    public ItemChanger _itemChanger = null!;
    public ChristmasEventPopupController _christmasEventPopupController = null!;
    public float _aiStartPositionFirst = 12f;
    public float _aiStartPositionGap = 6f;
    public float _aiStartPositionXRange = 3f;
    public bool _isUsingTrackCamera;

    /// <summary>A developer run: an AI input drives the user's racer instead of the finger.</summary>
    public bool _isUserDrivenByAI;

    // ---- run state ----
    private MainSceneStateMachine? _stateMachine;
    internal readonly AudioController _audioController = new();

    /// <summary>The current race's record; none before the first race start.</summary>
    internal StagePlayAnalytics? _stagePlayAnalytics;
    internal readonly List<Player> _playersByRanking_Finished = new();
    internal readonly List<Player> _playersByRanking_Unfinished = new();
    internal readonly Collider[] _gimmickColliders = new Collider[GIMMICK_COLLIDER_BUFFER_SIZE];

    /// <summary>The scene's light named "Directional Light"; none when the stage has no such light.</summary>
    internal Light? _mainLight;
    internal float _lastPlayerProgression;
    internal float _firstPlayerProgression;

    private bool _isWired;
    private readonly Action<bool> _onChangeShowingFPS;
    private readonly Action<bool> _onChangeUsingScreenEffect;

    public MainScene()
    {
        _onChangeShowingFPS = OnChangeShowingFPSHandler;
        _onChangeUsingScreenEffect = OnChangeUsingScreenEffectHandler;
        Flow = new StageFlow(this, () => OnLoadedEvent?.Invoke(this));
        Racers = new StageRacers(this, new StageRacerEvents(this, Flow.OnPlayerFinishHandler));
        Steps = new StageRaceSteps(this);
        Skins = new StageSkins(this);
        Lobby = new StageLobby(this);
        Result = new StageResult(this);
        Garage = new StageGarage(this);
        DeveloperHooks = new StageDeveloperHooks(this);
    }

    // ---- the parts ----
    internal StageFlow Flow { get; }
    internal StageRacers Racers { get; }
    internal StageRaceSteps Steps { get; }
    internal StageSkins Skins { get; }
    internal StageLobby Lobby { get; }
    internal StageResult Result { get; }
    internal StageGarage Garage { get; }
    internal StageDeveloperHooks DeveloperHooks { get; }

    /// <summary>
    /// Takes the builder's parts into the scene's fields, in their order, and installs the views the lobby's builder
    /// made into the managers that open them (the mission panel, the offer popup). Called once, before the scene runs.
    /// </summary>
    public void Wire(StageSceneParts parts)
    {
        _mainSceneSetting = parts.MainSceneSetting;
        _dragInputField = parts.DragInputField;
        _audioList = parts.AudioList;
        _aiInputFieldMin = parts.AIInputFieldMin;
        _aiInputFieldMax = parts.AIInputFieldMax;
        _aiInputFieldMin_New = parts.AIInputFieldMin_New;
        _aiInputFieldMax_New = parts.AIInputFieldMax_New;
        _playerProfileSetting = parts.PlayerProfileSetting;
        _playerSpeedBalanceSetting = parts.PlayerSpeedBalanceSetting;
        _map = parts.Map;
        _userPlayer = parts.UserPlayer;
        _cameraController = parts.CameraController;
        _cameraEffectController = parts.CameraEffectController;
        _trackCameraTransform = parts.TrackCamera;
        _particlePreloader = parts.ParticlePreloader;
        _uiCamera = parts.UICamera;
        var screens = parts.Screens;
        _lobbyController = screens.Lobby.Controller;
        _ingameView = screens.Hud.Ingame;
        _pauseView = screens.Hud.Pause;
        _resultController = screens.Result;
        _screenEffectView = parts.ScreenEffectView;
        _preloadScreen = screens.PreloadScreen;
        _cheatController = parts.CheatController;
        _debugOverlayView = parts.DebugOverlayView;
        _npcCreator = parts.NpcCreator;
        _garageController = parts.GarageController;
        _itemChanger = parts.ItemChanger;
        _christmasEventPopupController = parts.ChristmasEventPopupController;
        _aiStartPositionFirst = parts.AIStartPositionFirst;
        _aiStartPositionGap = parts.AIStartPositionGap;
        _aiStartPositionXRange = parts.AIStartPositionXRange;
        _isUsingTrackCamera = parts.IsUsingTrackCamera;
        _isUserDrivenByAI = parts.IsUserDrivenByAI;
        MissionManager.ViewFactory = screens.Lobby.MissionViewFactory;
        OfferPopupManager.View = screens.Lobby.OfferPopupView;
        _isWired = true;
    }

    /// <summary>Raised once the load step has set the first state.</summary>
    public event Action<MainScene>? OnLoadedEvent;

    /// <summary>The current state; Preload until the load step sets the first one.</summary>
    public MainSceneStateKey CurrentStateKey => _stateMachine?.CurrentStateKey ?? MainSceneStateKey.Preload;

    /// <summary>True from the load step on (a state is current).</summary>
    public bool IsLoaded => Flow.IsLoaded;

    public Player UserPlayer => _userPlayer;
    public IReadOnlyList<Player> AIPlayers => _aiPlayers;
    public Map Map => _map;
    public LobbyController LobbyController => _lobbyController;
    public IngameView IngameView => _ingameView;
    public PauseView PauseView => _pauseView;
    public ResultController ResultController => _resultController;
    public GarageController GarageController => _garageController;

    /// <summary>The event popup of the lobby's event button and of the wait after a result.</summary>
    public ChristmasEventPopupController ChristmasEventPopupController => _christmasEventPopupController;
    public StagePlayAnalytics? StagePlayAnalytics => _stagePlayAnalytics;

    /// <summary>The race's continuous sound and its in-race flag.</summary>
    public AudioController AudioController => _audioController;

    /// <summary>The stage's coin list and the event's present swap.</summary>
    public ItemChanger ItemChanger => _itemChanger;
    public IReadOnlyList<Player> FinishedPlayers => _playersByRanking_Finished;
    public IReadOnlyList<Player> UnfinishedPlayers => _playersByRanking_Unfinished;
    public int RequiredUpgrade => Flow.RequiredUpgrade;

    /// <summary>Game seconds from the race start to the user's finish (or to now while racing); 0 before the start.</summary>
    public float RaceSeconds => Flow.RaceSeconds;

    public bool IsRaceStarted => Flow.IsRaceStarted;

    /// <summary>True once the camera rig has placed the camera for the first state (after the load step).</summary>
    public bool IsCameraPlaced { get; private set; }

    /// <summary>The progression of the first and last unfinished racers at the last re-sort.</summary>
    public (float First, float Last) RankedProgressions => (_firstPlayerProgression, _lastPlayerProgression);

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        if (_isWired)
        {
            _mainSceneSetting.OnChangeShowingFPS += _onChangeShowingFPS;
            _mainSceneSetting.OnChangeUsingScreenEffect += _onChangeUsingScreenEffect;
        }
        _stateMachine = new MainSceneStateMachine(this);
    }

    protected override void OnDisable()
    {
        if (_isWired)
        {
            _mainSceneSetting.OnChangeShowingFPS -= _onChangeShowingFPS;
            _mainSceneSetting.OnChangeUsingScreenEffect -= _onChangeUsingScreenEffect;
        }
        _stateMachine?.Release();
        _stateMachine = null;
    }

    protected override void Start()
    {
        if (!_isWired)
        {
            // Nothing here can run without its parts: say so once and stand still.
            Log.Error("MainScene - not wired: a stage scene's builder hands the scene its parts through Wire(StageSceneParts) before it runs");
            Enabled = false;
            return;
        }
        StartCoroutine(Flow.SetupRoutine());
    }

    protected override void Update()
    {
        DeveloperHooks.UpdateRestartKey();
        _stateMachine?.Update();
        _debugOverlayView?.UpdateText();
        _audioController.OnUpdate_BG();
        DeveloperHooks.UpdatePackageShopKey();
    }

    protected override void FixedUpdate()
    {
        if (Flow.IsSetUp)
        {
            Steps.FixedUpdate();
        }
    }

    // ---- the frame operations the states call ----

    public void UpdateInput() => Steps.UpdateInput();

    public void UpdatePlayers() => Steps.UpdatePlayers();

    public void UpdateRank() => Steps.UpdateRank();

    public void SetIngameProgress() => _ingameView.SetProgress(GetUserPlayerProgressRatio());

    /// <summary>The user's progression as a share of the way to the finish line.</summary>
    public float GetUserPlayerProgressRatio() => Steps.GetUserPlayerProgressRatio();

    public void SetIngameSkillButtonUI() => Steps.SetIngameSkillButtonUI();

    /// <summary>The feedback step, on unscaled time: camera rig, camera effects, HUD feeds, billboards and race audio.</summary>
    public void UpdateFeedback() => IsCameraPlaced |= Steps.UpdateFeedback();

    // ---- queries ----

    public int GetRank(Player player) => RankingHelper.GetRank(player, _playersByRanking_Unfinished, _playersByRanking_Finished);

    public int GetUserPlayerRank() => GetRank(_userPlayer);

    /// <summary>Every finished racer's profile in finishing order, then the unfinished in their current order.</summary>
    public List<PlayerProfile?> GetPlayerProfilesByRank()
    {
        var list = new List<PlayerProfile?>(_playersByRanking_Finished.Count + _playersByRanking_Unfinished.Count);
        for (int i = 0; i < _playersByRanking_Finished.Count; i++)
        {
            list.Add(_playersByRanking_Finished[i].PlayerProfile);
        }
        for (int i = 0; i < _playersByRanking_Unfinished.Count; i++)
        {
            list.Add(_playersByRanking_Unfinished[i].PlayerProfile);
        }
        return list;
    }

    /// <summary>The state machine's change, for the states' hand-offs and the developer tools.</summary>
    public void ChangeState(MainSceneStateKey key, object? param) => _stateMachine?.ChangeState(key, param);

    // ---- the racers ----

    /// <summary>The user's equipped skins and abilities and the AI racers' picks; runs again when the lobby garage closes.</summary>
    public void SetSkins() => Skins.SetSkins();

    /// <summary>The AI racers' board pool at the user's stage.</summary>
    public static List<NpcSkinData> FindSkinListForNpc() => StageSkins.FindSkinListForNpc();

    /// <summary>How many AI racers use the booster on a stage ("NPC_SKILL_USER_STAGES" and "NPC_SKILL_USER_COUNTS").</summary>
    public static int GetSkillUsableAIPlayerCount(int stage) => StageFlow.GetSkillUsableAIPlayerCount(stage);

    /// <summary>The HUD's booster button: with boosters, tries the user's skill; the press is recorded either way.</summary>
    public void ActivateUserSkill() => Racers.TryActivateUserSkill();

    /// <summary>The booster press of the button or the key; true when the skill started and a booster was paid.</summary>
    public bool TryActivateUserSkill() => Racers.TryActivateUserSkill();

    // ---- the stage's course ----

    /// <summary>The lobby's start: the race begins, racers are released, the stage-play record starts.</summary>
    public void OnStartIngameHandler() => Flow.OnStartIngameHandler();

    /// <summary>Pauses (from Ingame) or resumes (from Pause); true when the state changed.</summary>
    public bool SetPause(bool isPause) => Flow.SetPause(isPause);

    public void SetOpenPauseView(bool isOpen) => _pauseView.SetOpen(isOpen);

    /// <summary>The result's continue: the round coins (and candy) go into the balance.</summary>
    public void OnClickNoRV() => StageResult.OnClickNoRV();

    /// <summary>The result's video: a watched video multiplies, then collects.</summary>
    public void OnWatchRV(bool isSuccess, int multiplier) => StageResult.OnWatchRV(isSuccess, multiplier);

    /// <summary>The end of the stage: a win raises the saved stage; everything is saved once, then the 2 s wait.</summary>
    public void OnEndStage(bool isWin) => Flow.OnEndStage(isWin);

    /// <summary>Reloads this stage's scene.</summary>
    public void Restart() => StageFlow.Restart();

    /// <summary>Loads the scene of the saved stage (already raised at the stage end).</summary>
    public void GoToNextLevel() => StageFlow.GoToNextLevel();

    // ---- lobby and garage ----

    /// <summary>The shop and upgrade buttons' entry points (the lobby's buttons call them).</summary>
    public void GoToShop() => Garage.OnGoToShopHandler();

    public void GoToUpgrade() => Garage.OnGoToUpgradeHandler();

    /// <summary>Opens the mission panel as the lobby's mission button does.</summary>
    public void GoToMission() => Lobby.OnGoToMissionHandler();

    /// <summary>The lobby garage's close: back to the lobby.</summary>
    public void FinishGarageState() => Garage.FinishGarageState();

    // ---- settings ----

    internal void OnChangeShowingFPSHandler(bool isShowing) => FrameHelper.Visible = isShowing && BuildSetting.IS_DEV;

    internal void OnChangeUsingScreenEffectHandler(bool isUsing) => _screenEffectView.IsActive = isUsing;

    // ---- state hand-offs ----

    internal void SetPreloadScreenShowing(bool isShowing) => _preloadScreen?.SetActive(isShowing);

    internal void SetCameraTransition(CameraTransitionType transition) => _cameraController.SetTransition(transition);

    /// <summary>Starts the track fly-over along the main track.</summary>
    internal void StartTrackCamera(TrackBase? track) => _trackCameraTransform.StartFollowingTrack(track);

    internal void OnStartLobby(bool isFromGarage) => StageLobby.OnStartLobby(isFromGarage);

    internal void SetLobbyUIOpen(bool isOpen, bool isSlideOut, bool isFade) => Lobby.SetLobbyUIOpen(isOpen, isSlideOut, isFade);

    internal void SetIngameUIOpen(bool isOpen) => Flow.SetIngameUIOpen(isOpen);

    internal void StartResult() => Result.StartResult();

    internal void ShowChristmasEventPopupInResult() => Result.ShowChristmasEventPopupInResult();

    internal void OnStartResultGarageState() => Garage.OnStartResultGarageState();

    internal void OnStartGarageState(GaragePageType pageType) => Garage.OnStartGarageState(pageType);

    internal void OnFinishGarageState() => Garage.OnFinishGarageState();

    // ---- developer hooks ----

    /// <summary>In the lobby: starts the race and finishes the user; in the race: finishes the user.</summary>
    public void CHEAT_Finish() => DeveloperHooks.CHEAT_Finish();

    /// <summary>In the garage states: the garage's full upgrade of the equipped board.</summary>
    public void CHEAT_UpgradeSkin() => DeveloperHooks.CHEAT_UpgradeSkin();

    /// <summary>Whether the steering joystick's background follows the finger (position steering).</summary>
    public bool IsJoystickBGMoving => DeveloperHooks.IsJoystickBGMoving;

    public void Cheat_SetJoystickBGMoving(bool isMoving) => DeveloperHooks.IsJoystickBGMoving = isMoving;

    public List<MoveParamCollection> Cheat_GetNpcMoveParams() => DeveloperHooks.Cheat_GetNpcMoveParams();

    public void Cheat_SetAIInputOriginal() => DeveloperHooks.Cheat_SetAIInputOriginal();

    public void Cheat_SetAIInputNew() => DeveloperHooks.Cheat_SetAIInputNew();
}
