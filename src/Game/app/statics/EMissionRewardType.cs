namespace Kestrilon.Statics;

/// <summary>Mission and mission-set rewards.</summary>
public enum EMissionRewardType
{
    None = 0,
    Coin = 1,
    Booster = 2,
    Skin = 3,
    Gem = 4,
    EventCurrency = 5,
}
