/*
 * Routes one table's JSON text to the typed parse that matches its name. ParseStatic keeps no
 * state and returns nothing: the chosen DataBase.Parse call takes the text, and code such as
 * ShopItemDataV2 later reads its rows back from DataBase by that same record type. A table
 * therefore has to pass through here before its rows are looked up.
 */
using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>The parser of the game's tables: each known table name is also the name of its record type.</summary>
public sealed class Parser : IParser
{
    /// <summary>Parses the table when its name (exact, case-sensitive) is known; other names are ignored.</summary>
    public void ParseStatic(string key, string jsonString)
    {
        // The labels are string literals, so renaming a record class leaves its label as it was,
        // and the label must keep matching the key the caller passes. There is no default branch,
        // so an unlisted or null key drops out of the switch with no log line and no exception.
        switch (key)
        {
            case "AbilityAI": DataBase.Parse<AbilityAI>(jsonString); break;
            case "AbilityAmount": DataBase.Parse<AbilityAmount>(jsonString); break;
            case "AbilityUpgradeV2": DataBase.Parse<AbilityUpgradeV2>(jsonString); break;
            case "BoardSkinGroupData": DataBase.Parse<BoardSkinGroupData>(jsonString); break;
            case "BoardSkinItemData": DataBase.Parse<BoardSkinItemData>(jsonString); break;
            case "CharacterSkinItemData": DataBase.Parse<CharacterSkinItemData>(jsonString); break;
            case "CharacterSkinItemData_Creative": DataBase.Parse<CharacterSkinItemData_Creative>(jsonString); break;
            case "StageData": DataBase.Parse<StageData>(jsonString); break;
            case "StagePlayData": DataBase.Parse<StagePlayData>(jsonString); break;
            case "StageRankByUpgrade": DataBase.Parse<StageRankByUpgrade>(jsonString); break;
            case "StageTargetUpgrade": DataBase.Parse<StageTargetUpgrade>(jsonString); break;
            case "PlayerNameData": DataBase.Parse<PlayerNameData>(jsonString); break;
            case "MissionData": DataBase.Parse<MissionData>(jsonString); break;
            case "MissionSetData": DataBase.Parse<MissionSetData>(jsonString); break;
            case "ShopItemDataV2": DataBase.Parse<ShopItemDataV2>(jsonString); break;
            // The _Creative table has a record type of its own, so its rows are parsed as
            // ShopItemDataV2_Creative and not as ShopItemDataV2.
            case "ShopItemDataV2_Creative": DataBase.Parse<ShopItemDataV2_Creative>(jsonString); break;
            case "PackageReward": DataBase.Parse<PackageReward>(jsonString); break;
            case "PackageShopItem": DataBase.Parse<PackageShopItem>(jsonString); break;
            case "ShadowRewardData": DataBase.Parse<ShadowRewardData>(jsonString); break;
            case "ChristmasEventRewardData": DataBase.Parse<ChristmasEventRewardData>(jsonString); break;
            case "RemoteConfig": DataBase.Parse<RemoteConfig>(jsonString); break;
            case "Locale": DataBase.Parse<Locale>(jsonString); break;
        }
    }
}
