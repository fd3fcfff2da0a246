using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.PackageShop;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Rollmoor.ShadowReward;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Content.Scene;

/// <summary>
/// Developer runs (--screen NAME): once the stage scene has loaded, brings it to the named screen for looking at it.
/// "lobby" waits in the lobby; "ingame" starts the race; "pause" starts it and pauses after a few seconds; "result"
/// starts it and finishes the user at once, "death" starts it, rides the user off and kills it each time it gets going, "roulette" too, with the result hurried to its turning roulette; "shadow-charge" first
/// charges the shadow reward to two steps short of full, so the result's charge offers the extra charge, and
/// "shadow-unlock" to one step short, so the result's charge fills it and the unlock showcase opens; "missions"
/// opens the mission panel over the lobby; "offer" shows the best-pack offer whatever its exposure rule says;
/// "not-enough" opens the not-enough-coins popup over the lobby; "toast" shows a toast over the lobby every
/// <see cref="ToastRepeatSeconds"/>; "garage-character", "garage-board" and "garage-upgrade" open the garage on that
/// page; "package-shop", "package-reward", "christmas" and "christmas-reveal" open the shop, its reward popup, the
/// event popup and the event's rider reveal over the lobby (the last two with the event period forced on);
/// "cheat-menu" and "tuning" open the developer menu on its first or tuning page, "cheat-panel" the cheat panel;
/// "rider-change" buys another rider in the garage, finishes the board's grade, closes the garage and loads the next
/// stage, whose lobby stays.
/// </summary>
public sealed class StageScreenOpener : Behaviour
{
    /// <summary>Race seconds before "pause" pauses, so the paused race shows racers under way.</summary>
    public const float PauseAfterSeconds = 4f;

    /// <summary>The speed at which "death" kills the user (metres per second).</summary>
    public const float DeathSpeed = 30f;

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
        // The loader's cover stays over the first lobby for a moment; the screen opens once it has gone.
        if (_isDone || scene is null || Kestrilon.Core.Loader.IsCovering || scene.CurrentStateKey != MainSceneStateKey.Lobby && !_isStarted)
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
            case "roulette":
                scene.ResultController.HurryToRoulette();
                scene.CHEAT_Finish();
                _isDone = true;
                break;
            case "shadow-charge":
                ChargeShadowRewardUntilShort(2);
                scene.CHEAT_Finish();
                _isDone = true;
                break;
            case "shadow-unlock":
                ChargeShadowRewardUntilShort(1);
                scene.CHEAT_Finish();
                _isDone = true;
                break;
            case "cheat-menu":
            case "tuning":
                if (scene._cheatController?.View is { } menu && menu.BTN_CheatOpen is { } open)
                {
                    menu.OnButtonEvent(open);
                    menu.SetPage(Screen == "tuning" ? 2 : 0);
                    menu.Refresh();
                }
                _isDone = true;
                break;
            case "cheat-panel":
                Kestrilon.Rollmoor.DevTools.StageCheats.Show();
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
            case "death":
                // The user rides off and is killed each time it gets going, so any frame is near a death camera shot.
                if (!_isStarted)
                {
                    scene.OnStartIngameHandler();
                    _isStarted = true;
                }
                else if (scene.UserPlayer is { } user && user.StateKey == Kestrilon.Rollmoor.Race.PlayerStateKey.Racing)
                {
                    user.OnTapHandler();
                    if (user.Velocity.Length() > DeathSpeed && user.PlayerCollider is { } collider)
                    {
                        collider.NotifyCollision(Kestrilon.Rollmoor.Race.PlayerCollisionType.Death,
                            Kestrilon.Rollmoor.Race.DeathParam.Get(false, Kestrilon.Rollmoor.Race.Player.DeathType.ByGimmick));
                    }
                }
                break;
            case "package-reward":
                // Shown again each time it has hidden, so a look at any moment finds it.
                Shop.ShopScreenOpener.ShowRewardIfHidden(scene);
                break;
            case "package-shop":
            case "christmas":
            case "christmas-reveal":
                Shop.ShopScreenOpener.Open(Screen, scene);
                _isDone = true;
                break;
            case "garage-character":
                scene.GoToShop();
                _isDone = true;
                break;
            case "garage-upgrade":
                scene.GoToUpgrade();
                _isDone = true;
                break;
            case "garage-board":
                scene.GoToShop();
                scene.GarageController.ShowShopBoards(true, true, true, false);
                _isDone = true;
                break;
            case "missions":
                scene.GoToMission();
                _isDone = true;
                break;
            case "offer":
                if (OfferPopupManager.View is { } view
                    && PackageShopModel.Instance.TryGetPackageShopItem(PackageShopModel.EProductItemType.BestPack, out var item) && item is not null)
                {
                    view.SetParent(scene.LobbyController.PopupParent);
                    view.Show(item, OfferPopupManager.Instance.OnClickPurchaseBestPack, static () => { });
                }
                _isDone = true;
                break;
            case "not-enough":
                var lobby = scene.LobbyController.LobbyView;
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
            case "rider-change":
                _isDone = ChangeRiderAndBoard(scene);
                break;
            default:
                _isDone = true;
                break;
        }
    }

    // The run's state: the rider change happens once per run, in its first stage scene.
    private sealed class RiderChangeState
    {
        public bool IsChanged;
    }

    /// <summary>Coins "rider-change" makes sure of, enough for the first rider sold for coins.</summary>
    public const int RiderChangeCoins = 1000;

    private int _riderChangeStep;
    private float _riderChangeNextAt;

    // Through the garage as a player would: open it, buy the first rider sold for coins (with the coins it costs),
    // finish the board's grade (the next board swaps in), close it; then on to the next stage. True when there is
    // nothing more to do.
    private bool ChangeRiderAndBoard(MainScene scene)
    {
        var state = Kestrilon.Util.GameSession.Current.Get<RiderChangeState>();
        var garage = scene.GarageController;
        if (state.IsChanged || garage is null)
        {
            return true;
        }
        // Each step once the garage takes input again; the last once the lobby is back.
        bool isClosed = _riderChangeStep > 4;
        if (Time.GameTime < _riderChangeNextAt || (isClosed ? scene.CurrentStateKey != MainSceneStateKey.Lobby : garage.IsInputBlocked()))
        {
            return false;
        }
        _riderChangeNextAt = Time.GameTime + 1f;
        switch (_riderChangeStep++)
        {
            case 0:
                // Riders go on sale for coins from stage 2; the coins are there before the page is built.
                Kestrilon.Core.User.Stage = Math.Max(Kestrilon.Core.User.Stage, 2);
                Kestrilon.Core.User.Coin = Math.Max(Kestrilon.Core.User.Coin, RiderChangeCoins);
                scene.GoToShop();
                _isStarted = true;
                return false;
            case 1:
                if (garage._garageView?.Items.FirstOrDefault(t => t.GameObject.ActiveSelf && t.ButtonType == Kestrilon.Rollmoor.Garage.GarageView.ShopItemButtonType.BuyCoin) is { } tile
                    && tile._buyButton?.BTN_Buy is { } buy)
                {
                    buy.Click();
                }
                else
                {
                    Log.Warning("StageScreenOpener - rider-change: no rider on sale for coins at stage " + Kestrilon.Core.User.Stage + "");
                }
                return false;
            case 2:
                garage._garageView?.BTN_UpgradeTab?.BTN_Tab?.Click();
                return false;
            case 3:
                scene.CHEAT_UpgradeSkin();
                return false;
            case 4:
                garage._garageView?.BTN_Back?.Click();
                return false;
            default:
                // As the post-race garage's close does: the next stage's scene, whose lobby then stays for a look.
                state.IsChanged = true;
                Kestrilon.Core.User.Stage += 1;
                SaveHelper.Save();
                scene.GoToNextLevel();
                return true;
        }
    }

    private static void ChargeShadowRewardUntilShort(int steps)
    {
        var manager = ShadowRewardManager.Instance;
        var inst = manager.GetCurrentRewardInst();
        while (inst is not null && inst.MaxChargeIndex - inst.CurrentChargeIndex > steps)
        {
            int before = inst.CurrentChargeIndex;
            manager.TryChargeAmount(inst, null);
            if (inst.CurrentChargeIndex == before)
            {
                break;
            }
        }
    }
}
