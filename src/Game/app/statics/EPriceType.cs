namespace Kestrilon.Statics;

/// <summary>How an item is obtained; IAP is a store purchase (the package shop).</summary>
public enum EPriceType
{
    None = 0,
    Coin = 1,
    RV = 2,
    CantPurchase = 3,
    ShadowReward = 4,
    GetByProgression = 5,
    GetInitially = 6,
    Gem = 7,
    IAP = 8,
}
