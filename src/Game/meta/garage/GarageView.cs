/*
 * Shows one of three garage pages and passes taps on to the controller. The builder sets the
 * widget fields first, then Init fills the tile pool and Bind stores the handlers; until Bind has
 * run, taps reach nobody. Each page method sets the tabs, switches the form and tile areas,
 * refreshes them from the params it is given, and ends by placing the onboarding mark. Tiles and
 * the form report taps to private methods here, which check the input block before calling a
 * handler. The pooled tiles, the onboarding flag and the pending close routine outlive a page
 * change.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Statics;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Garage;

/// <summary>
/// The garage screen: tab pairs, the scroll list of pooled skin tiles with coming-soon placeholders, the board's amount
/// panel and the upgrade form. It holds no rules: the garage controller fills it and receives its clicks, each dropped
/// while the controller reports its input blocked.
/// </summary>
public sealed class GarageView : UIBase
{
    /// <summary>
    /// Character and Board share the tile list and differ in the amount panel; Upgrade replaces the
    /// list with the upgrade form.
    /// </summary>
    public enum PageType
    {
        Character = 0,
        Board = 1,
        Upgrade = 2,
    }

    /// <summary>
    /// ShopItemForm.Refresh switches on this value to choose what a tile shows in its button area.
    /// Each NoMoney member draws the same price as its partner, but as not buyable.
    /// </summary>
    public enum ShopItemButtonType
    {
        NoButton = 0,
        BuyCoin = 1,
        BuyCoinNoMoney = 2,
        BuyRV = 3,
        LockedStage = 4,
        LockedShadow = 5,
        Grade = 6,
        Event = 7,
        BuyGem = 8,
        BuyGemNoMoney = 9,
    }

    public enum UpgradeItemButtonType
    {
        BuyCoin = 0,
        BuyCoinNoMoney = 1,
        LockedStage = 2,
        Max = 3,
    }

    /// <summary>
    /// Both the pool size and the display cap: of 23 items passed in, the first 20 get a tile.
    /// </summary>
    public const int MAX_ITEM_COUNT = 20;
    /// <summary>
    /// Seconds between the closing trigger and the callback. The wait is a fixed time and doesn't
    /// look at the animator's state.
    /// </summary>
    public const float GARAGE_OUT_SKIP_DURATION = 0.75f;
    public const string GARAGE_IN_TRIGGER = "GarageIn";
    public const string GARAGE_OUT_TRIGGER = "GarageOut";

    // ---- widgets, set by the builder ----
    public UpgradeAmountGauge[] LIST_CLS_UpgradeAmountGauge = [new(), new(), new()];
    public StarGaugeArea CLS_StarGaugeArea = new();
    public Button? BTN_Back;
    public TabButton BTN_UpgradeTab = new();
    public TabButton BTN_CharacterTab = new();
    public TabButton BTN_ShopTab = new();
    public TabButton BTN_BoardTab = new();
    public GameObject? GO_SkinListArea;
    public RectTransform? GO_SkinItemLayout;
    public GameObject? GO_StatSumArea;
    public RectTransform? RTF_MainArea;
    public Text? TMP_UpgradeTitle;
    public List<GameObject> LIST_GO_SkinItemComingSoon = new();

    /// <summary>
    /// Makes one tile under the given parent. Init leaves the pool empty while this is null.
    /// </summary>
    public Func<Transform, ShopItemForm>? _itemTemplate;
    /// <summary>
    /// Indexed by ability; a null entry or an index outside the list plays nothing.
    /// </summary>
    public List<UpgradeStatParticle?> _upgradeEffects = new();
    public ScrollRect? _scrollView;
    public UpgradeForm? _upgradeForm;
    public GameObject? _shopOnboarding;

    /// <summary>The first-shop mark on the upgrade page, where it points at the shop tab that leads to the skins.</summary>
    public GameObject? _shopOnboardingOnUpgrade;
    public RectTransform? _popupParent;
    public CurrencyHUDGroupView? _currencyGroup;
    public Animator? _animator;
    /// <summary>
    /// The amounts at which each ability's gauge is empty and full, by ability index.
    /// RefreshUpgradeAmount uses 0 and 100 where an entry is missing.
    /// </summary>
    public float[] _minAbilityAmounts = [0f, 0f, 0f];
    public float[] _maxAbilityAmounts = [100f, 100f, 100f];

    /// <summary>
    /// Filled once by Init and reused by every refresh: tile i shows item i of the current list, so
    /// a tile's shop item changes between pages.
    /// </summary>
    private readonly List<ShopItemForm> _items = new();
    /// <summary>
    /// Whether the mark is wanted at all; which of the two objects shows it depends on the page, so
    /// the flag is kept here and applied again on each page change.
    /// </summary>
    private bool _isShopOnboardingOn;
    /// <summary>
    /// The pending close delay, or null when none is running.
    /// </summary>
    private Coroutine? _garageOutRoutine;
    private GarageViewHandlers? _handlers;
    private Action<int>? _onTileSelect;
    private Action<int>? _onTileBuy;

    public IReadOnlyList<ShopItemForm> Items => _items;
    public UpgradeForm? Form => _upgradeForm;
    public RectTransform? PopupParent => _popupParent;

    /// <summary>
    /// Without a main area the anchors fall back to 0 and 1, the full height of the parent.
    /// </summary>
    public float SafeAreaRectAnchorMinY => RTF_MainArea?.AnchorMin.Y ?? 0f;
    public float SafeAreaRectAnchorMaxY => RTF_MainArea?.AnchorMax.Y ?? 1f;

    /// <summary>
    /// Asks the controller on every read, so the answer is never stale; before Bind it is false.
    /// </summary>
    public bool IsInputBlocked => _handlers?.IsInputBlocked() ?? false;

    /// <summary>The plus buttons' handler, for the currency counters.</summary>
    public Action<CurrencyUtil.ECurrencyType>? PlusHandler => _handlers?.OnPlus;

    /// <summary>Initialises the form and pools the 20 tiles under the tile layout.</summary>
    public void Init()
    {
        // Runs on each Init call, since it stands before the guard that protects only the tile
        // pool.
        _upgradeForm?.Init(OnFormBuy, OnFormContinue, OnFormCoinRV);
        // A filled pool is kept, so a second Init adds no further tiles.
        if (_items.Count > 0 || _itemTemplate is null || GO_SkinItemLayout is null)
        {
            return;
        }
        // One delegate pair serves all the tiles; each tile passes its own shop item id when
        // tapped.
        _onTileSelect = OnTileSelect;
        _onTileBuy = OnTileBuy;
        for (int i = 0; i < MAX_ITEM_COUNT; i++)
        {
            var tile = _itemTemplate(GO_SkinItemLayout);
            tile.Bind(_onTileSelect, _onTileBuy);
            // Tiles stay hidden until RefreshShopItems gives them an item.
            tile.GameObject.SetActive(false);
            _items.Add(tile);
        }
    }

    /// <summary>Stores the controller's handlers and binds the counters' plus buttons.</summary>
    public void Bind(GarageViewHandlers handlers)
    {
        _handlers = handlers;
        // The counters get the block check as a function, and OnClickPlus checks again because it
        // is public and can be called without them.
        _currencyGroup?.BindPlusButton(OnClickPlus, IsClickable);
    }

    private bool IsClickable() => !IsInputBlocked;

    /// <summary>A plus button of the counters: opens the package shop unless input is blocked.</summary>
    public void OnClickPlus(CurrencyUtil.ECurrencyType type)
    {
        if (!IsInputBlocked)
        {
            _handlers?.OnPlus.Invoke(type);
        }
    }

    public void SetShowingPlusButton(bool isShowing) => _currencyGroup?.SetShowingPlusButton(isShowing);

    public void SetShowingEventCurrency(bool isShowing) => _currencyGroup?.SetShowingEventCurrency(isShowing);

    public void SetIsContinueActive(bool isActive) => _upgradeForm?.SetContinueActive(isActive);

    /// <summary>
    /// The single block check at the top covers every branch below, so a button added to the chain
    /// is covered too. A button that matches none of them is ignored.
    /// </summary>
    public override void OnButtonEvent(Button button)
    {
        if (IsInputBlocked)
        {
            return;
        }
        if (button == BTN_Back)
        {
            _handlers?.OnClose.Invoke();
        }
        else if (button == BTN_CharacterTab.BTN_Tab)
        {
            _handlers?.OnCharacterTab.Invoke();
        }
        else if (button == BTN_BoardTab.BTN_Tab)
        {
            _handlers?.OnBoardTab.Invoke();
        }
        else if (button == BTN_ShopTab.BTN_Tab)
        {
            _handlers?.OnShopTab.Invoke();
        }
        else if (button == BTN_UpgradeTab.BTN_Tab)
        {
            _handlers?.OnUpgradeTab.Invoke();
        }
    }

    private void OnTileSelect(int shopItemId)
    {
        if (!IsInputBlocked)
        {
            _handlers?.OnSelectItem.Invoke(shopItemId);
        }
    }

    private void OnTileBuy(int shopItemId)
    {
        if (!IsInputBlocked)
        {
            _handlers?.OnBuyItem.Invoke(shopItemId);
        }
    }

    private void OnFormBuy(int boardGroupId, int abilityIndex)
    {
        if (!IsInputBlocked)
        {
            _handlers?.OnBuyUpgrade.Invoke(boardGroupId, abilityIndex);
        }
    }

    /// <summary>
    /// Continue shares the close handler with the back button. Unlike Close, which calls the
    /// handler directly, it is dropped while input is blocked.
    /// </summary>
    private void OnFormContinue()
    {
        if (!IsInputBlocked)
        {
            _handlers?.OnClose.Invoke();
        }
    }

    private void OnFormCoinRV()
    {
        if (!IsInputBlocked)
        {
            _handlers?.OnCoinRV.Invoke();
        }
    }

    /// <summary>Runs the close callback.</summary>
    public void Close() => _handlers?.OnClose.Invoke();

    // ---- pages ----

    public void ShowShopCharacterItems(List<ShopItemParam> items)
    {
        SetTabs(PageType.Character);
        _upgradeForm?.GameObject.SetActive(false);
        GO_SkinListArea?.SetActive(true);
        GO_StatSumArea?.SetActive(false);
        TMP_UpgradeTitle?.GameObject.SetActive(false);
        // Grade 0 turns all filled stars off before the row is hidden, so the grade of the last
        // board doesn't linger on the character page.
        CLS_StarGaugeArea.Show(0);
        SetStarsVisible(false);
        RefreshShopItems(items);
        RefreshShopOnboarding();
    }

    public void ShowShopBoardItems(List<ShopItemParam> items, UpgradeAmountParam amount)
    {
        SetTabs(PageType.Board);
        _upgradeForm?.GameObject.SetActive(false);
        GO_SkinListArea?.SetActive(true);
        GO_StatSumArea?.SetActive(true);
        ShowTitle(amount);
        RefreshShopItems(items);
        RefreshUpgradeAmount(amount);
        RefreshShopOnboarding();
    }

    /// <summary>
    /// The form is activated before RefreshShopOnboarding runs, and that order matters: the mark's
    /// place is decided from the form's active state.
    /// </summary>
    public void ShowUpgrade(UpgradeParam upgrade, UpgradeAmountParam amount, bool isUpgraded)
    {
        SetTabs(PageType.Upgrade);
        _upgradeForm?.GameObject.SetActive(true);
        GO_SkinListArea?.SetActive(false);
        GO_StatSumArea?.SetActive(true);
        ShowTitle(amount);
        _upgradeForm?.ShowUpgrade(upgrade, amount.grade, isUpgraded);
        RefreshUpgradeAmount(amount);
        RefreshShopOnboarding();
    }

    private void ShowTitle(UpgradeAmountParam amount)
    {
        if (TMP_UpgradeTitle is not null)
        {
            TMP_UpgradeTitle.GameObject.SetActive(true);
            TMP_UpgradeTitle.Value = amount.name;
        }
        SetStarsVisible(true);
        CLS_StarGaugeArea.Show(amount.grade);
    }

    /// <summary>
    /// Reaches the star row through the parent of its first filled star, so one call hides whatever
    /// lies under that parent. With no filled star or no parent it does nothing.
    /// </summary>
    private void SetStarsVisible(bool isVisible)
    {
        if (CLS_StarGaugeArea.LIST_IMG_StarFilled.Count > 0 && CLS_StarGaugeArea.LIST_IMG_StarFilled[0].Transform.Parent is { } parent)
        {
            parent.GameObject.SetActive(isVisible);
        }
    }

    // The character and board pages set both pairs; the upgrade page only the shop/upgrade pair.
    private void SetTabs(PageType page)
    {
        BTN_ShopTab.SetOn(page != PageType.Upgrade);
        BTN_UpgradeTab.SetOn(page == PageType.Upgrade);
        // On the upgrade page the character and board tabs keep their last look, and the lines
        // below only hide their buttons.
        if (page != PageType.Upgrade)
        {
            BTN_CharacterTab.SetOn(page == PageType.Character);
            BTN_BoardTab.SetOn(page == PageType.Board);
        }
        BTN_CharacterTab.BTN_Tab?.GameObject.SetActive(page != PageType.Upgrade);
        BTN_BoardTab.BTN_Tab?.GameObject.SetActive(page != PageType.Upgrade);
    }

    /// <summary>A buy button in the look of a price type, buyable or greyed; a video price shows the single-video layout without count.</summary>
    public static void ShowPrice(BuyButton? button, EPriceType priceType, int price, bool canBuy)
    {
        if (button is null)
        {
            return;
        }
        button.GameObject.SetActive(true);
        button.SetStatus(priceType, canBuy);
        // The price is ignored for a video, so callers may pass 0.
        if (priceType == EPriceType.RV)
        {
            button.SetRVNoCount();
        }
        else
        {
            button.SetCurrencyPriceAmount(price);
        }
    }

    /// <summary>How many coming-soon placeholders show after n tiles with S placeholder objects (a full row on a multiple of S).</summary>
    public static int PlaceholderCount(int tileCount, int placeholderObjects) =>
        placeholderObjects <= 0 ? 0 : placeholderObjects - Math.Min(tileCount, MAX_ITEM_COUNT) % placeholderObjects;

    private void RefreshShopItems(List<ShopItemParam> items)
    {
        int n = Math.Min(items.Count, MAX_ITEM_COUNT);
        // With 3 placeholder objects, 7 tiles leave a remainder of 1 and show 2 placeholders,
        // which fills the row; 6 tiles or none show all 3.
        int shown = PlaceholderCount(n, LIST_GO_SkinItemComingSoon.Count);
        for (int i = 0; i < _items.Count; i++)
        {
            bool isShown = i < n;
            // Tiles past the item count are hidden but not refreshed, so they keep their old
            // content until they are used again.
            _items[i].GameObject.SetActive(isShown);
            if (isShown)
            {
                _items[i].Refresh(items[i]);
            }
        }
        for (int i = 0; i < LIST_GO_SkinItemComingSoon.Count; i++)
        {
            var placeholder = LIST_GO_SkinItemComingSoon[i];
            placeholder.SetActive(i < shown);
            // Moving each one to the end in turn keeps the placeholders in their list order behind
            // the siblings already there; hidden ones are moved as well.
            placeholder.Transform.SetAsLastSibling();
        }
    }

    /// <summary>The width of a gauge bar for an amount between the gauge's ends; equal ends draw full at or above them, else empty.</summary>
    public static float GaugeWidth(float maskWidth, float amount, float lo, float hi)
    {
        // Equal ends are handled apart because the formula below would divide by zero.
        if (hi == lo)
        {
            return amount >= hi ? maskWidth : 0f;
        }
        // With a mask of 200 and ends 0 and 100, an amount of 25 gives 50, while 130 is clamped to
        // the full 200 and a negative amount to 0.
        return maskWidth * Math.Clamp((amount - lo) / (hi - lo), 0f, 1f);
    }

    /// <summary>
    /// Both amount arrays must hold an entry for every gauge drawn, at most three, because they are
    /// read without a length check. Missing widgets are skipped one by one.
    /// </summary>
    private void RefreshUpgradeAmount(UpgradeAmountParam amount)
    {
        for (int i = 0; i < LIST_CLS_UpgradeAmountGauge.Length && i < 3; i++)
        {
            var gauge = LIST_CLS_UpgradeAmountGauge[i];
            // The mask supplies the full bar size; without it both bars get zero width and height.
            float width = gauge.RTF_GaugeMask?.Rect.Width ?? 0f;
            float height = gauge.RTF_GaugeMask?.Rect.Height ?? 0f;
            float lo = i < _minAbilityAmounts.Length ? _minAbilityAmounts[i] : 0f;
            float hi = i < _maxAbilityAmounts.Length ? _maxAbilityAmounts[i] : 100f;
            int current = amount.currentAbilityAmounts[i];
            int next = amount.nextAbilityAmounts[i];
            if (gauge.RTF_GaugeCurrent is not null)
            {
                gauge.RTF_GaugeCurrent.SizeDelta = new Vector2(GaugeWidth(width, current, lo, hi), height);
            }
            if (gauge.RTF_GaugeNext is not null)
            {
                // The next bar is measured from the low end, not from the tip of the current one.
                // With a mask of 200 and ends 0 and 100, going from 40 to 55 gives bars of 80 and
                // 110 and the text "+15". Without a gain the bar has no width and the text is
                // empty.
                gauge.RTF_GaugeNext.SizeDelta = new Vector2(current < next ? GaugeWidth(width, next, lo, hi) : 0f, height);
            }
            if (gauge.TMP_CurrentAmount is not null)
            {
                gauge.TMP_CurrentAmount.Value = current.ToString(CultureInfo.InvariantCulture);
            }
            if (gauge.TMP_NextAmount is not null)
            {
                gauge.TMP_NextAmount.Value = current < next ? string.Format(CultureInfo.InvariantCulture, "+{0}", next - current) : string.Empty;
            }
        }
    }

    public void ShowUpgradeStatParticle(int abilityIndex)
    {
        if (abilityIndex >= 0 && abilityIndex < _upgradeEffects.Count)
        {
            _upgradeEffects[abilityIndex]?.Play();
        }
    }

    public void ResetScroll()
    {
        if (_scrollView is not null)
        {
            _scrollView.VerticalNormalizedPosition = 1f;
        }
    }

    public void ShowFirstUpgradeOnboarding(int abilityIndex) => _upgradeForm?.ShowOnboarding(abilityIndex);

    /// <summary>
    /// Passes int.MinValue, which can't be the index of an ability, to stand for no row.
    /// </summary>
    public void HideFirstUpgradeOnboarding() => _upgradeForm?.ShowOnboarding(int.MinValue);

    public void ShowShopOnboarding()
    {
        _isShopOnboardingOn = true;
        RefreshShopOnboarding();
    }

    public void HideShopOnboarding()
    {
        _isShopOnboardingOn = false;
        RefreshShopOnboarding();
    }

    public bool IsShopOnboardingShowing => _isShopOnboardingOn;

    // The mark of the page on screen: over the tile list on the shop pages, at the shop tab on the upgrade page.
    private void RefreshShopOnboarding()
    {
        // Without a separate upgrade-page mark this is false even on that page, so the list mark
        // is used instead. At most one of the two objects is switched on.
        bool onUpgrade = _upgradeForm is not null && _upgradeForm.GameObject.ActiveSelf && _shopOnboardingOnUpgrade is not null;
        _shopOnboarding?.SetActive(_isShopOnboardingOn && !onUpgrade);
        _shopOnboardingOnUpgrade?.SetActive(_isShopOnboardingOn && onUpgrade);
    }

    public void PlayGarageIn() => _animator?.SetTrigger(GARAGE_IN_TRIGGER);

    /// <summary>Plays the closing animation and runs the callback after the skip delay; a second call restarts the delay.</summary>
    public void PlayGarageOut(Action? onFinish)
    {
        _animator?.SetTrigger(GARAGE_OUT_TRIGGER);
        if (_garageOutRoutine is not null)
        {
            // Stopping the pending routine also drops its callback, so after several calls only
            // the last onFinish runs.
            StopCoroutine(_garageOutRoutine);
        }
        _garageOutRoutine = StartCoroutine(GarageOutRoutine(onFinish));
    }

    private IEnumerator GarageOutRoutine(Action? onFinish)
    {
        yield return new WaitForSeconds(GARAGE_OUT_SKIP_DURATION);
        // Cleared before the callback, which may itself call PlayGarageOut; clearing it afterwards
        // would wipe the handle of the routine that call had just started.
        _garageOutRoutine = null;
        onFinish?.Invoke();
    }
}
