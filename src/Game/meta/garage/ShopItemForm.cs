/*
 * Draws one pooled skin tile from a ShopItemParam and reports taps with the id it last received.
 * Bind is called once when the garage view builds its pool, and Refresh runs each time the tile is
 * given an item. Refresh first resets the whole button area, then turns on what the button type
 * needs, and last hands the picture to the thumbnail view. The tile doesn't check whether input is
 * blocked; the view's callbacks do that.
 */
using System.Globalization;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Statics;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Garage;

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

    /// <summary>
    /// Holds int.MinValue until the first Refresh, and from then on the id that both callbacks
    /// receive.
    /// </summary>
    private int _shopItemId = int.MinValue;
    private EProductType _productType;
    private Action<int>? _onSelect;
    private Action<int>? _onBuy;

    public int ShopItemId => _shopItemId;
    public EProductType ProductType => _productType;
    /// <summary>
    /// The button type of the last Refresh, kept so that other code can read the tile's state.
    /// </summary>
    public GarageView.ShopItemButtonType ButtonType { get; private set; }

    public void Bind(Action<int> onSelect, Action<int> onBuy)
    {
        _onSelect = onSelect;
        _onBuy = onBuy;
    }

    /// <summary>
    /// Select and buy send the same id through different callbacks. The id is read at tap time, so
    /// a reused tile reports its current item.
    /// </summary>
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
            // The id label is shown in development builds only, and its text is left untouched in
            // others.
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

        // A pooled tile still carries the look of its last item, so everything is put back to a
        // base state here and each case below only changes what it needs. The buy button starts
        // active and stays so for the locked and event types, whose taps therefore still reach the
        // buy callback.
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
                // Both coin types share this call; the comparison makes the price buyable for
                // BuyCoin and greyed for BuyCoinNoMoney.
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
                // This is the one case that fills the percent text; for the others the reset above
                // leaves it empty.
                if (TMP_FillPercent is not null)
                {
                    TMP_FillPercent.Value = string.Format(CultureInfo.InvariantCulture, "{0}%", p.thumbnailParam.fillPercent);
                }
                break;
            case GarageView.ShopItemButtonType.Grade:
                // An item with a grade shows stars in place of a price, so the buy button goes off
                // again.
                BTN_Buy?.GameObject.SetActive(false);
                GO_GradeArea?.SetActive(true);
                for (int i = 0; i < LIST_GO_StarFilled.Count; i++)
                {
                    // Grade 2 lights the stars at index 0 and 1; a grade above the star count
                    // lights them all.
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
        // Board groups below grade 3 show the shared render texture, so all such tiles display the
        // same picture. Boards from grade 3 up and all other products use their own sprite.
        if (p.productType == EProductType.BoardSkinGroup && p.grade < 3)
        {
            thumb.ShowRenderTexture();
        }
        else
        {
            // Only a character locked by shadow gets a silhouette; passing null for the rest makes
            // the thumbnail view hide that image.
            bool silhouette = p.productType == EProductType.CharacterSkin && p.buttonType == GarageView.ShopItemButtonType.LockedShadow;
            thumb.ShowSprite(p.productType, p.thumbnailParam.thumbnailSprite, silhouette ? p.thumbnailParam.silhouetteSprite : null);
        }
        // Turns a percentage into a fraction, so 40 becomes 0.4. It is set on every refresh,
        // because a reused tile would otherwise keep the fill of its last item.
        thumb.SetFillAmount(p.thumbnailParam.fillPercent * 0.01f);
    }
}
