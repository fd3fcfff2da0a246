/*
 * Drives the shop popup on screen: it opens and closes with a timed input lock, lays out the page
 * and scrolls to a section. The controller must register the product and daily callbacks before
 * InitShopItems, which calls them to bind data to each element. After that, each opening runs
 * Show, then Refresh, then a scroll call. Refresh takes the entry order from PackageShopPage.Build
 * and walks it, moving each placed object to the end of its siblings, so the order of the calls
 * becomes the order on the page. While the popup is open, Update calls the refresh callback given
 * to Show at a fixed interval.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrilon.Core.Ads;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.UI;
using Kestrilon.UIv2;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.PackageShop.UI;

/// <summary>
/// The shop page: one scrolling column of section labels and group frames. Every element, label and group is made
/// once with the view; a layout only activates, reorders and re-parents them.
/// </summary>
public sealed class PackageShopPopupView : UIBase
{
    /// <summary>The element views of the page.</summary>
    public enum EViewItemType
    {
        NoAds = 1,
        StarterPack = 2,
        BestPack = 3,
        GemT1 = 4,
        GemT2 = 5,
        GemT3 = 6,
        CoinT1 = 7,
        CoinT2 = 8,
        CoinT3 = 9,
        DailyGem = 101,
        DailyCoin = 102,
    }

    /// <summary>The group frames: one slot for a bundle, or a daily card and three packs.</summary>
    public enum EGroupType
    {
        NoAdsPack = 1,
        Currency = 2,
    }

    public const string RESOURCE_PATH = "PackageShop/Prefabs/UI/PackageShopPopupView";
    public const float SHOW_DURATION = 0.25f;
    public const float HIDE_DURATION = 0.25f;
    /// <summary>
    /// Seconds of unscaled time between two calls of the refresh callback; Update compares with a
    /// strict greater-than.
    /// </summary>
    public const float REFRESH_INTERVAL = 5.0f;

    /// <summary>One element template of the page with what it shows.</summary>
    public sealed class ItemViewPrefabInfo
    {
        public EViewItemType Type;
        /// <summary>
        /// None skips the product binding; any other value requires the loaded object to implement
        /// IPackageShopProductItemView, or InitShopItems drops it.
        /// </summary>
        public PackageShopModel.EProductItemType ProductItemType;
        /// <summary>
        /// None skips the daily binding; any other value requires IDailyRewardView. The two
        /// bindings are checked one after the other, so a template that sets both needs a view with
        /// both interfaces.
        /// </summary>
        public DailyRewardManager.EInstType DailyRewardInstType;
        public bool UsingBonusCaption;
        /// <summary>
        /// Handed to the view's SetBonusCaption at each placement; a bundle view adds its own
        /// postfix to it.
        /// </summary>
        public string BonusCaptionText = string.Empty;
        public string View = string.Empty;
    }

    /// <summary>One made element.</summary>
    public sealed class ItemViewInstInfo
    {
        public EViewItemType Type;
        public IPackageShopElementView View = null!;
        public bool UsingBonusCaption;
        public string BonusCaptionText = string.Empty;
    }

    /// <summary>One group template.</summary>
    public sealed class GroupPrefabInfo
    {
        public EGroupType Type;
        public string View = string.Empty;
    }

    /// <summary>The pool of made groups of one type; a layout takes them from the first on.</summary>
    public sealed class GroupInstInfo
    {
        public EGroupType Type;
        public string ViewPrefab = string.Empty;
        /// <summary>
        /// Grows when a layout needs more groups than were made before, and does not shrink. The
        /// two bundles are each placed once per page, and so are the gems and coins, so each type
        /// settles at two groups.
        /// </summary>
        public List<PackageShopUIGroup> ViewList = new();
        public RectTransform? Parent;
        /// <summary>
        /// Position in ViewList of the next group to hand out. SetPage resets it to 0 and
        /// AddScrollUI advances it, so it equals the number of groups of this type placed in the
        /// current layout.
        /// </summary>
        public int _index;
    }

    // Widgets.
    public Button? BTN_Back;
    public RectTransform? RTF_Viewport;
    public RectTransform? RTF_Content;
    public RectTransform? RTF_BannerMargin;
    public RectTransform? RTF_LowerMargin;
    public ScrollRect? SR_ScrollView;
    public Text? TMP_Title;
    public Text? TMP_Desc;

    // Set by the template.
    public List<ItemViewPrefabInfo> _itemViewInfoPrefabList = new();
    public string _sectionLabelPrefab = string.Empty;
    public List<GroupPrefabInfo> _groupInfoPrefabList = new();
    public RectTransform? _popupParent;
    public RectTransform? _rectTransform;
    public CurrencyHUDGroupView? _currencyHUDGroupView;
    public PopupMotion? _animator;

    private readonly List<ItemViewInstInfo> _itemViewInfoInstList = new();
    private readonly List<SectionLabelView> _sectionLabelInstList = new();
    private readonly List<GroupInstInfo> _groupInfoInstList = new();
    /// <summary>
    /// Reused by each layout as the output of PackageShopPage.Build, which clears it first.
    /// </summary>
    private readonly List<PackageShopPage.Entry> _page = new();

    private Func<PackageShopModel.EProductItemType, IPackageShopItemInst?>? _onGetProductItem;
    private Action<PackageShopModel.EProductItemType>? _onClickBuy;
    private Func<PackageShopModel.EProductItemType, bool>? _onCanPurchase;
    private Func<DailyRewardManager.EInstType, IDailyRewardInst?>? _onGetDailyReward;
    private Action<DailyRewardManager.EInstType>? _onClaimDailyReward;
    private Action? _onHide;
    private Action? _onRefreshTime;
    /// <summary>
    /// The running show or hide routine, or null when neither is waiting. Keeping both in one field
    /// lets a new one cancel the other.
    /// </summary>
    private Coroutine? _mainDirectingCoroutine;
    /// <summary>
    /// False until the show wait has passed and again from the start of a hide; it gates the back
    /// button and the plus buttons.
    /// </summary>
    private bool _canInput;
    private float _lastRefreshTime = float.MinValue;
    private readonly WaitForSeconds _showWait = new(SHOW_DURATION);
    private readonly WaitForSeconds _hideWait = new(HIDE_DURATION);

    /// <summary>Where the shop's own popups (reward, not enough) open.</summary>
    public RectTransform? PopupParent => _popupParent;

    public bool CanInput => _canInput;

    /// <summary>
    /// Follows the template order, but templates that failed to load or bind are left out, so an
    /// index here may differ from the template's index.
    /// </summary>
    public IReadOnlyList<ItemViewInstInfo> Items => _itemViewInfoInstList;

    public IReadOnlyList<SectionLabelView> SectionLabels => _sectionLabelInstList;

    /// <summary>
    /// One pool per group template; its ViewList stays empty until the first layout asks for a
    /// group.
    /// </summary>
    public IReadOnlyList<GroupInstInfo> Groups => _groupInfoInstList;

    /// <summary>
    /// Call before InitShopItems: getItem is invoked there, and the other two are passed on to the
    /// product views only at that point. Registering later does not reach views already made.
    /// </summary>
    public void RegisterProductCallbacks(Func<PackageShopModel.EProductItemType, IPackageShopItemInst?> getItem,
        Action<PackageShopModel.EProductItemType> onClickBuy, Func<PackageShopModel.EProductItemType, bool> canPurchase)
    {
        _onGetProductItem = getItem;
        _onClickBuy = onClickBuy;
        _onCanPurchase = canPurchase;
    }

    /// <summary>
    /// Same order rule as the product callbacks: InitShopItems reads both while it binds the daily
    /// cards.
    /// </summary>
    public void RegisterDailyCallbacks(Func<DailyRewardManager.EInstType, IDailyRewardInst?> getDaily, Action<DailyRewardManager.EInstType> onClaim)
    {
        _onGetDailyReward = getDaily;
        _onClaimDailyReward = onClaim;
    }

    /// <summary>Makes every element, label and group pool of the page once.</summary>
    public void InitShopItems()
    {
        // Meant to run once per view, since the loops append to the lists without clearing them. A
        // bad template is logged and skipped, so one wrong entry does not stop the rest of the
        // page.
        for (int i = 0; i < _itemViewInfoPrefabList.Count; i++)
        {
            var prefab = _itemViewInfoPrefabList[i];
            var go = ObjectUtil.LoadAndInstantiate(prefab.View, RTF_Content);
            var element = go?.GetComponent<IPackageShopElementView>();
            if (element is null)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}::Init() - IPackageShopItemView UI 잘못 등록되어 있습니다. index: {1}", nameof(PackageShopPopupView), i));
                // The object may have loaded without the needed component; it already sits under
                // the content, so it has to be destroyed or it would stay on the page. It is null
                // when the load itself failed.
                DestroyLoose(go);
                continue;
            }
            if (prefab.ProductItemType != PackageShopModel.EProductItemType.None)
            {
                if (element is not IPackageShopProductItemView product)
                {
                    Log.Error("PackageShopPopupView::Init() - IPackageShopItemView는 상점 상품을 나타내는 뷰가 아닙니다." +
                        string.Format(CultureInfo.InvariantCulture, " index: {0}, ProductItemType: {1}", i, prefab.ProductItemType));
                    DestroyLoose(go);
                    continue;
                }
                // A missing item leaves null here and the element is still kept; a bundle view
                // then skips its refresh and reports that it cannot be bought.
                product.PackageShopItemInst = _onGetProductItem?.Invoke(prefab.ProductItemType);
                if (_onClickBuy is not null && _onCanPurchase is not null)
                {
                    product.RegisterCallbacks(_onClickBuy, _onCanPurchase);
                }
            }
            if (prefab.DailyRewardInstType != DailyRewardManager.EInstType.None)
            {
                if (element is not IDailyRewardView daily)
                {
                    Log.Error("PackageShopPopupView::Init() - IPackageShopItemView는 일일 보상을 나타내는 뷰가 아닙니다." +
                        string.Format(CultureInfo.InvariantCulture, " index: {0}, DailyRewardInstType: {1}", i, prefab.DailyRewardInstType));
                    DestroyLoose(go);
                    continue;
                }
                daily.DailyRewardInst = _onGetDailyReward?.Invoke(prefab.DailyRewardInstType);
                if (_onClaimDailyReward is not null)
                {
                    daily.RegisterCallbacks(_onClaimDailyReward);
                }
            }
            // Elements stay hidden until a layout gives them a slot.
            element.IsUIActive = false;
            _itemViewInfoInstList.Add(new ItemViewInstInfo
            {
                Type = prefab.Type,
                View = element,
                UsingBonusCaption = prefab.UsingBonusCaption,
                BonusCaptionText = prefab.BonusCaptionText,
            });
        }
        // Walks every enum value, None included, so a new section gets its label without a change
        // here. The None label stays hidden because Build adds no entry for it.
        foreach (PackageShopPopupController.ESectionType section in Enum.GetValues<PackageShopPopupController.ESectionType>())
        {
            var label = ObjectUtil.LoadAndInstantiate<SectionLabelView>(_sectionLabelPrefab, RTF_Content);
            if (label is null)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}::Init() - SectionLabelView UI 잘못 등록되어 있습니다. index: {1}", nameof(PackageShopPopupView), (int)section));
                continue;
            }
            label.SetType(section);
            label.GameObject.SetActive(false);
            _sectionLabelInstList.Add(label);
        }
        foreach (var group in _groupInfoPrefabList)
        {
            // Only the empty pool is made here; AddScrollUI loads the group frames as layouts need
            // them.
            _groupInfoInstList.Add(new GroupInstInfo { Type = group.Type, ViewPrefab = group.View, Parent = RTF_Content });
        }
    }

    private static void DestroyLoose(GameObject? go)
    {
        if (go is not null)
        {
            GameObject.Destroy(go);
        }
    }

    /// <summary>Shows the currency group, its plus buttons when they may show, and binds them to focus a section.</summary>
    public void InitHUDGroups(Action<CurrencyUtil.ECurrencyType> onClickPlusButton)
    {
        var group = _currencyHUDGroupView;
        if (group is null)
        {
            return;
        }
        group.SetShowing(true);
        group.SetShowingPlusButton(CurrencyHUDGroupHelper.CanShowPlusButton());
        // The lambda reads the flag when it is called rather than now, so the plus buttons follow
        // the input lock through each show and hide.
        group.BindPlusButton(onClickPlusButton, () => _canInput);
    }

    public void SetShowingEventCurrency(bool isShowing) => _currencyHUDGroupView?.SetShowingEventCurrency(isShowing);

    public void SetParent(RectTransform? parent) => ShopPopupCanvas.Attach(Transform, parent);

    /// <summary>
    /// Both callbacks last for one opening, as the hide routine drops them, so each call has to
    /// supply them again. A call during a hide cancels that routine, and the popup stays active.
    /// </summary>
    public void Show(Action? onHide, Action? onRefreshTime)
    {
        _onHide = onHide;
        _onRefreshTime = onRefreshTime;
        // Starts the interval from the opening; otherwise the time spent closed would count and
        // the first Update would refresh at once.
        _lastRefreshTime = Time.UnscaledTime;
        OnboardingManager.FinishIfCan(OnboardingType.FirstPackageShop);
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        if (_animator is not null)
        {
            // Goes back to the closed state first, so the opening motion plays from its start even
            // when a hide was cut short.
            _animator.ResetClosed();
            _animator.IsOpen = true;
        }
        RestartRoutine(ShowRoutine());
    }

    /// <summary>
    /// Keeps taps out until the opening time has passed. If a hide starts first, this routine is
    /// stopped and the flag is not turned on again.
    /// </summary>
    private IEnumerator ShowRoutine()
    {
        _canInput = false;
        yield return _showWait;
        _canInput = true;
        _mainDirectingCoroutine = null;
    }

    public void StartHiding()
    {
        if (_animator is not null)
        {
            _animator.IsOpen = false;
        }
        RestartRoutine(HideRoutine());
    }

    /// <summary>
    /// The popup stays active for the closing time, then is switched off before onHide runs, so the
    /// caller sees it already hidden.
    /// </summary>
    private IEnumerator HideRoutine()
    {
        _canInput = false;
        yield return _hideWait;
        _mainDirectingCoroutine = null;
        // The fields are cleared before the call so that a callback which opens the shop again
        // keeps the new callbacks it sets through Show.
        var callback = _onHide;
        _onHide = null;
        _onRefreshTime = null;
        GameObject.SetActive(false);
        callback?.Invoke();
    }

    /// <summary>
    /// Stops the routine in progress before starting the next, so a pending hide cannot close a
    /// popup just shown, nor a pending show unlock one that is closing.
    /// </summary>
    private void RestartRoutine(IEnumerator routine)
    {
        if (_mainDirectingCoroutine is not null)
        {
            StopCoroutine(_mainDirectingCoroutine);
        }
        _mainDirectingCoroutine = StartCoroutine(routine);
    }

    /// <summary>
    /// Uses unscaled time, so the refresh keeps its pace when the game's time scale is changed or
    /// zero. The mark is set to the current time rather than advanced by the interval, so a long
    /// frame causes one refresh, not several.
    /// </summary>
    protected override void Update()
    {
        if (Time.UnscaledTime - _lastRefreshTime > REFRESH_INTERVAL)
        {
            _lastRefreshTime = Time.UnscaledTime;
            _onRefreshTime?.Invoke();
        }
    }

    public override void OnButtonEvent(Button button)
    {
        if (ReferenceEquals(button, BTN_Back) && _canInput)
        {
            MetaServices.PlaySound("Click");
            StartHiding();
        }
    }

    /// <summary>Lays out the page again and refreshes every element.</summary>
    public void Refresh()
    {
        // The layout comes first so that elements refresh in the slots they now hold.
        SetPage();
        RefreshElements();
    }

    /// <summary>Refreshes every element (the page stays as it is).</summary>
    public void RefreshElements()
    {
        // Covers hidden elements too, as it walks the made list and not the page.
        foreach (var item in _itemViewInfoInstList)
        {
            item.View.Refresh();
        }
    }

    /// <summary>
    /// False also when the shop model does not know the item, which keeps that bundle in the upper
    /// part of the page.
    /// </summary>
    private bool IsPurchased(PackageShopModel.EProductItemType type) => PackageShopPopupController.Instance.IsPurchased(type);

    private void SetPage()
    {
        // With the starter pack bought and the best pack not, the page becomes: best pack, gem
        // label, gems, gold label, coins, benefits label, starter pack. The best pack then takes
        // bundle group 0 and the starter pack group 1.
        PackageShopPage.Build(IsPurchased(PackageShopModel.EProductItemType.StarterPack), IsPurchased(PackageShopModel.EProductItemType.BestPack), _page);
        // Everything is hidden and the pool positions go back to zero before placing, so whatever
        // the new page leaves out does not linger from the last layout.
        foreach (var item in _itemViewInfoInstList)
        {
            item.View.IsUIActive = false;
        }
        foreach (var label in _sectionLabelInstList)
        {
            label.GameObject.SetActive(false);
        }
        foreach (var group in _groupInfoInstList)
        {
            foreach (var view in group.ViewList)
            {
                view.IsUIActive = false;
            }
            group._index = 0;
        }
        foreach (var entry in _page)
        {
            if (entry.Kind == PackageShopPage.EEntryKind.Label)
            {
                AddLabel(entry.Section);
            }
            else
            {
                AddScrollUI(entry.Group, entry.Items);
            }
        }
        // The margins move to the end after all entries, banner space first, so they stay below
        // the last group. The banner's visibility is read only here, so a change shows at the next
        // full layout, not at a periodic refresh.
        if (RTF_BannerMargin is not null)
        {
            RTF_BannerMargin.GameObject.SetActive(AdsHelper.Banner.IsVisibled);
            RTF_BannerMargin.SetAsLastSibling();
        }
        if (RTF_LowerMargin is not null)
        {
            RTF_LowerMargin.GameObject.SetActive(true);
            RTF_LowerMargin.SetAsLastSibling();
        }
    }

    private void AddLabel(PackageShopPopupController.ESectionType section)
    {
        var label = FindLabel(section);
        if (label is null)
        {
            return;
        }
        label.GameObject.SetActive(true);
        label.Transform.SetAsLastSibling();
    }

    private SectionLabelView? FindLabel(PackageShopPopupController.ESectionType section)
    {
        foreach (var label in _sectionLabelInstList)
        {
            if (label.Type == section)
            {
                return label;
            }
        }
        return null;
    }

    /// <summary>
    /// Takes the next pooled group of the type, or makes one, and puts the elements into its slots.
    /// An unknown type or a failed load logs an error and leaves this entry off the page.
    /// </summary>
    private void AddScrollUI(EGroupType type, EViewItemType[] items)
    {
        GroupInstInfo? info = null;
        foreach (var g in _groupInfoInstList)
        {
            if (g.Type == type)
            {
                info = g;
                break;
            }
        }
        if (info is null)
        {
            Log.Error("PackageShopPopupView::AddScrollUI() - group 찾을 수 없습니다. group: " + type);
            return;
        }
        PackageShopUIGroup? group;
        if (info._index < info.ViewList.Count)
        {
            group = info.ViewList[info._index];
        }
        else
        {
            group = ObjectUtil.LoadAndInstantiate<PackageShopUIGroup>(info.ViewPrefab, info.Parent);
            if (group is null)
            {
                Log.Error("PackageShopPopupView::AddScrollUI() - group 찾을 수 없습니다. group: " + type);
                return;
            }
            info.ViewList.Add(group);
        }
        // Advanced only once a group is in hand, so a failed load does not use up a pool position.
        info._index++;
        group.IsUIActive = true;
        group.SetAsLastSibling();
        // Stops at the shorter of the two counts: items beyond the group's slots stay hidden, and
        // slots beyond the items get no element.
        for (int i = 0; i < items.Length && i < group.UIPositionCount; i++)
        {
            var element = FindElement(items[i]);
            // An element dropped during InitShopItems leaves its slot empty; the later items keep
            // their own slots.
            if (element is null)
            {
                continue;
            }
            element.View.IsUIActive = true;
            element.View.SetBonusCaption(element.UsingBonusCaption, element.BonusCaptionText);
            // Moves the one existing element over from the group it held before, which is how a
            // bundle gets from the top of the page to the bottom once bought.
            element.View.SetParent(group.GetUIPosition(i));
        }
    }

    private ItemViewInstInfo? FindElement(EViewItemType type)
    {
        foreach (var item in _itemViewInfoInstList)
        {
            if (item.Type == type)
            {
                return item;
            }
        }
        return null;
    }

    /// <summary>Scrolls so that the section's label sits about 60 units below the top of the view.</summary>
    public void Focus(PackageShopPopupController.ESectionType section)
    {
        // Does nothing if the label was not made or a scroll widget is unset, so the scroll
        // position stays as it was.
        var label = FindLabel(section);
        if (label is null || RTF_Content is null || RTF_Viewport is null || SR_ScrollView is null)
        {
            return;
        }
        // Label positions and content height are stale right after a layout, so they are rebuilt
        // now instead of waiting for the engine's own layout pass.
        LayoutRebuilder.ForceRebuildLayoutImmediate(RTF_Content);
        var labelRect = (RectTransform)label.Transform;
        // Stops leftover scroll movement, which would otherwise carry the page away from the new
        // position.
        SR_ScrollView.Velocity = Vector2.Zero;
        // For a label at y -900, content 2400 high and a viewport of 1400: (900 - 60) / 1000 =
        // 0.84, so the position is 0.16, counted from the bottom.
        SR_ScrollView.VerticalNormalizedPosition = PackageShopPage.FocusScrollPosition(labelRect.AnchoredPosition.Y, RTF_Content.Rect.Height, RTF_Viewport.Rect.Height);
    }

    public void SetScrollToTop()
    {
        if (SR_ScrollView is null)
        {
            return;
        }
        if (RTF_Content is not null)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(RTF_Content);
        }
        SR_ScrollView.Velocity = Vector2.Zero;
        // In normalised scroll coordinates y 1 is the top and x 0 the left edge.
        SR_ScrollView.NormalizedPosition = new Vector2(0f, 1f);
    }
}
