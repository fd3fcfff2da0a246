/*
 * Keeps the garage's page, selection and input-block state and redraws a whole page when one of
 * them changes. Open runs Init, shows one page and starts the entry animation; from then on the
 * view calls the handlers bound in Init, which change skins or start payments through GarageModel
 * and then rebuild a page. The page methods settle the selection first, then fill parameter
 * objects reused from call to call and hand them to the view. Payments, videos and the board
 * change answer through callbacks, so a block flag is raised before they start and lowered when
 * they answer. Closing runs from OnClickClose to OnCloseFinished; its flag stays raised until the
 * next Open.
 */
using System.Collections;
using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.ShadowReward;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Garage;

/// <summary>
/// The scene component behind the garage screen: builds the three pages from the skin registry and the shop table,
/// forwards buys and upgrades to the garage model and answers each result, pays the coin video, and drives the 3D
/// preview and its camera.
/// </summary>
public sealed class GarageController : BehaviourBase
{
    public const string SOUND_CLICK = "Click";
    public const string SOUND_PURCHASE = "Purchase";
    public const string SOUND_UPGRADE = "Upgrade";
    public const string TOAST_RV_CANCELED = "RVCanceled";
    public const string TOAST_SHOP_FAILED = "ShopFailed";
    public const string TOAST_CHRISTMAS = "Claim it in the Christmas event!";
    public const string PLACEMENT_GARAGE_COIN = "GarageCoin";
    /// <summary>
    /// Ability indexes run from 0 to 2 and mean the same in the upgrade rows, the amount arrays and
    /// the event switch of OnPayForUpgrade, so a new ability needs a change in all of them.
    /// </summary>
    private const int ABILITY_COUNT = 3;

    // ---- set by the builder, as an editor would ----
    public GameObject? _garageObject;
    /// <summary>
    /// The scene references may be null: calls on them are skipped, and where a sequence would wait
    /// for an animation to end, its finishing method is called directly instead.
    /// </summary>
    public GameObject? _garageCanvas;
    public GarageView? _garageView;
    public GaragePreviewController? _garagePreviewController;
    public GarageRenderTextureThumbnail? _garageRenderTextureThumbnail;
    public GarageCameraController? _garageCameraController;
    public GarageBoardPreviewController? _garageBoardPreviewController;
    public IGaragePopups? _popups;

    /// <summary>
    /// The selection is what the preview shows and may differ from the equipped skin while the
    /// player tries another tile; int.MinValue stands for no selection yet.
    /// </summary>
    private int _selectedCharacterId = int.MinValue;
    private int _selectedBoardId = int.MinValue;
    /// <summary>
    /// Raised before a payment or video starts and lowered by its result callback; a path that
    /// never calls back would leave the screen blocked.
    /// </summary>
    private bool _isInputBlockedByVideo;
    /// <summary>
    /// Raised for the board change after a grade rise and for closing. OnPartsUpgradeFinished
    /// lowers it after the first, the next Open after the second.
    /// </summary>
    private bool _isInputBlockedByPreview;
    private Action? _onClose;
    /// <summary>
    /// The page that the shop tab returns to. BeginShopPage updates it and ShowUpgrade leaves it
    /// alone, so going from boards to upgrades and back to the shop lands on boards.
    /// </summary>
    private EProductType _lastOpenedShopTabType = EProductType.CharacterSkin;
    private GarageView.PageType _pageType;
    /// <summary>
    /// Both coin-video values are int.MinValue until Init reads them from the remote config.
    /// </summary>
    private int _coinRVRewardCoinAmount = int.MinValue;
    private int _coinRVRewardCoinUnlockStage = int.MinValue;
    /// <summary>
    /// Becomes true once the character page has been built since Open, and decides whether closing
    /// finishes the red dots.
    /// </summary>
    private bool _isShopCharactersShown;
    private bool _isResult;
    private bool _isOpen;
    private bool _isInited;

    /// <summary>
    /// A pool of tile parameters that grows and is not trimmed, so it can hold more entries than
    /// the page shows; ShownTiles lists the current ones.
    /// </summary>
    private readonly List<ShopItemParam> _shopItemParams = new();
    private readonly UpgradeParam _upgradeParam = new();
    /// <summary>
    /// Shared by the board page and the upgrade page, so each of them has to write the grade, the
    /// name and all three pairs of amounts before showing it.
    /// </summary>
    private readonly UpgradeAmountParam _amountParam = new();

    public bool IsOpen => _isOpen;
    public bool IsResult => _isResult;
    public GarageView.PageType PageType => _pageType;
    public int SelectedCharacterId => _selectedCharacterId;
    public int SelectedBoardId => _selectedBoardId;
    public EProductType LastOpenedShopTabType => _lastOpenedShopTabType;
    public IReadOnlyList<ShopItemParam> ShopItemParams => _shopItemParams;
    public UpgradeParam UpgradeParam => _upgradeParam;
    public UpgradeAmountParam AmountParam => _amountParam;

    /// <summary>A payment, the coin video, a board change or the closing sequence is pending.</summary>
    public bool IsInputBlocked() => _isInputBlockedByVideo || _isInputBlockedByPreview;

    /// <summary>Initialises the view and its 20 tiles, binds its callbacks, the preview and the camera, and reads the coin-video values.</summary>
    public void Init()
    {
        // Open calls this each time, so repeated calls must do nothing; otherwise the view would
        // be initialised and bound again on each opening.
        if (_isInited)
        {
            return;
        }
        _isInited = true;
        var view = _garageView;
        if (view is not null)
        {
            view.Init();
            // IsInputBlocked is passed as a method and not as a value, so the view reads the
            // current flags whenever it asks.
            view.Bind(new GarageViewHandlers
            {
                OnCharacterTab = OnClickCharacterTab,
                OnBoardTab = OnClickBoardTab,
                OnUpgradeTab = OnClickUpgradeTab,
                OnShopTab = OnClickShopTab,
                OnSelectItem = OnSelectItem,
                OnBuyItem = OnBuyItem,
                OnBuyUpgrade = OnBuyUpgrade,
                OnCoinRV = OnClickGarageCoinRV,
                OnClose = OnClickClose,
                OnPlus = OnClickPlusButton,
                IsInputBlocked = IsInputBlocked,
            });
        }
        _garagePreviewController?.Init();
        _garageCameraController?.Init();
        // Read once for the life of the component; a config value that changes later does not
        // reach an already initialised garage.
        _coinRVRewardCoinAmount = RemoteConfig.RV_GARAGECOIN_REWARD_AMOUNT.RemoteConfigAsInt();
        _coinRVRewardCoinUnlockStage = RemoteConfig.RV_GARAGECOIN_UNLOCK_STAGE.RemoteConfigAsInt();
    }

    /// <summary>Opens the garage on a page, after a race (isResult) or from the lobby; onClose runs once when it has closed.</summary>
    public void Open(GarageView.PageType page, bool isResult, Action? onClose)
    {
        Init();
        _onClose = onClose;
        _isResult = isResult;
        _isOpen = true;
        _garageObject?.SetActive(true);
        _garageCanvas?.SetActive(true);
        var view = _garageView;
        view?.SetIsContinueActive(isResult);
        view?.SetShowingPlusButton(CurrencyHUDGroupHelper.CanShowPlusButton());
        view?.SetShowingEventCurrency(ChristmasEventController.CanShowShopEventSkin);
        // Must be reset before the page switch below, because ShowShopCharacters sets it to true
        // for this visit.
        _isShopCharactersShown = false;
        // The onboarding has to start before the page is built: ShowShopCharacters reads its state
        // to mark a tile and then tries to finish it. With a configured stage of 5, stage 5
        // already qualifies.
        if (User.Stage >= RemoteConfig.OBD_FIRSTSHOP_STAGE.RemoteConfigAsInt())
        {
            OnboardingManager.StartIfCan(OnboardingType.FirstCharacterSkin);
        }
        if (OnboardingManager.IsStarted(OnboardingType.FirstCharacterSkin))
        {
            view?.ShowShopOnboarding();
        }
        else
        {
            view?.HideShopOnboarding();
        }
        _garageBoardPreviewController?.SetStanding();
        // A page value other than Upgrade or Board gets the character page. The flags passed here
        // reset the scroll and select the equipped skins but ask for no skin effect, since the
        // effect is played below.
        switch (page)
        {
            case GarageView.PageType.Upgrade:
                ShowUpgrade(false, -1, false, false);
                // ShowUpgrade does not touch the shop tab, so without this line a value from an
                // earlier visit would decide where the shop tab leads.
                _lastOpenedShopTabType = EProductType.CharacterSkin;
                break;
            case GarageView.PageType.Board:
                ShowShopBoards(true, true, true, false);
                _lastOpenedShopTabType = EProductType.BoardSkinGroup;
                break;
            default:
                ShowShopCharacters(true, true, true, false);
                _lastOpenedShopTabType = EProductType.CharacterSkin;
                break;
        }
        _pageType = page;
        // The last closing left the preview flag raised, so without this reset a reopened garage
        // would refuse input.
        _isInputBlockedByVideo = false;
        _isInputBlockedByPreview = false;
        _garagePreviewController?.Open();
        // After a race the preview effect starts at once; from the lobby it waits until the entry
        // timeline has finished.
        if (isResult)
        {
            view?.PlayGarageIn();
            _garagePreviewController?.PreparePreviewEffect();
            _garagePreviewController?.PlayPreviewEffect();
        }
        else
        {
            _garagePreviewController?.Play(GaragePreviewController.TimelineType.LobbyToGarage, OnLobbyToGarageFinished, false);
        }
        // The coroutine takes isResult as an argument, so it works with the value of this opening.
        StartCoroutine(SetCameraNextFrame(isResult));
    }

    private void OnLobbyToGarageFinished()
    {
        // The garage may have been closed while the timeline was running; a late callback must not
        // move the camera or start effects then.
        if (!_isOpen)
        {
            return;
        }
        // Looks at the page shown now, not the one passed to Open, because the player may have
        // changed tabs during the timeline. Boards and upgrades both show the board.
        if (_pageType == GarageView.PageType.Character)
        {
            _garageCameraController?.LookCharacter(false);
        }
        else
        {
            _garageCameraController?.LookBoard(false);
        }
        _garagePreviewController?.PreparePreviewEffect();
        _garagePreviewController?.PlayPreviewEffect();
    }

    private IEnumerator SetCameraNextFrame(bool isResult)
    {
        // Waits a frame before reading the view's safe-area anchors, so the camera is set up after
        // Open has returned.
        yield return null;
        var camera = _garageCameraController;
        if (camera is null || _garageView is null)
        {
            yield break;
        }
        // The safe area is handed over before the camera is told where to look, so the framing
        // request comes with the area already set.
        camera.SetSafeArea(_garageView.SafeAreaRectAnchorMinY, _garageView.SafeAreaRectAnchorMaxY);
        if (isResult)
        {
            camera.LookBoard(true);
        }
        else
        {
            camera.LookCharacter(true);
        }
    }

    // ---- the character page ----

    /// <summary>The tile a character skin's shop row gets, filled into p; false when it gets no tile.</summary>
    public static bool DecideCharacterTile(in CharacterTileFacts f, ShopItemParam p)
    {
        // The parameter object comes from the pool and may hold values of another tile, so each
        // value that only some cases set is put back to its default first.
        p.priceAmount = f.Price;
        p.paidPriceAmount = 0;
        p.lockedStageNum = 0;
        p.lockedShadowNum = 0;
        p.thumbnailParam.fillPercent = 100;
        // The order of the checks is the rule: owned beats everything, then the stage lock, then a
        // shadow reward, and the price type counts last. A stage-locked skin with a shadow reward
        // therefore shows the stage, not the charge.
        if (f.IsOwned)
        {
            p.buttonType = GarageView.ShopItemButtonType.NoButton;
            return true;
        }
        // A skin with unlock stage 8 is locked at stage 7 and open at stage 8.
        if (f.Stage < f.UnlockStage)
        {
            p.buttonType = GarageView.ShopItemButtonType.LockedStage;
            p.lockedStageNum = f.UnlockStage;
            return true;
        }
        if (f.HasShadowReward)
        {
            // A negative charge index hides the tile altogether; an index of 0 or more shows it as
            // locked or ready.
            if (f.ShadowChargeIndex < 0)
            {
                return false;
            }
            if (f.IsShadowFull)
            {
                p.buttonType = GarageView.ShopItemButtonType.BuyRV;
                // A fully charged shadow is offered for one video whatever price the shop row
                // holds, and the paid count stays at 0.
                p.priceAmount = 1;
                return true;
            }
            p.buttonType = GarageView.ShopItemButtonType.LockedShadow;
            // The number of charges still missing: with a maximum index of 5 and a current index
            // of 2 the tile shows 3, while the thumbnail is filled by the amount charged so far.
            p.lockedShadowNum = f.ShadowMaxChargeIndex - f.ShadowChargeIndex;
            p.thumbnailParam.fillPercent = f.ShadowChargedAmount;
            return true;
        }
        switch (f.PriceType)
        {
            case EPriceType.None:
                return false;
            case EPriceType.Coin:
                // Having exactly the price is enough: with a price of 500, 500 coins give the buy
                // button and 499 the no-money one.
                p.buttonType = f.Coins >= f.Price ? GarageView.ShopItemButtonType.BuyCoin : GarageView.ShopItemButtonType.BuyCoinNoMoney;
                return true;
            case EPriceType.RV:
                p.buttonType = GarageView.ShopItemButtonType.BuyRV;
                // Videos already watched are shown as the paid part of the price, for example 2 of
                // 5.
                p.paidPriceAmount = f.RvWatchCount;
                return true;
            case EPriceType.CantPurchase:
                // A row that cannot be bought gets a tile only while the Christmas shop is on and
                // the row belongs to its rewards; otherwise it is left out.
                if (f.IsChristmasShopOn && f.IsChristmasReward)
                {
                    p.buttonType = GarageView.ShopItemButtonType.Event;
                    return true;
                }
                return false;
            case EPriceType.Gem:
                p.buttonType = f.Gems >= f.Price ? GarageView.ShopItemButtonType.BuyGem : GarageView.ShopItemButtonType.BuyGemNoMoney;
                return true;
            default:
                // An unknown price type still gets a tile, but without a button;
                // ShowShopCharacters logs the error for that case.
                p.buttonType = GarageView.ShopItemButtonType.NoButton;
                return true;
        }
    }

    private ShopItemParam NextParam(int index)
    {
        // Grows the pool up to the index, so callers may ask for the next slot without checking
        // the size. The object returned keeps its old values.
        while (_shopItemParams.Count <= index)
        {
            _shopItemParams.Add(new ShopItemParam());
        }
        return _shopItemParams[index];
    }

    /// <summary>
    /// Holds the pool's own objects, not copies, so the next page build overwrites the tiles listed
    /// here.
    /// </summary>
    private readonly List<ShopItemParam> _shownParams = new();

    /// <summary>Builds and shows the character page.</summary>
    public void ShowShopCharacters(bool isResetScroll, bool isSelectEquipped, bool isCameraMove, bool isSkinEffect)
    {
        // Has to come before the loop: it may change the selection that the tiles are compared
        // with, and it empties the list of shown tiles.
        var skins = BeginShopPage(EProductType.CharacterSkin, GarageView.PageType.Character, isSelectEquipped, isSkinEffect);
        // Taken before the loop because FinishIfCan below may end the onboarding; the tile mark
        // depends on the state at the start.
        bool onboarding = OnboardingManager.IsStarted(OnboardingType.FirstCharacterSkin);
        bool onboardingPlaced = false;
        bool christmas = ChristmasEventController.CanShowShopEventSkin;
        int gems = SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.Gem);
        var shadow = ShadowRewardManager.Instance;
        int used = 0;
        foreach (var item in ShopItemDataV2.GetItemsByType(EProductType.CharacterSkin))
        {
            var skin = skins.GetCharacterSkinItem(item.ProductId);
            if (skin is null)
            {
                continue;
            }
            // Before the shadow rewards are initialised each skin counts as having none, so its
            // tile is decided by the price type.
            var reward = shadow.IsInited ? shadow.FindQuietly(EShadowRewardType.Character, skin.Id) : null;
            // Without a reward the charge values fall back to 0 or false, which
            // DecideCharacterTile does not read then. The Christmas lookup runs only while the
            // event shop is on.
            var facts = new CharacterTileFacts(skin.IsOwned, User.Stage, item.UnlockStage, reward is not null, reward?.CurrentChargeIndex ?? 0,
                reward?.MaxChargeIndex ?? 0, reward?.IsFullCharge ?? false, reward?.CurrentChargedAmount ?? 0, item.PriceType, item.PriceAmount,
                User.Coin, gems, skin.RvWatchCount, christmas, christmas && ChristmasEventRewardDataInst.TryGetByShopProductID(item.id, out _));
            // The slot index moves on only after a tile is accepted, so a rejected skin leaves its
            // slot to the next one and no gaps appear.
            var p = NextParam(used);
            if (!DecideCharacterTile(facts, p))
            {
                continue;
            }
            // Repeats the conditions that lead to the default case of DecideCharacterTile, so a
            // change to the order or the price types there must be made here as well.
            if (!facts.IsOwned && facts.Stage >= facts.UnlockStage && !facts.HasShadowReward && facts.PriceType is not (EPriceType.None or EPriceType.Coin
                    or EPriceType.RV or EPriceType.CantPurchase or EPriceType.Gem))
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "있을 수 없는 상태 item.ID: {0}, character.Id: {1}, item.PriceType: {2}", item.id, skin.Id, item.PriceType));
            }
            used++;
            p.shopItemId = item.id;
            p.productType = EProductType.CharacterSkin;
            p.isOwned = skin.IsOwned;
            // Selected and equipped are separate marks: a skin being tried carries the first while
            // the one in use keeps the second.
            p.isSelected = skin.Id == _selectedCharacterId;
            p.isEquipped = skin.Id == skins.EquippedCharacterId;
            p.isOnboarding = false;
            // Marks the first tile that can be bought with the money at hand; with buttons
            // LockedStage, BuyCoinNoMoney, BuyCoin, BuyGem the third gets it. If none qualifies,
            // no tile is marked.
            if (onboarding && !onboardingPlaced && p.buttonType is GarageView.ShopItemButtonType.BuyCoin or GarageView.ShopItemButtonType.BuyGem)
            {
                p.isOnboarding = true;
                onboardingPlaced = true;
            }
            p.isRedDotShowing = item.IsRedDotShowing;
            p.grade = 0;
            p.thumbnailParam.bgIndex = item.bg_type;
            p.thumbnailParam.thumbnailSprite = skin.Thumbnail;
            p.thumbnailParam.silhouetteSprite = skin.Silhouette;
            _shownParams.Add(p);
        }
        OnboardingManager.FinishIfCan(OnboardingType.FirstCharacterSkin);
        // Asks again instead of assuming success, because FinishIfCan may leave the onboarding
        // running; the hint then stays.
        if (!OnboardingManager.IsStarted(OnboardingType.FirstCharacterSkin))
        {
            _garageView?.HideShopOnboarding();
        }
        _garageView?.ShowShopCharacterItems(_shownParams);
        if (isResetScroll)
        {
            _garageView?.ResetScroll();
        }
        if (isCameraMove)
        {
            _garageCameraController?.LookCharacter(false);
        }
        _isShopCharactersShown = true;
    }

    private SkinManager BeginShopPage(EProductType tab, GarageView.PageType page, bool isSelectEquipped, bool isSkinEffect)
    {
        var skins = SkinManager.Instance;
        // When false, the current selection survives the rebuild, which keeps a tried skin
        // selected after a tap or a partial payment.
        if (isSelectEquipped)
        {
            SelectCharacter(skins.EquippedCharacterId, isSkinEffect);
            SelectBoard(skins.EquippedBoardId);
        }
        _lastOpenedShopTabType = tab;
        _pageType = page;
        _shownParams.Clear();
        return skins;
    }

    /// <summary>The tiles last shown on the character or board page.</summary>
    public IReadOnlyList<ShopItemParam> ShownTiles => _shownParams;

    // ---- the board page ----

    /// <summary>Builds and shows the board page (owned groups as grade tiles, the selected one's amounts).</summary>
    public void ShowShopBoards(bool isResetScroll, bool isSelectEquipped, bool isCameraMove, bool isSkinEffect)
    {
        var skins = BeginShopPage(EProductType.BoardSkinGroup, GarageView.PageType.Board, isSelectEquipped, isSkinEffect);
        int used = 0;
        BoardSkinGroup? selected = null;
        foreach (var item in ShopItemDataV2.GetItemsByType(EProductType.BoardSkinGroup))
        {
            var group = skins.GetBoardSkinGroup(item.ProductId);
            // Groups the player does not own get no tile, and the slot index is not advanced for
            // them.
            if (group is null || !group.IsOwned)
            {
                continue;
            }
            var p = NextParam(used++);
            // Each field is written, even those a board does not use, because the slot may have
            // served a character tile with a price, lock or silhouette before.
            p.buttonType = GarageView.ShopItemButtonType.Grade;
            p.shopItemId = item.id;
            p.productType = EProductType.BoardSkinGroup;
            p.isOwned = true;
            p.isSelected = group.Id == _selectedBoardId;
            p.isEquipped = group.Id == skins.EquippedBoardId;
            p.isOnboarding = false;
            p.isRedDotShowing = false;
            p.grade = group.Grade;
            p.priceAmount = 0;
            p.paidPriceAmount = 0;
            p.lockedStageNum = 0;
            p.lockedShadowNum = 0;
            p.thumbnailParam.bgIndex = item.bg_type;
            p.thumbnailParam.thumbnailSprite = group.Thumbnail;
            p.thumbnailParam.silhouetteSprite = null;
            p.thumbnailParam.fillPercent = 100;
            _shownParams.Add(p);
            if (p.isSelected)
            {
                selected = group;
            }
        }
        // The amounts come from the selected group, so without one among the owned tiles the
        // method logs and returns before the view is updated.
        if (selected is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "GarageController::ShowShopBoards() - 선택된 보드를 상점에서 찾을 수 없음 _selectedBoardId: {0}, ", _selectedBoardId));
            return;
        }
        // With false the next amounts equal the current ones, which also replaces the upgrade
        // preview that ShowUpgrade may have left in the shared object.
        FillAmount(selected, false);
        _garageView?.ShowShopBoardItems(_shownParams, _amountParam);
        if (isResetScroll)
        {
            _garageView?.ResetScroll();
        }
        if (isCameraMove)
        {
            _garageCameraController?.LookBoard(false);
        }
    }

    private void FillAmount(BoardSkinGroup group, bool withNext)
    {
        _amountParam.grade = group.Grade;
        _amountParam.name = group.DisplayName;
        for (int i = 0; i < ABILITY_COUNT; i++)
        {
            // An ability without amount data counts as 0. If the current amount is 40 and the next
            // 45, the next slot gets 45 with withNext and 40 without it.
            int current = group.GetCurrentAbilityAmountData(i)?.display_amount ?? 0;
            _amountParam.currentAbilityAmounts[i] = current;
            _amountParam.nextAbilityAmounts[i] = withNext && group.TryGetNextAbilityAmountData(i, out var next) && next is not null
                ? next.display_amount
                : current;
        }
    }

    // ---- the upgrade page ----

    /// <summary>Builds and shows the upgrade page of the equipped board.</summary>
    public void ShowUpgrade(bool isUpgraded, int upgradedAbilityIndex, bool isSkinEffect, bool isCameraMove)
    {
        _pageType = GarageView.PageType.Upgrade;
        var skins = SkinManager.Instance;
        // Returns both selections to the equipped skins, so a skin that was only tried on the
        // character page disappears from the preview here.
        SelectCharacter(skins.EquippedCharacterId, isSkinEffect);
        SelectBoard(skins.EquippedBoardId);
        var group = skins.EquippedBoardSkinGroup;
        if (group is null)
        {
            Log.Error("GarageController::ShowUpgrade() - 장착된 보드 없음");
            return;
        }
        int stage = User.Stage;
        int currentSum = 0, maxSum = 0;
        _upgradeParam.boardSkinGroupId = group.Id;
        for (int i = 0; i < ABILITY_COUNT; i++)
        {
            var row = _upgradeParam.items[i];
            row.currentUpgradeCount = group.GetCurrentUpgradeCount(i);
            row.maxUpgradeCount = group.GetMaxUpgradeCount(i);
            // Marks the row just upgraded; callers that only refresh the page pass false and -1,
            // which marks none.
            row.isLastUpgraded = isUpgraded && i == upgradedAbilityIndex;
            row.lockedStageNum = 0;
            int current = group.GetCurrentAbilityAmountData(i)?.display_amount ?? 0;
            _amountParam.currentAbilityAmounts[i] = current;
            // A row is upgradable only if both the next step and its amount exist; if either is
            // missing it is shown as Max, with the next amount equal to the current one.
            if (group.TryGetNextUpgrade(i, out var next) && next is not null && group.TryGetNextAbilityAmountData(i, out var nextAmount) && nextAmount is not null)
            {
                _amountParam.nextAbilityAmounts[i] = nextAmount.display_amount;
                // The stage lock comes before the coin check: at stage 4 a step that unlocks at 6
                // shows stage 6 even if the coins would suffice.
                if (stage < next.unlock_stage)
                {
                    row.buttonType = GarageView.UpgradeItemButtonType.LockedStage;
                    row.lockedStageNum = next.unlock_stage;
                    // int.MinValue marks a row without a price, here and for Max.
                    row.priceAmount = int.MinValue;
                }
                else
                {
                    row.buttonType = User.Coin < next.price_amount ? GarageView.UpgradeItemButtonType.BuyCoinNoMoney : GarageView.UpgradeItemButtonType.BuyCoin;
                    row.priceAmount = next.price_amount;
                }
            }
            else
            {
                row.buttonType = GarageView.UpgradeItemButtonType.Max;
                row.priceAmount = int.MinValue;
                _amountParam.nextAbilityAmounts[i] = current;
            }
            // The totals add up all three abilities: counts of 3, 2 and 1 with maxima of 5 each
            // give 6 of 15.
            currentSum += row.currentUpgradeCount;
            maxSum += row.maxUpgradeCount;
        }
        _amountParam.grade = group.Grade;
        _amountParam.name = group.DisplayName;
        _upgradeParam.currentTotalUpgradeCount = currentSum;
        _upgradeParam.maxTotalUpgradeCount = maxSum;
        _upgradeParam.isShowingCoinRV = stage >= _coinRVRewardCoinUnlockStage;
        _upgradeParam.coinRVAmount = _coinRVRewardCoinAmount;
        _garageView?.ShowUpgrade(_upgradeParam, _amountParam, isUpgraded);
        // Asked after ShowUpgrade has filled the rows, so the hint is placed on, or removed from,
        // the page just drawn.
        if (GarageModel.Instance.RefreshFirstUpgradeOnboarding(out int onboardingAbility))
        {
            _garageView?.ShowFirstUpgradeOnboarding(onboardingAbility);
        }
        else
        {
            _garageView?.HideFirstUpgradeOnboarding();
        }
        if (isCameraMove)
        {
            _garageCameraController?.LookBoard(false);
        }
    }

    // ---- selection ----

    private void SelectCharacter(int skinId, bool isSkinEffect)
    {
        // Changes the preview and the stored id, not the equipped skin; equipping is left to the
        // callers.
        _selectedCharacterId = skinId;
        _garagePreviewController?.SelectCharacter(skinId);
        if (isSkinEffect)
        {
            _garagePreviewController?.PreparePreviewEffect();
            _garagePreviewController?.PlayPreviewEffect();
        }
    }

    private void SelectBoard(int boardGroupId)
    {
        _selectedBoardId = boardGroupId;
        _garagePreviewController?.SelectBoard(boardGroupId);
        // Run on each board selection, so a newly owned board reaches the studio's texture without
        // a call of its own.
        RefreshThumbnailBoard();
    }

    // The board tiles below grade 3 show the last owned board through the studio's texture.
    private void RefreshThumbnailBoard()
    {
        var studio = _garageRenderTextureThumbnail;
        if (studio is null)
        {
            return;
        }
        if (SkinManager.Instance.TryGetLastOwnedBoardSkinGroup(out var last) && last is not null)
        {
            // Loads the board only if the studio shows nothing or the path has changed, so
            // repeated selections do not load the same model again.
            if (studio.Shown is null || _thumbnailPath != last.ResourcePath)
            {
                _thumbnailPath = last.ResourcePath;
                studio.ShowBoard(last.ResourcePath);
            }
        }
        else
        {
            _thumbnailPath = string.Empty;
            studio.Clear();
        }
    }

    /// <summary>
    /// The path last given to the studio; RefreshThumbnailBoard compares with it and must keep it
    /// in step with what the studio shows.
    /// </summary>
    private string _thumbnailPath = string.Empty;

    // ---- tabs ----

    private void OnClickCharacterTab()
    {
        // Tapping the open tab plays the click but does not rebuild the page, so the scroll
        // position and a tried skin are kept.
        if (_pageType != GarageView.PageType.Character)
        {
            ShowShopCharacters(true, true, true, true);
        }
        MetaServices.PlaySound(SOUND_CLICK);
    }

    private void OnClickBoardTab()
    {
        if (_pageType != GarageView.PageType.Board)
        {
            ShowShopBoards(true, true, true, true);
        }
        MetaServices.PlaySound(SOUND_CLICK);
    }

    private void OnClickUpgradeTab()
    {
        // Unlike the character and board tabs, this one rebuilds the page even when it is already
        // open.
        ShowUpgrade(false, -1, true, true);
        MetaServices.PlaySound(SOUND_CLICK);
    }

    private void OnClickShopTab()
    {
        ShowShop(true, true);
        MetaServices.PlaySound(SOUND_CLICK);
    }

    // The shop tab always turns the camera to what its page shows.
    private void ShowShop(bool isResetScroll, bool isSelectEquipped)
    {
        if (_lastOpenedShopTabType == EProductType.BoardSkinGroup)
        {
            ShowShopBoards(isResetScroll, isSelectEquipped, true, false);
        }
        else
        {
            ShowShopCharacters(isResetScroll, isSelectEquipped, true, false);
        }
    }

    // ---- tiles ----

    private void OnSelectItem(int shopItemId)
    {
        if (!ShopItemDataV2.TryGet(shopItemId, out var item) || item is null)
        {
            return;
        }
        var skins = SkinManager.Instance;
        if (item.EProductType == EProductType.BoardSkinGroup)
        {
            SelectBoard(item.ProductId);
            // The board is selected before equipping and the page is rebuilt last, so the tiles
            // show both the new selection and the result of TryToEquip.
            skins.GetBoardSkinGroup(item.ProductId)?.TryToEquip();
            ShowShopBoards(false, false, false, false);
        }
        else if (item.EProductType == EProductType.CharacterSkin)
        {
            SelectCharacter(item.ProductId, true);
            // The id is read before equipping so that the skin-change event is counted only when
            // the equipped character really changes, not when the same one is tapped again.
            int before = skins.EquippedCharacterId;
            skins.GetCharacterSkinItem(item.ProductId)?.TryToEquip();
            if (skins.EquippedCharacterId != before)
            {
                EventCollector.AddEventCount(EGlobalEventType.ChangeSkin, 1, 1);
            }
            ShowShopCharacters(false, false, false, false);
        }
        MetaServices.LightHaptic();
        MetaServices.PlaySound(SOUND_CLICK);
    }

    private void OnBuyItem(int shopItemId)
    {
        // Raised before the call, because an answer that arrives during it lowers the flag;
        // raising it afterwards would leave the screen blocked.
        _isInputBlockedByVideo = true;
        GarageModel.Instance.PayForItem(shopItemId, OnPayForItem);
    }

    internal void OnPayForItem(ShopItemDataV2? item, PayResult result)
    {
        _isInputBlockedByVideo = false;
        switch (result)
        {
            case PayResult.Purchased:
                if (item is not null && item.PriceType == EPriceType.Coin)
                {
                    EventCollector.AddEventCount(EGlobalEventType.UseCoin_Skin, 1, item.PriceAmount);
                }
                // Equipped by what the row sells: a board bought through a shadow reward equips the board.
                if (item is null || !GarageModel.Instance.EquipItem(item.id))
                {
                    Log.Error("GarageController::OnPayForItem() - 장착 실패 shopItemID: " + (item?.id ?? int.MinValue));
                }
                EventCollector.AddEventCount(EGlobalEventType.ChangeSkin, 1, 1);
                MetaServices.PlaySound(SOUND_PURCHASE);
                // Equipping has to come first: this rebuild selects the equipped skins, so the
                // purchase becomes the selected tile. The scroll position is kept.
                ShowShop(false, true);
                break;
            case PayResult.PartiallyPaid:
                // The item is not owned yet, so the selection stays and only the tiles are
                // refreshed, which updates the paid count.
                ShowShop(false, false);
                break;
            case PayResult.NoMoney:
                if (item is not null)
                {
                    // Character is passed whichever shop page is open: any value but Upgrade makes
                    // the package shop return through ShowShop, which picks the last shop tab
                    // itself.
                    _popups?.ShowNotEnoughCurrency(item.PriceType, _garageView?.PopupParent, () => ShowPackageShopPopup(item.PriceType, GarageView.PageType.Character));
                }
                break;
            case PayResult.RVCanceled:
                _popups?.ShowToast(TOAST_RV_CANCELED);
                break;
            case PayResult.NotUnlocked:
                break;
            default:
                // While the Christmas shop is on, a failed purchase of one of its rewards points
                // the player to the event instead of giving the general message.
                bool christmas = item is not null && ChristmasEventController.CanShowShopEventSkin && ChristmasEventRewardDataInst.TryGetByShopProductID(item.id, out _);
                _popups?.ShowToast(christmas ? TOAST_CHRISTMAS : TOAST_SHOP_FAILED);
                break;
        }
    }

    // ---- upgrades ----

    private void OnBuyUpgrade(int boardGroupId, int abilityIndex)
    {
        _isInputBlockedByVideo = true;
        GarageModel.Instance.PayForSkinUpgrade(boardGroupId, abilityIndex, OnPayForUpgrade);
    }

    internal void OnPayForUpgrade(int productId, int abilityIndex, EPriceType priceType, int priceAmount, PayResult result)
    {
        _isInputBlockedByVideo = false;
        switch (result)
        {
            case PayResult.Failed:
                _popups?.ShowToast(TOAST_SHOP_FAILED);
                return;
            case PayResult.RVCanceled:
                _popups?.ShowToast(TOAST_RV_CANCELED);
                return;
            case PayResult.NoMoney:
                _popups?.ShowNotEnoughCurrency(priceType, _garageView?.PopupParent, () => ShowPackageShopPopup(priceType, GarageView.PageType.Upgrade));
                return;
        }
        MetaServices.PlaySound(SOUND_CLICK);
        MetaServices.PlaySound(SOUND_UPGRADE);
        // Drawn before the grade is raised, so the player first sees the bought step on the
        // current board; if the grade or board changes, OnPartsUpgradeFinished draws the page
        // again.
        ShowUpgrade(true, abilityIndex, false, false);
        GarageModel.Instance.UpgradeBoardGradeOrGroupIfCan(productId, out bool isGradeIncreased, out bool isNextBoardOwned);
        if (priceType == EPriceType.Coin)
        {
            EventCollector.AddEventCount(EGlobalEventType.UseCoin_BoardUpgrade, 1, priceAmount);
        }
        // Indexes 0, 1 and 2 count as top speed, acceleration and handling; any other index is
        // logged as an error.
        var abilityEvent = abilityIndex switch
        {
            0 => EGlobalEventType.Upgrade_TopSpeed,
            1 => EGlobalEventType.Upgrade_Acceleration,
            2 => EGlobalEventType.Upgrade_HandlingSpeed,
            _ => EGlobalEventType.None,
        };
        if (abilityEvent == EGlobalEventType.None)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}::OnPayForUpgrade - 능력치 인덱스 이상 abilityIndex: {1}", nameof(GarageController), abilityIndex));
        }
        EventCollector.AddEventCount(abilityEvent, 1, 1);
        EventCollector.AddEventCount(EGlobalEventType.Upgrade, 1, 1);
        var preview = _garagePreviewController;
        // With neither a higher grade nor a new board the upgrade ends with a short animation, and
        // input stays open.
        if (!isGradeIncreased && !isNextBoardOwned)
        {
            preview?.Play(GaragePreviewController.TimelineType.StatUpgrade, null, false);
            _garageView?.ShowUpgradeStatParticle(abilityIndex);
            return;
        }
        // Must be raised before the branch below: without a preview OnPartsUpgradeFinished runs at
        // once and lowers it, so raising it later would block the screen.
        _isInputBlockedByPreview = true;
        if (SkinManager.Instance.TryGetLastOwnedBoardSkinGroup(out var last) && last is not null)
        {
            // The board to change to is prepared before the timeline starts; it is the last owned
            // one, which may be a newly gained group.
            preview?.PrepareBoardToChange(last.Id);
        }
        if (preview is null)
        {
            OnPartsUpgradeFinished();
        }
        else
        {
            preview.Play(GaragePreviewController.TimelineType.PartsUpgrade, OnPartsUpgradeFinished, true);
            preview.StopPreviewEffect();
        }
        _garageView?.ShowUpgradeStatParticle(abilityIndex);
    }

    private void OnPartsUpgradeFinished()
    {
        var skins = SkinManager.Instance;
        if (skins.TryGetLastOwnedBoardSkinGroup(out var last) && last is not null)
        {
            // Selected and equipped before the page is rebuilt, because ShowUpgrade shows the
            // equipped group and would otherwise still show the old board.
            SelectBoard(last.Id);
            last.TryToEquip();
        }
        _garagePreviewController?.PlayPreviewEffect();
        // If the garage was closed in the meantime the new board is still equipped, but the page
        // is not drawn.
        if (_isOpen)
        {
            ShowUpgrade(false, -1, true, true);
        }
        _isInputBlockedByPreview = false;
    }

    /// <summary>Selects and equips the last owned board group and starts the board swap; authored sequences may call it.</summary>
    public void RefreshBoardPreviewHandler()
    {
        if (SkinManager.Instance.TryGetLastOwnedBoardSkinGroup(out var last) && last is not null)
        {
            SelectBoard(last.Id);
            last.TryToEquip();
        }
        ShowUpgrade(false, -1, false, false);
        _garagePreviewController?.StartRefreshBoardPreview();
    }

    /// <summary>Developer cheat: every ability of the equipped board to its maximum, answered as a free coin upgrade.</summary>
    public void CHEAT_UpgradeSkin()
    {
        var group = SkinManager.Instance.EquippedBoardSkinGroup;
        if (group is null)
        {
            return;
        }
        group.CHEAT_UpgradeParts();
        // Goes through the normal answer, so grade rise, animation and events run as after a
        // purchase. Index 0 makes it count as a top-speed upgrade, with 0 coins spent.
        OnPayForUpgrade(group.Id, 0, EPriceType.Coin, 0, PayResult.Purchased);
    }

    // ---- the coin video ----

    private void OnClickGarageCoinRV()
    {
        _isInputBlockedByVideo = true;
        MetaServices.RewardedVideo.Show(PLACEMENT_GARAGE_COIN, null, OnGarageCoinRV);
    }

    private void OnGarageCoinRV(RewardedVideoResult result)
    {
        if (result == RewardedVideoResult.Rewarded)
        {
            // Keeps a negative configured amount from taking coins away; -50 pays 0.
            int amount = Math.Max(0, _coinRVRewardCoinAmount);
            CoinHelper.EarnCoin(amount);
            MetaServices.LightHaptic();
            MetaServices.PlaySound(SOUND_PURCHASE);
            // Sent after the coins are added, so the balance reported already includes the reward.
            AnalyticsHelper.SendGetCurrency(AnalyticsHelper.CurrencyType.Coin, User.Stage, amount, User.Coin,
                SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.Gem), AnalyticsHelper.SourceType.Ad);
            MetaServices.SendAD_RV(User.Stage, PLACEMENT_GARAGE_COIN);
            SaveHelper.Save();
        }
        else
        {
            MetaServices.ShowVideoFailedToast();
        }
        // Refreshes the page after either result, since a new balance can turn a no-money row into
        // a buyable one; input opens again once the page is up to date.
        ShowUpgrade(false, -1, true, true);
        _isInputBlockedByVideo = false;
    }

    // ---- the package shop ----

    /// <summary>Opens the package shop at the section of a price type; closing it refreshes the page it was opened from.</summary>
    public void ShowPackageShopPopup(EPriceType priceType, GarageView.PageType previousPage)
    {
        // Opened from the upgrade page, closing rebuilds the equipped board's rows; from any other
        // page it rebuilds the last shop tab and keeps scroll and selection.
        Action onClosed = previousPage == GarageView.PageType.Upgrade
            ? () => ShowUpgrade(false, -1, true, true)
            : () => ShowShop(false, false);
        _popups?.ShowPackageShop(priceType, _garageView?.PopupParent, onClosed);
    }

    // A plus button's shop refreshes the page too when it closes: the balance it changed shows on the tiles and rows.
    private void OnClickPlusButton(CurrencyUtil.ECurrencyType type)
    {
        // Gems lead to the gem section; every other currency type leads to the coin section.
        var priceType = type == CurrencyUtil.ECurrencyType.Gem ? EPriceType.Gem : EPriceType.Coin;
        ShowPackageShopPopup(priceType, _pageType);
    }

    // ---- closing ----

    private void OnClickClose()
    {
        MetaServices.PlaySound(SOUND_CLICK);
        var skins = SkinManager.Instance;
        // Leaves the preview on the equipped skins, so a skin that was tried but not bought does
        // not go back to the lobby.
        SelectCharacter(skins.EquippedCharacterId, true);
        SelectBoard(skins.EquippedBoardId);
        // Stays raised until the next Open, which keeps Close from starting a second closing while
        // the first is running.
        _isInputBlockedByPreview = true;
        // After a race the view's own exit animation closes the screen; from the lobby the preview
        // timeline does. Either way OnCloseFinished does the final step.
        if (_isResult)
        {
            if (_garageView is null)
            {
                OnCloseFinished();
            }
            else
            {
                _garageView.PlayGarageOut(OnCloseFinished);
            }
        }
        else if (_garagePreviewController is null)
        {
            OnCloseFinished();
        }
        else
        {
            _garagePreviewController.Play(GaragePreviewController.TimelineType.GarageToLobby, OnCloseFinished, false);
            _garagePreviewController.StopPreviewEffect();
        }
        _garageCameraController?.LookCharacter(false);
        // Red dots are finished only if the character page was built during this visit; a visit to
        // boards or upgrades alone leaves them.
        if (_isShopCharactersShown)
        {
            GarageModel.Instance.FinishRedDot();
        }
    }

    /// <summary>Closes as the back button does (tests and developer tools).</summary>
    public void Close()
    {
        if (_isOpen && !_isInputBlockedByPreview)
        {
            OnClickClose();
        }
    }

    private void OnCloseFinished()
    {
        // A second call has no effect, so the caller's callback runs once per opening.
        if (!_isOpen)
        {
            return;
        }
        _isOpen = false;
        _garageObject?.SetActive(false);
        _garageCanvas?.SetActive(false);
        _garagePreviewController?.Clear();
        // The field is cleared before the call, so a callback that opens the garage again can
        // store its own callback without losing it here.
        var close = _onClose;
        _onClose = null;
        close?.Invoke();
    }
}
