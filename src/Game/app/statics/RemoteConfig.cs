/*
 * Gives the remote settings a record type and one shared list of key names. Parser turns the
 * "RemoteConfig" table into records of this class, each holding its setting in value, and the
 * constants are the spellings by which callers can ask for one. A constant holds no setting
 * itself, so adding one here supplies no default; the table needs a row with the same key.
 */
namespace Kestrilon.Statics;

/// <summary>
/// One remote-config value by key ("RemoteConfig"). The table carried in the app holds the defaults; the A/B
/// service's refresh overwrites values in place at start-up and never adds keys. Values are always text.
/// </summary>
public sealed class RemoteConfig : Data
{
    /// <summary>
    /// Typed as a string whatever the key, so code that wants a number or a switch has to convert
    /// it and decide what unparsable text means.
    /// </summary>
    public string value = string.Empty;

    /// <summary>
    /// Each constant's text equals its own name, so a key seen in the table can be searched for
    /// directly in the code. Renaming only the constant keeps lookups working, while changing the
    /// text points them at a different key. The IS_ prefix does not mark a yes/no setting:
    /// IS_START_LV and IS_INTERVAL carry it too.
    /// </summary>
    public const string IS_ON = "IS_ON";
    public const string IS_N_SECSHOW = "IS_N_SECSHOW";
    public const string IS_START_LV = "IS_START_LV";
    public const string IS_INTERVAL = "IS_INTERVAL";
    public const string IS_SHOPOUT_RATE = "IS_SHOPOUT_RATE";
    public const string BN_START_LV = "BN_START_LV";
    public const string NPC_SKILL_USER_STAGES = "NPC_SKILL_USER_STAGES";
    public const string NPC_SKILL_USER_COUNTS = "NPC_SKILL_USER_COUNTS";
    public const string SKILL_PREVIEW_SHOW_STAGE = "SKILL_PREVIEW_SHOW_STAGE";
    public const string SKILL_BOOSTER_COUNT_RV = "SKILL_BOOSTER_COUNT_RV";
    public const string SKILL_BOOSTER_RV_CONDITION_COUNT = "SKILL_BOOSTER_RV_CONDITION_COUNT";
    public const string IS_LEVELEND_STARTRANKING_ON = "IS_LEVELEND_STARTRANKING_ON";
    public const string IS_LEVELEND_TAPTOCONTINUE_ON = "IS_LEVELEND_TAPTOCONTINUE_ON";
    public const string IS_LEVELEND_NEXTLEVEL_ON = "IS_LEVELEND_NEXTLEVEL_ON";
    public const string IS_LOBBY_IDLE_ON = "IS_LOBBY_IDLE_ON";
    public const string IS_LOBBY_IDLE_INTERVAL = "IS_LOBBY_IDLE_INTERVAL";
    public const string RATEUS_STAGE = "RATEUS_STAGE";
    public const string E_XMAS_INGAME_REPLACE_MIN = "E_XMAS_INGAME_REPLACE_MIN";
    public const string E_XMAS_INGAME_REPLACE_MAX = "E_XMAS_INGAME_REPLACE_MAX";
    public const string AB_EV_POPUP = "AB_EV_POPUP";
    public const string SKILL_UNLOCK_STAGE = "SKILL_UNLOCK_STAGE";
    public const string GARAGE_SHOW_STAGE = "GARAGE_SHOW_STAGE";
    public const string OBD_FIRSTSHOP_STAGE = "OBD_FIRSTSHOP_STAGE";
    public const string MISSION_UNLOCK_STAGE = "MISSION_UNLOCK_STAGE";
    public const string RV_GARAGECOIN_REWARD_AMOUNT = "RV_GARAGECOIN_REWARD_AMOUNT";
    public const string RV_GARAGECOIN_UNLOCK_STAGE = "RV_GARAGECOIN_UNLOCK_STAGE";
    public const string MISSION_RESET_COOLTIME = "MISSION_RESET_COOLTIME";
    public const string MISSION_RESET_BTN_COOLTIME = "MISSION_RESET_BTN_COOLTIME";
    public const string IS_MISSION_COLLECTREWARD_RATE = "IS_MISSION_COLLECTREWARD_RATE";
    public const string E_XMAS_ON = "E_XMAS_ON";
    public const string E_XMAS_UNLOCK = "E_XMAS_UNLOCK";
    public const string E_XMAS_END_DATE = "E_XMAS_END_DATE";
    public const string E_XMAS_END_EXT = "E_XMAS_END_EXT";
    public const string E_XMAS_UNLOCK_REMAIN_TIME = "E_XMAS_UNLOCK_REMAIN_TIME";
    public const string E_XMAS_MISSION_REPLACE = "E_XMAS_MISSION_REPLACE";
    public const string E_XMAS_RV = "E_XMAS_RV";
    /// <summary>
    /// Eight keys from here combine DR_ with COIN or GEM, then FREE or RV, then DAILY_CLAIMS or
    /// REWARD_AMOUNT, as in DR_GEM_RV_DAILY_CLAIMS.
    /// </summary>
    public const string DR_COIN_FREE_DAILY_CLAIMS = "DR_COIN_FREE_DAILY_CLAIMS";
    public const string DR_COIN_FREE_REWARD_AMOUNT = "DR_COIN_FREE_REWARD_AMOUNT";
    public const string DR_COIN_RV_DAILY_CLAIMS = "DR_COIN_RV_DAILY_CLAIMS";
    public const string DR_COIN_RV_REWARD_AMOUNT = "DR_COIN_RV_REWARD_AMOUNT";
    public const string DR_GEM_FREE_DAILY_CLAIMS = "DR_GEM_FREE_DAILY_CLAIMS";
    public const string DR_GEM_FREE_REWARD_AMOUNT = "DR_GEM_FREE_REWARD_AMOUNT";
    public const string DR_GEM_RV_DAILY_CLAIMS = "DR_GEM_RV_DAILY_CLAIMS";
    public const string DR_GEM_RV_REWARD_AMOUNT = "DR_GEM_RV_REWARD_AMOUNT";
    public const string OFFER_POPUP_BESTPACK_DAILY_COUNTS = "OFFER_POPUP_BESTPACK_DAILY_COUNTS";
    public const string OFFER_POPUP_BESTPACK_START_STAGE = "OFFER_POPUP_BESTPACK_START_STAGE";
    public const string AB_CAMERA_ZOOMOUT = "AB_CAMERA_ZOOMOUT";
    public const string SKILL_BOOSTER_COUNT_INIT = "SKILL_BOOSTER_COUNT_INIT";
    /// <summary>
    /// This key and the next resemble the table names StageTargetUpgrade and StageRankByUpgrade,
    /// but they name rows within the RemoteConfig table; Parser has no case for either spelling.
    /// </summary>
    public const string AB_STAGE_TARGET_UPGRADE = "AB_STAGE_TARGET_UPGRADE";
    public const string AB_STAGE_RANK_BY_UPGRADE = "AB_STAGE_RANK_BY_UPGRADE";
    public const string PACKAGE_SHOP_UNLOCK_STAGE = "PACKAGE_SHOP_UNLOCK_STAGE";
    public const string AO_MV = "AO_MV";
    public const string ADS_NR = "ADS_NR";
    public const string USPATH_A = "USPATH_A";
    public const string USPATH_I = "USPATH_I";
    public const string STARTERPACK_CHARACTER = "STARTERPACK_CHARACTER";
    public const string STARTERPACK_SCOOTER = "STARTERPACK_SCOOTER";
    public const string SKILL_BOOSTER_RV_CD = "SKILL_BOOSTER_RV_CD";
    /// <summary>
    /// Differs from IS_MISSION_COLLECTREWARD_RATE, further up, only in its ending.
    /// </summary>
    public const string IS_MISSION_COLLECTREWARD_ON = "IS_MISSION_COLLECTREWARD_ON";
}
