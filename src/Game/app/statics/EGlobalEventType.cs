/*
 * Numbers the game events explicitly, so reordering members changes no value; an unset field is 0,
 * which reads as None.
 */
namespace Kestrilon.Statics;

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
