using System.Numerics;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Missions;
using Kestrilon.Rollmoor.PackageShop;
using Kestrilon.Rollmoor.Scene.Ingame;
using Kestrilon.Rollmoor.Setting;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Scene.Lobby;

/// <summary>
/// The lobby: decides what it shows by stage and onboarding, wires the stage scene's callbacks to the view, runs the
/// idle interstitial and the unlock popups. The package shop, the event button and the counters are reached through
/// the hooks below, which the screens that own them set.
/// </summary>
public sealed class LobbyController : Behaviour
{
    /// <summary>The counters show from this stage on.</summary>
    public const int CURRENCY_HUD_UNLOCK_STAGE = 2;

    public LobbyView? _lobbyView;
    public SkillButtonPreviewArea? _skillbuttonPreviewArea;

    /// <summary>The booster video button of the lobby (shown while the user owns few boosters).</summary>
    public SkillRVButton? _skillRvButton;
    public FirstSkillPopup? _unlockBoosterPopup;
    public UnlockChristmasEventPopup? _unlockChristmasEventPopup;

    /// <summary>The event's lobby button (its slot until the event's own button is mounted there).</summary>
    public GameObject? _christmasButton;
    public Text? _christmasTimerText;
    public GameObject? _christmasRedDot;
    public GameObject? _christmasOnboarding;

    public CurrencyHUDGroupView? _currencyHUDGroupView;

    private readonly LobbyIdleInterstitialController _lobbyIdleInterstitialController = new();
    private float _lastTimerUpdateTime_Christmas = float.MinValue;
    private long _christmasTimerMinute = long.MinValue;
    private Action? _onGoToMission;
    private Action? _refreshPackageShopReddot;
    private Action? _refreshMissionPanel;
    private bool _isDayChangeRegistered;
    private int _currentStage;
    private bool _isCurrencyHudUnlocked;
    private bool _isCurrencyHudUnderMissionPanel;

    /// <summary>The event button was clicked.</summary>
    public event Action? OnClickChristmasButton;

    /// <summary>The package-shop button and the plus buttons (set by the package shop when it is part of the scene).</summary>
    public Action? OnPackageShopClicked { get; set; }

    public LobbyView? LobbyView => _lobbyView;

    public LobbyIdleInterstitialController IdleInterstitial => _lobbyIdleInterstitialController;

    public SkillButtonPreviewArea? SkillButtonPreviewArea => _skillbuttonPreviewArea;

    public FirstSkillPopup? UnlockBoosterPopup => _unlockBoosterPopup;

    public UnlockChristmasEventPopup? UnlockChristmasEventPopup => _unlockChristmasEventPopup;

    /// <summary>Where lobby popups open.</summary>
    public RectTransform? PopupParent => _lobbyView?.PopupParent;

    public RectTransform? MissionTextRect => _lobbyView?.MissionTextRect;

    /// <summary>The mission label's centre as a point of the frame (0..1 each way), where the mission panel's title flies from.</summary>
    public Vector2 MissionLabelViewportPoint
    {
        get
        {
            var label = MissionTextRect;
            var frame = Transform as RectTransform;
            if (label is null || frame is null)
            {
                return new Vector2(0.5f, 0.5f);
            }
            var r = label.WorldRect;
            var f = frame.WorldRect;
            return new Vector2(f.Width > 0f ? (r.X + r.Width * 0.5f - f.X) / f.Width : 0.5f, f.Height > 0f ? (r.Y + r.Height * 0.5f - f.Y) / f.Height : 0.5f);
        }
    }

    public void Init(Action? onGoToShop, Action? onGoToUpgrade, Action? onGoToMission, Action? onStartIngame, Action? onGoToPackageShop,
        Action<CurrencyUtil.ECurrencyType>? onClickPlusButton)
    {
        _onGoToMission = onGoToMission;
        _refreshPackageShopReddot = RefreshPackageShopReddot;
        _refreshMissionPanel = RefreshMissionPanel;
        _lobbyView?.Init();
        var settings = LobbySettings.Load();
        _lobbyIdleInterstitialController.Init(settings.IdleIntervalFallbackSeconds);
        _unlockBoosterPopup?.Init(SetIdleInterstitialOff, SetIdleInterstitialOn);
        _unlockChristmasEventPopup?.Init(null, SetIdleInterstitialOff, SetIdleInterstitialOn);
        _lobbyView?.Bind(onGoToShop, onGoToUpgrade, onGoToMission, onStartIngame, SettingManager.ShowView, () =>
        {
            onGoToPackageShop?.Invoke();
            OnPackageShopClicked?.Invoke();
        });
        if (_christmasButton is not null && _christmasButton.GetComponent<Button>() is { } christmas)
        {
            christmas.Clicked += _ => OnClickChristmasButton?.Invoke();
        }
        _currencyHUDGroupView?.BindPlusButton(onClickPlusButton, null);
    }

    public void OnLoad()
    {
        _skillRvButton?.Init(null);
        int stage = User.Stage;
        _currentStage = stage;
        _isCurrencyHudUnlocked = stage >= CURRENCY_HUD_UNLOCK_STAGE;
        _isCurrencyHudUnderMissionPanel = MissionManager.CurrentView is { IsShown: true };
        RefreshCurrencyHudShowing();
        _currencyHUDGroupView?.SetShowingPlusButton(CanShowPlusButton(stage));
        _christmasButton?.SetActive(ChristmasEventController.CanShowLobbyButton);
    }

    /// <summary>The plus buttons show once the package shop is unlocked (they open it).</summary>
    public static bool CanShowPlusButton(int stage) => stage >= RemoteConfig.PACKAGE_SHOP_UNLOCK_STAGE.RemoteConfigAsInt();

    public void SetOpen(bool isOpen, bool isSlideOut, bool isFade)
    {
        var unlocks = LobbyUnlocks.Read(User.Stage);
        _currentStage = unlocks.Stage;
        _lobbyView?.SetOpen(isOpen, unlocks.Stage, isSlideOut, isFade);
        _lobbyView?.SetShowBottomTabArea(unlocks.ShowsBottomTabs);
        if (isOpen)
        {
            _skillbuttonPreviewArea?.SetShowing(unlocks.ShowsSkillPreview);
            _skillbuttonPreviewArea?.SetUnlocked(unlocks.Stage, unlocks.SkillUnlockStage);
            _skillRvButton?.Refresh();
            SetIdleInterstitialOn();
            _lobbyView?.SetUnlockedMissionPanel(unlocks.Stage, unlocks.MissionUnlockStage);
            _lobbyView?.SetUnlockedPackageShop(unlocks.Stage, unlocks.PackageShopUnlockStage);
            RefreshMissionPanel();
            MissionManager.RegisterAction(_refreshMissionPanel);
            RefreshPackageShopReddot();
            RefreshChristmasOnboarding();
            RefreshChristmasReawrdReddot();
            _lobbyView?.SetFirstUpgradeOnboarding(unlocks.ShowsBottomTabs && OnboardingManager.IsStarted(OnboardingType.FirstUpgrade));
            SetDayChangeRegistered(true);
        }
        else
        {
            SetIdleInterstitialOff();
            SetDayChangeRegistered(false);
        }
    }

    private void SetDayChangeRegistered(bool registered)
    {
        if (registered == _isDayChangeRegistered || _refreshPackageShopReddot is null)
        {
            return;
        }
        _isDayChangeRegistered = registered;
        if (registered)
        {
            DailyRewardManager.Instance.RegistOnAutoRefreshDate(_refreshPackageShopReddot);
        }
        else
        {
            DailyRewardManager.Instance.UnregistOnAutoRefreshDate(_refreshPackageShopReddot);
        }
    }

    protected override void OnDestroy() => SetDayChangeRegistered(false);

    // The mission panel carries its own counter row (the claimed coins fly into it) at the top of the frame: while the
    // panel stands, from its opening to the end of its closing, the lobby's row would show through as a second one.
    private void RefreshCurrencyHudShowing() => _currencyHUDGroupView?.SetShowing(_isCurrencyHudUnlocked && !_isCurrencyHudUnderMissionPanel);

    protected override void Update()
    {
        _lobbyIdleInterstitialController.OnUpdate(Time.DeltaTime);
        bool underPanel = MissionManager.CurrentView is { IsShown: true };
        if (underPanel != _isCurrencyHudUnderMissionPanel)
        {
            _isCurrencyHudUnderMissionPanel = underPanel;
            RefreshCurrencyHudShowing();
        }
        if (_christmasButton is null || !_christmasButton.ActiveInHierarchy || Time.GameTime - _lastTimerUpdateTime_Christmas <= 1f)
        {
            return;
        }
        UpdateChristmasButtonActive();
        // The text shows minutes at most: it is made again only when the minute it shows changes.
        var end = ChristmasEventModel.IsInitialized ? ChristmasEventModel.ProgressEndDateTime : DateTime.MinValue;
        long minute = end == DateTime.MinValue ? -1 : (long)Math.Floor((end - User.LocalNow).TotalMinutes);
        if (_christmasTimerText is not null && (minute != _christmasTimerMinute || _christmasTimerText.Value.Length == 0))
        {
            _christmasTimerMinute = minute;
            _christmasTimerText.Value = ChristmasEventController.GetRemainingTimerString();
        }
        _lastTimerUpdateTime_Christmas = MathF.Floor(Time.GameTime);
    }

    public void RefreshMissionPanel() =>
        _lobbyView?.SetMissionPanel(MissionManager.CanClaimReward(), MissionManager.IsResetFlagged, MissionManager.IsAllClear(), MissionManager.IsRestartFlagged);

    public void RefreshPackageShopReddot() => _lobbyView?.SetPackageShopReddot(DailyRewardManager.Instance.HasFreeReward());

    public void RefreshChristmasOnboarding() => _christmasOnboarding?.SetActive(OnboardingManager.IsStarted(OnboardingType.ActivateChristmasEvent));

    /// <summary>The event button's red dot: some reward row is unlocked and not claimed (the saved rows, read at load).</summary>
    public void RefreshChristmasReawrdReddot() => _christmasRedDot?.SetActive(ChristmasEventRewardDataInst.HasUnclaimedReward());

    public void RefreshOnboarding()
    {
        _lobbyView?.SetShopOnboarding(OnboardingManager.IsStarted(OnboardingType.FirstCharacterSkin));
        if (OnboardingManager.IsStarted(OnboardingType.UnlockBooster))
        {
            var preview = _skillbuttonPreviewArea;
            preview?.StartDelayedRefresh();
            ConsumableSkill.AddInitCount(ConsumableSkillType.Booster);
            if (_unlockBoosterPopup is not null)
            {
                _unlockBoosterPopup.RegisterOnMoveDoneCallback(() => preview?.EndDelayedRefresh(false));
                if (preview is not null)
                {
                    _unlockBoosterPopup.SetMoveEndPoint(preview.CenterPoint);
                }
                _unlockBoosterPopup.Open();
            }
            else
            {
                preview?.EndDelayedRefresh(false);
            }
            _skillRvButton?.SetButtonShowing(false);
        }
        if (OnboardingManager.IsStarted(OnboardingType.UnlockMission))
        {
            _onGoToMission?.Invoke();
        }
        _lobbyView?.SetPackageShopOnboarding(OnboardingManager.IsStarted(OnboardingType.FirstPackageShop));
    }

    public void UpdateChristmasButtonActive()
    {
        _currencyHUDGroupView?.SetShowingEventCurrency(ChristmasEventController.CanShowProgressPeriodPopup);
        _christmasButton?.SetActive(ChristmasEventController.CanShowLobbyButton);
    }

    public void SetShowingShopReddot(bool isShowing) => _lobbyView?.SetShowingShopReddot(isShowing);

    public void SetShowingUpgradeBadge(bool isShowing) => _lobbyView?.SetShowingUpgradeBadge(isShowing);

    public void SetShowingChristmasCurrencyHUD(bool isShowing) => _currencyHUDGroupView?.SetShowingEventCurrency(isShowing);

    public void SetShowingChristmasButton(bool isShowing) => _christmasButton?.SetActive(isShowing);

    public void SetIdleInterstitialOn() => _lobbyIdleInterstitialController.SetTimerOn();

    public void SetIdleInterstitialOff() => _lobbyIdleInterstitialController.SetTimerOff();

    /// <summary>Opens the event unlock popup; its icon flies to the event button.</summary>
    public void OpenUnlockChristmasEventPopup()
    {
        if (_unlockChristmasEventPopup is null)
        {
            return;
        }
        if (_christmasButton is not null)
        {
            _unlockChristmasEventPopup.SetMoveEndPoint(_christmasButton.Transform.Position);
        }
        _unlockChristmasEventPopup.Open();
    }

    /// <summary>
    /// The close button of what the lobby has open over its start area (an unlock popup, the mission panel, the offer),
    /// or none: the autoplay closes it as a player would before it taps start. With several open (the event's unlock
    /// popup and the offer both open at the event's first stage), the one on top comes first, since a finger can only
    /// reach that one.
    /// </summary>
    public RectTransform? CoveringCloseButton
    {
        get
        {
            RectTransform? first = null;
            for (int i = 0; i < 4; i++)
            {
                var close = OpenCloseButton(i);
                if (close is null)
                {
                    continue;
                }
                if (IsTopmostAtCentre(close))
                {
                    return close;
                }
                first ??= close;
            }
            return first;
        }
    }

    private RectTransform? OpenCloseButton(int index)
    {
        switch (index)
        {
            case 0 when _unlockBoosterPopup is { IsOpen: true, _closeButton: { } booster }:
                return (RectTransform)booster.Transform;
            case 1 when _unlockChristmasEventPopup is { IsOpen: true, _closeButton: { } christmas }:
                return (RectTransform)christmas.Transform;
            // Only live objects of this world cover anything.
            case 2 when MissionManager.CurrentView is MissionView { IsShown: true, IsHiding: false, BTN_Close: { } missionClose } mission && mission.IsAlive()
                && missionClose.GameObject.ActiveInHierarchy:
                return (RectTransform)missionClose.Transform;
            case 3 when OfferPopupManager.View is NoAdsOfferPopupView { IsShowing: true, BTN_Close: { } offerClose } offer && offer.IsAlive()
                && offerClose.GameObject.ActiveInHierarchy:
                return (RectTransform)offerClose.Transform;
            default:
                return null;
        }
    }

    private static bool IsTopmostAtCentre(RectTransform rect)
    {
        var r = rect.WorldRect;
        var hit = UiSystem.Current.Raycast(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        return hit is not null && (hit.Transform == rect || hit.Transform.IsChildOf(rect));
    }

    /// <summary>The stage the lobby last opened at.</summary>
    public int CurrentStage => _currentStage;
}
