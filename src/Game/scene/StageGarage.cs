using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Core;
using Kestrilon.Rollmoor.Garage;
using Kestrilon.Rollmoor.PackageShop;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>
/// The way from the stage scene into the garage and back: the lobby's shop and upgrade buttons, the lobby garage that
/// closes back to the lobby (skins and badges refreshed, the shop-out interstitial), and the post-race garage that
/// closes into the next stage. The garage draws with its own camera and light, so the race's are off while it is open.
/// </summary>
public sealed class StageGarage
{
    private readonly MainScene _scene;
    private readonly Action _finishGarageState;
    private readonly Action _goToNextLevel;

    public StageGarage(MainScene scene)
    {
        _scene = scene;
        _finishGarageState = FinishGarageState;
        _goToNextLevel = StageFlow.GoToNextLevel;
    }

    /// <summary>The lobby's shop button: the garage at the character page.</summary>
    public void OnGoToShopHandler()
    {
        OnboardingManager.HideOnboarding(OnboardingType.FirstUpgrade);
        AnalyticsHelper.SendShopEnter(User.Stage, AnalyticsHelper.TransactionShopEnterPath.ShopMain);
        _scene.ChangeState(MainSceneStateKey.Garage, new MainSceneState_GarageParam { pageType = GaragePageType.Character });
    }

    /// <summary>The lobby's upgrade button: the garage at the upgrade page.</summary>
    public void OnGoToUpgradeHandler()
    {
        OnboardingManager.HideOnboarding(OnboardingType.FirstUpgrade);
        AnalyticsHelper.SendShopEnter(User.Stage, AnalyticsHelper.TransactionShopEnterPath.UpgradeVehicle);
        _scene.ChangeState(MainSceneStateKey.Garage, new MainSceneState_GarageParam { pageType = GaragePageType.Upgrade });
    }

    /// <summary>The lobby garage at a page; it closes back to the lobby.</summary>
    public void OnStartGarageState(GaragePageType pageType)
    {
        SetRaceViewOn(false);
        _scene._audioController.SetIngameView(false);
        _scene._garageController.Open((GarageView.PageType)pageType, false, _finishGarageState);
    }

    /// <summary>The lobby garage's close: back to the lobby.</summary>
    public void FinishGarageState()
    {
        if (_scene.CurrentStateKey == MainSceneStateKey.Garage)
        {
            _scene.ChangeState(MainSceneStateKey.Lobby, null);
        }
    }

    /// <summary>Back from the lobby garage: badges, camera, sound and light, the new skins, then maybe an interstitial.</summary>
    public void OnFinishGarageState()
    {
        _scene.Lobby.RefreshBadges();
        _scene._cameraController.IsCameraOn = true;
        _scene._audioController.SetIngameView(true);
        SetLightOn(true);
        _scene.SetSkins();
        StageAds.ShowShopOutInterstitial();
    }

    /// <summary>The post-race garage; closing it loads the next stage.</summary>
    public void OnStartResultGarageState()
    {
        AnalyticsHelper.SendStageGarage(User.Stage, User.Coin);
        _scene._resultController.Close();
        _scene._userPlayer.StopCameraAnimation();
        SetRaceViewOn(false);
        DailyRewardManager.Instance.StartAutoRefreshDate();
        _scene._garageController.Open(GarageView.PageType.Upgrade, true, _goToNextLevel);
    }

    private void SetRaceViewOn(bool isOn)
    {
        _scene._cameraController.IsCameraOn = isOn;
        SetLightOn(isOn);
    }

    // A stage without a light named "Directional Light" has none to switch.
    private void SetLightOn(bool isOn)
    {
        if (_scene._mainLight is { } light)
        {
            light.Enabled = isOn;
        }
    }
}
