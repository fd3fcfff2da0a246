using System.Collections;
using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.PackageShop;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Setting;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>
/// A stage from its scene's start to the next scene: the set-up routine, the load step and the first state, the race
/// start and the user's finish, the stage end, pause, restart and the next level.
/// </summary>
public sealed class StageFlow
{
    private readonly MainScene _scene;
    private readonly Action _onLoaded;
    private int _requiredUpgrade;
    private float _raceStartTime = -1f;
    private float _userFinishTime = -1f;

    public StageFlow(MainScene scene, Action onLoaded)
    {
        _scene = scene;
        _onLoaded = onLoaded;
    }

    /// <summary>True once the set-up step has run: the physics step waits for it.</summary>
    public bool IsSetUp { get; private set; }

    /// <summary>True from the load step on (a state is current).</summary>
    public bool IsLoaded { get; private set; }

    public int RequiredUpgrade => _requiredUpgrade;

    public bool IsRaceStarted => _raceStartTime >= 0f;

    /// <summary>Game seconds from the race start to the user's finish (or to now while racing); 0 before the start.</summary>
    public float RaceSeconds => _raceStartTime < 0f ? 0f : (_userFinishTime >= 0f ? _userFinishTime : Time.GameTime) - _raceStartTime;

    /// <summary>
    /// The set-up (settings, audio, profiles, the racers, the screens' buttons, camera and onboarding), then, once the
    /// app is initialised, load and save and the load step; one frame later a full collection.
    /// </summary>
    public IEnumerator SetupRoutine()
    {
        var scene = _scene;
        GameInitializer.InitOnce();
        var setting = scene._mainSceneSetting;
        scene.OnChangeShowingFPSHandler(setting._isShowingFPS);
        scene.OnChangeUsingScreenEffectHandler(setting._isUsingScreenEffect);
        AudioPlayer.Init(scene._audioList, MainScene.AUDIO_SOURCE_COUNT);
        AudioPlayer.StopAll();
        SettingManager.Init();
        PlayerProfileSetting.Init(scene._playerProfileSetting);
        PlayerSpeedBalanceSetting.AssignInstance(scene._playerSpeedBalanceSetting);

        var user = scene._userPlayer;
        scene.Racers.SetUp(scene._map, user);
        scene.Lobby.BindButtons();
        scene._ingameView.OnClickPause += () => scene.SetPause(true);
        scene._pauseView.OnClickPlay += () => scene.SetPause(false);
        scene._pauseView.OnClickReplay += scene.Restart;
        // The booster key runs the same activation as the HUD's button.
        scene.GameObject.AddComponent<SkillKeyInput>().Bind(scene.TryActivateUserSkill);
        // The rig's pivots follow the racer's model transforms: put them on the start pose first.
        user.UpdateModel();
        scene._cameraController.Init();
        scene._audioController.Init();
        OnboardingManager.AssignCanvasCamera(scene._uiCamera);
        var lightObject = GameObject.Find("Directional Light");
        if (lightObject is not null && lightObject.GetComponent<Light>() is { } light)
        {
            scene._mainLight = light;
        }
        IsSetUp = true;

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

    /// <summary>The load step: banner, the first state, round values, the event, the lobby, the HUD and the start grid.</summary>
    private void OnLoad()
    {
        var scene = _scene;
        int stage = User.Stage;
        GameUser.RegisterAppOpenStage(stage);
        StageAds.ShowBanner();
        ShowPreload();
        // The store starts now, so it is ready before the player can tap a pack.
        PackageShopModel.Instance.EnsureStoreProducts();
        scene.SetSkins();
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

        scene.Lobby.OnLoad(!wasOn && isOn);
        scene._ingameView.SetLevel(stage);
        scene._ingameView.BindSkillButton(scene.ActivateUserSkill);

        scene.Racers.PlaceOnGrid();
        scene._itemChanger.Init();
        scene._garageController.Init();
        DailyRewardManager.Instance.StartAutoRefreshDate();
        scene._cheatController?.Init();
        scene._debugOverlayView?.Init();
        IsLoaded = true;
        _onLoaded();
    }

    private static void LogChristmasGate(string gate, bool value) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Christmas - ChristmasEventController." + gate + "{0}", value));

    private void ShowPreload()
    {
        var scene = _scene;
        int stage = User.Stage;
        if (GameUser.AppOpenStage < stage && GameUser.LobbyReachedStage < stage)
        {
            AnalyticsHelper.SendStageNextLoading(stage, User.Coin);
        }
        if (GameUser.HasPreloaded)
        {
            scene._particlePreloader.Preload();
            if (!scene._isUsingTrackCamera)
            {
                scene.SetCameraTransition(CameraTransitionType.StartPreload);
                scene.SetPreloadScreenShowing(false);
                scene.ChangeState(MainSceneStateKey.Lobby, null);
                scene._cameraEffectController.Init();
                return;
            }
        }
        else
        {
            GameUser.HasPreloaded = true;
            SaveHelper.Save();
            scene._particlePreloader.Preload();
        }
        scene.ChangeState(MainSceneStateKey.Preload, new MainSceneState_PreloadParam
        {
            isRestart = false,
            cameraController = scene._cameraController,
            trackSpline = scene._map.MainTrack,
            trackCamera = scene._trackCameraTransform,
        });
        scene._cameraEffectController.Init();
    }

    /// <summary>The lobby's start: the race begins, racers are released, the stage-play record starts.</summary>
    public void OnStartIngameHandler()
    {
        var scene = _scene;
        int stage = User.Stage;
        ChristmasEventController.RegisterStageStartTime();
        if (ChristmasEventController.CanConvertIngameItem)
        {
            scene._itemChanger.ChangeToChistmasPresent();
        }
        if (scene.CurrentStateKey == MainSceneStateKey.Lobby)
        {
            scene.ChangeState(MainSceneStateKey.Ingame, null);
        }
        PlayerSpeedBalanceController.MakeRank(stage, scene._aiPlayers.Count);
        _requiredUpgrade = PlayerSpeedBalanceController.RequiredUpgrade;
        scene.Racers.StartRacing(stage);
        DailyRewardManager.Instance.StopAutoRefreshDate();
        _raceStartTime = Time.GameTime;
        scene._stagePlayAnalytics = new StagePlayAnalytics(MakeStartData(stage));
    }

    private StagePlayStartData MakeStartData(int stage)
    {
        var user = _scene._userPlayer;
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
        string stagesText = RemoteConfig.NPC_SKILL_USER_STAGES.RemoteConfigAsString();
        string countsText = RemoteConfig.NPC_SKILL_USER_COUNTS.RemoteConfigAsString();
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
    public void SetIngameUIOpen(bool isOpen)
    {
        var hud = _scene._ingameView;
        _scene.SetCameraTransition(CameraTransitionType.StartIngame);
        hud.SetShowingChristmasCurrencyHUD(ChristmasEventController.CanConvertIngameItem);
        hud.SetOpen(isOpen);
        hud.SetSkillShowing(isOpen && User.Stage >= RemoteConfig.SKILL_UNLOCK_STAGE.RemoteConfigAsInt());
    }

    /// <summary>Pauses (from Ingame) or resumes (from Pause); true when the state changed.</summary>
    public bool SetPause(bool isPause)
    {
        var current = _scene.CurrentStateKey;
        if (current == MainSceneStateKey.Pause && !isPause)
        {
            _scene.ChangeState(MainSceneStateKey.Ingame, null);
            return true;
        }
        if (current == MainSceneStateKey.Ingame && isPause)
        {
            _scene.ChangeState(MainSceneStateKey.Pause, null);
            return true;
        }
        return false;
    }

    /// <summary>Any racer's finish; the user's ends the race and opens the result.</summary>
    public void OnPlayerFinishHandler(Player player)
    {
        var scene = _scene;
        RankingHelper.UpdateRank(scene._playersByRanking_Unfinished, scene._playersByRanking_Finished);
        if (!RankingHelper.AddToFinishedPlayers(player, scene._playersByRanking_Unfinished, scene._playersByRanking_Finished))
        {
            return;
        }
        player.SetFinishAnimationByRank(scene._playersByRanking_Finished.Count - 1);
        if (!player.IsUser)
        {
            return;
        }
        _userFinishTime = Time.GameTime;
        scene.ChangeState(MainSceneStateKey.Result, null);
        scene._cameraController.IsDriftMotionActive = false;
        // The racer's own finish camera takes the picture from here.
        scene._cameraController.IsCameraOn = false;
        player.PlayCameraAnimation();
        scene._map.StopCars();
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
        _scene.ChangeState(MainSceneStateKey.WaitNextLevel, null);
    }

    /// <summary>Reloads this stage's scene.</summary>
    public static void Restart()
    {
        SceneLoadHelper.ChangeScene(SceneManager.ActiveScene.Name, SceneLoadType.StageToStage_Restart);
        QualityHelper.Refresh(true);
    }

    /// <summary>Loads the scene of the saved stage (already raised at the stage end).</summary>
    public static void GoToNextLevel()
    {
        var name = StageData.GetSceneNameByStageNumber(User.Stage);
        Log.Info("MainScene - " + name + " 씬 로드");
        SceneLoadHelper.ChangeScene(name, SceneLoadType.StageToStage_Finish);
        QualityHelper.Refresh(true);
    }
}
