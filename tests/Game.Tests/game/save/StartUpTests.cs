/*
 * Boots the game against the fixture's saved files and checks what start-up restores, converts or
 * repairs, and when changes reach the disk again. A typical test writes records first, calls Boot,
 * which returns the name of the stage it opened, and then compares live values with the files. The
 * restart tests save, call RestartApp and boot a second time, so what they read back must have
 * come from storage. The last test covers the pause controller, which needs no boot.
 */
using Xunit;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Setting;
using Kestrilon.Rollmoor.Shop;
using Kestrilon.Rollmoor.Skin;

namespace Kestrilon.Rollmoor.Tests.GameState;

public sealed class StartUpTests : GameStateFixture
{
    [Fact]
    public void StartSceneLoadsRecordsInOrderSendsAppstartAndOpensTheSavedStage()
    {
        var steps = new List<string>();
        // The handler is attached before Boot because the steps are raised while the records load;
        // attached later, the list would stay empty.
        SaveHelper.LoadStep += steps.Add;

        Assert.Equal("Stage_001", Boot());

        string[] order = ["User", "ShopUser", "GarageModel", "GameUser", "ConsumableSkill", "OnboardingUser", "ShopItemDataV2",
            "SpecialCurrencyUser", "ChristmasEventUser", "ChristmasEventRewardDataInst", "TryConvertSaveData"];
        // Take compares just the leading eleven steps, so further steps may follow, but a record
        // moved within this sequence fails the test.
        Assert.Equal(order, steps.Take(order.Length));
        var appstart = Assert.Single(CustomEvents("Appstart"));
        var board = SkinManager.Instance.EquippedBoardSkinGroup!;
        Assert.Equal("1", appstart["stagemaxlv"]);
        Assert.Equal(board.SkinItemId + "_" + board.Name, appstart["EqBoardID"]);
        Assert.Equal(("0", "0", "0"), (appstart["EqBoardStat1"], appstart["EqBoardStat2"], appstart["EqBoardStat3"]));
        Assert.Equal(("0", "0"), (appstart["CurrentReserveCoins"], appstart["CurrentReserveGems"]));
        Assert.True(appstart.ContainsKey("cohort") && appstart.ContainsKey("cohort_play") && appstart.ContainsKey("totalplaytime"));
        Assert.Equal(SceneLoadType.ApplicationStart, SceneLoadHelper.LastSceneLoadType);
        Assert.True(GameUser.IsFirstOpen);
        Assert.Equal(1, GameUser.SaveVersion);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ARestartRestoresEveryChangedValue()
    {
        Boot();
        User.Coin = 1234;
        User.Stage = 7;
        SpecialCurrencyUser.Earn(SpecialCurrencyUser.ESpecialCurrencyType.Gem, 55);
        ConsumableSkill.AddCount(ConsumableSkillType.Booster, 3);
        var registry = SkinManager.Instance;
        // The filter picks a skin that is not owned yet, since TryToOwn answers true only for a
        // change.
        var skin = registry.GetCharacterSkinItemByFilter(s => !s.IsOwned)[0];
        Assert.True(skin.TryToOwn());
        Assert.True(skin.TryToEquip());
        var board = registry.EquippedBoardSkinGroup!;
        Assert.True(board.TryToUpgrade(1));
        SettingManager.ShowView();
        SettingManager.View!.GetOption(EOptionType.Music)!.Press();
        // Quitting writes the dirty records. Without it the restart below would find the old
        // values on disk.
        Host.SendQuit();

        RestartApp();
        Assert.Equal("Stage_007", Boot());
        Assert.Equal(1234, User.Coin);
        Assert.Equal(55, SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.Gem));
        Assert.Equal(3, ConsumableSkill.GetCount(ConsumableSkillType.Booster));
        Assert.Equal(skin.Id, SkinManager.Instance.EquippedCharacterId);
        Assert.Equal(1, SkinManager.Instance.EquippedBoardSkinGroup!.GetCurrentUpgradeCount(1));
        Assert.False(SettingManager.IsMusicOn);
        // The count is 2 because each of the two boots adds one and stores it.
        Assert.Equal(2, GameUserLoadCount());
    }

    [Fact]
    public void AVersionZeroSaveWithLegacySkinsConvertsOnce()
    {
        WholeRecordFile.Save(GameUser.FILE_NAME, new GameUser.GameUserData { _save_version = 0, _load_count = 3 });
        var legacy = new ShopUser.ShopUserData();
        // The legacy arrays are parallel: slot 0 of one holds the skin id, slot 0 of the other its
        // owned flag, so this save owns skin 2.
        legacy.item_id[0] = 2;
        legacy.item_is_owned[0] = true;
        WholeRecordFile.Save(ShopUser.FILE_NAME, legacy);
        WholeRecordFile.Save(User.FILENAME, new User.UserData { stage = 9 });

        // The profile says stage 9, yet the game opens stage 1, because converting a version 0
        // save starts the stages over while the owned skin is carried across.
        Assert.Equal("Stage_001", Boot());
        Assert.True(SkinManager.Instance.GetCharacterSkinItem(2)!.IsOwned);
        Assert.Equal(1, GameUser.SaveVersion);
        User.Stage = 5;
        // No quit is sent here, so the explicit Save puts stage 5 and the new version on disk. A
        // second conversion would show up as Stage_001 instead of Stage_005.
        SaveHelper.Save();

        RestartApp();
        Assert.Equal("Stage_005", Boot());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void ASavedStageBelowOneBootsToStageOneWithALogLine(int stage)
    {
        // The record already has the target version, so no conversion runs and the stage 1 seen
        // below can come only from the range check.
        var gameUser = new GameUser.GameUserData { _save_version = GameUser.TARGET_SAVE_VERSION, _load_count = 4 };
        WholeRecordFile.Save(GameUser.FILE_NAME, gameUser);
        WholeRecordFile.Save(User.FILENAME, new User.UserData { stage = stage, coin = 77 });

        Assert.Equal("Stage_001", Boot());
        Assert.Equal(1, User.Stage);
        Assert.Equal(77, User.Coin);
        Assert.Contains(Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("is below 1; the game goes on at stage 1", StringComparison.Ordinal));
        // The corrected stage is written back too, so the file no longer holds the bad number.
        Assert.Equal(1, WholeRecordFile.Load<User.UserData>(User.FILENAME)!.stage);
    }

    [Fact]
    public void ADamagedGameUserRecordKeepsTheProfilesStage()
    {
        WholeRecordFile.Save(User.FILENAME, new User.UserData { stage = 12 });
        // The JSON breaks off after the key, so it cannot be parsed. A damaged record must not be
        // taken for a version 0 save, which would send the player from stage 12 back to 1.
        FileSaveUtil.Save(GameUser.FILE_NAME, "{\"_save_version\":");

        Assert.Equal("Stage_012", Boot());
        Assert.Equal(1, GameUser.SaveVersion);
        Assert.Contains(Lines, l => l.Message.Contains("stage 12 is kept", StringComparison.Ordinal));
    }

    [Fact]
    public void PauseAndQuitSaveTheDirtyRecords()
    {
        Boot();
        User.Coin = 77;
        Host.World.SendApplicationPause(true);
        Assert.Contains("\"coin\":77", Saved(User.FILENAME));
        User.Coin = 78;
        Host.SendQuit();
        Assert.Contains("\"coin\":78", Saved(User.FILENAME));
    }

    [Fact]
    public void SetPausedTwiceRestoresTheTimeScaleBeforeTheFirstCall()
    {
        Time.TimeScale = 0.5f;
        PauseController.SetPaused(true);
        // The time scale is already 0 at this second call. If it were remembered again, unpausing
        // would restore 0 instead of 0.5.
        PauseController.SetPaused(true);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Host.World.AutoSimulation);
        PauseController.SetPaused(false);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.True(Host.World.AutoSimulation);
    }

    /// <summary>
    /// Reads the count from the file, so it proves what was saved and not just what is in memory.
    /// </summary>
    private static int GameUserLoadCount() => WholeRecordFile.Load<GameUser.GameUserData>(GameUser.FILE_NAME)!._load_count;
}
