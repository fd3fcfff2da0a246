/*
 * Drives what happens between the end of a race and the end of the stage, as one coroutine chain
 * that Open starts and button callbacks finish. OpenRoutine goes straight to the roulette or
 * through ShadowRewardRoutine, and both ways end in ShowRouletteAndStart; when a charge fills up,
 * that call comes from the showcase's hide callback instead. Slow steps report back through
 * callbacks that set a flag, and the coroutine yields until the flag is up. Update runs beside the
 * chain, stepping the board and the roulette and keeping the coin texts current. Open must come
 * first, since it resets the flags and stores the stage's handlers that OnClickCoinNoRV and
 * OnWatchCoinRV later call.
 */
using System.Collections;
using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Core.Ads;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.ShadowReward;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Rollmoor.Skin.Studio;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Scene.Result;

/// <summary>
/// The result sequence: the finish banner, an optional interstitial, the base coins, the ranking board's climb paying
/// each place passed, an optional review request, the shadow-reward charge (and unlock showcase), then the coin
/// roulette whose continue or video collects the coins, reports the stage clear and ends the stage.
/// </summary>
public sealed class ResultController : Behaviour
{
    /// <summary>
    /// Compared with User.Stage after the climb, so the review request comes up on the one stage
    /// the remote value names.
    /// </summary>
    public const string REMOTE_KEY_RATEUS_STAGE = "RATEUS_STAGE";
    /// <summary>
    /// This key and the next are switches for the two interstitials: 0 turns the ad off, and any
    /// other number turns it on.
    /// </summary>
    public const string REMOTE_KEY_IS_START_RANKING = "IS_LEVELEND_STARTRANKING_ON";
    public const string REMOTE_KEY_IS_TAP_TO_CONTINUE = "IS_LEVELEND_TAPTOCONTINUE_ON";
    /// <summary>
    /// Names the placement both when the video is asked for and when the watched ad is reported, so
    /// the two stay in step.
    /// </summary>
    public const string PLACEMENT_EX_CHARGE = "ShadowRewardExCharge";

    public RankingAreaController? _rankingAreaController;
    public ResultCoinRewardAreaController? _resultCoinRewardAreaController;
    public ResultView? _resultView;
    public ShadowRewardChargeView? _shadowRewardChargeView;
    public ShadowRewardUnlockView? _shadowRewardUnlockView;
    public GameObject? _christmasCurrencyHUD;
    public ConfettiBurst? _confettiParticle;

    /// <summary>The currency counters' group (its event counter is shown in an event).</summary>
    public CurrencyHUDGroupView? _currencyHUDGroupView;

    /// <summary>Wait after the finish banner (scaled seconds).</summary>
    public float _openDelay = 1.2f;

    /// <summary>Wait before the user's row starts to climb (scaled seconds).</summary>
    public float _startMoveDelay = 0.6f;

    public float _shadowRewardStartDelay = 1f;
    /// <summary>
    /// Used only when the charge did not fill up; a full charge goes to the showcase, and the
    /// roulette then waits for that to be hidden.
    /// </summary>
    public float _shadowRewardRouletteDelay = 1.5f;
    private bool _isShadowRewardSkipped;

    private Action? _onClickNoRV;
    private Action<bool, int>? _onWatchRV;
    private Action<bool>? _onEndStage;
    /// <summary>
    /// The entry CanShowShadowReward picked for this result. Later clicks must hand back this same
    /// instance or they are refused, and the stage clear report reads its charge and skin.
    /// </summary>
    private IShadowRewardInst? _shadowRewardInst;
    /// <summary>
    /// This and the rank hold int.MinValue until Open sets them.
    /// </summary>
    private int _playerCount = int.MinValue;
    private int _userRank = int.MinValue;
    /// <summary>
    /// Raised while an extra-charge video and its charge are under way. The roulette's view asks
    /// for it on each tap through _isLockedButtons; the arrow itself keeps sweeping.
    /// </summary>
    private bool _lockedButtons;
    private bool _isRouletteShown;
    /// <summary>
    /// Once true, neither button can pay again and Update leaves the coin texts alone. Only Open
    /// lowers it.
    /// </summary>
    private bool _isCollected;
    private bool _isMoveFinished;
    private readonly Action _onMoveFinished;
    private readonly Func<bool> _isLockedButtons;

    public ResultController()
    {
        // One delegate serves every race: it raises the flag OpenRoutine polls, and Open lowers
        // that flag again before the next climb.
        _onMoveFinished = () => _isMoveFinished = true;
        _isLockedButtons = IsLockedButtons;
    }

    public int PlayerCount => _playerCount;
    public int UserRank => _userRank;
    public ResultView? ResultView => _resultView;
    public RankingAreaController? RankingArea => _rankingAreaController;
    public ResultCoinRewardAreaController? Roulette => _resultCoinRewardAreaController;
    public ShadowRewardChargeView? ChargeView => _shadowRewardChargeView;
    public ShadowRewardUnlockView? UnlockView => _shadowRewardUnlockView;
    public IShadowRewardInst? ShadowRewardInst => _shadowRewardInst;

    /// <summary>The roulette's continue button (autoplay and tests tap it).</summary>
    public Button? ContinueButton => _resultCoinRewardAreaController?.View?.BTN_Continue;

    /// <summary>The roulette's video button of the shown variant.</summary>
    public Button? VideoButton
    {
        get
        {
            // The view's SetIsEvent switches one of the two video buttons on and the other off, so
            // the event button's own active flag tells which variant is shown. Without an active
            // event button the plain one is returned, which may be null.
            var view = _resultCoinRewardAreaController?.View;
            if (view?.BTN_RV_Result_EventView is { } ev && ev.GameObject.ActiveSelf)
            {
                return ev;
            }
            return view?.BTN_RV_Result;
        }
    }

    /// <summary>True once the roulette runs and its buttons take taps.</summary>
    public bool IsContinueShowing =>
        _isRouletteShown && _resultCoinRewardAreaController is { IsRouletteStarted: true, View: { TakesTaps: true } };

    /// <summary>True once the coins were collected (by either button).</summary>
    public bool IsCollected => _isCollected;

    /// <summary>
    /// The rank is 0-based, so the winning ranks run from 0 to WIN_RANK_COUNT - 1, and a rank equal
    /// to WIN_RANK_COUNT already loses.
    /// </summary>
    public static bool IsWin(int userRank) => userRank < RankingHelper.WIN_RANK_COUNT;

    public bool IsLockedButtons() => _lockedButtons;

    /// <summary>
    /// Read anew on each access, so callers see candy picked up after the finish line. The roulette
    /// multiplies the same count by its piece.
    /// </summary>
    public int SpecialCurrencyAmount => SpecialCurrencyUser.GetRoundCurrencyCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas);

    /// <summary>Starts the sequence for the racers' profiles in finishing order and the user's 0-based rank.</summary>
    public void Open(IReadOnlyList<PlayerProfile?> profilesByRank, int userRank, Action? onClickNoRV, Action<bool, int>? onWatchRV, Action<bool>? onEndStage)
    {
        // The flags are lowered before anything else, because this object is reused from race to
        // race: a leftover _isCollected would make both buttons do nothing, and a leftover
        // _isMoveFinished would end the climb's wait at once.
        _playerCount = profilesByRank.Count;
        _userRank = userRank;
        _isCollected = false;
        _isRouletteShown = false;
        _isMoveFinished = false;
        _lockedButtons = false;
        // The board gets its own list, so changes to the caller's list do not reach it.
        var profiles = new List<PlayerProfile?>(profilesByRank);
        var board = _rankingAreaController;
        if (board is not null)
        {
            board.Init(profiles, userRank);
            // The count is one past the last 0-based rank, so the user's row starts below
            // everyone. With 8 racers it starts at place 8, under rank 7, and even a last-place
            // finish has one step to climb.
            board.MoveUserRankImmediately(profiles.Count);
        }
        _onClickNoRV = onClickNoRV;
        _onWatchRV = onWatchRV;
        _onEndStage = onEndStage;
        // Safe to repeat for each race: the view adds its handlers with +=, so the roulette
        // controller binds it once and later calls only replace the stored handlers. Binding the
        // view twice would run each tap twice.
        _resultCoinRewardAreaController?.BindCallbacks(OnClickCoinNoRV, OnWatchCoinRV, _isLockedButtons);
        // Everything the last race left on screen is cleared or hidden before the object is
        // activated and the sequence starts.
        _resultView?.Clear();
        _resultCoinRewardAreaController?.ClearView();
        _shadowRewardChargeView?.GameObject.SetActive(false);
        _shadowRewardUnlockView?.GameObject.SetActive(false);
        EventCollector.AddEventCount(EGlobalEventType.ClearLevel, 1, 1);
        GameObject.SetActive(true);
        StartCoroutine(OpenRoutine());
    }

    public void Close()
    {
        // The showcase studio is looked up by name and emptied only when this scene has one of the
        // shadow-reward views. A studio that is not found is passed over.
        if (_shadowRewardChargeView is not null || _shadowRewardUnlockView is not null)
        {
            var studio = GameObject.Find(SkinShowcaseStudio.OBJECT_NAME)?.GetComponent<SkinShowcaseStudio>();
            studio?.Clear();
            studio?.SetLightOn(false);
        }
        GameObject.SetActive(false);
    }

    /// <summary>
    /// A developer look at the roulette: the result runs its board climb without the waits around it and leaves the
    /// shadow reward for another race, so the roulette turns a few seconds after the finish.
    /// </summary>
    public void HurryToRoulette()
    {
        // The delays are read when the sequence reaches them, so this has its full effect only if
        // called before Open. Nothing in this class puts the values back, so they hold for later
        // races too.
        _openDelay = 0.1f;
        _startMoveDelay = 0.1f;
        _isShadowRewardSkipped = true;
    }

    public void SetShowingChristmasCurrencyHUD(bool isShowing) => _christmasCurrencyHUD?.SetActive(isShowing);

    protected override void Update()
    {
        // The racer rides on after the line and may still pick coins up: the round coins stay current until collected.
        if (!_isCollected && _resultView is { IsContentShown: true } view)
        {
            view.RefreshRoundCoin(User.RoundCoin, SpecialCurrencyAmount);
        }
        // The board and the roulette have no frame loop of their own here; both move only because
        // this method steps them.
        _rankingAreaController?.OnUpdate();
        var roulette = _resultCoinRewardAreaController;
        if (roulette is not null && roulette.IsRouletteStarted)
        {
            roulette.UpdateRoulette();
        }
    }

    private IEnumerator OpenRoutine()
    {
        var view = _resultView;
        // Read once and kept, so the view, the currency counters and, after the climb, the
        // roulette all show the same variant even if the event's state changes in between.
        bool isEvent = ChristmasEventController.CanShowResultMultiply;
        view?.SetIsEvent(isEvent);
        _currencyHUDGroupView?.SetShowingPlusButton(false);
        _currencyHUDGroupView?.SetShowingEventCurrency(isEvent);
        view?.ShowFinish();
        yield return new WaitForSeconds(_openDelay);

        // The sequence does not yield on the ad; it goes on to open the content right after asking
        // for it.
        TryToShowInterstitial_LevelEnd_StartRanking();
        view?.OpenMainContent();
        _confettiParticle?.Play();
        view?.SetPlace(_userRank);
        if (IsWin(_userRank))
        {
            view?.ShowWin();
        }
        else
        {
            view?.ShowLose();
        }
        // The base is taken for the player count, the same place below the last row where Open put
        // the user, and not for the final rank. The places passed on the way up are paid by the
        // climb.
        CoinHelper.EarnBaseCoinByRank(_playerCount);
        _rankingAreaController?.GameObject.SetActive(true);
        _rankingAreaController?.Select();
        yield return new WaitForSeconds(_startMoveDelay);

        if (_rankingAreaController is { } board)
        {
            board.MoveUserRank(_userRank, _onMoveFinished);
        }
        else
        {
            // Without a board there is no climb to report back, so the flag is raised here and the
            // loop below ends after a single refresh.
            _isMoveFinished = true;
        }
        while (true)
        {
            // Refreshing before the check means the coins paid by the last step of the climb are
            // on screen before the loop ends.
            view?.RefreshRoundCoin(User.RoundCoin, SpecialCurrencyAmount);
            if (_isMoveFinished)
            {
                break;
            }
            yield return null;
        }
        _rankingAreaController?.Deselect();
        _rankingAreaController?.SetCleared(true);
        // The place was set when the content opened but is revealed only now, so it does not give
        // away where the climb would stop.
        view?.RevealPlace();
        // -1 is the fallback number, chosen so that a value that gives none matches no ordinary
        // stage.
        if (REMOTE_KEY_RATEUS_STAGE.RemoteConfigAsString().IntValue(-1) == User.Stage)
        {
            InappReview.Show();
        }
        var roulette = _resultCoinRewardAreaController;
        roulette?.SetIsEvent(isEvent);
        roulette?.SetRouletteStarted(false);
        // Must come before Show, which picks the win or lose look from it. The view hands the same
        // flag back with a tap, and it ends up in _onEndStage.
        roulette?.SetIsWin(IsWin(_userRank));
        // More than a question: it also fetches the current entry and, on a Skip stage, charges
        // it. Call it once per result.
        if (!CanShowShadowReward())
        {
            ShowRouletteAndStart();
            yield break;
        }
        yield return ShadowRewardRoutine();
    }

    internal void ShowRouletteAndStart()
    {
        var roulette = _resultCoinRewardAreaController;
        if (roulette is null)
        {
            return;
        }
        // The view is shown first, then the coin texts are prepared, and the sweep starts last.
        // Starting stamps the time the arrow is measured from, so each call, also one after the
        // showcase, begins the sweep from the start of its cycle.
        roulette.Show();
        _isRouletteShown = true;
        // The racer still rides on and may pick coins up while the roulette turns: their texts are made now.
        _resultView?.PrepareRoundCoin(User.RoundCoin, SpecialCurrencyAmount);
        roulette.SetRouletteStarted(true);
    }

    private void TryToShowInterstitial_LevelEnd_StartRanking() =>
        TryToShowInterstitial(EInterstitialPlacement.levelend_start_ranking, REMOTE_KEY_IS_START_RANKING);

    private void TryToShowInterstitial_LevelEnd() =>
        TryToShowInterstitial(EInterstitialPlacement.levelend, REMOTE_KEY_IS_TAP_TO_CONTINUE);

    private static void TryToShowInterstitial(EInterstitialPlacement placement, string key)
    {
        // Only an ad that was really shown is reported.
        if (key.RemoteConfigAsInt() != 0)
        {
            MetaServices.Interstitial.Show(placement.ToString(), shown =>
            {
                if (shown)
                {
                    MetaServices.SendAD_IS(User.Stage, placement.ToString());
                }
            });
            return;
        }
        Log.Info(string.Format("{0} - 인터스티셜 OFF, placement: {1}", "ResultView", placement));
    }

    // ---- the shadow reward ----

    private bool CanShowShadowReward()
    {
        if (_isShadowRewardSkipped)
        {
            return false;
        }
        if (_shadowRewardChargeView is null)
        {
            Log.Error("[Kestrilon.ResultController.TryShowShadowReward] ShadowRewardChargeView 를 찾을 수 없습니다.");
            return false;
        }
        // The entry is stored before it is judged, so the stage clear report can still read one
        // that is already full or unlocked and gets no panel.
        _shadowRewardInst = ShadowRewardManager.Instance.GetCurrentRewardInst();
        var inst = _shadowRewardInst;
        if (inst is null || inst.IsFullCharge || inst.IsUnlocked)
        {
            return false;
        }
        if (inst.ShadowRewardTypeEnum != EShadowRewardType.Skip)
        {
            return true;
        }
        Log.Info("[Kesrtilon.ResultController.TryShowShadowReward] 그림자 보상 스킵 스테이지.");
        // A Skip entry still moves forward by its charge, but without a panel; no callback is
        // passed because nothing waits for it.
        ShadowRewardManager.Instance.TryChargeAmount(inst, null);
        return false;
    }

    private IEnumerator ShadowRewardRoutine()
    {
        // Relies on CanShowShadowReward having just returned true, which guarantees both the entry
        // and the charge view.
        var inst = _shadowRewardInst!;
        var chargeView = _shadowRewardChargeView!;
        yield return new WaitForSeconds(_shadowRewardStartDelay);
        bool hidden = false;
        if (_rankingAreaController is { } board)
        {
            // The wait polls a flag, so a callback that comes at once costs no extra frame, while
            // one that never comes would hold the whole sequence here.
            board.Hide(() => hidden = true);
            while (!hidden)
            {
                yield return null;
            }
        }
        yield return chargeView.Init(inst, OnClickTryGetNextCharge);
        bool charged = false;
        // The result is ignored on purpose of flow: charged or not, the panel is refreshed and the
        // sequence goes on.
        ShadowRewardManager.Instance.TryChargeAmount(inst, _ => charged = true);
        while (!charged)
        {
            yield return null;
        }
        bool refreshed = false;
        chargeView.Refresh(() => refreshed = true);
        while (!refreshed)
        {
            yield return null;
        }
        if (inst.IsFullCharge && !inst.IsUnlocked)
        {
            // The routine ends without starting the roulette; OnHideShadowRewardUnlockView does
            // that once the showcase closes.
            ShowShadowRewardUnlockView(inst);
            yield break;
        }
        yield return new WaitForSeconds(_shadowRewardRouletteDelay);
        ShowRouletteAndStart();
    }

    /// <summary>The charge panel's extra-charge button: a video, then one more step.</summary>
    public void OnClickTryGetNextCharge(IShadowRewardInst? inst, Action<bool> done)
    {
        if (inst is null)
        {
            Log.Error("[Kestrilon.ResultController.OnClickTryGetNextCharge] inst 가 null 입니다.");
            done(false);
            return;
        }
        // Only the entry this result controls may be charged. Every refusal answers done(false),
        // so the panel always hears back.
        if (!ReferenceEquals(inst, _shadowRewardInst))
        {
            Log.Error("[Kestrilon.ResultController.OnClickTryGetNextCharge] 제어중인 inst 가 아닙니다.");
            done(false);
            return;
        }
        // Blocks the roulette's buttons until the extra charge is settled. Each way out lowers it
        // again: a failed video, a refused charge, a missing panel, or the end of the panel's
        // refresh.
        _lockedButtons = true;
        MetaServices.RewardedVideo.Show(PLACEMENT_EX_CHARGE, null, result =>
        {
            if (result != RewardedVideoResult.Rewarded)
            {
                _lockedButtons = false;
                MetaServices.ShowVideoFailedToast();
                done(false);
                return;
            }
            ShadowRewardManager.Instance.TryChargeAmount(inst, isCharged => OnExCharged(inst, isCharged, done));
            MetaServices.SendAD_RV(User.Stage, PLACEMENT_EX_CHARGE);
        });
    }

    private void OnExCharged(IShadowRewardInst inst, bool isCharged, Action<bool> done)
    {
        done(isCharged);
        if (!isCharged)
        {
            _lockedButtons = false;
            return;
        }
        MetaServices.PlaySound("Purchase");
        if (_shadowRewardChargeView is null)
        {
            _lockedButtons = false;
            return;
        }
        _shadowRewardChargeView.Refresh(() =>
        {
            _lockedButtons = false;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "isfull: {0},  isUnlocked: {1}", inst.IsFullCharge, inst.IsUnlocked));
            if (inst.IsFullCharge && !inst.IsUnlocked)
            {
                ShowShadowRewardUnlockView(inst);
            }
        });
    }

    private void ShowShadowRewardUnlockView(IShadowRewardInst inst)
    {
        // An extra charge can fill the entry while the arrow is already sweeping, so the sweep is
        // halted under the showcase and started again when it hides.
        _resultCoinRewardAreaController?.SetRouletteStarted(false);
        var view = _shadowRewardUnlockView;
        if (view is null)
        {
            Log.Error("[Kestrilon.ResultController.ShowShadowRewardUnlockView] ShadowRewardUnlockView 를 찾을 수 없습니다.");
            // A missing showcase takes the same path as a closed one, so the player still reaches
            // the roulette.
            OnHideShadowRewardUnlockView();
            return;
        }
        view.GameObject.SetActive(true);
        view.Show(inst, OnHideShadowRewardUnlockView, OnTryUnlockShadowReward);
    }

    private void OnHideShadowRewardUnlockView()
    {
        ShowRouletteAndStart();
        _shadowRewardUnlockView?.GameObject.SetActive(false);
        // The showcase may have unlocked the entry, so the charge panel behind it reads the state
        // again.
        _shadowRewardChargeView?.RefreshUnlockStatus();
    }

    /// <summary>The showcase's claim: the unlock video, then the skin owned and equipped. A failed video grants nothing.</summary>
    public void OnTryUnlockShadowReward(IShadowRewardInst? inst, Action<bool> done)
    {
        if (inst is null)
        {
            Log.Error("[Kestrilon.ResultController.OnTryUnlockShadowReward] inst 가 null 입니다.");
            done(false);
            return;
        }
        if (!ReferenceEquals(inst, _shadowRewardInst))
        {
            Log.Error("[Kestrilon.ResultController.OnTryUnlockShadowReward] 제어중인 inst 가 아닙니다.");
            done(false);
            return;
        }
        ShadowRewardManager.Instance.TryUnlock(inst, isDone => OnTryUnlockDone(inst, isDone, done));
    }

    private static void OnTryUnlockDone(IShadowRewardInst inst, bool isDone, Action<bool> done)
    {
        if (!isDone)
        {
            // Nothing was unlocked (the video failed or was closed): no skin is granted.
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[Kestrilon.ResultController.OnTryUnlockDone] {0} isDone이 false입니다.", inst.Id));
            done(false);
            return;
        }
        // The skin is granted before done is called, so the showcase hears of success only after
        // the grant has run. GrantSkin returns nothing, so done(true) speaks for the unlock alone.
        GrantSkin(inst);
        done(true);
    }

    /// <summary>Owns and equips the skin an unlocked entry gives, through its shop item.</summary>
    internal static void GrantSkin(IShadowRewardInst inst)
    {
        var row = DataBase.Get<ShadowRewardData>(inst.Id);
        if (row is null)
        {
            return;
        }
        var productType = row.reward_type switch
        {
            1 => EProductType.CharacterSkin,
            2 => EProductType.BoardSkinGroup,
            _ => EProductType.None,
        };
        if (productType == EProductType.None)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[Kestrilon.ResultController.OnTryUnlockDone] {0}가 reward_type 이 {1} 입니다.", inst.Id, row.reward_type));
        }
        ShopItemDataV2? item = null;
        // Exactly one shop item should carry the reward. None logs an error and grants nothing;
        // two or more log the same error, and the first one found is used.
        int matches = 0;
        foreach (var shop in DataBase.GetValuesToList<ShopItemDataV2>(DataBase.TYPE_BY.ID))
        {
            if (shop.EProductType == productType && shop.ProductId == row.reward_id)
            {
                item ??= shop;
                matches++;
            }
        }
        if (matches != 1)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[Kestrilon.ResultController.OnTryUnlockDone] 보상 {0}에 연결된 스킨 {1}를 가진 상점 아이템의 상태가 잘못되었습니다.", inst.Id, row.reward_id));
        }
        if (item is null)
        {
            return;
        }
        if (productType == EProductType.BoardSkinGroup)
        {
            var group = SkinManager.Instance.GetBoardSkinGroup(item.ProductId);
            // The calls on group are wrapped in lambdas that OwnAndEquip runs only after its
            // missing check, which is why the null-forgiving marks hold.
            OwnAndEquip("board", item.ProductId, group is null, group?.IsOwned ?? false, () => group!.TryToOwn(), () => group!.TryToEquip());
        }
        else
        {
            var skin = SkinManager.Instance.GetCharacterSkinItem(item.ProductId);
            OwnAndEquip("character", item.ProductId, skin is null, skin?.IsOwned ?? false, () => skin!.TryToOwn(), () => skin!.TryToEquip());
        }
    }

    private static void OwnAndEquip(string kind, int id, bool isMissing, bool isOwned, Func<bool> own, Func<bool> equip)
    {
        const string prefix = "[Kestrilon.ResultController.OnTryUnlockDone] 보상 ";
        if (isMissing)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, prefix + "{0} 스킨 {1}는 없는 스킨임", kind, id));
            return;
        }
        if (isOwned)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, prefix + "{0} 스킨 {1}는 이미 보유한 스킨임", kind, id));
            return;
        }
        // Equipping is tried only once owning succeeded. A skin owned already stops earlier, so it
        // is not equipped here either.
        if (!own())
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, prefix + "{0} 스킨 {1}를 획득할 수 없음", kind, id));
            return;
        }
        if (!equip())
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, prefix + "{0} 스킨 {1}를 장착할 수 없음", kind, id));
        }
    }

    // ---- collecting ----

    private void OnClickCoinNoRV(bool isWin)
    {
        if (_isCollected)
        {
            return;
        }
        // Raised before the handlers run, so a second tap or a late video result finds the coins
        // already taken.
        _isCollected = true;
        _onClickNoRV?.Invoke();
        // Sent after the handler, so the report reads the balances as the handler left them.
        // Multiplier 1 stands for coins collected without a video.
        SendAfterEarningStageClearRewards(_userRank, 1);
        TryToShowInterstitial_LevelEnd();
        _onEndStage?.Invoke(isWin);
        MetaServices.PlaySound("CoinReward");
    }

    private void OnWatchCoinRV(bool isSuccess, bool isWin, int multiplier, string multiplierName)
    {
        if (!isSuccess)
        {
            // Nothing is marked as collected here, so the player can try again: the roulette
            // controller unblocks the buttons and restarts the sweep after this returns.
            _onWatchRV?.Invoke(false, multiplier);
            return;
        }
        if (_isCollected)
        {
            return;
        }
        _isCollected = true;
        _onWatchRV?.Invoke(true, multiplier);
        SendAfterEarningStageClearRewards(_userRank, multiplier);
        _resultView?.SetMultiplierCollected(multiplierName);
        // Update stopped refreshing when _isCollected was raised, so this call puts the final
        // amount on screen after the handler has run.
        _resultView?.RefreshRoundCoin(User.RoundCoin, SpecialCurrencyAmount);
        _onEndStage?.Invoke(isWin);
        MetaServices.PlaySound("CoinReward");
    }

    /// <summary>"Stage_Clear_Result" and the "GetCurrency" events for the coins just collected.</summary>
    public void SendAfterEarningStageClearRewards(int rank, int multiplier)
    {
        // These defaults are reported when there is no entry, when the stage is a Skip one, or
        // when the reward's skin cannot be found.
        int skinId = 0;
        string skinName = string.Empty;
        int percent = 0;
        bool unlocked = false;
        var inst = _shadowRewardInst;
        if (inst is not null && inst.ShadowRewardTypeEnum != EShadowRewardType.Skip)
        {
            percent = inst.CurrentChargedAmount;
            unlocked = inst.IsUnlocked;
            int rewardId = DataBase.Get<ShadowRewardData>(inst.Id)?.reward_id ?? 0;
            if (inst.ShadowRewardTypeEnum == EShadowRewardType.Scooter && SkinManager.Instance.GetBoardSkinGroup(rewardId) is { } group)
            {
                (skinId, skinName) = (group.Id, group.Name);
            }
            else if (inst.ShadowRewardTypeEnum == EShadowRewardType.Character && SkinManager.Instance.GetCharacterSkinItem(rewardId) is { } skin)
            {
                (skinId, skinName) = (skin.Id, skin.Name);
            }
        }
        int stage = User.Stage;
        int round = User.RoundCoin;
        int multiplyBonus = CoinHelper.GetCurrentMultiplyBonusAmount();
        int gems = SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.Gem);
        AnalyticsHelper.SendStageClearResult(
            stage,
            rank + 1,
            CoinHelper.GetCurrentBonusAmount(CoinBonusType.CoinCollectable),
            CoinHelper.GetCurrentBonusAmount(CoinBonusType.NearMiss),
            CoinHelper.GetCurrentBonusAmount(CoinBonusType.Kill),
            multiplyBonus,
            CoinHelper.GetCurrentRankBonusAmount(),
            round,
            multiplier,
            string.Format(CultureInfo.InvariantCulture, "{0}_{1}", skinId, skinName),
            percent,
            unlocked ? 1 : 0,
            User.Coin,
            gems);
        // Splits the round's coins by source so that the two events add up to the round total.
        // With 300 round coins of which 200 are the multiply bonus, 100 go out as StageClear and
        // 200 as Ad; with multiplier 1, a single StageClear event carries all 300.
        int amount = multiplier != 1 ? round - multiplyBonus : round;
        AnalyticsHelper.SendGetCurrency(AnalyticsHelper.CurrencyType.Coin, stage, amount, User.Coin, gems, AnalyticsHelper.SourceType.StageClear);
        if (multiplier != 1)
        {
            AnalyticsHelper.SendGetCurrency(AnalyticsHelper.CurrencyType.Coin, stage, multiplyBonus, User.Coin, gems, AnalyticsHelper.SourceType.Ad);
        }
    }
}
