namespace Kestrilon.Statics;

/// <summary>The two kinds of skin.</summary>
public enum ESkinType
{
    None = 0,
    Character = 1,
    Vehicle = 2,
}

/// <summary>The skill an ability amount belongs to; None holds a board's driving abilities.</summary>
public enum ESkillType
{
    None = 0,
    Booster = 1,
}

/// <summary>Board abilities: P_ drive the board, A_ tune the booster skill.</summary>
public enum EAbilityType
{
    None = 0,
    P_TopSpeed = 1,
    P_Acceleration = 2,
    P_Handling = 3,
    A_Duration = 4,
    A_CoolDown = 5,
    A_Amount = 6,
}

/// <summary>Game events counted for missions.</summary>
public enum EGlobalEventType
{
    None = 0,
    ClearLevel = 1,
    UseSkill_Booster = 2,
    GetStageTotalReward = 3,
    GetStageCurrency = 4,
    Near = 5,
    Hit = 6,
    Upgrade = 7,
    Upgrade_TopSpeed = 8,
    Upgrade_Acceleration = 9,
    Upgrade_HandlingSpeed = 10,
    UseCoin_BoardUpgrade = 11,
    UseCoin_Skin = 12,
    ChangeSkin = 13,
}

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

/// <summary>Kinds of mission set.</summary>
public enum EMissionSetType
{
    None = 0,
    EssentialClear = 1,
    UnEssentialClear = 2,
    Loop = 3,
}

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

/// <summary>What a shop item sells.</summary>
public enum EProductType
{
    None = 0,
    CharacterSkin = 1,
    BoardSkinGroup = 2,
}

/// <summary>The product family of a shop item.</summary>
public enum ProductType
{
    None = 0,
    Skin = 1,
}

/// <summary>What a shadow-reward step unlocks.</summary>
public enum EShadowRewardType
{
    Skip = 0,
    Character = 1,
    Scooter = 2,
}
