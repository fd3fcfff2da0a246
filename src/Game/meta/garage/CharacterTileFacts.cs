using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Garage;

/// <summary>The facts about one character skin's shop row that decide its tile.</summary>
public readonly record struct CharacterTileFacts(
    bool IsOwned,
    int Stage,
    int UnlockStage,
    bool HasShadowReward,
    int ShadowChargeIndex,
    int ShadowMaxChargeIndex,
    bool IsShadowFull,
    int ShadowChargedAmount,
    EPriceType PriceType,
    int Price,
    int Coins,
    int Gems,
    int RvWatchCount,
    bool IsChristmasShopOn,
    bool IsChristmasReward);
