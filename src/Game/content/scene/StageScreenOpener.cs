using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.PackageShop;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Content.Scene;

/// <summary>
/// Developer runs (--screen NAME): once the stage scene has loaded, brings it to the named screen for looking at it.
/// "lobby" waits in the lobby; "ingame" starts the race; "pause" starts it and pauses after a few seconds; "result"
/// starts it and finishes the user at once; "missions" opens the mission panel over the lobby; "offer" shows the
/// best-pack offer whatever its exposure rule says; "not-enough" opens the not-enough-coins popup over the lobby;
/// "toast" shows a toast over the lobby every <see cref="ToastRepeatSeconds"/>.
/// </summary>
public sealed class StageScreenOpener : Behaviour
{
    /// <summary>Race seconds before "pause" pauses, so the paused race shows racers under way.</summary>
    public const float PauseAfterSeconds = 4f;

    /// <summary>Seconds between the toasts of "toast", so any frame shows one.</summary>
    public const float ToastRepeatSeconds = 2f;

    public string Screen = "lobby";
    private float _nextToastAt;

    private MainScene? _scene;
    private bool _isStarted;
    private bool _isDone;

    protected override void Start() => _scene = GetComponent<MainScene>();

    protected override void Update()
    {
        var scene = _scene;
        if (_isDone || scene is null || scene.CurrentStateKey != MainSceneStateKey.Lobby && !_isStarted)
        {
            return;
        }
        switch (Screen)
        {
            case "ingame":
                scene.OnStartIngameHandler();
                _isDone = true;
                break;
            case "result":
                scene.CHEAT_Finish();
                _isDone = true;
                break;
            case "pause":
                if (!_isStarted)
                {
                    scene.OnStartIngameHandler();
                    _isStarted = true;
                }
                else if (scene.RaceSeconds >= PauseAfterSeconds)
                {
                    scene.SetPause(true);
                    _isDone = true;
                }
                break;
            case "missions":
                scene.GoToMission();
                _isDone = true;
                break;
            case "offer":
                if (OfferPopupManager.View is { } view
                    && PackageShopModel.Instance.TryGetPackageShopItem(PackageShopModel.EProductItemType.BestPack, out var item) && item is not null)
                {
                    view.SetParent(scene.LobbyController?.PopupParent);
                    view.Show(item, OfferPopupManager.Instance.OnClickPurchaseBestPack, static () => { });
                }
                _isDone = true;
                break;
            case "not-enough":
                var lobby = scene.LobbyController?.LobbyView;
                var parent = lobby?.GetComponentInParent<Canvas>()?.Transform ?? lobby?.Transform;
                CurrencyNotEnoughPopupView.Instance.Show(parent, EPriceType.Coin, null, null);
                _isDone = true;
                break;
            case "toast":
                if (Time.GameTime >= _nextToastAt)
                {
                    PopupUI.Instance.ToastView?.Show(ToastView.ToastMessage.ShopNoMoney);
                    _nextToastAt = Time.GameTime + ToastRepeatSeconds;
                }
                break;
            default:
                _isDone = true;
                break;
        }
    }
}
