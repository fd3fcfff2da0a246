/*
 * Guards the content of the shipped tables rather than the code that reads them, so a failure here
 * usually means a row must be changed. The constructor loads the real tables, and the tests then
 * follow references from one table to the next: boards to upgrade paths to ability amounts, shop
 * rows to skins, mission sets to missions, packages to rewards. Several checks lean on lookups
 * that log or fall back when something is missing, which turns a silent gap in the data into a
 * failed assertion.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Statics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.AppData;

/// <summary>The tables shipped in content/ load without a complaint and hold what a first hour of play needs.</summary>
public sealed class ShippedTablesTests : AppDataFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the tables are loaded afresh each time, and a
    /// failed load fails all tests of this class before their bodies run.
    /// </summary>
    public ShippedTablesTests()
    {
        Assert.True(LoadShippedTables());
    }

    [Fact]
    public void EveryTableLoadsWithoutAWarningOrError()
    {
        // Warnings count as well as errors, because the loader only warns when it skips a table or
        // reads a bad cell as zero.
        Assert.DoesNotContain(Lines, l => l.Level >= LogLevel.Warning);
        foreach (var (name, _) in System.Text.Json.Nodes.JsonNode.Parse(Helper.staticVersions)!.AsObject())
        {
            // The suffix is fixed to version 1, so a table moved to another version number needs
            // this check changed with it.
            Assert.NotNull(Resources.ResolveFile("text/statics/" + name + "_1"));
        }
    }

    [Fact]
    public void StagesHaveSceneNamesAndLoopRows()
    {
        var stages = DataBase.GetValuesToList<StageData>(DataBase.TYPE_BY.ID);
        Assert.True(stages.Count >= 30);
        Assert.Contains(stages, s => s.is_recycled);
        // The scene name derives from the id padded to three digits: stage 7 must be named
        // Stage_007.
        Assert.All(stages, s => Assert.Equal($"Stage_{s.id:000}", s.stage_name));
        var play = DataBase.GetValuesToList<StagePlayData>(DataBase.TYPE_BY.ID);
        // Stages and play rows are separate tables, each with its own loop; equal counts make both
        // loops begin after the same stage.
        Assert.Equal(stages.Count, play.Count);
        Assert.Contains(play, p => p.is_repeating);
        Assert.All(play, p => Assert.InRange(p.player_count, 2, 8));
        // Replaces the check against the scenes in the build, so the lookup depends on the table
        // alone.
        StageData.SceneExists = _ => true;
        // The first stage past the list plays the first recycled row. Expecting Stage_011
        // therefore also fixes where the loop starts: marking an earlier stage as recycled fails
        // here.
        Assert.Equal("Stage_011", StageData.GetSceneNameByStageNumber(stages.Count + 1));
        Assert.Contains(DataBase.GetValuesToList<StageRankByUpgrade>(DataBase.TYPE_BY.ID), r => r.ab_group == 0 && r.min_stage == 0);
        Assert.Contains(DataBase.GetValuesToList<StageTargetUpgrade>(DataBase.TYPE_BY.ID), r => r.ab_group == 0);
    }

    [Fact]
    public void BoardsNameUpgradePathsWhoseLevelsExist()
    {
        var boards = BoardSkinGroupData.ByOrder;
        Assert.True(boards.Count >= 4);
        foreach (var b in boards)
        {
            var grades = BoardSkinItemData.GetDatasByGrade(b.id)!;
            Assert.True(grades.Count >= 2);
            // Grades must run 0, 1, 2 and so on without gaps, so that a grade is also its position
            // in the list.
            Assert.Equal(Enumerable.Range(0, grades.Count), grades.Select(g => g.grade));
            foreach (var g in grades)
            {
                for (int i = 0; i < BoardSkinItemData.MAX_ABILITY_COUNT; i++)
                {
                    // Each ability slot of each grade must name a path that exists. The
                    // null-forgiving mark means that an unknown group fails the test here.
                    var path = AbilityUpgradeV2.GetDatasByUpgradeCount(g.GetUpgradeGroupIdFromAbilityIndex(i))!;
                    Assert.NotEmpty(path);
                    // Counts are positions too: 0 is the slot's base row and the steps follow without gaps.
                    Assert.Equal(Enumerable.Range(0, path.Count), path.Select(p => p.upgrade_count));
                    foreach (var step in path)
                    {
                        // The level that a step leads to must have an amount row of its own. Board
                        // abilities are looked up without a skill, while the booster skill has
                        // separate rows, checked after the loop.
                        Assert.True(AbilityAmount.TryGet(ESkillType.None, g.GetAbilityTypeFromAbilityIndex(i), step.ability_level, out _));
                    }
                }
            }
        }
        foreach (var ability in new[] { EAbilityType.A_Duration, EAbilityType.A_CoolDown, EAbilityType.A_Amount })
        {
            Assert.True(AbilityAmount.TryGet(ESkillType.Booster, ability, 1, out _));
        }
        // Checked last because the lookups above can log errors themselves, for instance about a
        // gap in the levels.
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheShopHasOneStarterPerProductTypeAndPointsAtExistingSkins()
    {
        // A non-null answer also proves that there is only one starter, since two of a type make
        // the lookup answer null.
        Assert.NotNull(ShopItemDataV2.GetStarterPack(EProductType.CharacterSkin));
        Assert.NotNull(ShopItemDataV2.GetStarterPack(EProductType.BoardSkinGroup));
        Assert.True(DataBase.GetCount<CharacterSkinItemData>() >= 6);
        Assert.True(DataBase.GetValuesToList<CharacterSkinItemData>(DataBase.TYPE_BY.ID).Select(c => c.rarity).Distinct().Count() >= 3);
        foreach (var item in DataBase.GetValuesToList<ShopItemDataV2>(DataBase.TYPE_BY.ID))
        {
            // The product type decides which table the id points into. Anything other than a
            // character skin is looked up as a board group, so a new product type needs its own
            // branch here.
            Assert.True(item.EProductType == EProductType.CharacterSkin
                ? DataBase.Get<CharacterSkinItemData>(item.ProductId) is not null
                : DataBase.Get<BoardSkinGroupData>(item.ProductId) is not null, "shop row " + item.id);
        }
        foreach (var step in DataBase.GetValuesToList<ShadowRewardData>(DataBase.TYPE_BY.ID))
        {
            var type = step.ShadowRewardTypeEnum == EShadowRewardType.Character ? EProductType.CharacterSkin : EProductType.BoardSkinGroup;
            // A reward must be sold in the shop as a product of the matching type; existing as a
            // skin is not enough.
            Assert.Contains(ShopItemDataV2.GetItemsByType(type), s => s.ProductId == step.reward_id);
            Assert.True(step.CountOfChargeAmounts > 0);
        }
        // Only rewards of type 3 refer to a shop row; the reward_id of the others is left
        // unchecked.
        foreach (var reward in DataBase.GetValuesToList<ChristmasEventRewardData>(DataBase.TYPE_BY.ID).Where(r => r.reward_type == 3))
        {
            Assert.True(ShopItemDataV2.HasID(reward.reward_id));
        }
    }

    [Fact]
    public void MissionsPackagesNamesAndTextsAreComplete()
    {
        int missions = DataBase.GetCount<MissionData>();
        // Mission ids must be 1 to n, in order and without gaps, because the search for a
        // replacement mission does not get past a missing id.
        Assert.Equal(Enumerable.Range(1, missions), DataBase.GetIds<MissionData>());
        // At least one mission must be usable as a replacement, or that search could find nothing.
        Assert.Contains(DataBase.GetValuesToList<MissionData>(DataBase.TYPE_BY.ID), m => m.condition_type_param != -1);
        Assert.NotEmpty(MissionSetData.LoopList);
        Assert.All(DataBase.GetValuesToList<MissionSetData>(DataBase.TYPE_BY.ID), s => Assert.All(s.MissionIdList, id => Assert.NotNull(DataBase.Get<MissionData>(id))));
        Assert.Equal(Enumerable.Range(1, 9), DataBase.GetIds<PackageShopItem>());
        var rewards = DataBase.GetValuesToList<PackageReward>(DataBase.TYPE_BY.ID);
        Assert.All(DataBase.GetIds<PackageShopItem>(), id => Assert.Contains(rewards, r => r.package_id == id));
        Assert.True(DataBase.GetCount<PlayerNameData>() >= 20);
        foreach (var key in new[] { "TOAST_SHOP_NO_MONEY", "TOAST_SHOP_FAILED", "TOAST_RV_CANCELLED", "TOAST_SHOP_RV_CANCELLED", "TOAST_DAILY_ALREADY_CLAIMED", "ENDED", "ABILITY_TOPSPEED", "ABILITY_ACCELERATION", "ABILITY_COINMAGNET", "ABILITY_DURATION", "ABILITY_COOLDOWN", "ABILITY_BOOSTER_AMOUNT", "SKILL_BOOSTER", "PRODUCT_1", "PRODUCT_2", "DUMMY" })
        {
            // Locale answers with the key itself when no text is found, so a result equal to the
            // key means a missing row or text.
            Assert.NotEqual(key, key.Locale());
        }
        Assert.Equal("Boards", ShopItemDataV2.GetText(EProductType.BoardSkinGroup));
    }

    [Fact]
    public void RemoteConfigHasARowForEveryKeyWithSafeDefaults()
    {
        // Reflection picks up the public constants of RemoteConfig, so adding a constant requires
        // a shipped row without touching this test. The keys listed below it are kept by hand.
        var constants = typeof(RemoteConfig).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetValue(null)!);
        var others = new[] { "AOA_ENABLE", "SNS_A_ON", "SNS_A_I", "SNS_A_Y", "SNS_A_T", "SNS_A_I_RA", "SNS_A_Y_RA", "SNS_A_T_RA", "IS_ITV_A_ON", "IS_ITV_A" };
        foreach (var key in constants.Concat(others))
        {
            Assert.True(DataBase.ContainsKey<RemoteConfig>(key), key);
        }
        Assert.True(RemoteConfig.IS_INTERVAL.RemoteConfigAsInt() >= 30);
        Assert.Equal(2, RemoteConfig.IS_N_SECSHOW.RemoteConfigAsString().Split(';').Length);
        // A missing key would read as 0 as well; the loop above has already shown that the row
        // exists.
        Assert.Equal(0, RemoteConfig.IS_LOBBY_IDLE_ON.RemoteConfigAsInt());
        // An unreadable date gives DateTime.MinValue, so this comparison also fails on a wrongly
        // written one.
        Assert.True(RemoteConfig.E_XMAS_END_DATE.RemoteConfigAsDateTime() > new DateTime(2026, 12, 25));
        Assert.True(int.TryParse(RemoteConfig.SKILL_BOOSTER_COUNT_INIT.RemoteConfigAsString(), out _));
        foreach (var link in new[] { "SNS_A_I", "SNS_A_Y", "SNS_A_T" })
        {
            // The https reader gives an empty string for a missing, null or non-https value, so
            // this covers all three.
            Assert.NotEqual("", link.RemoteConfigAsHttpsUrl());
        }
    }
}
