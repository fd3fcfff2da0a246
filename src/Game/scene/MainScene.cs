using System.Numerics;
using System.Collections;
using System.Globalization;
using Kestrilon.BuildTools;
using Kestrilon.Core;
using Kestrilon.Core.Ads;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Input;
using Kestrilon.Engine.Physics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene.Ingame;
using Kestrilon.Rollmoor.Missions;
using Kestrilon.Rollmoor.Scene.Lobby;
using Kestrilon.Rollmoor.Scene.Result;
using Kestrilon.Rollmoor.Setting;
using Kestrilon.Rollmoor.PackageShop;
using Kestrilon.Rollmoor.Garage;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Rollmoor.Stage;
using Kestrilon.Statics;
using Kestrilon.Util;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Map = Kestrilon.Rollmoor.Race.Map;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>The stage scene's switches (content/scene/MainSceneSetting.json); the setters raise their change events.</summary>
public sealed class MainSceneSetting
{
    public bool _isShowingFPS;
    public bool _isUsingScreenEffect = true;

    public event Action<bool>? OnChangeShowingFPS;
#pragma warning disable CS0067 // Nothing raises these two; listeners bound to the asset still compile.
    public event Action<bool>? OnChangeUsingDragPlayer;
    public event Action<bool>? OnChangeUsingJoystick;
#pragma warning restore CS0067
    public event Action<bool>? OnChangeUsingScreenEffect;

    public bool IsShowingFPS
    {
        get => _isShowingFPS;
        set
        {
            _isShowingFPS = value;
            OnChangeShowingFPS?.Invoke(value);
        }
    }

    public bool IsUsingScreenEffect
    {
        get => _isUsingScreenEffect;
        set
        {
            _isUsingScreenEffect = value;
            OnChangeUsingScreenEffect?.Invoke(value);
        }
    }

}

/// <summary>
/// The one scene object of a stage scene. It owns the racers and the screens, steps input, racers, ranking and feedback
/// each frame in a fixed order (the current state decides which), runs every racer's physics step, listens to the
/// racers' events and runs the stage from load to the next stage's scene through its state machine.
/// </summary>
public sealed class MainScene : Behaviour
{
    public const float RESPAWN_GIMMICK_CLEAR_RADIUS = 60f;
    public const float RANK_UPDATE_INTERVAL = 0.2f;
    public const int GIMMICK_COLLIDER_BUFFER_SIZE = 50;
    public const int AUDIO_SOURCE_COUNT = 16;

    // ---- set by the scene builder, as an editor would ----
    public MainSceneSetting? _mainSceneSetting;
    public DragInputField? _dragInputField;
    public List<AudioInfo> _audioList = new();
    public AIInputField? _aiInputFieldMin;
    public AIInputField? _aiInputFieldMax;
    public AIInputField? _aiInputFieldMin_New;
    public AIInputField? _aiInputFieldMax_New;
    public PlayerProfileSetting? _playerProfileSetting;
    public PlayerSpeedBalanceSetting? _playerSpeedBalanceSetting;
    public Map? _map;
    public Player? _userPlayer;
    public CameraController? _cameraController;
    public CameraEffectController? _cameraEffectController;
    public TrackCamera? _trackCameraTransform;
    public ParticlePreloader? _particlePreloader;
    public ItemChanger? _itemChanger;
    public ScreenEffectView? _screenEffectView;
    public LobbyController? _lobbyController;
    private Action? _onHideMission;
    private readonly Action _onRefreshLobbyForChristmas;
    public IngameView? _ingameView;
    public PauseView? _pauseView;
    public ResultController? _resultController;
    public GarageController? _garageController;
    public ChristmasEventPopupController? _christmasEventPopupController;
    public GameObject? _preloadScreen;
    public Camera? _uiCamera;
    public NpcCreator? _npcCreator;
    public Kestrilon.Rollmoor.DevTools.CheatController? _cheatController;
    public Kestrilon.Rollmoor.DevTools.DebugOverlayView? _debugOverlayView;
    public float _aiStartPositionFirst = 12f;
    public float _aiStartPositionGap = 6f;
    public float _aiStartPositionXRange = 3f;
    public bool _isUsingTrackCamera;

    /// <summary>A developer run: an AI input drives the user's racer instead of the finger.</summary>
    public bool _isUserDrivenByAI;

    private MainSceneStateMachine? _stateMachine;
    private readonly AudioController _audioController = new();
    private List<Player> _aiPlayers = new();
    private StagePlayAnalytics? _stagePlayAnalytics;
    private readonly List<Player> _playersByRanking_Finished = new();
    private readonly List<Player> _playersByRanking_Unfinished = new();
    private readonly Collider[] _gimmickColliders = new Collider[GIMMICK_COLLIDER_BUFFER_SIZE];
    private Coroutine? _onboardingCheck;
    private Light? _mainLight;
    private float _lastPlayerProgression;
    private float _firstPlayerProgression;
    private bool _isSetUp;
    private int _requiredUpgrade;
    private float _raceStartTime = -1f;
    private float _userFinishTime = -1f;

    // Handlers made once, so subscribing and the ranking callback allocate nothing per frame.
    private readonly Action<bool> _onChangeShowingFPS;
    private readonly Action _onHidePackageShopView;
    private readonly Action<bool> _onChangeUsingScreenEffect;
    private readonly Action<int, Player> _onRankSorted;
    private readonly Action<Player> _onFinish;
    private readonly Action<Player> _onHit;
    private readonly Action<Player, Player.DeathType> _onDeath;
    private readonly Action<Player> _onRespawn;
    private readonly Action<Player> _onAfterRespawn;
    private readonly Action<Player> _onUserNear;
    private readonly Action<Player, float> _onMove;
    private readonly Player.OnChangeTrackDelegate _onChangeTrack;
    private readonly Action<Player> _onBoostGimmick;
    private readonly Action<Player, bool> _onBoostSkill;
    private readonly Action<Player> _onSkillCooldown;
    private readonly Action<Player, bool> _onBigGimmick;
    private readonly Action<Player> _onHitObstacle;

    public MainScene()
    {
        _onHidePackageShopView = OnHidePackageShopView;
        _onRefreshLobbyForChristmas = RefreshLobbyForChristmas;
        _onChangeShowingFPS = OnChangeShowingFPSHandler;
        _onChangeUsingScreenEffect = OnChangeUsingScreenEffectHandler;
        _onRankSorted = OnRankSorted;
        _onFinish = OnPlayerFinishHandler;
        _onHit = OnPlayerHitHandler;
        _onDeath = OnPlayerDeathHandler;
        _onRespawn = OnPlayerRespawnHandler;
        _onAfterRespawn = OnPlayerAfterRespawnHandler;
        _onUserNear = OnUserNearHandler;
        _onMove = OnMoveDistanceHandler;
        _onChangeTrack = OnUserChangeTrackEventHandler;
        _onBoostGimmick = OnPlayerBoostGimmickHandler;
        _onBoostSkill = OnPlayerBoostSkillHandler;
        _onSkillCooldown = OnPlayerSkillCooldownHandler;
        _onBigGimmick = OnPlayerBigGimmickHandler;
        _onHitObstacle = OnPlayerHitObstacleHandler;
    }

    /// <summary>Raised once the load step has set the first state.</summary>
    public event Action<MainScene>? OnLoadedEvent;

    public MainSceneStateKey CurrentStateKey => _stateMachine?.CurrentStateKey ?? MainSceneStateKey.Preload;

    /// <summary>True from the load step on (a state is current).</summary>
    public bool IsLoaded { get; private set; }

    public Player? UserPlayer => _userPlayer;
    public IReadOnlyList<Player> AIPlayers => _aiPlayers;
    public Map? Map => _map;
    public LobbyController? LobbyController => _lobbyController;
    public IngameView? IngameView => _ingameView;
    public PauseView? PauseView => _pauseView;
    public ResultController? ResultController => _resultController;
    public GarageController? GarageController => _garageController;

    /// <summary>The event popup of the lobby's event button and of the wait after a result.</summary>
    public ChristmasEventPopupController? ChristmasEventPopupController => _christmasEventPopupController;
    public StagePlayAnalytics? StagePlayAnalytics => _stagePlayAnalytics;

    /// <summary>The race's continuous sound and its in-race flag.</summary>
    public AudioController AudioController => _audioController;

    /// <summary>The stage's coin list and the event's present swap.</summary>
    public ItemChanger? ItemChanger => _itemChanger;
    public IReadOnlyList<Player> FinishedPlayers => _playersByRanking_Finished;
    public IReadOnlyList<Player> UnfinishedPlayers => _playersByRanking_Unfinished;
    public int RequiredUpgrade => _requiredUpgrade;

    /// <summary>Game seconds from the race start to the user's finish (or to now while racing); 0 before the start.</summary>
    public float RaceSeconds => _raceStartTime < 0f ? 0f : (_userFinishTime >= 0f ? _userFinishTime : Time.GameTime) - _raceStartTime;

    public bool IsRaceStarted => _raceStartTime >= 0f;

    /// <summary>True once the camera rig has placed the camera for the first state (after the load step).</summary>
    public bool IsCameraPlaced { get; private set; }

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        if (_mainSceneSetting is not null)
        {
            _mainSceneSetting.OnChangeShowingFPS += _onChangeShowingFPS;
            _mainSceneSetting.OnChangeUsingScreenEffect += _onChangeUsingScreenEffect;
        }
        _stateMachine = new MainSceneStateMachine(this);
    }

    protected override void OnDisable()
    {
        if (_mainSceneSetting is not null)
        {
            _mainSceneSetting.OnChangeShowingFPS -= _onChangeShowingFPS;
            _mainSceneSetting.OnChangeUsingScreenEffect -= _onChangeUsingScreenEffect;
        }
        _stateMachine?.Release();
        _stateMachine = null;
    }

    protected override void Start() => StartCoroutine(SetupRoutine());

    private IEnumerator SetupRoutine()
    {
        GameInitializer.InitOnce();
        var setting = _mainSceneSetting ?? new MainSceneSetting();
        OnChangeShowingFPSHandler(setting._isShowingFPS);
        OnChangeUsingScreenEffectHandler(setting._isUsingScreenEffect);
        AudioPlayer.Init(_audioList, AUDIO_SOURCE_COUNT);
        AudioPlayer.StopAll();
        SettingManager.Init();
        PlayerProfileSetting.Init(_playerProfileSetting ?? new PlayerProfileSetting());
        PlayerSpeedBalanceSetting.AssignInstance(_playerSpeedBalanceSetting);

        var map = _map;
        var user = _userPlayer;
        if (map is null || user is null)
        {
            Log.Error("MainScene - map 또는 user 없음");
            yield break;
        }
        user.Init(map);
        InputBase userInput;
        if (_isUserDrivenByAI)
        {
            userInput = NewAIInput(user, _aiInputFieldMin, _aiInputFieldMax);
        }
        else
        {
            var drag = new DragInput(_dragInputField ?? new DragInputField());
            _ingameView?.AssignInputForJoystick(drag);
            userInput = drag;
        }
        user.AssignInput(userInput);
        _playersByRanking_Unfinished.Add(user);

        user.OnFinishEvent += _onFinish;
        user.OnPlayerHitEvent += _onHit;
        user.OnDeathEvent += _onDeath;
        user.OnRespawnEvent += _onRespawn;
        user.OnAfterRespawnEvent += _onAfterRespawn;
        user.OnUserNearEvent += _onUserNear;
        user.OnMoveEvent += _onMove;
        user.OnPlayerChangeTrackEvent += _onChangeTrack;
        user.OnPlayerBoostGimmick += _onBoostGimmick;
        user.OnPlayerBoostSkill += _onBoostSkill;
        user.OnPlayerSkillCooldownEvent += _onSkillCooldown;
        user.OnPlayerBigGimmick += _onBigGimmick;
        user.OnPlayerHitObstacleEvent += _onHitObstacle;

        _aiPlayers = _npcCreator is null ? new List<Player>() : _npcCreator.CreateAIPlayers(User.Stage);
        for (int i = 0; i < _aiPlayers.Count; i++)
        {
            var ai = _aiPlayers[i];
            ai.AssignInput(NewAIInput(ai, _aiInputFieldMin, _aiInputFieldMax));
            ai.Init(map);
            ai.OnRespawnEvent += _onRespawn;
            ai.OnDeathEvent += _onDeath;
            ai.OnFinishEvent += _onFinish;
            ai.OnMoveEvent += _onMove;
            _playersByRanking_Unfinished.Add(ai);
        }

        _lobbyController?.Init(OnGoToShopHandler, OnGoToUpgradeHandler, OnGoToMissionHandler, OnStartIngameHandler, OnGoToPackageShop, OnClickPlusButton);
        if (_ingameView is not null)
        {
            _ingameView.OnClickPause += () => SetPause(true);
        }
        if (_pauseView is not null)
        {
            _pauseView.OnClickPlay += () => SetPause(false);
            _pauseView.OnClickReplay += Restart;
        }
        if (_lobbyController is not null)
        {
            _lobbyController.OnClickChristmasButton += OnClickChristmasButton;
        }
        // The booster key runs the same activation as the HUD's button.
        GameObject.AddComponent<SkillKeyInput>().Bind(TryActivateUserSkill);
        if (_cameraController is not null)
        {
            // The rig's pivots follow the racer's model transforms: put them on the start pose first.
            user.UpdateModel();
            _cameraController.Init();
        }
        _audioController.Init();
        OnboardingManager.AssignCanvasCamera(_uiCamera);
        var lightObject = GameObject.Find("Directional Light");
        if (lightObject is not null && lightObject.GetComponent<Light>() is { } light)
        {
            _mainLight = light;
        }
        _isSetUp = true;

        while (!App.IsInitialized)
        {
            yield return null;
        }
        SaveHelper.Load();
        SaveHelper.Save();
        OnLoad();
        yield return null;
        GC.Collect();
    }

    private static AIInput NewAIInput(Player racer, AIInputField? min, AIInputField? max)
    {
        var input = new AIInput { ActorTransform = racer.MoverTransform };
        input.Init(min ?? new AIInputField(), max ?? new AIInputField());
        return input;
    }

    /// <summary>The load step: banner, the first state, round values, the event, the lobby, the HUD and the start grid.</summary>
    private void OnLoad()
    {
        int stage = User.Stage;
        GameUser.RegisterAppOpenStage(stage);
        ShowBanner();
        ShowPreload();
        // The store starts now, so it is ready before the player can tap a pack.
        PackageShopModel.Instance.EnsureStoreProducts();
        SetSkins();
        CoinHelper.ResetRoundCoinAndBonus();
        SpecialCurrencyUser.ClearRoundCurrency();

        ChristmasEventController.Init();
        bool wasOn = ChristmasEventController.IsRemoteOnAndActivated;
        ChristmasEventController.TryToActivate();
        bool isOn = ChristmasEventController.IsRemoteOnAndActivated;
        if (isOn)
        {
            OnboardingManager.StartIfCan(OnboardingType.ActivateChristmasEvent);
        }
        LogChristmasGate(nameof(ChristmasEventController.CanShowLobbyButton), ChristmasEventController.CanShowLobbyButton);
        LogChristmasGate(nameof(ChristmasEventController.CanShowLobbyButtonRedDot), ChristmasEventController.CanShowLobbyButtonRedDot);
        LogChristmasGate(nameof(ChristmasEventController.CanChangeMissionReward), ChristmasEventController.CanChangeMissionReward);
        LogChristmasGate(nameof(ChristmasEventController.CanConvertIngameItem), ChristmasEventController.CanConvertIngameItem);
        LogChristmasGate(nameof(ChristmasEventController.CanShowProgressPeriodPopup), ChristmasEventController.CanShowProgressPeriodPopup);
        LogChristmasGate(nameof(ChristmasEventController.CanShowRewardPeriodPopup), ChristmasEventController.CanShowRewardPeriodPopup);
        LogChristmasGate(nameof(ChristmasEventController.CanShowResultMultiply), ChristmasEventController.CanShowResultMultiply);
        LogChristmasGate(nameof(ChristmasEventController.CanShowShopEventSkin), ChristmasEventController.CanShowShopEventSkin);

        _lobbyController?.OnLoad();
        _lobbyController?.UpdateChristmasButtonActive();
        if (_christmasEventPopupController is not null)
        {
            _christmasEventPopupController.Init();
            _christmasEventPopupController.OnClaimReward += _onRefreshLobbyForChristmas;
        }
        // The lobby opened at the first state, before the event was set up: its marks show what the event says now.
        _lobbyController?.RefreshChristmasOnboarding();
        RefreshLobbyForChristmas();
        if (!wasOn && isOn)
        {
            _lobbyController?.OpenUnlockChristmasEventPopup();
        }
        RefreshBadges();
        _ingameView?.SetLevel(stage);
        _ingameView?.BindSkillButton(ActivateUserSkill);

        var user = _userPlayer!;
        user.MoveToGround();
        user.SetRotationToTrack();
        float d = user.ScaledDistance;
        for (int i = 0; i < _aiPlayers.Count; i++)
        {
            float x = (i & 1) == 0 ? -_aiStartPositionXRange : _aiStartPositionXRange;
            _aiPlayers[i].Spawn(d + _aiStartPositionFirst + _aiStartPositionGap * i, x);
        }
        _itemChanger?.Init();
        _garageController?.Init();
        DailyRewardManager.Instance.StartAutoRefreshDate();
        _cheatController?.Init();
        _debugOverlayView?.Init();
        IsLoaded = true;
        OnLoadedEvent?.Invoke(this);
    }

    private static void LogChristmasGate(string gate, bool value) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Christmas - ChristmasEventController." + gate + "{0}", value));

    private static void ShowBanner()
    {
        if (!AdsHelper.Banner.IsLoaded)
        {
            AdsHelper.Banner.Load(EBannerPosition.Bottom);
        }
        if (int.TryParse("BN_START_LV".RemoteConfigAsString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int startLevel)
            && User.Stage >= startLevel && !User.NoAds && AdsHelper.Banner.IsLoaded && !AdsHelper.Banner.IsVisibled)
        {
            AdsHelper.Banner.Show();
        }
    }

    private void ShowPreload()
    {
        int stage = User.Stage;
        if (GameUser.AppOpenStage < stage && GameUser.LobbyReachedStage < stage)
        {
            AnalyticsHelper.SendStageNextLoading(stage, User.Coin);
        }
        if (GameUser.HasPreloaded)
        {
            _particlePreloader?.Preload();
            if (!_isUsingTrackCamera)
            {
                SetCameraTransition(CameraTransitionType.StartPreload);
                SetPreloadScreenShowing(false);
                ChangeState(MainSceneStateKey.Lobby, null);
                _cameraEffectController?.Init();
                return;
            }
        }
        else
        {
            GameUser.HasPreloaded = true;
            SaveHelper.Save();
            _particlePreloader?.Preload();
        }
        ChangeState(MainSceneStateKey.Preload, new MainSceneState_PreloadParam
        {
            isRestart = false,
            cameraController = _cameraController,
            trackSpline = _map?.MainTrack,
            trackCamera = _trackCameraTransform,
        });
        _cameraEffectController?.Init();
    }

    /// <summary>The user's equipped skins and abilities and the AI racers' picks; runs again when the lobby garage closes.</summary>
    public void SetSkins()
    {
        var user = _userPlayer;
        if (user is null)
        {
            return;
        }
        var skins = SkinManager.Instance;
        var character = skins.EquippedCharacterSkinItem;
        var board = skins.EquippedBoardSkinGroup;
        if (character is not null)
        {
            user.SetSkin(character);
        }
        if (board is not null)
        {
            user.SetSkin(board);
            user.SetAbility(board);
        }
        else
        {
            Log.Warning("MainScene::SetSkins() - 장착된 보드 없음: base levels");
            user.SetAbility(BaseLevels);
        }
        if (_aiPlayers.Count == 0)
        {
            return;
        }
        var pool = FindSkinListForNpc();
        if (pool.Count == 0 && board?.CurrentItem is { } current)
        {
            var levels = new int[BoardSkinGroup.MAX_ABILITY_COUNT];
            for (int i = 0; i < levels.Length; i++)
            {
                levels[i] = board.GetCurrentUpgrade(i)?.ability_level ?? AbilityAmount.MIN_LEVEL;
            }
            pool.Add(new NpcSkinData(current, levels));
        }
        for (int i = 0; i < _aiPlayers.Count; i++)
        {
            var ai = _aiPlayers[i];
            if (ai is AIPlayer npc)
            {
                npc.SetCustomCharacterSkin();
            }
            if (pool.Count == 0)
            {
                ai.SetAbility(BaseLevels);
                continue;
            }
            var pick = pool[RaceRandom.Range(0, pool.Count)];
            ai.SetSkin(pick.ItemData);
            ai.SetAbility(pick.AbilityLevels);
        }
    }

    private static readonly int[] BaseLevels = [AbilityAmount.MIN_LEVEL, AbilityAmount.MIN_LEVEL, AbilityAmount.MIN_LEVEL];

    /// <summary>A board and the three ability levels an AI racer may ride with.</summary>
    public readonly record struct NpcSkinData(BoardSkinItemData ItemData, int[] AbilityLevels);

    /// <summary>
    /// The AI racers' board pool: every grade below the top of every board group whose three second upgrade rows are
    /// unlocked at the user's stage, with those rows' ability levels.
    /// </summary>
    public static List<NpcSkinData> FindSkinListForNpc()
    {
        var list = new List<NpcSkinData>();
        int stage = User.Stage;
        var groups = SkinManager.Instance.GetBoardSkinGroupItemByFilter(null);
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            int maxGrade = group.GetMaxGrade();
            for (int grade = 0; grade < maxGrade; grade++)
            {
                var levels = new int[BoardSkinGroup.MAX_ABILITY_COUNT];
                bool unlocked = true;
                for (int i = 0; i < levels.Length && unlocked; i++)
                {
                    var row = group.GetUpgrade(grade, i, 2);
                    if (row is null || stage < row.unlock_stage)
                    {
                        unlocked = false;
                        continue;
                    }
                    levels[i] = row.ability_level;
                }
                if (unlocked && BoardSkinItemData.GetData(group.Id, grade) is { } item)
                {
                    list.Add(new NpcSkinData(item, levels));
                }
            }
        }
        return list;
    }

    private void RefreshBadges()
    {
        GarageModel.Instance.StartRedDot();
        _lobbyController?.SetShowingShopReddot(ShopItemDataV2.HasRedDot());
        _lobbyController?.SetShowingUpgradeBadge(GarageModel.Instance.HasBuyableUpgrade());
    }

    // ---- per frame and per physics step ----

    protected override void Update()
    {
        // The two shortcut keys stand aside while the developer tools' fields take typing ("-60", "2 0").
        bool typing = Kestrilon.Util.Cheat.CheatInputField.IsAnyFocused;
        if (BuildSetting.IS_DEV && !typing && GameInput.GetKeyDown(Key.Space))
        {
            Restart();
        }
        _stateMachine?.Update();
        _debugOverlayView?.UpdateText();
        _audioController.OnUpdate_BG();
        if (BuildSetting.IS_DEV && !typing && GameInput.GetKeyDown(Key.Alpha0))
        {
            Kestrilon.Rollmoor.PackageShop.PackageShopPopupController.Instance.Show(_lobbyController?.PopupParent, null);
        }
    }

    protected override void FixedUpdate()
    {
        if (!_isSetUp)
        {
            return;
        }
        _userPlayer?.OnFixedUpdate();
        for (int i = 0; i < _aiPlayers.Count; i++)
        {
            _aiPlayers[i].OnFixedUpdate();
        }
    }

    /// <summary>The input step of every racer, the user first, with one scaled frame time.</summary>
    public void UpdateInput()
    {
        float dt = Time.DeltaTime;
        _userPlayer?.OnUpdateInput(dt);
        for (int i = 0; i < _aiPlayers.Count; i++)
        {
            _aiPlayers[i].OnUpdateInput(dt);
        }
    }

    /// <summary>The frame update of every racer, then the cars behind the user are hidden.</summary>
    public void UpdatePlayers()
    {
        var user = _userPlayer;
        if (user is null)
        {
            return;
        }
        user.OnUpdate();
        for (int i = 0; i < _aiPlayers.Count; i++)
        {
            _aiPlayers[i].OnUpdate();
        }
        _map?.HideCarsIfBehind(user.Progression);
    }

    /// <summary>Re-sorts at most every 0.2 s, then each AI racer ahead of the user may let go now and then.</summary>
    public void UpdateRank()
    {
        var user = _userPlayer;
        if (user is null)
        {
            return;
        }
        RankingHelper.UpdateRankByInterval(_playersByRanking_Unfinished, _playersByRanking_Finished, RANK_UPDATE_INTERVAL, _onRankSorted);
        float userProgression = user.Progression;
        float length = _map?.MainTrack?.Length ?? 0f;
        float endline = _map?.EndlineRatio ?? 1f;
        for (int i = 0; i < _aiPlayers.Count; i++)
        {
            _aiPlayers[i].CalculateSpeedBalanceFactor(i, userProgression, _firstPlayerProgression, _lastPlayerProgression, length, endline);
        }
        int u = GetUserPlayerRank();
        for (int i = 0; i < _aiPlayers.Count; i++)
        {
            var ai = _aiPlayers[i];
            ai.IsUsingRandomRelease = GetRank(ai) < u;
        }
    }

    private void OnRankSorted(int position, Player racer)
    {
        if (position == 0)
        {
            _firstPlayerProgression = racer.Progression;
        }
        if (position == _playersByRanking_Unfinished.Count - 1)
        {
            _lastPlayerProgression = racer.Progression;
        }
    }

    /// <summary>The progression of the first and last unfinished racers at the last re-sort.</summary>
    public (float First, float Last) RankedProgressions => (_firstPlayerProgression, _lastPlayerProgression);

    public void SetIngameProgress() => _ingameView?.SetProgress(GetUserPlayerProgressRatio());

    /// <summary>The user's progression as a share of the way to the finish line.</summary>
    public float GetUserPlayerProgressRatio()
    {
        if (_userPlayer is null || _map is null)
        {
            return 0f;
        }
        float end = _map.EndlineRatio;
        return end > 0f ? _userPlayer.Progression / end : 0f;
    }

    public void SetIngameSkillButtonUI()
    {
        var user = _userPlayer;
        if (user is null || !user.HasSkill())
        {
            return;
        }
        var info = user.GetSkillUIInfo();
        _ingameView?.UpdateSkillButton(ConsumableSkill.GetCount(ConsumableSkillType.Booster), info.isSkillActive, info.isCooldown,
            info.activeTimeMax, info.activeTime, info.cooldownTimeMax, info.cooldownTime);
    }

    /// <summary>The feedback step, on unscaled time: camera rig, camera effects, HUD feeds, billboards and race audio.</summary>
    public void UpdateFeedback()
    {
        var user = _userPlayer;
        if (user is null)
        {
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        if (dt == 0f)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "MainScene - deltaTime 이 0, frame : {0}", Time.FrameCount));
        }
        dt = MathF.Max(dt, float.Epsilon);
        var moveInfo = user.GetMoveInfo();
        if (_cameraController is not null)
        {
            _cameraController.OnCameraPivotUpdate(dt);
            _cameraController.OnCameraUpdate(moveInfo, dt, Time.GameTime);
            IsCameraPlaced |= _cameraController.IsOn;
        }
        _cameraEffectController?.OnCameraUpdate(moveInfo, dt);
        _ingameView?.UpdateJoystick(user.XOffset, user.TargetXOffset);
        _ingameView?.UpdateSpeedGauge(moveInfo, user.GetAbilityAmount(ESkillType.None, EAbilityType.P_TopSpeed));
        _screenEffectView?.OnUpdateUserSpeed(moveInfo.localVelocity.Z);
        // Name tags face the camera that takes the picture: the racer's finish camera once it has taken over.
        var cameraRotation = user is Kestrilon.Rollmoor.Race.UserPlayer { FinishCamera: { ActiveInHierarchy: true } finishCamera }
            ? finishCamera.Transform.Rotation
            : _cameraController?.CameraRotation ?? Quaternion.Identity;
        user.OnAfterCameraUpdate(cameraRotation);
        for (int i = 0; i < _aiPlayers.Count; i++)
        {
            _aiPlayers[i].OnAfterCameraUpdate(cameraRotation);
        }
        _audioController.OnUpdateFeedback(moveInfo, user.DriftMotionScale);
    }

    // ---- queries ----

    public int GetRank(Player player) => RankingHelper.GetRank(player, _playersByRanking_Unfinished, _playersByRanking_Finished);

    public int GetUserPlayerRank() => _userPlayer is null ? -1 : GetRank(_userPlayer);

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

    // ---- racer events ----

    private void OnPlayerHitHandler(Player player) => EventCollector.AddEventCount(EGlobalEventType.Hit, 1, 1);

    private void OnPlayerDeathHandler(Player player, Player.DeathType deathType)
    {
        if (CurrentStateKey != MainSceneStateKey.Ingame)
        {
            return;
        }
        if (player.IsUser)
        {
            SetCameraTransition(CameraTransitionType.StartDeath);
            _cameraController?.PlayScreenShakeImpact(ScreenShakeImpactType.Death, Time.GameTime, 1f);
            _stagePlayAnalytics?.RegisterStagePlayEvent(StagePlayEventType.UserDeath, player.Progression);
            return;
        }
        if (deathType == Player.DeathType.ByPlayer)
        {
            CoinHelper.EarnCoinByBonus(CoinBonusType.Kill, CoinBonusAmountType.Kill);
            _ingameView?.PlayBonusEffect(CoinBonusType.Kill, 1);
            _cameraController?.PlayScreenShakeImpact(ScreenShakeImpactType.Kill, Time.GameTime, 1f);
            RankingHelper.UpdateRank(_playersByRanking_Unfinished, _playersByRanking_Finished);
        }
    }

    private void OnPlayerRespawnHandler(Player player)
    {
        if (!player.IsUser)
        {
            return;
        }
        HidableObstacle.DisableAround(player.Position, RESPAWN_GIMMICK_CLEAR_RADIUS, _gimmickColliders, 1 << Layers.NameToLayer("Trigger"));
    }

    private void OnPlayerAfterRespawnHandler(Player player)
    {
        if (player.IsUser)
        {
            SetCameraTransition(CameraTransitionType.StartNormalRoad);
            _cameraController?.FinishSmoothMovement();
        }
    }

    private void OnUserNearHandler(Player player)
    {
        EventCollector.AddEventCount(EGlobalEventType.Near, 1, 1);
        CoinHelper.EarnCoinByBonus(CoinBonusType.NearMiss, CoinBonusAmountType.NearMiss);
        _ingameView?.PlayBonusEffect(CoinBonusType.NearMiss, CoinHelper.GetCoinBonusAmountByType(CoinBonusAmountType.NearMiss));
        AudioPlayer.Play("Near", out _, 1f, 1f, false);
    }

    private void OnMoveDistanceHandler(Player player, float distance)
    {
        var user = _userPlayer;
        if (user is null || ReferenceEquals(player, user))
        {
            return;
        }
        // The rule pulls up racers far behind a reference ahead of them: the user's main-track distance.
        player.SetSpeedForBehindPlayer(user.ScaledDistance);
    }

    private void OnUserChangeTrackEventHandler(Player player, bool isStart, bool isShortcut, float trackXTarget)
    {
        if (!player.IsUser)
        {
            return;
        }
        _cameraController?.ChangeTrack(Time.GameTime);
        _ingameView?.SetJoystickTrackOffset(trackXTarget);
        if (isStart && isShortcut)
        {
            SetCameraTransition(CameraTransitionType.StartShortcutRoad);
        }
        else if (isShortcut)
        {
            SetCameraTransition(CameraTransitionType.StartNormalRoad);
        }
    }

    private void OnPlayerBoostGimmickHandler(Player player)
    {
        if (!player.IsUser)
        {
            return;
        }
        _cameraController?.OnBoostGimmick();
        AudioPlayer.Play("BoostGimmick", out _, 1f, 1f, false);
        Kestrilon.Services.Sdks.Haptics.PlayPreset(Kestrilon.Services.Haptics.HapticPreset.LightImpact);
    }

    private void OnPlayerBoostSkillHandler(Player player, bool isOn)
    {
        if (!player.IsUser)
        {
            return;
        }
        _cameraController?.SetIsBoostSkill(isOn);
        for (int i = 0; i < _aiPlayers.Count; i++)
        {
            var ai = _aiPlayers[i];
            if (RaceRandom.Value <= 0.5f && ai.IsUsingRandomRelease)
            {
                ai.IsUsingTempRelease = true;
            }
        }
    }

    private void OnPlayerSkillCooldownHandler(Player player)
    {
        if (player.IsUser)
        {
            _ingameView?.RefreshSkillRVButton();
        }
    }

    private void OnPlayerBigGimmickHandler(Player player, bool isOn)
    {
        if (player.IsUser)
        {
            _cameraController?.SetIsBig(isOn);
        }
    }

    private void OnPlayerHitObstacleHandler(Player player)
    {
        if (!player.IsUser)
        {
            return;
        }
        int n = RaceRandom.Range(1, 5);
        AudioPlayer.Play(ImpactSoundKeys[n - 1], out _, 1f, RaceRandom.Range(0.8f, 1.2f), false);
        Kestrilon.Services.Sdks.Haptics.PlayPreset(Kestrilon.Services.Haptics.HapticPreset.LightImpact);
        _cameraController?.PlayScreenShakeImpact(ScreenShakeImpactType.Obstacle, Time.GameTime, 1f);
    }

    private static readonly string[] ImpactSoundKeys = ["Impact_01", "Impact_02", "Impact_03", "Impact_04"];

    /// <summary>The HUD's booster button: with boosters, tries the user's skill; the press is recorded either way.</summary>
    public void ActivateUserSkill() => TryActivateUserSkill();

    /// <summary>The booster press of the button or the key; true when the skill started and a booster was paid.</summary>
    public bool TryActivateUserSkill()
    {
        var user = _userPlayer;
        if (user is null || ConsumableSkill.GetCount(ConsumableSkillType.Booster) <= 0)
        {
            return false;
        }
        bool activated = user.ActivateSkill();
        if (activated)
        {
            ConsumableSkill.TryToConsume(ConsumableSkillType.Booster);
            ConsumableSkill.Save();
            EventCollector.AddEventCount(EGlobalEventType.UseSkill_Booster, 1, 1);
        }
        _stagePlayAnalytics?.RegisterStagePlayEvent(StagePlayEventType.UserSkill, user.Progression);
        return activated;
    }

    // ---- lobby buttons ----

    private void OnGoToShopHandler()
    {
        OnboardingManager.HideOnboarding(OnboardingType.FirstUpgrade);
        AnalyticsHelper.SendShopEnter(User.Stage, AnalyticsHelper.TransactionShopEnterPath.ShopMain);
        ChangeState(MainSceneStateKey.Garage, new MainSceneState_GarageParam { pageType = GaragePageType.Character });
    }

    private void OnGoToUpgradeHandler()
    {
        OnboardingManager.HideOnboarding(OnboardingType.FirstUpgrade);
        AnalyticsHelper.SendShopEnter(User.Stage, AnalyticsHelper.TransactionShopEnterPath.UpgradeVehicle);
        ChangeState(MainSceneStateKey.Garage, new MainSceneState_GarageParam { pageType = GaragePageType.Upgrade });
    }

    private void OnGoToMissionHandler()
    {
        var lobby = _lobbyController;
        lobby?.SetIdleInterstitialOff();
        var point = lobby?.MissionLabelViewportPoint ?? new System.Numerics.Vector2(0.5f, 0.5f);
        _onHideMission ??= OnHideMission;
        MissionManager.ShowView(MissionManager.IsOnboardingDone(), point.X, point.Y, _onHideMission);
    }

    // The mission panel has closed: the lobby's mission button shows the new state and the idle timer runs again.
    private void OnHideMission()
    {
        _lobbyController?.RefreshMissionPanel();
        _lobbyController?.SetIdleInterstitialOn();
    }

    private void OnGoToPackageShop() => OpenPackageShop(Kestrilon.Rollmoor.PackageShop.PackageShopPopupController.ESectionType.None);

    private void OnClickPlusButton(CurrencyUtil.ECurrencyType currencyType) =>
        OpenPackageShop(Kestrilon.Rollmoor.PackageShop.PackageShopPopupController.ConvertToSectionType(currencyType));

    private void OpenPackageShop(Kestrilon.Rollmoor.PackageShop.PackageShopPopupController.ESectionType section)
    {
        _lobbyController?.SetIdleInterstitialOff();
        OnboardingManager.FinishIfCan(OnboardingType.FirstPackageShop);
        _lobbyController?.RefreshOnboarding();
        Kestrilon.Rollmoor.PackageShop.PackageShopPopupController.Instance.Show(_lobbyController?.PopupParent, section, _onHidePackageShopView);
    }

    private void OnClickChristmasButton()
    {
        OnboardingManager.FinishIfCan(OnboardingType.ActivateChristmasEvent);
        _lobbyController?.RefreshChristmasOnboarding();
        if (_christmasEventPopupController is null)
        {
            return;
        }
        _christmasEventPopupController.Show(_onRefreshLobbyForChristmas);
    }

    private void RefreshLobbyForChristmas() => _lobbyController?.RefreshChristmasReawrdReddot();

    private void OnHidePackageShopView()
    {
        _lobbyController?.SetIdleInterstitialOn();
        _lobbyController?.RefreshPackageShopReddot();
    }

    /// <summary>The shop and upgrade buttons' entry points (the lobby's buttons call them).</summary>
    public void GoToShop() => OnGoToShopHandler();

    public void GoToUpgrade() => OnGoToUpgradeHandler();

    /// <summary>Opens the mission panel as the lobby's mission button does.</summary>
    public void GoToMission() => OnGoToMissionHandler();

    // ---- settings ----

    private void OnChangeShowingFPSHandler(bool isShowing) => FrameHelper.Visible = isShowing && BuildSetting.IS_DEV;

    private void OnChangeUsingScreenEffectHandler(bool isUsing)
    {
        if (_screenEffectView is not null)
        {
            _screenEffectView.IsActive = isUsing;
        }
    }

    // ---- state hand-offs ----

    internal void SetPreloadScreenShowing(bool isShowing)
    {
        if (_preloadScreen is not null)
        {
            _preloadScreen.SetActive(isShowing);
        }
    }

    internal void SetCameraTransition(CameraTransitionType transition) => _cameraController?.SetTransition(transition);

    /// <summary>Starts the track fly-over along the main track.</summary>
    internal void StartTrackCamera(TrackBase? track) => _trackCameraTransform?.StartFollowingTrack(track);

    /// <summary>The lobby opens: analytics and the next-level interstitial unless back from the garage; the lobby stage is saved.</summary>
    internal void OnStartLobby(bool isFromGarage)
    {
        int stage = User.Stage;
        if (!isFromGarage)
        {
            AnalyticsHelper.SendStageLobby(stage, User.Coin);
            if (GameUser.AppOpenStage != stage)
            {
                TryToShowInterstitial_LevelEnd_NextLevel();
            }
        }
        GameUser.RegisterLobbyReachedStage(stage);
        GameUser.Save();
    }

    private static void TryToShowInterstitial_LevelEnd_NextLevel()
    {
        const EInterstitialPlacement placement = EInterstitialPlacement.levelend_next_level;
        if ("IS_LEVELEND_NEXTLEVEL_ON".RemoteConfigAsInt() != 0)
        {
            Log.Info(string.Format("{0} - 인터스티셜 {1} 노출하기", "MainScene", placement));
            AdsHelper.Interstitial.Show(placement, () =>
            {
                if (AdsHelper.Interstitial.LastWasShown)
                {
                    AdAnalyticsHelper.SendAD_IS(User.Stage, placement);
                }
            });
        }
        else
        {
            Log.Info(string.Format("{0} - 인터스티셜 OFF, placement: {1}", "MainScene", placement));
        }
    }

    /// <summary>Opens or closes the lobby; the offer popups and the onboarding check run only when it opens.</summary>
    internal void SetLobbyUIOpen(bool isOpen, bool isSlideOut, bool isFade)
    {
        if (isOpen)
        {
            CheckAndShowOnboarding();
        }
        SetCameraTransition(CameraTransitionType.StartWaiting);
        _lobbyController?.SetOpen(isOpen, isSlideOut, isFade);
        if (isOpen)
        {
            // After the open: the offer's button delays run on the lobby's canvas, which must be active by then.
            OfferPopupManager.Instance.ShowPopups(_lobbyController?.PopupParent, null, null);
        }
    }

    private void CheckAndShowOnboarding()
    {
        if (_onboardingCheck is not null)
        {
            StopCoroutine(_onboardingCheck);
        }
        _onboardingCheck = StartCoroutine(OnboardingCheckRoutine());
    }

    private IEnumerator OnboardingCheckRoutine()
    {
        yield return null;
        int stage = User.Stage;
        if (stage >= "OBD_FIRSTSHOP_STAGE".RemoteConfigAsInt())
        {
            OnboardingManager.StartIfCan(OnboardingType.FirstCharacterSkin);
        }
        if (stage == "SKILL_UNLOCK_STAGE".RemoteConfigAsInt())
        {
            OnboardingManager.StartIfCan(OnboardingType.UnlockBooster);
        }
        if (stage == "MISSION_UNLOCK_STAGE".RemoteConfigAsInt())
        {
            OnboardingManager.StartIfCan(OnboardingType.UnlockMission);
        }
        _lobbyController?.RefreshOnboarding();
        OnboardingManager.FinishIfCan(OnboardingType.UnlockBooster);
        OnboardingManager.FinishIfCan(OnboardingType.UnlockMission);
        _onboardingCheck = null;
    }

    /// <summary>The lobby's start: the race begins, racers are released, the stage-play record starts.</summary>
    public void OnStartIngameHandler()
    {
        int stage = User.Stage;
        ChristmasEventController.RegisterStageStartTime();
        if (ChristmasEventController.CanConvertIngameItem)
        {
            _itemChanger?.ChangeToChistmasPresent();
        }
        if (CurrentStateKey == MainSceneStateKey.Lobby)
        {
            ChangeState(MainSceneStateKey.Ingame, null);
        }
        PlayerSpeedBalanceController.MakeRank(stage, _aiPlayers.Count);
        _requiredUpgrade = PlayerSpeedBalanceController.RequiredUpgrade;
        var user = _userPlayer!;
        user.StartRacing();
        for (int i = 0; i < _aiPlayers.Count; i++)
        {
            _aiPlayers[i].StartRacing();
        }
        if (stage >= "SKILL_UNLOCK_STAGE".RemoteConfigAsInt())
        {
            var copy = new List<Player>(_aiPlayers);
            for (int i = copy.Count - 1; i > 0; i--)
            {
                int j = RaceRandom.Range(0, i + 1);
                (copy[i], copy[j]) = (copy[j], copy[i]);
            }
            int count = Math.Min(copy.Count, GetSkillUsableAIPlayerCount(stage));
            float cooldown = AbilityAmount.GetByLevel(ESkillType.Booster, EAbilityType.A_CoolDown, user.GetAbilityLevel(EAbilityType.A_CoolDown))?.amount ?? 0f;
            for (int i = 0; i < count; i++)
            {
                copy[i].EnableAutoSkill(cooldown);
            }
        }
        user.IsUsingInput = true;
        StartCoroutine(ReleaseAIPlayersRoutine());
        DailyRewardManager.Instance.StopAutoRefreshDate();
        _raceStartTime = Time.GameTime;
        _stagePlayAnalytics = new StagePlayAnalytics(MakeStartData(stage));
    }

    private IEnumerator ReleaseAIPlayersRoutine()
    {
        for (int i = 0; i < _aiPlayers.Count; i++)
        {
            yield return new WaitForSeconds(RaceRandom.Range(0.01f, 0.05f));
            _aiPlayers[i].IsUsingInput = true;
        }
    }

    private StagePlayStartData MakeStartData(int stage)
    {
        var user = _userPlayer!;
        var skins = SkinManager.Instance;
        var character = skins.EquippedCharacterSkinItem;
        var board = skins.EquippedBoardSkinGroup;
        return new StagePlayStartData
        {
            stage = stage,
            equippedCharacterID = character?.Id ?? 0,
            equippedCharacterName = character?.Name ?? string.Empty,
            equippedCharacterAbility1_Level = user.GetAbilityLevel(EAbilityType.P_TopSpeed),
            equippedCharacterAbility2_Level = user.GetAbilityLevel(EAbilityType.P_Acceleration),
            equippedCharacterAbility3_Level = user.GetAbilityLevel(EAbilityType.P_Handling),
            equippedVehicleID = board?.SkinItemId ?? 0,
            equippedVehicleName = board?.Name ?? string.Empty,
            equippedVehicleAbility1_Level = board?.GetCurrentUpgradeCount(0) ?? 0,
            equippedVehicleAbility2_Level = board?.GetCurrentUpgradeCount(1) ?? 0,
            equippedVehicleAbility3_Level = board?.GetCurrentUpgradeCount(2) ?? 0,
            requiredUpgrade = _requiredUpgrade,
        };
    }

    /// <summary>
    /// How many AI racers use the booster on a stage: the count of the last threshold of "NPC_SKILL_USER_STAGES" at or
    /// below the stage, paired by position with "NPC_SKILL_USER_COUNTS"; bad text logs and keeps the result so far.
    /// </summary>
    public static int GetSkillUsableAIPlayerCount(int stage)
    {
        string stagesText = "NPC_SKILL_USER_STAGES".RemoteConfigAsString();
        string countsText = "NPC_SKILL_USER_COUNTS".RemoteConfigAsString();
        var stages = stagesText.Split(',');
        var counts = countsText.Split(',');
        int result = 0;
        for (int i = 0; i < stages.Length; i++)
        {
            if (!int.TryParse(stages[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int threshold))
            {
                Log.Error(string.Format("MainScene::GetSkillUsableAIPlayerCount() - 스테이지 {0}의 {1}번째를 파싱할 수 없음", stagesText, i));
                return result;
            }
            if (i >= counts.Length)
            {
                Log.Error("MainScene::GetSkillUsableAIPlayerCount() - 개수가 다름");
                return result;
            }
            if (!int.TryParse(counts[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int count))
            {
                Log.Error(string.Format("MainScene::GetSkillUsableAIPlayerCount() - 인원수 {0}의 {1}번째를 파싱할 수 없음", countsText, i));
                return result;
            }
            if (threshold > stage)
            {
                return result;
            }
            result = count;
        }
        return result;
    }

    /// <summary>Opens or closes the HUD; the booster button shows from "SKILL_UNLOCK_STAGE" on.</summary>
    internal void SetIngameUIOpen(bool isOpen)
    {
        SetCameraTransition(CameraTransitionType.StartIngame);
        _ingameView?.SetShowingChristmasCurrencyHUD(ChristmasEventController.CanConvertIngameItem);
        _ingameView?.SetOpen(isOpen);
        _ingameView?.SetSkillShowing(isOpen && User.Stage >= "SKILL_UNLOCK_STAGE".RemoteConfigAsInt());
    }

    /// <summary>Pauses (from Ingame) or resumes (from Pause); true when the state changed.</summary>
    public bool SetPause(bool isPause)
    {
        var current = CurrentStateKey;
        if (current == MainSceneStateKey.Pause && !isPause)
        {
            ChangeState(MainSceneStateKey.Ingame, null);
            return true;
        }
        if (current == MainSceneStateKey.Ingame && isPause)
        {
            ChangeState(MainSceneStateKey.Pause, null);
            return true;
        }
        return false;
    }

    public void SetOpenPauseView(bool isOpen) => _pauseView?.SetOpen(isOpen);

    /// <summary>Any racer's finish; the user's ends the race and opens the result.</summary>
    private void OnPlayerFinishHandler(Player player)
    {
        RankingHelper.UpdateRank(_playersByRanking_Unfinished, _playersByRanking_Finished);
        if (!RankingHelper.AddToFinishedPlayers(player, _playersByRanking_Unfinished, _playersByRanking_Finished))
        {
            return;
        }
        player.SetFinishAnimationByRank(_playersByRanking_Finished.Count - 1);
        if (!player.IsUser)
        {
            return;
        }
        _userFinishTime = Time.GameTime;
        ChangeState(MainSceneStateKey.Result, null);
        if (_cameraController is not null)
        {
            _cameraController.IsDriftMotionActive = false;
            // The racer's own finish camera takes the picture from here.
            _cameraController.IsCameraOn = false;
        }
        player.PlayCameraAnimation();
        _map?.StopCars();
    }

    /// <summary>The result opens with the finishing order; the race record is sent.</summary>
    internal void StartResult()
    {
        _resultController?.SetShowingChristmasCurrencyHUD(ChristmasEventController.CanConvertIngameItem);
        _resultController?.Open(GetPlayerProfilesByRank(), GetUserPlayerRank(), OnClickNoRV, OnWatchRV, OnEndStage);
        if (_stagePlayAnalytics is not null)
        {
            _stagePlayAnalytics.FinishData = new StagePlayFinishData
            {
                userRanking = GetUserPlayerRank(),
                playtime = (int)GameUser.TotalPlayTime,
            };
            _stagePlayAnalytics.OnStageFinish();
        }
        _audioController.SetIngameView(false);
    }

    /// <summary>The result's continue: the round coins (and candy) go into the balance.</summary>
    public void OnClickNoRV()
    {
        AddCoinEventCount();
        CoinHelper.CollectRoundCoin();
        if (ChristmasEventController.CanShowResultMultiply)
        {
            CollectRoundCandy(AnalyticsHelper.ChristmasEventCurrencyGetType.StageEndNormal);
        }
    }

    /// <summary>The result's video: a watched video multiplies, then collects.</summary>
    public void OnWatchRV(bool isSuccess, int multiplier)
    {
        if (!isSuccess)
        {
            return;
        }
        CoinHelper.MultiplyRoundCoin(multiplier);
        AddCoinEventCount();
        CoinHelper.CollectRoundCoin();
        if (ChristmasEventController.CanShowResultMultiply)
        {
            SpecialCurrencyUser.MultiplyRoundCurrency(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas, multiplier);
            CollectRoundCandy(AnalyticsHelper.ChristmasEventCurrencyGetType.StageEndRV);
        }
    }

    private static void CollectRoundCandy(AnalyticsHelper.ChristmasEventCurrencyGetType getType)
    {
        const SpecialCurrencyUser.ESpecialCurrencyType candy = SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas;
        int round = SpecialCurrencyUser.GetRoundCurrencyCount(candy);
        SpecialCurrencyUser.CollectRoundCurrency(candy);
        AnalyticsHelper.SendEventCurrency(User.Stage, round, getType, SpecialCurrencyUser.GetCount(candy));
    }

    private static void AddCoinEventCount()
    {
        int bonus = CoinHelper.GetCurrentBonusAmount(CoinBonusType.CoinCollectable)
            + CoinHelper.GetCurrentBonusAmount(CoinBonusType.NearMiss)
            + CoinHelper.GetCurrentBonusAmount(CoinBonusType.Kill);
        EventCollector.AddEventCount(EGlobalEventType.GetStageCurrency, 1, bonus);
        EventCollector.AddEventCount(EGlobalEventType.GetStageTotalReward, 1, User.RoundCoin);
    }

    /// <summary>The end of the stage: a win raises the saved stage; everything is saved once, then the 2 s wait.</summary>
    public void OnEndStage(bool isWin)
    {
        CoinHelper.ResetRoundCoinAndBonus();
        if (isWin)
        {
            GameUser.LostLastround = false;
            User.Stage += 1;
        }
        else
        {
            GameUser.LostLastround = true;
        }
        SaveHelper.Save();
        ChangeState(MainSceneStateKey.WaitNextLevel, null);
    }

    /// <summary>After the wait: the event popup when it may show, else (and after it) the post-race garage.</summary>
    internal void ShowChristmasEventPopupInResult()
    {
        var popup = _christmasEventPopupController;
        bool mayShow = ChristmasEventController.CanShowResultMultiply
            && (RemoteConfig.AB_EV_POPUP.RemoteConfigAsInt() != 1 || ChristmasEventRewardDataInst.HasUnclaimedReward());
        if (!mayShow || popup is null)
        {
            ChangeState(MainSceneStateKey.ResultGarage, null);
            return;
        }
        _resultController?.SetShowingChristmasCurrencyHUD(false);
        popup.Show(OnHideChristmasEventPopupInResult);
    }

    private void OnHideChristmasEventPopupInResult()
    {
        if (CurrentStateKey == MainSceneStateKey.WaitNextLevel)
        {
            ChangeState(MainSceneStateKey.ResultGarage, null);
        }
    }

    /// <summary>The post-race garage; closing it loads the next stage.</summary>
    internal void OnStartResultGarageState()
    {
        AnalyticsHelper.SendStageGarage(User.Stage, User.Coin);
        _resultController?.Close();
        _userPlayer?.StopCameraAnimation();
        SetGameCameraOn(false);
        if (_mainLight is not null)
        {
            _mainLight.Enabled = false;
        }
        DailyRewardManager.Instance.StartAutoRefreshDate();
        if (_garageController is null)
        {
            GoToNextLevel();
            return;
        }
        _garageController.Open(GarageView.PageType.Upgrade, true, GoToNextLevel);
    }

    /// <summary>The lobby garage at a page; it closes back to the lobby.</summary>
    internal void OnStartGarageState(GaragePageType pageType)
    {
        SetGameCameraOn(false);
        if (_mainLight is not null)
        {
            _mainLight.Enabled = false;
        }
        _audioController.SetIngameView(false);
        _garageController?.Open((GarageView.PageType)pageType, false, FinishGarageState);
    }

    /// <summary>The lobby garage's close: back to the lobby.</summary>
    public void FinishGarageState()
    {
        if (CurrentStateKey == MainSceneStateKey.Garage)
        {
            ChangeState(MainSceneStateKey.Lobby, null);
        }
    }

    internal void OnFinishGarageState()
    {
        RefreshBadges();
        SetGameCameraOn(true);
        _audioController.SetIngameView(true);
        if (_mainLight is not null)
        {
            _mainLight.Enabled = true;
        }
        SetSkins();
        AdsHelper.Interstitial.ShowWithProb(EInterstitialPlacement.shop_out, "IS_SHOPOUT_RATE", () =>
        {
            if (AdsHelper.Interstitial.LastWasShown)
            {
                AdAnalyticsHelper.SendAD_IS(User.Stage, EInterstitialPlacement.shop_out);
            }
        });
    }

    // The garages draw with their own camera: the race camera is switched off while one is open.
    private void SetGameCameraOn(bool isOn)
    {
        if (_cameraController is not null)
        {
            _cameraController.IsCameraOn = isOn;
        }
    }

    // ---- scene changes ----

    /// <summary>Reloads this stage's scene.</summary>
    public void Restart()
    {
        SceneLoadHelper.ChangeScene(SceneManager.ActiveScene.Name, SceneLoadType.StageToStage_Restart);
        QualityHelper.Refresh(true);
    }

    /// <summary>Loads the scene of the saved stage (already raised at the stage end).</summary>
    public void GoToNextLevel()
    {
        var name = StageData.GetSceneNameByStageNumber(User.Stage);
        Log.Info("MainScene - " + name + " 씬 로드");
        SceneLoadHelper.ChangeScene(name, SceneLoadType.StageToStage_Finish);
        QualityHelper.Refresh(true);
    }

    // ---- developer hooks ----

    /// <summary>In the lobby: starts the race and finishes the user; in the race: finishes the user.</summary>
    public void CHEAT_Finish()
    {
        var state = CurrentStateKey;
        if (state == MainSceneStateKey.Lobby)
        {
            OnStartIngameHandler();
            state = CurrentStateKey;
        }
        if (state == MainSceneStateKey.Ingame && _userPlayer is not null)
        {
            OnPlayerFinishHandler(_userPlayer);
        }
    }

    /// <summary>In the garage states: the garage's full upgrade of the equipped board.</summary>
    public void CHEAT_UpgradeSkin()
    {
        if (CurrentStateKey is MainSceneStateKey.Garage or MainSceneStateKey.ResultGarage)
        {
            _garageController?.CHEAT_UpgradeSkin();
        }
    }

    /// <summary>Whether the steering joystick's background follows the finger (position steering).</summary>
    public bool IsJoystickBGMoving => _ingameView?.IsJoystickBGMoving ?? true;

    public void Cheat_SetJoystickBGMoving(bool isMoving)
    {
        if (_ingameView is not null)
        {
            _ingameView.IsJoystickBGMoving = isMoving;
        }
    }

    public List<MoveParamCollection> Cheat_GetNpcMoveParams()
    {
        var list = new List<MoveParamCollection>(_aiPlayers.Count);
        for (int i = 0; i < _aiPlayers.Count; i++)
        {
            list.Add(_aiPlayers[i].Cheat_GetParam());
        }
        return list;
    }

    public void Cheat_SetAIInputOriginal() => SetAIInputs(_aiInputFieldMin, _aiInputFieldMax);

    public void Cheat_SetAIInputNew() => SetAIInputs(_aiInputFieldMin_New, _aiInputFieldMax_New);

    private void SetAIInputs(AIInputField? min, AIInputField? max)
    {
        for (int i = 0; i < _aiPlayers.Count; i++)
        {
            if (_aiPlayers[i] is AIPlayer ai)
            {
                ai.ClearInput();
                ai.AssignInput(NewAIInput(ai, min, max));
            }
        }
    }
}
