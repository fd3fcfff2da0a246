/*
 * Numbers the rewarded-video placements explicitly, so reordering members changes no value; a
 * default value reads as Unknown.
 */
namespace Kestrilon.Core.Ads;

public enum ERewardedPlacement
{
    Unknown = 0,
    ResultCoinMulti = 1,
    PurchaseSkin = 2,
    ShadowRewardUnlock = 3,
    ShadowRewardExCharge = 4,
    GetBoosterLobby = 5,
    GetBoosterIngame = 6,
    GarageCoin = 7,
    ResetMission = 8,
    Event_Xmas = 9,
    GetCoin_Shop = 10,
    GetGem_Shop = 11,
}
