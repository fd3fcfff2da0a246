/*
 * Carries one tile's state to ShopItemForm.Refresh, where buttonType decides which of the price,
 * lock and grade fields are read.
 */
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Garage;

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
    /// <summary>
    /// Number of lit stars on a Grade tile; for a board group, a value below 3 also selects the
    /// live picture.
    /// </summary>
    public int grade;
    public int priceAmount;
    public int paidPriceAmount;
    public int lockedStageNum;
    public int lockedShadowNum;
    public ShopItemThumbnailParam thumbnailParam = new();
}
