/*
 * Defines only constants and enums, with no logic or state; the two placement enums share several
 * names but number them independently.
 */
namespace Kestrilon.Core;

/// <summary>Analytics vocabulary shared by the ad and analytics code.</summary>
public static class AnalyticsString
{
    public const string COIN = "coin";

    /// <summary>
    /// Has no empty member: a default value reads as flag, which is 0.
    /// </summary>
    public enum FB_Placement
    {
        flag = 0,
        shopcoin = 1,
        shopopen_cool_ = 2,
        levelend = 3,
        unlock_cool_ = 4,
        levelend_ad3x = 5,
        skinshop = 6,
        levelend_play = 7,
        skinshop_cute = 8,
        random_unlock = 9,
        app_start = 10,
    }

    /// <summary>
    /// Numbered implicitly from none = 0, so don't cast to or from FB_Placement: levelend is 4 here
    /// but 3 there. shopcoin (2) and shop_coin (9) are distinct.
    /// </summary>
    public enum AD_Placement
    {
        none, flag, shopcoin, shopopen_cool_, levelend, unlock_cool_, treasurebox, colorchange, levelend_ad3x, shop_coin,
        shop_item_, shadow_open, undo, redo, skinshop, ThemePurchase, special_enter, magic_mid, magic_end, bonus_enter,
        jump_daily, ThemeUnlock, ThemeAdCo,
    }

    public enum ItemType
    {
        buy,
        reward,
        holiday_item,
    }

    /// <summary>
    /// Values follow position, so inserting before Shop (4) would shift it and all later ones.
    /// </summary>
    public enum ItemID
    {
        LevelEnd, RoundEnd, LevelendAd3x, LevelendAd, Shop, SkinShop, LevelendPlay, RandomUnlock, TreasureShop, BonusGame,
    }
}
