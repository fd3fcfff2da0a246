using System.Collections;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Garage;
using Kestrilon.Rollmoor.Missions;
using Kestrilon.Rollmoor.PackageShop;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene.Lobby;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>
/// The lobby of a stage scene and what opens over it: its buttons' handlers (missions, package shop, plus buttons,
/// the event), its badges and marks, its open with the offer popups and the onboarding check, and the lobby analytics.
/// The shop and upgrade buttons go to the garage (<see cref="StageGarage"/>).
/// </summary>
public sealed class StageLobby
{
    private readonly MainScene _scene;
    private readonly Action _onHideMissionView;
    private readonly Action _onHidePackageShopView;
    private readonly Action _onRefreshLobbyForChristmas;
    private Coroutine? _onboardingCheck;

    public StageLobby(MainScene scene)
    {
        _scene = scene;
        _onHideMissionView = OnHideMissionView;
        _onHidePackageShopView = OnHidePackageShopView;
        _onRefreshLobbyForChristmas = RefreshLobbyForChristmas;
    }

    private LobbyController Controller => _scene._lobbyController;

    /// <summary>The lobby's callbacks (shop, upgrade, mission, start, package shop, plus) and its event button.</summary>
    public void BindButtons()
    {
        var garage = _scene.Garage;
        Controller.Init(garage.OnGoToShopHandler, garage.OnGoToUpgradeHandler, OnGoToMissionHandler, _scene.OnStartIngameHandler,
            OnGoToPackageShop, OnClickPlusButton);
        Controller.OnClickChristmasButton += OnClickChristmasButton;
    }

    /// <summary>The lobby's part of the load step: its state, the event button and popup, its marks and badges.</summary>
    public void OnLoad(bool hasEventJustOpened)
    {
        var lobby = Controller;
        var popup = _scene._christmasEventPopupController;
        lobby.OnLoad();
        lobby.UpdateChristmasButtonActive();
        popup.Init();
        popup.OnClaimReward += _onRefreshLobbyForChristmas;
        // The lobby opened at the first state, before the event was set up: its marks show what the event says now.
        lobby.RefreshChristmasOnboarding();
        RefreshLobbyForChristmas();
        if (hasEventJustOpened)
        {
            lobby.OpenUnlockChristmasEventPopup();
        }
        RefreshBadges();
    }

    /// <summary>The garage's red dots start; the lobby's shop dot and upgrade badge show what can be had.</summary>
    public void RefreshBadges()
    {
        GarageModel.Instance.StartRedDot();
        Controller.SetShowingShopReddot(ShopItemDataV2.HasRedDot());
        Controller.SetShowingUpgradeBadge(GarageModel.Instance.HasBuyableUpgrade());
    }

    /// <summary>Opens the mission panel from the lobby's mission button.</summary>
    public void OnGoToMissionHandler()
    {
        var lobby = Controller;
        lobby.SetIdleInterstitialOff();
        var point = lobby.MissionLabelViewportPoint;
        MissionManager.ShowView(MissionManager.IsOnboardingDone(), point.X, point.Y, _onHideMissionView);
    }

    // The mission panel has closed: the lobby's mission button shows the new state and the idle timer runs again.
    private void OnHideMissionView()
    {
        Controller.RefreshMissionPanel();
        Controller.SetIdleInterstitialOn();
    }

    private void OnGoToPackageShop() => OpenPackageShop(PackageShopPopupController.ESectionType.None);

    private void OnClickPlusButton(CurrencyUtil.ECurrencyType currencyType) =>
        OpenPackageShop(PackageShopPopupController.ConvertToSectionType(currencyType));

    private void OpenPackageShop(PackageShopPopupController.ESectionType section)
    {
        Controller.SetIdleInterstitialOff();
        OnboardingManager.FinishIfCan(OnboardingType.FirstPackageShop);
        Controller.RefreshOnboarding();
        PackageShopPopupController.Instance.Show(Controller.PopupParent, section, _onHidePackageShopView);
    }

    private void OnHidePackageShopView()
    {
        Controller.SetIdleInterstitialOn();
        Controller.RefreshPackageShopReddot();
    }

    /// <summary>The developer key's package shop: under the lobby's popups, nothing on hide.</summary>
    public void OpenPackageShopFromKey() => PackageShopPopupController.Instance.Show(Controller.PopupParent, null);

    private void OnClickChristmasButton()
    {
        OnboardingManager.FinishIfCan(OnboardingType.ActivateChristmasEvent);
        Controller.RefreshChristmasOnboarding();
        _scene._christmasEventPopupController.Show(_onRefreshLobbyForChristmas);
    }

    private void RefreshLobbyForChristmas() => Controller.RefreshChristmasReawrdReddot();

    /// <summary>The lobby opens: analytics and the next-level interstitial unless back from the garage; the lobby stage is saved.</summary>
    public static void OnStartLobby(bool isFromGarage)
    {
        int stage = User.Stage;
        if (!isFromGarage)
        {
            AnalyticsHelper.SendStageLobby(stage, User.Coin);
            if (GameUser.AppOpenStage != stage)
            {
                StageAds.TryToShowInterstitial_LevelEnd_NextLevel();
            }
        }
        GameUser.RegisterLobbyReachedStage(stage);
        GameUser.Save();
    }

    /// <summary>Opens or closes the lobby; the offer popups and the onboarding check run only when it opens.</summary>
    public void SetLobbyUIOpen(bool isOpen, bool isSlideOut, bool isFade)
    {
        if (isOpen)
        {
            CheckAndShowOnboarding();
        }
        _scene.SetCameraTransition(CameraTransitionType.StartWaiting);
        Controller.SetOpen(isOpen, isSlideOut, isFade);
        if (isOpen)
        {
            // After the open: the offer's button delays run on the lobby's canvas, which must be active by then.
            OfferPopupManager.Instance.ShowPopups(Controller.PopupParent, null, null);
        }
    }

    private void CheckAndShowOnboarding()
    {
        if (_onboardingCheck is not null)
        {
            _scene.StopCoroutine(_onboardingCheck);
        }
        _onboardingCheck = _scene.StartCoroutine(OnboardingCheckRoutine());
    }

    private IEnumerator OnboardingCheckRoutine()
    {
        yield return null;
        int stage = User.Stage;
        if (stage >= RemoteConfig.OBD_FIRSTSHOP_STAGE.RemoteConfigAsInt())
        {
            OnboardingManager.StartIfCan(OnboardingType.FirstCharacterSkin);
        }
        if (stage == RemoteConfig.SKILL_UNLOCK_STAGE.RemoteConfigAsInt())
        {
            OnboardingManager.StartIfCan(OnboardingType.UnlockBooster);
        }
        if (stage == RemoteConfig.MISSION_UNLOCK_STAGE.RemoteConfigAsInt())
        {
            OnboardingManager.StartIfCan(OnboardingType.UnlockMission);
        }
        Controller.RefreshOnboarding();
        OnboardingManager.FinishIfCan(OnboardingType.UnlockBooster);
        OnboardingManager.FinishIfCan(OnboardingType.UnlockMission);
        _onboardingCheck = null;
    }
}
