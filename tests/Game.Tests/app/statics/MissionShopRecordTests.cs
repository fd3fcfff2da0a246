/*
 * Exercises the mission, mission set, shop and Christmas event records with small tables written
 * inline. Each test builds JSON rows, loads them through the fixture's Table helper and then
 * queries the static lookups, which read what was loaded last. Saved state goes through
 * FileSaveUtil, so the red dot and claim tests also pin the save keys and the stored text. The
 * event entries are built from loaded rows by a separate Init, which needs the database marked as
 * initialized first.
 */
using Kestrilon.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Statics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.AppData;

public sealed class MissionShopRecordTests : AppDataFixture
{
    /// <summary>
    /// A param of -1 is what makes a mission unusable as a replacement in these tests; other values
    /// leave it usable.
    /// </summary>
    private static string Mission(int id, int param, int type = 1) => $"{{\"id\":{id},\"condition_type\":{type},\"condition_type_param\":{param}}}";

    /// <summary>
    /// The price argument fills price_type, not an amount. Rows given 6 are the ones the lookups
    /// below treat as starter items.
    /// </summary>
    private static string Shop(int id, int type, int page, int slot, int price, int product = 1) =>
        $"{{\"id\":{id},\"product_type\":{type},\"product_id\":{product},\"page\":{page},\"order_in_page\":{slot},\"price_type\":{price}}}";

    [Theory]
    [InlineData(2, 5)]
    [InlineData(5, 1)]
    [InlineData(3, 5)]
    public void AReplacedMissionTakesTheNextUsableRowWrappingAround(int from, int expected)
    {
        // Rows 3 and 4 are unusable, so the search from 2 passes them and lands on 5. From 5 it
        // runs off the end and wraps to 1; from 3 it skips 4 and again gives 5.
        Table<MissionData>("{\"id\":\"int\"}", Mission(1, 1), Mission(2, 1), Mission(3, -1), Mission(4, -1), Mission(5, 1));

        Assert.Equal(expected, MissionData.GetUsableMissionData(from)!.id);
    }

    [Fact]
    public void MissionIdsWithoutARowAreSkipped()
    {
        Table<MissionData>("{\"id\":\"int\"}", Mission(1, -1), Mission(2, -1), Mission(4, 1));

        // Row 4 is usable but lies beyond the gap at id 3, and the search from 1 ends with null
        // and a single logged error.
        Assert.Null(MissionData.GetUsableMissionData(1));
        Assert.Single(Errors);

        // Ids 9 and 8 have no mission row. The condition check has to pass over them without
        // failing and then judge mission 4, which does not match.
        Table<MissionSetData>("{\"id\":\"int\"}", "{\"id\":1,\"mission_ids\":\"9,8,4\"}");
        Assert.False(DataBase.Get<MissionSetData>(1)!.HasCond_Board());
    }

    [Fact]
    public void MissionSetsAreAddressedByParseOrder()
    {
        // Only mission 1 has condition type 7, so a set counts as having the board condition when
        // it lists mission 1, as set 20 does.
        Table<MissionData>("{\"id\":\"int\"}", Mission(1, 1, 7), Mission(2, 1, 1));
        Table<MissionSetData>("{\"id\":\"int\"}",
            "{\"id\":10,\"mission_ids\":\"2\",\"set_type\":1}",
            "{\"id\":20,\"mission_ids\":\"1,2\",\"set_type\":3}",
            "{\"id\":30,\"mission_ids\":\"\",\"set_type\":2}",
            "{\"id\":40,\"mission_ids\":\"2\",\"set_type\":3}");

        // Indexes are zero-based row positions, not ids: the rows with set_type 3 are ids 20 and
        // 40, at positions 1 and 3.
        Assert.Equal(1, MissionSetData.GetFirstLoopDataIndex());
        Assert.Equal(3, MissionSetData.GetLastLoopDataIndex());
        Assert.Equal(20, MissionSetData.GetFirstLoopData()!.id);
        // The order is not the row position: set 30 stands at position 2, as TryGetSetData(2)
        // shows, yet its order is 1.
        Assert.Equal(1, MissionSetData.GetOrder(30));
        Assert.Equal(0, MissionSetData.GetOrder(10));
        Assert.True(MissionSetData.TryGetSetData(2, out var third));
        Assert.Equal(30, third!.id);
        Assert.False(MissionSetData.TryGetSetData(9, out _));
        Assert.True(DataBase.Get<MissionSetData>(20)!.HasCond_Board());
        Assert.False(third.HasCond_Board());
    }

    [Fact]
    public void NoLoopSetLogsAndAnswersMinusOne()
    {
        Table<MissionSetData>("{\"id\":\"int\"}", "{\"id\":1,\"set_type\":1}");

        Assert.Equal(-1, MissionSetData.GetFirstLoopDataIndex());
        Assert.Equal(-1, MissionSetData.GetLastLoopDataIndex());
        Assert.Null(MissionSetData.GetFirstLoopData());
        // The missing loop set costs three errors in total across the load and the three lookups.
        Assert.Equal(3, Errors.Count());
    }

    [Fact]
    public void ATakenShopSlotKeepsItsFirstRowAndBothStayReachableById()
    {
        // Rows 1 and 2 claim the same type, page and slot. The first keeps the slot and the second
        // is logged, which leaves it out of the count and the page and type lists but not out of
        // the id lookup.
        Table<ShopItemDataV2>("{\"id\":\"int\"}", Shop(1, 1, 0, 0, 6), Shop(2, 1, 0, 0, 1), Shop(3, 1, 1, 0, 1), Shop(4, 2, 0, 0, 6));

        Assert.True(ShopItemDataV2.Get(EProductType.CharacterSkin, 0, 0, out var row));
        Assert.Equal(1, row!.id);
        Assert.True(ShopItemDataV2.HasID(2));
        Assert.Equal(new[] { "EProductType: CharacterSkin, page: 0, order_in_page: 0" }, Errors);
        Assert.Equal(2, ShopItemDataV2.GetCount(EProductType.CharacterSkin));
        Assert.Equal(1, ShopItemDataV2.GetStarterPack(EProductType.CharacterSkin)!.id);
        Assert.Equal(ProductType.Skin, row.ProductType);
        Assert.Equal(new[] { 1, 4 }, ShopItemDataV2.GetItemsByPage(0).Select(r => r.id).OrderBy(i => i));
        Assert.Equal(new[] { 1, 3 }, ShopItemDataV2.GetItemsByType(EProductType.CharacterSkin).Select(r => r.id).OrderBy(i => i));
        Assert.Null(ShopItemDataV2.Get(99));
    }

    [Fact]
    public void TwoStarterRowsOfATypeAnswerNone()
    {
        Table<ShopItemDataV2>("{\"id\":\"int\"}", Shop(1, 2, 0, 0, 6), Shop(2, 2, 0, 1, 6));

        // With two candidates neither is preferred: the answer is null, and the error names both
        // ids so the table can be corrected.
        Assert.Null(ShopItemDataV2.GetStarterPack(EProductType.BoardSkinGroup));
        Assert.Contains("중복된 초기획득 아이템이 있습니다. EProductType: BoardSkinGroup, item1: 1, item2: 2", Errors);
    }

    [Fact]
    public void RedDotFlagsAreSavedPerRow()
    {
        Table<ShopItemDataV2>("{\"id\":\"int\"}", Shop(7, 1, 0, 0, 1));
        var row = DataBase.Get<ShopItemDataV2>(7)!;

        row.StartShowingRedDot();
        // The flags are written as soon as the dot starts showing, under a key that ends in the
        // row id.
        Assert.Equal("{\"irdss\":\"1\", \"irdsf\":\"0\"}", FileSaveUtil.Load("rm_sidv2_7"));
        Assert.True(ShopItemDataV2.HasRedDot());

        // The stored text lacks the second flag on purpose; the row must still restore the first
        // one. The restart drops the loaded state, so the table has to be loaded again before Init
        // can apply the save.
        FileSaveUtil.Save("rm_sidv2_7", "{\"irdss\":\"1\"}");
        Restart();
        Table<ShopItemDataV2>("{\"id\":\"int\"}", Shop(7, 1, 0, 0, 1));
        ShopItemDataV2.Init();
        Assert.True(DataBase.Get<ShopItemDataV2>(7)!.IsRedDotShowing);
        ShopItemDataV2.Clear();
        Assert.False(ShopItemDataV2.HasRedDot());
    }

    [Fact]
    public void EventEntriesBuildAfterTheTablesAndUnlockWithTheCandyBalance()
    {
        Table<ChristmasEventRewardData>("{\"id\":\"int\"}",
            "{\"id\":1,\"price_amount\":30,\"reward_type\":1,\"reward_amount\":100}",
            "{\"id\":2,\"price_amount\":60,\"reward_type\":3,\"reward_id\":7}");

        // Init before the database is marked initialized builds no entries and logs an error, and
        // it must remain possible to call it again afterwards.
        ChristmasEventRewardDataInst.Init();
        Assert.Equal(0, ChristmasEventRewardDataInst.Count);
        Assert.Contains("ChristmasEventRewardDataInst::Init() - DataBase 초기화되지 않았습니다.", Errors);

        DataBase.SetInitialized();
        ChristmasEventRewardDataInst.Init();
        Assert.Equal(2, ChristmasEventRewardDataInst.Count);
        var first = ChristmasEventRewardDataInst.GetInst(0)!;

        // The first entry costs 30, so 29 leaves it locked and one more unlocks it: the bound is
        // inclusive.
        SpecialCurrencyUser.Earn(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas, 29);
        Assert.False(first.IsUnlocked);
        SpecialCurrencyUser.Earn(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas, 1);
        Assert.True(first.IsUnlocked);
        Assert.True(ChristmasEventRewardDataInst.HasUnclaimedReward());

        first.Claim();
        // The second entry needs 60 and the balance never went above 30, so claiming the first
        // leaves nothing to claim.
        Assert.False(ChristmasEventRewardDataInst.HasUnclaimedReward());
        Assert.Equal("{\"ic\":\"1\"}", FileSaveUtil.Load("rm_e_xmas_1"));
        // The 7 is the reward_id of row 2, whose reward_type 3 marks it as a shop product; the
        // answer is the entry, not the shop row.
        Assert.True(ChristmasEventRewardDataInst.TryGetByShopProductID(7, out var shopItem));
        Assert.Equal(2, shopItem!.ID);
    }
}
