/*
 * Checks the registry of character skins and board groups: owning, equipping, upgrading, and the
 * small files in which each of these is kept. Most tests call SaveHelper.Load first, which gives
 * the player the starter skins, and then compare the answers of the registry with the saved text.
 * Tests of bad data overwrite a file after that load and restart the app, so the registry has to
 * read the damaged values and repair them.
 */
using Xunit;
using Kestrilon.Core;
using Kestrilon.Rollmoor.Garage;
using Kestrilon.Rollmoor.Skin;

namespace Kestrilon.Rollmoor.Tests.GameState;

public sealed class SkinRegistryTests : GameStateFixture
{
    [Fact]
    public void StarterSkinsAreOwnedEquippedAndSavedOnLoad()
    {
        var equips = new List<(Statics.ESkinType, int)>();
        // The handler is attached before Load because the starter skins are equipped during it.
        GarageModel.Instance.OnEquipSkin += (t, id) => equips.Add((t, id));
        SaveHelper.Load();
        var reg = SkinManager.Instance;
        Assert.NotNull(reg.EquippedCharacterSkinItem);
        Assert.True(reg.EquippedBoardSkinGroup!.IsOwned);
        Assert.Equal(2, equips.Count);
        Assert.Equal("{\"eci\":\"" + reg.EquippedCharacterId + "\", \"ebi\":\"" + reg.EquippedBoardId + "\"}", Saved(SkinManager.FILE_NAME));
        Assert.Equal("{\"io\":\"1\", \"rwc\":\"0\"}", Saved("rm_csi_" + reg.EquippedCharacterId));
        // Load has already raised two equip events. The later OnLoaded must not equip the same
        // skins again, so the count stays at 2.
        GarageModel.Instance.OnLoaded();
        Assert.Equal(2, equips.Count);
    }

    [Fact]
    public void OwningAndEquippingAnswerOnlyForAChange()
    {
        SaveHelper.Load();
        var skin = SkinManager.Instance.GetCharacterSkinItemByFilter(s => !s.IsOwned)[0];
        // A skin that is not owned cannot be equipped. From here on each call answers true once,
        // when it changes something, and false when repeated.
        Assert.False(skin.TryToEquip());
        // The design event of the same name reaches the service too; the catalogue's own event carries the stage.
        int before = CustomEvents("UnlockItems").Count(e => e.ContainsKey("StageLevel"));
        Assert.True(skin.TryToOwn());
        var unlocks = CustomEvents("UnlockItems").Where(e => e.ContainsKey("StageLevel")).ToList();
        Assert.Equal(before + 1, unlocks.Count);
        // The newest event is the last in the list. It carries the stage as text and the skin as
        // its id and name joined by an underscore.
        Assert.Equal(("1", skin.Id + "_" + skin.Name), (unlocks[^1]["StageLevel"], unlocks[^1]["ItemID"]));
        Assert.False(skin.TryToOwn());
        Assert.True(skin.TryToEquip());
        Assert.False(skin.TryToEquip());
    }

    [Fact]
    public void UpgradesStopAtTheMaximumAndTheGradeRisesOnlyWhenAllAreFull()
    {
        SaveHelper.Load();
        var board = SkinManager.Instance.EquippedBoardSkinGroup!;
        Assert.False(board.TryToIncreaseGradeByFullUpgrade());
        for (int i = 0; i < 3; i++)
        {
            // The assertion inside also bounds the loop: an upgrade that is refused before the
            // maximum fails the test instead of repeating forever.
            while (!board.IsMaxUpgraded(i))
            {
                Assert.True(board.TryToUpgrade(i));
            }
            var before = Saved("rm_bsg_" + board.Id);
            // A refused upgrade must leave the file exactly as it was, so its text is compared
            // before and after.
            Assert.False(board.TryToUpgrade(i));
            Assert.Equal(before, Saved("rm_bsg_" + board.Id));
        }
        Assert.Equal(0, board.Grade);
        // Filling the three counts does not raise the grade by itself, and IsFullUpgrade stays
        // false while a higher grade remains.
        Assert.False(board.IsFullUpgrade);
        Assert.True(board.TryToIncreaseGradeByFullUpgrade());
        // Raising the grade starts its three counts again from 0.
        Assert.Equal((1, 0, 0, 0), (board.Grade, board.GetCurrentUpgradeCount(0), board.GetCurrentUpgradeCount(1), board.GetCurrentUpgradeCount(2)));
    }

    [Fact]
    public void TheUpgradeEverythingCheatEndsWithEveryBoardFull()
    {
        SaveHelper.Load();
        SkinManager.Instance.CHEAT_UpgradeAllBoardSkin();
        Assert.All(SkinManager.Instance.GetBoardSkinGroupItemByFilter(null), g => Assert.True(g.IsOwned && g.IsFullUpgrade && g.Grade == g.GetMaxGrade()));
        // The last group in the list has no successor, so the search answers false.
        Assert.False(SkinManager.Instance.TryGetNextBoardSkinGroup(SkinManager.Instance.GetBoardSkinGroupItemByFilter(null)[^1].Id, out _));
    }

    [Theory]
    [InlineData("{\"io\":\"1\", \"ifu\":\"0\", \"g\":\"99\", \"a0uc\":\"999\", \"a1uc\":\"-4\", \"a2uc\":\"1\"}")]
    [InlineData("{\"io\":\"1\", \"g\":\"-1\"}")]
    public void SavedGradesAndCountsOutsideTheTablesAreClampedOnLoad(string file)
    {
        SaveHelper.Load();
        var id = SkinManager.Instance.EquippedBoardId;
        // The first load only tells which board is equipped; its file is then replaced, and the
        // restart reads the bad numbers. In the first row grade 99 and count 999 lie above the
        // tables and -4 below zero.
        FileSaveUtil.Save("rm_bsg_" + id, file);
        RestartApp();
        var board = SkinManager.Instance.GetBoardSkinGroup(id)!;
        Assert.InRange(board.Grade, 0, board.GetMaxGrade());
        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(board.GetCurrentUpgradeCount(i), 0, board.GetMaxUpgradeCount(i));
        }
        // int.MinValue is the id that stands for no skin, so a clamped grade must still lead to a
        // real item.
        Assert.NotEqual(int.MinValue, board.SkinItemId);
    }

    [Theory]
    [InlineData("{\"eci\":\"424242\", \"ebi\":\"424242\"}")]
    [InlineData("{\"eci\":\"-2147483648\", \"ebi\":\"-2147483648\"}")]
    [InlineData("not json")]
    public void AMissingUnknownOrUnownedEquippedIdFallsBackToTheStarter(string file)
    {
        // This load records the starter ids, which are the expected result once the file has been
        // spoiled.
        SaveHelper.Load();
        var starterCharacter = SkinManager.Instance.EquippedCharacterId;
        var starterBoard = SkinManager.Instance.EquippedBoardId;
        FileSaveUtil.Save(SkinManager.FILE_NAME, file);
        RestartApp();
        GarageModel.Instance.OnLoaded();
        Assert.Equal(starterCharacter, SkinManager.Instance.EquippedCharacterId);
        Assert.Equal(starterBoard, SkinManager.Instance.EquippedBoardId);
        // The fallback is also saved, so the bad id does not survive in the file.
        Assert.Contains("\"eci\":\"" + starterCharacter + "\"", Saved(SkinManager.FILE_NAME));
    }

    [Fact]
    public void ClearDataUnownsEverythingAndWritesNoEquippedIds()
    {
        SaveHelper.Load();
        SkinManager.Instance.ClearData();
        // Both ids become int.MinValue, which marks that nothing is equipped.
        Assert.Equal("{\"eci\":\"-2147483648\", \"ebi\":\"-2147483648\"}", Saved(SkinManager.FILE_NAME));
        Assert.Empty(SkinManager.Instance.GetCharacterSkinItemByFilter(s => s.IsOwned));
    }

    [Fact]
    public void TheAccumulatedScaleAddsEveryEarlierGradesMaxima()
    {
        SaveHelper.Load();
        var reg = SkinManager.Instance;
        // A running total over all groups in list order. If the first grades allowed 6 and 9
        // upgrades, the expected values would be 0, 6 and 15: a grade's own maximum counts only
        // from the next one on, even across groups.
        int expected = 0;
        foreach (var group in reg.GetBoardSkinGroupItemByFilter(null))
        {
            var items = Statics.BoardSkinItemData.GetDatasByGrade(group.Id)!;
            for (int g = 0; g < items.Count; g++)
            {
                Assert.Equal(expected, reg.GetAccumulatedBoardUpgradeCount(group.Id, g));
                expected += items[g].GetMaxUpgradeCountSum();
            }
        }
        // An unknown group gives 0 instead of failing.
        Assert.Equal(0, reg.GetAccumulatedBoardUpgradeCount(999, 0));
    }
}
