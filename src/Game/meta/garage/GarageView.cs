using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Statics;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Garage;

/// <summary>A tile's picture: background, sprite, silhouette and how much of the sprite shows (0..100).</summary>
public sealed class ShopItemThumbnailParam
{
    public int bgIndex;
    public Sprite? thumbnailSprite;
    public Sprite? silhouetteSprite;
    public int fillPercent = 100;
}

/// <summary>What one skin tile shows.</summary>
public sealed class ShopItemParam
{
    public GarageView.ShopItemButtonType buttonType;
    public int shopItemId = int.MinValue;
    public EProductType productType;
    public bool isOwned;
    public bool isSelected;
    public bool isEquipped;
    public bool isOnboarding;
    public bool isRedDotShowing;
    public int grade;
    public int priceAmount;
    public int paidPriceAmount;
    public int lockedStageNum;
    public int lockedShadowNum;
    public ShopItemThumbnailParam thumbnailParam = new();
}

/// <summary>What one ability row of the upgrade form shows.</summary>
public sealed class UpgradeItemParam
{
    public GarageView.UpgradeItemButtonType buttonType;
    public bool isLastUpgraded;
    public int currentUpgradeCount;
    public int maxUpgradeCount;
    public int priceAmount;
    public int lockedStageNum;
}

/// <summary>What the upgrade form shows.</summary>
public sealed class UpgradeParam
{
    public int boardSkinGroupId = int.MinValue;
    public UpgradeItemParam[] items = [new(), new(), new()];
    public int currentTotalUpgradeCount;
    public int maxTotalUpgradeCount;
    public bool isShowingCoinRV;
    public int coinRVAmount;
}

/// <summary>The board's grade, name and its three abilities now and after the next upgrade.</summary>
public sealed class UpgradeAmountParam
{
    public int grade;
    public string name = string.Empty;
    public int[] currentAbilityAmounts = new int[3];
    public int[] nextAbilityAmounts = new int[3];
}

/// <summary>A tab's on and off looks.</summary>
public sealed class TabButton
{
    public Button? BTN_Tab;
    public GameObject? IMG_On;
    public GameObject? IMG_Off;
    public Text? TMP_On;
    public Text? TMP_Off;

    public void SetOn(bool isOn)
    {
        IMG_On?.SetActive(isOn);
        IMG_Off?.SetActive(!isOn);
        TMP_On?.GameObject.SetActive(isOn);
        TMP_Off?.GameObject.SetActive(!isOn);
    }
}

/// <summary>One ability gauge of the amount panel.</summary>
public sealed class UpgradeAmountGauge
{
    public RectTransform? RTF_GaugeMask;
    public RectTransform? RTF_GaugeCurrent;
    public RectTransform? RTF_GaugeNext;
    public Text? TMP_CurrentAmount;
    public Text? TMP_NextAmount;
}

/// <summary>A row of grade stars.</summary>
public sealed class StarGaugeArea
{
    public List<GameObject> LIST_IMG_StarFilled = new();
    public List<GameObject> LIST_IMG_StarEmpty = new();

    /// <summary>Filled star i when i is below the grade, else its empty star.</summary>
    public void Show(int grade)
    {
        for (int i = 0; i < LIST_IMG_StarFilled.Count; i++)
        {
            LIST_IMG_StarFilled[i].SetActive(i < grade);
        }
        for (int i = 0; i < LIST_IMG_StarEmpty.Count; i++)
        {
            LIST_IMG_StarEmpty[i].SetActive(i >= grade);
        }
    }
}

/// <summary>
/// The garage screen: tab pairs, the scroll list of pooled skin tiles with coming-soon placeholders, the board's amount
/// panel and the upgrade form. It holds no rules: the garage controller fills it and receives its clicks, each dropped
/// while the controller reports its input blocked.
/// </summary>
public sealed class GarageView : UIBase
{
    public enum PageType
    {
        Character = 0,
        Board = 1,
        Upgrade = 2,
    }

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

    public const int MAX_ITEM_COUNT = 20;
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

    public Func<Transform, ShopItemForm>? _itemTemplate;
    public List<UpgradeStatParticle?> _upgradeEffects = new();
    public ScrollRect? _scrollView;
    public UpgradeForm? _upgradeForm;
    public GameObject? _shopOnboarding;

    /// <summary>The first-shop mark on the upgrade page, where it points at the shop tab that leads to the skins.</summary>
    public GameObject? _shopOnboardingOnUpgrade;
    public RectTransform? _popupParent;
    public CurrencyHUDGroupView? _currencyGroup;
    public Animator? _animator;
    public float[] _minAbilityAmounts = [0f, 0f, 0f];
    public float[] _maxAbilityAmounts = [100f, 100f, 100f];

    private readonly List<ShopItemForm> _items = new();
    private bool _isShopOnboardingOn;
    private Coroutine? _garageOutRoutine;
    private GarageViewHandlers? _handlers;
    private Action<int>? _onTileSelect;
    private Action<int>? _onTileBuy;

    public IReadOnlyList<ShopItemForm> Items => _items;
    public UpgradeForm? Form => _upgradeForm;
    public RectTransform? PopupParent => _popupParent;

    public float SafeAreaRectAnchorMinY => RTF_MainArea?.AnchorMin.Y ?? 0f;
    public float SafeAreaRectAnchorMaxY => RTF_MainArea?.AnchorMax.Y ?? 1f;

    public bool IsInputBlocked => _handlers?.IsInputBlocked() ?? false;

    /// <summary>The plus buttons' handler, for the currency counters.</summary>
    public Action<CurrencyUtil.ECurrencyType>? PlusHandler => _handlers?.OnPlus;

    /// <summary>Initialises the form and pools the 20 tiles under the tile layout.</summary>
    public void Init()
    {
        _upgradeForm?.Init(OnFormBuy, OnFormContinue, OnFormCoinRV);
        if (_items.Count > 0 || _itemTemplate is null || GO_SkinItemLayout is null)
        {
            return;
        }
        _onTileSelect = OnTileSelect;
        _onTileBuy = OnTileBuy;
        for (int i = 0; i < MAX_ITEM_COUNT; i++)
        {
            var tile = _itemTemplate(GO_SkinItemLayout);
            tile.Bind(_onTileSelect, _onTileBuy);
            tile.GameObject.SetActive(false);
            _items.Add(tile);
        }
    }

    /// <summary>Stores the controller's handlers and binds the counters' plus buttons.</summary>
    public void Bind(GarageViewHandlers handlers)
    {
        _handlers = handlers;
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
        int shown = PlaceholderCount(n, LIST_GO_SkinItemComingSoon.Count);
        for (int i = 0; i < _items.Count; i++)
        {
            bool isShown = i < n;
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
            placeholder.Transform.SetAsLastSibling();
        }
    }

    /// <summary>The width of a gauge bar for an amount between the gauge's ends; equal ends draw full at or above them, else empty.</summary>
    public static float GaugeWidth(float maskWidth, float amount, float lo, float hi)
    {
        if (hi == lo)
        {
            return amount >= hi ? maskWidth : 0f;
        }
        return maskWidth * Math.Clamp((amount - lo) / (hi - lo), 0f, 1f);
    }

    private void RefreshUpgradeAmount(UpgradeAmountParam amount)
    {
        for (int i = 0; i < LIST_CLS_UpgradeAmountGauge.Length && i < 3; i++)
        {
            var gauge = LIST_CLS_UpgradeAmountGauge[i];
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
            StopCoroutine(_garageOutRoutine);
        }
        _garageOutRoutine = StartCoroutine(GarageOutRoutine(onFinish));
    }

    private IEnumerator GarageOutRoutine(Action? onFinish)
    {
        yield return new WaitForSeconds(GARAGE_OUT_SKIP_DURATION);
        _garageOutRoutine = null;
        onFinish?.Invoke();
    }
}

/// <summary>One skin tile: its picture, frame, badges and buy button by state.</summary>
public sealed class ShopItemForm : UIBase
{
    public Button? BTN_Select;
    public Button? BTN_Buy;
    public GameObject? GO_LockedEvent;
    public GameObject? GO_LockedShadow;
    public GameObject? GO_GradeArea;
    public GameObject? GO_LockedStage;
    public GameObject? IMG_ThumbnailFrame_Selected;
    public GameObject? IMG_ThumbnailFrame_Unselected;
    public GameObject? IMG_RedDot;
    public GameObject? IMG_ThumbnailCheckIcon;
    public GameObject? IMG_Thumbnail_Lock;
    public Text? TMP_FillPercent;
    public Text? TMP_LockedStage;
    public Text? TMP_LockedShadow;
    public Text? TMP_DEV_ProductId;
    public List<GameObject> LIST_GO_StarFilled = new();
    public ShopItemThumbnailView? _thumbnail;
    public RectTransform? _onboardingAnchor;
    public BuyButton? _buyButton;

    private int _shopItemId = int.MinValue;
    private EProductType _productType;
    private Action<int>? _onSelect;
    private Action<int>? _onBuy;

    public int ShopItemId => _shopItemId;
    public EProductType ProductType => _productType;
    public GarageView.ShopItemButtonType ButtonType { get; private set; }

    public void Bind(Action<int> onSelect, Action<int> onBuy)
    {
        _onSelect = onSelect;
        _onBuy = onBuy;
    }

    public override void OnButtonEvent(Button button)
    {
        if (button == BTN_Select)
        {
            _onSelect?.Invoke(_shopItemId);
        }
        else if (button == BTN_Buy)
        {
            _onBuy?.Invoke(_shopItemId);
        }
    }

    public void Refresh(ShopItemParam p)
    {
        _shopItemId = p.shopItemId;
        _productType = p.productType;
        ButtonType = p.buttonType;
        if (TMP_DEV_ProductId is not null)
        {
            TMP_DEV_ProductId.GameObject.SetActive(BuildSetting.IS_DEV);
            if (BuildSetting.IS_DEV)
            {
                TMP_DEV_ProductId.Value = p.shopItemId.ToString(CultureInfo.InvariantCulture);
            }
        }
        IMG_ThumbnailCheckIcon?.SetActive(p.isEquipped);
        IMG_ThumbnailFrame_Selected?.SetActive(p.isSelected);
        IMG_ThumbnailFrame_Unselected?.SetActive(!p.isSelected);
        IMG_Thumbnail_Lock?.SetActive(!p.isOwned);
        IMG_RedDot?.SetActive(p.isRedDotShowing);

        BTN_Buy?.GameObject.SetActive(true);
        _buyButton?.GameObject.SetActive(false);
        GO_LockedShadow?.SetActive(false);
        GO_LockedStage?.SetActive(false);
        GO_LockedEvent?.SetActive(false);
        GO_GradeArea?.SetActive(false);
        if (TMP_FillPercent is not null)
        {
            TMP_FillPercent.Value = string.Empty;
        }
        switch (p.buttonType)
        {
            case GarageView.ShopItemButtonType.NoButton:
                BTN_Buy?.GameObject.SetActive(false);
                break;
            case GarageView.ShopItemButtonType.BuyCoin:
            case GarageView.ShopItemButtonType.BuyCoinNoMoney:
                GarageView.ShowPrice(_buyButton, EPriceType.Coin, p.priceAmount, p.buttonType == GarageView.ShopItemButtonType.BuyCoin);
                break;
            case GarageView.ShopItemButtonType.BuyRV:
                GarageView.ShowPrice(_buyButton, EPriceType.RV, 0, true);
                break;
            case GarageView.ShopItemButtonType.LockedStage:
                GO_LockedStage?.SetActive(true);
                if (TMP_LockedStage is not null)
                {
                    TMP_LockedStage.Value = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", p.lockedStageNum);
                }
                break;
            case GarageView.ShopItemButtonType.LockedShadow:
                GO_LockedShadow?.SetActive(true);
                if (TMP_LockedShadow is not null)
                {
                    TMP_LockedShadow.Value = string.Format(CultureInfo.InvariantCulture, "{0} CLEAR", p.lockedShadowNum);
                }
                if (TMP_FillPercent is not null)
                {
                    TMP_FillPercent.Value = string.Format(CultureInfo.InvariantCulture, "{0}%", p.thumbnailParam.fillPercent);
                }
                break;
            case GarageView.ShopItemButtonType.Grade:
                BTN_Buy?.GameObject.SetActive(false);
                GO_GradeArea?.SetActive(true);
                for (int i = 0; i < LIST_GO_StarFilled.Count; i++)
                {
                    LIST_GO_StarFilled[i].SetActive(i < p.grade);
                }
                break;
            case GarageView.ShopItemButtonType.Event:
                GO_LockedEvent?.SetActive(true);
                break;
            case GarageView.ShopItemButtonType.BuyGem:
            case GarageView.ShopItemButtonType.BuyGemNoMoney:
                GarageView.ShowPrice(_buyButton, EPriceType.Gem, p.priceAmount, p.buttonType == GarageView.ShopItemButtonType.BuyGem);
                break;
        }
        var thumb = _thumbnail;
        if (thumb is null)
        {
            return;
        }
        thumb.SetBackground(p.thumbnailParam.bgIndex);
        if (p.productType == EProductType.BoardSkinGroup && p.grade < 3)
        {
            thumb.ShowRenderTexture();
        }
        else
        {
            bool silhouette = p.productType == EProductType.CharacterSkin && p.buttonType == GarageView.ShopItemButtonType.LockedShadow;
            thumb.ShowSprite(p.productType, p.thumbnailParam.thumbnailSprite, silhouette ? p.thumbnailParam.silhouetteSprite : null);
        }
        thumb.SetFillAmount(p.thumbnailParam.fillPercent * 0.01f);
    }
}

/// <summary>A tile's picture: a sprite (rider or board) over its background, or the live board picture of the render texture.</summary>
public sealed class ShopItemThumbnailView : UIBase
{
    public GameObject? GO_SpriteThumbnail;
    public GameObject? GO_RenderTextureThumbnail;
    public Image? IMG_ThumbnailBG;
    public Image? IMG_Thumbnail;
    public Image? IMG_Thumbnail_Silhouette;
    public Image? IMG_Thumbnail_Board;
    public List<Sprite?> _backgroundSprites = new();
    public List<Color> _backgroundColors = new();
    public RawImage? _rawImage;

    public bool IsLive => GO_RenderTextureThumbnail is { ActiveSelf: true };

    public void SetBackground(int bgIndex)
    {
        if (bgIndex < 0 || bgIndex >= _backgroundColors.Count && bgIndex >= _backgroundSprites.Count)
        {
            Log.Error("ShopItemThumbnailView::SetBackground() - bgIndex가 범위를 벗어남");
            return;
        }
        if (IMG_ThumbnailBG is null)
        {
            return;
        }
        if (bgIndex < _backgroundSprites.Count && _backgroundSprites[bgIndex] is { } sprite)
        {
            IMG_ThumbnailBG.Sprite = sprite;
        }
        if (bgIndex < _backgroundColors.Count)
        {
            IMG_ThumbnailBG.Color = _backgroundColors[bgIndex];
        }
    }

    public void ShowSprite(EProductType productType, Sprite? thumbnail, Sprite? silhouette)
    {
        GO_SpriteThumbnail?.SetActive(true);
        GO_RenderTextureThumbnail?.SetActive(false);
        if (_rawImage is not null)
        {
            _rawImage.Texture = null;
        }
        bool character = productType == EProductType.CharacterSkin;
        Set(IMG_Thumbnail, character ? thumbnail : null);
        Set(IMG_Thumbnail_Silhouette, character ? silhouette : null);
        Set(IMG_Thumbnail_Board, character ? null : thumbnail);
    }

    private static void Set(Image? image, Sprite? sprite)
    {
        if (image is null)
        {
            return;
        }
        image.GameObject.SetActive(sprite is not null);
        if (sprite is not null)
        {
            image.Sprite = sprite;
        }
    }

    public void ShowRenderTexture()
    {
        GO_SpriteThumbnail?.SetActive(false);
        GO_RenderTextureThumbnail?.SetActive(true);
        if (_rawImage is not null)
        {
            _rawImage.Texture = GarageRenderTextureThumbnail.RenderTexture;
        }
    }

    public void SetFillAmount(float amount)
    {
        if (IMG_Thumbnail is not null)
        {
            IMG_Thumbnail.FillAmount = amount;
        }
    }

    public void Hide()
    {
        GO_SpriteThumbnail?.SetActive(false);
        GO_RenderTextureThumbnail?.SetActive(false);
        if (_rawImage is not null)
        {
            _rawImage.Texture = null;
        }
    }
}

/// <summary>The upgrade form: grade stars now and next, the animated total gauge, three ability rows, the coin video and tap to continue.</summary>
public sealed class UpgradeForm : UIBase
{
    public StarGaugeArea CLS_StarGaugeAreaCurrent = new();
    public GameObject? GO_StarNonMax;
    public GameObject? GO_StarMax;
    public StarGaugeArea CLS_StarGaugeAreaNext = new();
    public Button? BTN_TapToContinue;
    public Button? BTN_GarageCoinRV;
    public Image? IMG_GaugeEndTip;
    public Image? IMG_GaugeEndLight;
    public Image? IMG_GaugeEndLightBig;
    public RectTransform? RTF_TotalUpgradeGaugeMask;
    public RectTransform? RTF_TotalUpgradeGaugeCurrent;
    public RectTransform? RTF_TotalUpgradeGaugeNext;
    public Text? TMP_TotalUpgradeProgress;
    public Text? TMP_GarageCoinRV;
    public UpgradeItem[] _items = [];
    public float _totalUpgradeGauge_FillTime = 1f;
    public AnimationCurve _positionCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve _tipAlphaCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);
    public AnimationCurve _lightAlphaCurve = AnimationCurve.Linear(0f, 0f, 1f, 0f);
    public AnimationCurve _bigLightAlphaCurve = AnimationCurve.Linear(0f, 0f, 1f, 0f);

    private Action<int, int>? _onBuy;
    private Action? _onContinue;
    private Action? _onCoinRV;
    private Action<int>? _onRowBuy;
    private int _boardSkinGroupId = int.MinValue;
    private float _from;
    private float _to;
    private float _ratio = 1f;
    private float _maskWidth;

    public float GaugeFrom => _from;
    public float GaugeTo => _to;
    public float GaugeRatio => _ratio;
    public int BoardSkinGroupId => _boardSkinGroupId;

    public void Init(Action<int, int> onBuy, Action onContinue, Action onCoinRV)
    {
        _onBuy = onBuy;
        _onContinue = onContinue;
        _onCoinRV = onCoinRV;
        _onRowBuy = OnRowBuy;
        for (int i = 0; i < _items.Length; i++)
        {
            _items[i].Init(i, _onRowBuy);
        }
    }

    private void OnRowBuy(int abilityIndex) => _onBuy?.Invoke(_boardSkinGroupId, abilityIndex);

    public void SetContinueActive(bool isActive) => BTN_TapToContinue?.GameObject.SetActive(isActive);

    public override void OnButtonEvent(Button button)
    {
        if (button == BTN_TapToContinue)
        {
            _onContinue?.Invoke();
        }
        else if (button == BTN_GarageCoinRV)
        {
            // The coins of the video fly to the counters from the button.
            CurrencyHUD_Coin.SetSpreadPosition(BTN_GarageCoinRV.Transform.Position);
            _onCoinRV?.Invoke();
        }
    }

    /// <summary>The total gauge's start and end widths and its starting ratio: after an upgrade it grows by one step, else it stands at the end.</summary>
    public static (float From, float To, float Ratio) TotalGauge(float maskWidth, int current, int maximum, bool isUpgraded)
    {
        float to = maximum > 0 ? maskWidth * Math.Clamp((float)current / maximum, 0f, 1f) : maskWidth;
        float from = isUpgraded && maximum > 0 ? maskWidth * Math.Clamp((current - 1f) / maximum, 0f, 1f) : to;
        return (from, to, isUpgraded ? 0f : 1f);
    }

    public void ShowUpgrade(UpgradeParam p, int grade, bool isUpgraded)
    {
        _boardSkinGroupId = p.boardSkinGroupId;
        CLS_StarGaugeAreaCurrent.Show(grade);
        int next = grade + 1;
        bool isMax = next > CLS_StarGaugeAreaNext.LIST_IMG_StarFilled.Count;
        GO_StarMax?.SetActive(isMax);
        GO_StarNonMax?.SetActive(!isMax);
        if (!isMax)
        {
            CLS_StarGaugeAreaNext.Show(next);
        }
        if (TMP_TotalUpgradeProgress is not null)
        {
            TMP_TotalUpgradeProgress.Value = p.currentTotalUpgradeCount == p.maxTotalUpgradeCount
                ? "MAX"
                : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", p.currentTotalUpgradeCount, p.maxTotalUpgradeCount);
        }
        _maskWidth = RTF_TotalUpgradeGaugeMask?.Rect.Width ?? 0f;
        (_from, _to, _ratio) = TotalGauge(_maskWidth, p.currentTotalUpgradeCount, p.maxTotalUpgradeCount, isUpgraded);
        ApplyGauge();
        for (int i = 0; i < _items.Length && i < p.items.Length; i++)
        {
            _items[i].ShowUpgrade(p.items[i]);
        }
        BTN_GarageCoinRV?.GameObject.SetActive(p.isShowingCoinRV);
        if (TMP_GarageCoinRV is not null && p.isShowingCoinRV)
        {
            TMP_GarageCoinRV.Value = "+" + p.coinRVAmount.ToString("#,##0", CultureInfo.InvariantCulture);
        }
    }

    public void ShowOnboarding(int abilityIndex)
    {
        for (int i = 0; i < _items.Length; i++)
        {
            _items[i].SetOnboarding(i == abilityIndex);
        }
    }

    protected override void Update()
    {
        if (_ratio >= 1f)
        {
            return;
        }
        _ratio = _totalUpgradeGauge_FillTime > 0f ? Math.Clamp(_ratio + Time.DeltaTime / _totalUpgradeGauge_FillTime, 0f, 1f) : 1f;
        ApplyGauge();
    }

    private void ApplyGauge()
    {
        float p = Math.Clamp(_positionCurve.Evaluate(_ratio), 0f, 1f);
        float height = RTF_TotalUpgradeGaugeMask?.Rect.Height ?? 0f;
        if (RTF_TotalUpgradeGaugeCurrent is not null)
        {
            RTF_TotalUpgradeGaugeCurrent.SizeDelta = new Vector2(_from + p * (_to - _from), height);
        }
        if (RTF_TotalUpgradeGaugeNext is not null)
        {
            RTF_TotalUpgradeGaugeNext.SizeDelta = new Vector2(_to, height);
        }
        SetAlpha(IMG_GaugeEndTip, _tipAlphaCurve.Evaluate(_ratio));
        SetAlpha(IMG_GaugeEndLight, _lightAlphaCurve.Evaluate(_ratio));
        SetAlpha(IMG_GaugeEndLightBig, _bigLightAlphaCurve.Evaluate(_ratio));
    }

    private static void SetAlpha(Image? image, float alpha)
    {
        if (image is not null)
        {
            image.Color = new Color(1f, 1f, 1f, alpha);
        }
    }
}

/// <summary>One ability row: pips for the upgrades made and missing, and its buy, max or locked button.</summary>
public sealed class UpgradeItem : UIBase
{
    public Animator? AMT_GlowPurchase;
    public Button? BTN_MaxLevel;
    public Button? BTN_LockedStage;
    public GameObject? GO_FirstUpgradeOnboarding;
    public RectTransform? RTF_UpgradeCountGaugeParent;
    public Text? TMP_LockedStage;
    public Func<Transform, GameObject>? _filledPip;
    public Func<Transform, GameObject>? _emptyPip;
    public Func<Transform, GameObject>? _glowPip;
    public BuyButton? _buyButton;

    private readonly List<GameObject> _pips = new();
    private Action<int>? _onBuy;
    private int _abilityIndex = int.MinValue;

    public int AbilityIndex => _abilityIndex;
    public IReadOnlyList<GameObject> Pips => _pips;

    public void Init(int abilityIndex, Action<int> onBuy)
    {
        _abilityIndex = abilityIndex;
        _onBuy = onBuy;
    }

    public override void OnButtonEvent(Button button)
    {
        if (_buyButton is not null && button == _buyButton.BTN_Buy)
        {
            _onBuy?.Invoke(_abilityIndex);
        }
    }

    public void SetOnboarding(bool isOn) => GO_FirstUpgradeOnboarding?.SetActive(isOn);

    public void ShowUpgrade(UpgradeItemParam p)
    {
        for (int i = 0; i < _pips.Count; i++)
        {
            GameObject.Destroy(_pips[i]);
        }
        _pips.Clear();
        if (RTF_UpgradeCountGaugeParent is { } parent)
        {
            for (int i = 0; i < p.currentUpgradeCount; i++)
            {
                var pip = _filledPip?.Invoke(parent);
                if (pip is null)
                {
                    continue;
                }
                _pips.Add(pip);
                if (p.isLastUpgraded && i == p.currentUpgradeCount - 1)
                {
                    _glowPip?.Invoke(pip.Transform);
                    AMT_GlowPurchase?.SetTrigger("Play");
                }
            }
            for (int i = p.currentUpgradeCount; i < p.maxUpgradeCount; i++)
            {
                if (_emptyPip?.Invoke(parent) is { } pip)
                {
                    _pips.Add(pip);
                }
            }
        }
        _buyButton?.GameObject.SetActive(false);
        BTN_MaxLevel?.GameObject.SetActive(false);
        BTN_LockedStage?.GameObject.SetActive(false);
        switch (p.buttonType)
        {
            case GarageView.UpgradeItemButtonType.BuyCoin:
            case GarageView.UpgradeItemButtonType.BuyCoinNoMoney:
                GarageView.ShowPrice(_buyButton, EPriceType.Coin, p.priceAmount, p.buttonType == GarageView.UpgradeItemButtonType.BuyCoin);
                break;
            case GarageView.UpgradeItemButtonType.LockedStage:
                BTN_LockedStage?.GameObject.SetActive(true);
                if (TMP_LockedStage is not null)
                {
                    TMP_LockedStage.Value = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", p.lockedStageNum);
                }
                break;
            case GarageView.UpgradeItemButtonType.Max:
                BTN_MaxLevel?.GameObject.SetActive(true);
                break;
        }
    }
}

/// <summary>A short burst over an ability row after its upgrade: the flash grows and fades.</summary>
public sealed class UpgradeStatParticle : Behaviour
{
    public Image? _flash;
    public float _duration = 0.6f;
    private float _time = -1f;

    public bool IsPlaying => _time >= 0f;

    public void Play()
    {
        _time = 0f;
        _flash?.GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (_time < 0f || _flash is null)
        {
            return;
        }
        _time += Time.UnscaledDeltaTime;
        float t = _duration > 0f ? Math.Clamp(_time / _duration, 0f, 1f) : 1f;
        _flash.Transform.LocalScale = new Vector3(1f + t * 0.6f, 1f + t * 0.6f, 1f);
        _flash.Color = new Color(1f, 0.95f, 0.55f, 0.8f * (1f - t));
        if (t >= 1f)
        {
            _time = -1f;
            _flash.GameObject.SetActive(false);
        }
    }
}
