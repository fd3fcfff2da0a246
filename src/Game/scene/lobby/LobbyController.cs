using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Scene.Lobby;

/// <summary>
/// The lobby's view: the stage's level text and the tap-to-start area over the waiting racers. A tap on the area calls
/// the bound start callback.
/// </summary>
public sealed class LobbyView : UIBase
{
    public StartScreen? _startScreen;
    public Text? TMP_Level;
    public Text? TMP_TapToStart;
    public string _stagePrefix = "LEVEL ";

    /// <summary>The hint's alpha swings between these, once per period (real time).</summary>
    public float _hintAlphaMin = 0.35f;
    public float _hintPulsePeriod = 1.2f;

    private Action? _onStartIngame;
    private bool _isOpen;

    public bool IsOpen => _isOpen;

    public bool IsStartScreenActive => _startScreen is not null && _startScreen.IsActive;

    /// <summary>The tap-to-start area (the autoplay and tests tap it as a finger would).</summary>
    public StartScreen? StartScreen => _startScreen;

    public void Init()
    {
        if (_startScreen is not null)
        {
            _startScreen.onPointerDown = () => _onStartIngame?.Invoke();
        }
    }

    public void Bind(Action? onStartIngame) => _onStartIngame = onStartIngame;

    public void SetOpen(bool isOpen, int stage, bool isSlideOut, bool isFade)
    {
        _isOpen = isOpen;
        if (isOpen)
        {
            GameObject.SetActive(true);
            if (TMP_Level is not null)
            {
                TMP_Level.Value = _stagePrefix + stage;
            }
        }
        if (_startScreen is not null)
        {
            _startScreen.IsActive = isOpen;
        }
        if (!isOpen)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (TMP_TapToStart is null || _hintPulsePeriod <= 0f)
        {
            return;
        }
        float t = Time.RealtimeSinceStartup / _hintPulsePeriod;
        float wave = 0.5f + 0.5f * MathF.Sin(t * MathF.Tau);
        TMP_TapToStart.Alpha = _hintAlphaMin + (1f - _hintAlphaMin) * wave;
    }
}

/// <summary>
/// The lobby: decides what it shows and wires the stage scene's callbacks. This form has the level text and the
/// tap-to-start area; the garage, mission, shop and event buttons, counters and popups join it with their screens.
/// </summary>
public sealed class LobbyController : Behaviour
{
    public LobbyView? _lobbyView;

    public LobbyView? LobbyView => _lobbyView;

    /// <summary>Where lobby popups open.</summary>
    public Transform? PopupParent => _lobbyView?.Transform;

    public void Init(Action? onGoToShop, Action? onGoToUpgrade, Action? onGoToMission, Action? onStartIngame, Action? onGoToPackageShop,
        Action<CurrencyUtil.ECurrencyType>? onClickPlusButton)
    {
        // The garage, mission, shop and plus buttons bind their callbacks here when they join the lobby.
        _lobbyView?.Init();
        _lobbyView?.Bind(onStartIngame);
    }

    public void OnLoad()
    {
    }

    public void SetOpen(bool isOpen, bool isSlideOut, bool isFade) => _lobbyView?.SetOpen(isOpen, User.Stage, isSlideOut, isFade);

    public void RefreshMissionPanel()
    {
    }

    public void RefreshPackageShopReddot()
    {
    }

    public void RefreshChristmasOnboarding()
    {
    }

    public void RefreshChristmasReawrdReddot()
    {
    }

    public void RefreshOnboarding()
    {
    }

    public void UpdateChristmasButtonActive()
    {
    }

    public void SetShowingShopReddot(bool isShowing)
    {
    }

    public void SetShowingUpgradeBadge(bool isShowing)
    {
    }

    public void SetShowingChristmasCurrencyHUD(bool isShowing)
    {
    }

    public void SetShowingChristmasButton(bool isShowing)
    {
    }

    public void SetIdleInterstitialOn()
    {
    }

    public void SetIdleInterstitialOff()
    {
    }

    public void OpenUnlockChristmasEventPopup()
    {
    }
}
