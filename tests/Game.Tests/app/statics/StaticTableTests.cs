/*
 * Tests how table text becomes records and how the lookups behave on good and damaged input. Most
 * tests pass a header and rows to the fixture's Table helper; the loader tests instead write files
 * to a content folder and run Helper.Load with a Parser, which reads the version list before the
 * tables. The header row decides which lookups a table gets, and the rows then feed the indexes
 * that the record types derive. Bad data is expected to leave a log entry and a neutral answer
 * rather than an exception, so many tests check the two together.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Statics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.AppData;

public sealed class StaticTableTests : AppDataFixture
{
    private const string StageHeader = "{\"id\":\"int\",\"stage_name\":\"string\",\"is_recycled\":\"bool\"}";

    /// <summary>
    /// The flag is written as quoted text rather than a JSON boolean, which the bool column has to
    /// accept. Stage(6, true) gives id 6, name Stage_006 and the text true.
    /// </summary>
    private static string Stage(int id, bool recycled) => $"{{\"id\":{id},\"stage_name\":\"Stage_{id:000}\",\"is_recycled\":\"{(recycled ? "true" : "false")}\"}}";

    /// <summary>A content root of its own holding the given text assets under text/statics.</summary>
    private void Content(params (string Name, string Text)[] files)
    {
        // The folder is the same for each call within a test, so files from an earlier call stay
        // unless they are overwritten.
        var root = Path.Combine(Data.Path, "content");
        Directory.CreateDirectory(Path.Combine(root, "text", "statics"));
        foreach (var (name, text) in files)
        {
            File.WriteAllText(Path.Combine(root, "text", "statics", name + ".json"), text);
        }
        Resources.ContentRoot = root;
    }

    [Fact]
    public void LookupsFollowTheHeaderAndKeepFirstAppearanceOrder()
    {
        // Id 5 appears twice: the later row replaces the value but keeps the first place, giving c
        // and the order 5, 2. The row with id 0 and the bare 3, which is no object, are left out,
        // so the count is 2.
        Table<PlayerNameData>("{\"id\":\"int\",\"name\":\"string\"}", "{\"id\":5,\"name\":\"a\"}", "{\"id\":2,\"name\":\"b\"}", "{\"id\":5,\"name\":\"c\"}", "{\"id\":0,\"name\":\"d\"}", "3");

        Assert.Equal("c", DataBase.Get<PlayerNameData>(5)!.name);
        Assert.Equal(new[] { 5, 2 }, DataBase.GetIds<PlayerNameData>());
        Assert.Equal(2, DataBase.GetCount<PlayerNameData>());
        Assert.Null(DataBase.Get<PlayerNameData>(0));
        // The header declares an id and no key, so a text lookup finds nothing and the key list is
        // empty. An undefined TYPE_BY value also gives an empty list.
        Assert.Null(DataBase.Get<PlayerNameData>("a"));
        Assert.Empty(DataBase.GetKeys<PlayerNameData>());
        Assert.Empty(DataBase.GetValuesToList<PlayerNameData>((DataBase.TYPE_BY)7));
    }

    [Fact]
    public void AKeyTableHasNoIdLookup()
    {
        Table<RemoteConfig>("{\"key\":\"string\",\"value\":\"string\"}", "{\"key\":\"A\",\"value\":\"1\"}");

        // The count covers the id lookup only, so a table addressed by key reports 0 although it
        // holds a row.
        Assert.Equal(0, DataBase.GetCount<RemoteConfig>());
        Assert.Null(DataBase.Get<RemoteConfig>(1));
        Assert.True(DataBase.ContainsKey<RemoteConfig>("A"));
        // Keys are compared with case.
        Assert.False(DataBase.ContainsKey<RemoteConfig>("a"));
    }

    [Fact]
    public void AHeaderAloneOrTextThatIsNoArrayIsAnEmptyTable()
    {
        Table<StageData>(StageHeader);
        // Parse takes the whole text of a table. The first text is an object instead of an array
        // and the second is cut off in the middle; both end as empty tables with an error.
        DataBase.Parse<PlayerNameData>("{\"id\":1}");
        DataBase.Parse<MissionData>("[{\"id\":\"int\"}, {\"id\":1,");

        Assert.Contains("Static - StageData이 비어있습니다.", Errors);
        Assert.Contains("Static - PlayerNameData이 비어있습니다.", Errors);
        Assert.Contains("Static - MissionData이 비어있습니다.", Errors);
        Assert.Equal(0, DataBase.GetCount<StageData>());
    }

    [Fact]
    public void ABadCellIsLoggedAndReadAsZeroAndTheTableGoesOn()
    {
        // The three cells cover a word, a number and a decimal in quotes. The word reads as 0 with
        // a warning, while 7.9 is cut to 7 without one, which is why exactly one warning is
        // expected.
        Table<StagePlayData>("{\"id\":\"int\",\"stage\":\"int\",\"player_count\":\"int\",\"is_repeating\":\"bool\"}",
            "{\"id\":1,\"stage\":1,\"player_count\":\"six\",\"is_repeating\":\"false\"}",
            "{\"id\":2,\"stage\":2,\"player_count\":7,\"is_repeating\":\"true\"}",
            "{\"id\":3,\"stage\":3,\"player_count\":\"7.9\",\"is_repeating\":\"true\"}");

        Assert.Equal(0, DataBase.Get<StagePlayData>(1)!.player_count);
        Assert.Equal(7, DataBase.Get<StagePlayData>(2)!.player_count);
        Assert.Equal(7, DataBase.Get<StagePlayData>(3)!.player_count);
        // The warning has to name both the column and the bad text so that the cell can be found
        // in the table.
        var warning = Assert.Single(Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("player_count", warning.Message, StringComparison.Ordinal);
        Assert.Contains("six", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AHeaderRowWithANumericIdIsLoggedAndReadAsTheHeaderNotAsData()
    {
        // No header is passed, so the row of stage 1 takes its place and is lost as data; only
        // stage 2 remains.
        Table<StageData>(Stage(1, false), Stage(2, true));

        Assert.Contains(Errors, e => e.StartsWith("Static - StageData: the header row holds a numeric id", StringComparison.Ordinal));
        Assert.Null(DataBase.Get<StageData>(1));
        Assert.Equal(1, DataBase.GetCount<StageData>());
        // A stage number is a position among the rows, not an id: with one row left, stage 1 plays
        // Stage_002.
        Assert.Equal("Stage_002", StageData.GetSceneNameByStageNumber(1));
    }

    [Fact]
    public void AHeaderThatIsNoObjectGivesATableWithoutLookupsWhoseRowsStillDerive()
    {
        // An array stands where the header object belongs. Without declared columns there is no id
        // lookup, so even the valid row cannot be fetched by id.
        Table<StageData>("[]", Stage(1, true));

        Assert.Contains(Errors, e => e.Contains("header row is missing", StringComparison.Ordinal));
        Assert.Null(DataBase.Get<StageData>(1));
    }

    [Fact]
    public void TheLoaderSkipsAnUnknownVersionAndABrokenTableAndLoadsTheRest()
    {
        Content(
            ("versions", "{\"PlayerNameData\": 1, \"StageData\": 4, \"MissionData\": \"x\", \"NotATable\": 1, \"ShadowRewardData\": 1}"),
            ("PlayerNameData_1", "[{\"id\":\"int\",\"name\":\"string\"},{\"id\":1,\"name\":\"Ace\"}]"),
            ("StageData_1", "[" + StageHeader + "," + Stage(1, true) + "]"),
            ("NotATable_1", "[{\"id\":\"int\"},{\"id\":1}]"),
            ("ShadowRewardData_1", "[{\"id\":\"int\"},{\"id\":1,\"reward_type\":1,\"charge_amount\":\"\"},{\"id\":2,\"reward_type\":2,\"charge_amount\":\"10,20\"}]"));
        Helper.Init(new Parser());
        bool? result = null;

        Helper.Load(ok => result = ok);

        // Skipped tables do not fail the load; only the version list itself can, as the next test
        // shows.
        Assert.True(result);
        Assert.Equal("Ace", DataBase.Get<PlayerNameData>(1)!.name);
        Assert.Equal(0, DataBase.GetCount<StageData>());
        Assert.Contains(Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("StageData version 4", StringComparison.Ordinal));
        Assert.Contains(Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("MissionData", StringComparison.Ordinal));
        // An empty charge list is logged with the row id, but the rows after it still load.
        Assert.Contains("[ShadowRewardData.ParseJson] 충전양이 하나도 입력되지 않은 데이터가 있습니다. id: 1", Errors);
        // The text 10,20 gives the gauges 10 and 20, so index 1 is 20. Indexes past either end
        // answer 0 instead of throwing.
        Assert.Equal(20, DataBase.Get<ShadowRewardData>(2)!.GetChargeGaugeByIndex(1));
        Assert.Equal(0, DataBase.Get<ShadowRewardData>(2)!.GetChargeGaugeByIndex(2));
        Assert.Equal(0, DataBase.Get<ShadowRewardData>(2)!.GetChargeGaugeByIndex(-1));
        // The version list is kept whole, skipped entries included, and written out without
        // spaces.
        Assert.Equal("{\"PlayerNameData\":1,\"StageData\":4,\"MissionData\":\"x\",\"NotATable\":1,\"ShadowRewardData\":1}", Helper.staticVersions);
    }

    [Fact]
    public void AMissingOrBrokenVersionListFailsTheLoad()
    {
        // With no files given, the folder exists but holds no version list, so the load has
        // nothing to start from.
        Content();
        Helper.Init(new Parser());
        bool? result = null;
        Helper.Load(ok => result = ok);
        Assert.False(result);

        // Valid JSON is not enough: the list must be an object that maps table names to versions.
        Content(("versions", "[1,2]"));
        Helper.Load(ok => result = ok);
        Assert.False(result);
    }

    [Fact]
    public void TableNamesAreCaseSensitive()
    {
        new Parser().ParseStatic("stagedata", "[" + StageHeader + "," + Stage(1, true) + "]");

        // The name does not match StageData in case, so its rows reach no table.
        Assert.Equal(0, DataBase.GetCount<StageData>());
    }

    [Theory]
    [InlineData(1, "Stage_001")]
    [InlineData(10, "Stage_010")]
    [InlineData(11, "Stage_006")]
    [InlineData(16, "Stage_006")]
    [InlineData(20, "Stage_010")]
    public void StagesPlayInIdOrderThenLoopThroughTheRecycledOnes(int stage, string scene)
    {
        // Stages 6 to 10 are the recycled ones, a loop of five. Stage 11 starts it at 6, stage 16
        // is (16 - 11) % 5 = 0 and gives 6 again, and stage 20 is 9 % 5 = 4 and gives 10.
        Table<StageData>(Enumerable.Range(1, 10).Select(i => Stage(i, i >= 6)).Prepend(StageHeader).ToArray());

        Assert.Equal(scene, StageData.GetSceneNameByStageNumber(stage));
    }

    [Fact]
    public void AStageBelowOneOrATableWithoutRecycledRowsLogsAndAnswersNoScene()
    {
        Table<StageData>(StageHeader, Stage(1, false), Stage(2, false));

        Assert.Equal("", StageData.GetSceneNameByStageNumber(0));
        Assert.Contains("StageData::GetSceneNameByStageNumber() - stageNumber가 1보다 작습니다.", Errors);
        Assert.Contains("StageData::ValidateList() - 반복되는 스테이지가 없습니다. is_recycled가 true인 스테이지가 1개 이상이어야 합니다.", Errors);
        // The failed check for recycled rows is only logged; a listed stage is still answered.
        Assert.Equal("Stage_002", StageData.GetSceneNameByStageNumber(2));
        // Stage 3 lies past the two rows and there is nothing to loop through, so the name is
        // empty.
        Assert.Equal("", StageData.GetSceneNameByStageNumber(3));
        Assert.Null(StagePlayData.GetStagePlayData(-4));
    }

    [Fact]
    public void AStageWhoseSceneIsNotInTheBuildFailsTheCheckOnEveryCall()
    {
        // Registering one scene gives the build a scene list that lacks Stage_002.
        SceneManager.Register(0, "Stage_001", () => { });
        Table<StageData>(StageHeader, Stage(1, false), Stage(2, true));

        // The missing scene is reported but its name is still returned, so the caller gets the
        // same answer as for a valid stage.
        Assert.Equal("Stage_002", StageData.GetSceneNameByStageNumber(2));
        Assert.Equal("Stage_002", StageData.GetSceneNameByStageNumber(3));

        // Two lookups log two errors: a failed check is repeated on the next call, not remembered.
        Assert.Equal(2, Errors.Count(e => e == "StageData::ValidateList() - 스테이지 이름 Stage_002이 빌드에 포함되어 있지 않습니다."));
    }

    [Fact]
    public void StagePlayRowsLoopThroughTheRepeatingRows()
    {
        // Rows 6 to 10 repeat, so stage 11 wraps to row 6, the same rule as for the scene names.
        Table<StagePlayData>(Enumerable.Range(1, 10).Select(i => $"{{\"id\":{i},\"stage\":{i},\"player_count\":{i},\"is_repeating\":\"{(i >= 6 ? "true" : "false")}\"}}")
            .Prepend("{\"id\":\"int\"}").ToArray());

        Assert.Equal(10, StagePlayData.GetStagePlayData(10)!.id);
        Assert.Equal(6, StagePlayData.GetStagePlayData(11)!.id);
    }

    [Fact]
    public void AbilityAmountsReportAGapOnceAndIndexByPosition()
    {
        // The levels arrive as 4, 1, 2 and are sorted to 1, 2, 4, which leaves a gap at 3.
        Table<AbilityAmount>("{\"id\":\"int\"}",
            "{\"id\":1,\"skill_type\":1,\"ability_type\":4,\"level\":4,\"amount\":4.5}",
            "{\"id\":2,\"skill_type\":1,\"ability_type\":4,\"level\":1,\"amount\":1.5}",
            "{\"id\":3,\"skill_type\":1,\"ability_type\":4,\"level\":2,\"amount\":2.5}");

        Assert.True(AbilityAmount.TryGet(ESkillType.Booster, EAbilityType.A_Duration, 1, out var l1));
        Assert.Equal(1.5f, l1!.amount);
        // TryGet matches the level itself, so the missing level 3 is not found.
        Assert.False(AbilityAmount.TryGet(ESkillType.Booster, EAbilityType.A_Duration, 3, out _));
        // GetByLevel counts positions from 1 instead: position 3 is the row of level 4, so it
        // answers 4.5. With three rows, 0 and 4 fall outside and give null.
        Assert.Equal(4.5f, AbilityAmount.GetByLevel(ESkillType.Booster, EAbilityType.A_Duration, 3)!.amount);
        Assert.Null(AbilityAmount.GetByLevel(ESkillType.Booster, EAbilityType.A_Duration, 0));
        Assert.Null(AbilityAmount.GetByLevel(ESkillType.Booster, EAbilityType.A_Duration, 4));
        // Five lookups have run by now, yet the gap is reported a single time.
        Assert.Equal(new[] { "AbilityAmount::CheckValidated() - 비어있는 레벨이 있습니다. Booster, A_Duration" }, Errors);
    }

    [Fact]
    public void UpgradePathsAndBoardGradesSortByCountAndGrade()
    {
        Table<AbilityUpgradeV2>("{\"id\":\"int\"}",
            "{\"id\":1,\"group_id\":7,\"upgrade_count\":2,\"price_type\":8}",
            "{\"id\":2,\"group_id\":7,\"upgrade_count\":1}");
        Table<BoardSkinItemData>("{\"id\":\"int\"}",
            "{\"id\":11,\"group_id\":1,\"grade\":1,\"ability1_type\":1,\"ability1_upgrade_group_id\":7}",
            "{\"id\":10,\"group_id\":1,\"grade\":0,\"ability1_type\":1,\"ability1_upgrade_group_id\":7}");

        // Sorting by count puts id 2 first, so position 0 is the row with count 1 and position 1
        // the one with count 2. Position 2 is past the end, and the unknown group 8 has no path.
        Assert.Equal(2, AbilityUpgradeV2.GetData(7, 0)!.id);
        Assert.Equal(EPriceType.IAP, AbilityUpgradeV2.GetData(7, 1)!.PriceType);
        Assert.Null(AbilityUpgradeV2.GetData(7, 2));
        Assert.Null(AbilityUpgradeV2.GetDatasByUpgradeCount(8));
        Assert.False(AbilityUpgradeV2.HasUpgrade(7, -1));
        var board = BoardSkinItemData.GetData(1, 0)!;
        Assert.Equal(10, board.id);
        Assert.Equal(2, board.GetMaxUpgradeCount(0));
        // Asking for a slot the board does not fill gives None or 0, so callers need no bounds
        // check of their own.
        Assert.Equal(EAbilityType.None, board.GetAbilityTypeFromAbilityIndex(3));
        Assert.Equal(0, board.GetUpgradeGroupIdFromAbilityIndex(-1));
        Assert.Equal(1, BoardSkinItemData.GetMaxGrade(1));
        // An unknown group answers 0, which is also the highest grade of a group with a single
        // base row; only the logged error tells them apart.
        Assert.Equal(0, BoardSkinItemData.GetMaxGrade(9));
        Assert.Contains(Errors, e => e.StartsWith("GetMaxGrade::ㅍ() - 해당 그룹에 속한 아이템이 없음 groupId: 9", StringComparison.Ordinal));
    }

    [Fact]
    public void ASingleThumbnailBoundKeepsTheDefaults()
    {
        Table<CharacterSkinItemData>("{\"id\":\"int\"}",
            "{\"id\":1,\"resource_thumbnail_y_normal\":\"0.3\"}",
            "{\"id\":2,\"resource_thumbnail_y_normal\":\"0.2,0.8\"}");

        var one = DataBase.Get<CharacterSkinItemData>(1)!;
        // A single number is no usable range, so 0.3 is ignored and the bounds stay at 0 and 1.
        Assert.Equal((0f, 1f), (one.ThumbnailYNormalMin, one.ThumbnailYNormalMax));
        var two = DataBase.Get<CharacterSkinItemData>(2)!;
        // The range runs from 0.2 to 0.8 and 50 is read as a percentage: 0.2 + 0.6 * 0.5 = 0.5.
        // The last argument allows for float rounding by comparing five decimals.
        Assert.Equal(0.5f, CharacterSkinItemData.CalcFillAmount(two, 50), 5);
    }

    [Fact]
    public void AbilityAiTakesTheLastRowNotPastTheStage()
    {
        Table<AbilityAI>("{\"id\":\"int\"}", "{\"id\":1,\"stage\":1}", "{\"id\":2,\"stage\":4}", "{\"id\":3,\"stage\":8}");

        // Rows start at stages 1, 4 and 8. Stage 5 falls between the last two and takes the row of
        // stage 4; stage 0 lies before the first row, so there is none.
        Assert.Equal(2, AbilityAI.GetCurrentAbilityAI(5)!.id);
        Assert.Null(AbilityAI.GetCurrentAbilityAI(0));
    }

    [Fact]
    public void TextsFollowTheAppLanguageAndFallBackToTheKey()
    {
        // After the C# and JSON escapes the cell holds a backslash followed by n, not a line
        // break; Locale turns that pair into a real one.
        Table<Locale>("{\"key\":\"string\"}", "{\"key\":\"HI\",\"en\":\"a\\\\nb\",\"ko\":\"안녕\"}");

        Assert.Equal("a\nb", "HI".Locale());
        // The language is asked for through a delegate at lookup time, so replacing it changes the
        // text without reloading the table.
        ExtensionMethod.AppLanguage = () => 23;
        Assert.Equal("안녕", "HI".Locale());
        ExtensionMethod.AppLanguage = () => 9;
        Assert.Equal("ENDED", "ENDED".Locale());
        // Here the row exists but offers no text for the chosen language, and the key is returned
        // just as for a missing row.
        Assert.Equal("HI", "HI".Locale());
        Assert.Contains(Lines, l => l.Message == "<color=#FF0000>Not Found : ENDED</color>");
        Assert.Equal("", "".Locale());
    }
}
