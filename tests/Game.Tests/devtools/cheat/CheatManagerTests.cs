/*
 * Tests the cheat manager and the metafile that keeps its statuses, on the fixture's developer
 * build and temporary data folder. Items are registered under a group and get a numeric id;
 * executing one parses a status text, calls the item's action and stores the text under a hash of
 * group and name. The manager loads the metafile on first use, so a test that needs a prepared
 * file or a release build sets that up before touching Cheats. Restart then shows what survived on
 * disk.
 */
using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Util.Cheat;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.DevTools;

public sealed class CheatManagerTests : CheatFixture
{
    /// <summary>
    /// Goes through Instance at each use, so a test that calls Restart does not hold on to a
    /// manager from the previous world.
    /// </summary>
    private static CheatManager<TestCheatGroup> Cheats => CheatManager<TestCheatGroup>.Instance;

    /// <summary>
    /// The hashes are the keys in saved metafiles, so a changed result would leave stored statuses
    /// unfound. The key text is the group, an underscore and the name: 381682118 is also the first
    /// entry in the round trip test's file.
    /// </summary>
    [Theory]
    [InlineData("AppInfo_Product Id", 381682118)]
    [InlineData("AppInfo_BuildVersion", -1760514210)]
    [InlineData("", 371857150)]
    public void TheItemHashMatchesItsFixedVectors(string text, int hash) => Assert.Equal(hash, CheatMetaData.Hash(text));

    /// <summary>
    /// Ids 1 and 2 belong to the built-in AppInfo labels, so the first item registered here gets 3.
    /// A refused registration returns -1 and uses up no id, which is why the next good one gets 4.
    /// </summary>
    [Fact]
    public void IdsStartAfterTheAppInfoLabelsAndClashingOrUnknownRegistrationsAreRefused()
    {
        Assert.Equal(new[] { "AppInfo", "Race", "Wallet" }, Cheats.GroupNames);
        Assert.Equal("Product Id", Cheats.GetItem(1)!.Name);
        Assert.Equal(E_CheatType.Label, Cheats.GetItem(2)!.CheatType);
        Assert.Equal(3, Cheats.RegisterButton(TestCheatGroup.Race, "Go", "", () => { }));
        // A name is unique within its group whatever the kind of item; the same name in Wallet is
        // accepted.
        Assert.Equal(-1, Cheats.RegisterCheckBox(TestCheatGroup.Race, "Go", "", _ => { }));
        Assert.Equal(4, Cheats.RegisterButton(TestCheatGroup.Wallet, "Go", "", () => { }));
        Assert.Equal(-1, Cheats.RegisterLabel("Nowhere", "Go", "", () => "x"));
        // The Korean messages say that the group already has a cheat of that name, and that the
        // group was not initialised.
        Assert.Contains(Errors, e => e.Contains("해당 그룹에 동일한 이름의 치트가 존재합니다.groupType(Race)Name(Go)", StringComparison.Ordinal));
        Assert.Contains(Errors, e => e.Contains("해당 그룹이 초기화되지 않았습니다.groupType(Nowhere)Name(Go)", StringComparison.Ordinal));

        // A second Init only logs an error: the groups and the id counter stay, so the next id is
        // 5.
        Cheats.Init();
        Assert.Contains(Errors, e => e.EndsWith("CheatManager 싱글턴은 이미 Initialize 되었습니다.", StringComparison.Ordinal));
        Assert.Equal(5, Cheats.RegisterSlider(TestCheatGroup.Race, "Speed", "", _ => { }));

        // Unregistering frees the name but not the id, so "Go" can be registered again and gets 6.
        Cheats.UnRegister(3);
        Assert.Null(Cheats.GetItem(3));
        Assert.Equal(6, Cheats.RegisterButton(TestCheatGroup.Race, "Go", "", () => { }));

        Cheats.UnRegisterAll();
        // After UnRegisterAll even an unused name in a known group is refused, and Show leaves the
        // view hidden.
        Assert.Equal(-1, Cheats.RegisterButton(TestCheatGroup.Race, "Other", "", () => { }));
        Cheats.Show();
        Assert.False(Cheats.View!.IsShown);
    }

    /// <summary>
    /// A null in the third column means that the action must not run, and a null in the fourth that
    /// no error is expected. Under de-DE "0,5" would be a valid number, yet the slider must refuse
    /// it and read "-1e2" as -100.
    /// </summary>
    [Theory]
    [InlineData(E_CheatType.CheckBox, "true", "True", null)]
    [InlineData(E_CheatType.CheckBox, "FALSE", "False", null)]
    [InlineData(E_CheatType.CheckBox, "yes", null, "bool으로 형변환에 실패했습니다.")]
    [InlineData(E_CheatType.Slider, "0.25", "0.25", null)]
    [InlineData(E_CheatType.Slider, "-1e2", "-100", null)]
    [InlineData(E_CheatType.Slider, "0,5", null, "float으로 형변환에 실패했습니다.")]
    [InlineData(E_CheatType.InputField, "Sky 9", "Sky 9", null)]
    [InlineData(E_CheatType.InputField, "", "", null)]
    [InlineData(E_CheatType.Button, "ignored", "pressed", null)]
    public void EachKindParsesItsStatusCallsItsActionAndStoresWhatWasSent(E_CheatType kind, string status, string? received, string? error)
    {
        // A machine whose culture writes decimal commas must still read and write the file's numbers the same.
        var keep = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Run(kind, status, received, error);
        }
        finally
        {
            // Put back even when an assertion throws, so the German culture does not leak into
            // later code.
            System.Globalization.CultureInfo.CurrentCulture = keep;
        }
    }

    /// <summary>
    /// Registers one item of the given kind, executes it and compares what its action received. The
    /// variable got stays null if the action is not called, which is how a refused status shows.
    /// </summary>
    private void Run(E_CheatType kind, string status, string? received, string? error)
    {
        string? got = null;
        int id = kind switch
        {
            E_CheatType.CheckBox => Cheats.RegisterCheckBox(TestCheatGroup.Race, "Item", "", v => got = v.ToString()),
            E_CheatType.Slider => Cheats.RegisterSlider(TestCheatGroup.Race, "Item", "", v => got = v.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            E_CheatType.InputField => Cheats.RegisterInputField(TestCheatGroup.Race, "Item", "", v => got = v),
            _ => Cheats.RegisterButton(TestCheatGroup.Race, "Item", "", () => got = "pressed"),
        };

        Assert.Equal(string.Empty, Cheats.GetItem(id)!.OnExecute(status));

        Assert.Equal(received, got);
        // The text is stored as sent, not as parsed: "FALSE" stays "FALSE" though the action
        // received False, and the refused "yes" is stored too.
        Assert.Equal(status, Cheats.GetStatus("Race", "Item"));
        Assert.Equal(error is null ? 0 : 1, Errors.Count(e => error is not null && e.EndsWith(error, StringComparison.Ordinal)));
    }

    [Fact]
    public void ALabelAnswersItsSourceAndAThrowingActionIsLoggedNotThrown()
    {
        int coins = 5;
        int label = Cheats.RegisterLabel(TestCheatGroup.Wallet, "Coins", "", () => coins.ToString());
        int bad = Cheats.RegisterButton(TestCheatGroup.Wallet, "Bad", "", () => throw new InvalidOperationException("boom"));
        int none = Cheats.RegisterLabel(TestCheatGroup.Wallet, "None", "", () => null);

        // The label calls its source at each execution, so the second answer follows the change of
        // coins from 5 to 7. A null answer becomes an empty string.
        Assert.Equal("5", Cheats.GetItem(label)!.OnExecute(string.Empty));
        coins = 7;
        Assert.Equal("7", Cheats.GetItem(label)!.OnExecute(string.Empty));
        Assert.Equal(string.Empty, Cheats.GetItem(none)!.OnExecute(string.Empty));
        // The exception stays inside OnExecute, which returns an empty string; its message is
        // found in the error log.
        Assert.Equal(string.Empty, Cheats.GetItem(bad)!.OnExecute(string.Empty));
        Assert.Contains(Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void TheMetafileRoundTripsInItsExactPlainFormat()
    {
        int box = Cheats.RegisterCheckBox(TestCheatGroup.Race, "Invincible", "", _ => { });
        Cheats.RegisterSlider(TestCheatGroup.Race, "Speed", "", _ => { });
        Cheats.Show();
        Cheats.GetItem(box)!.OnExecute("True");
        // The quotes in the status check that the file escapes them and that loading restores
        // them.
        Cheats.SaveStatus("Race", "Speed", "0.5 \"quoted\"");

        int invincible = CheatMetaData.GetGroupCheatHash("Race", "Invincible");
        int speed = CheatMetaData.GetGroupCheatHash("Race", "Speed");
        // The layout is compared character by character, with an indent of four spaces and the two
        // AppInfo labels first with empty statuses. Only line endings are evened out, as they
        // differ between platforms.
        string expected = "{\n    \"_lastSelectGroupIndex\": 0,\n    \"_cheatStatusDatas\": [\n"
            + "        {\n            \"GroupCheatHash\": 381682118,\n            \"Status\": \"\"\n        },\n"
            + "        {\n            \"GroupCheatHash\": -1760514210,\n            \"Status\": \"\"\n        },\n"
            + "        {\n            \"GroupCheatHash\": " + invincible + ",\n            \"Status\": \"True\"\n        },\n"
            + "        {\n            \"GroupCheatHash\": " + speed + ",\n            \"Status\": \"0.5 \\\"quoted\\\"\"\n        }\n"
            + "    ]\n}";
        Assert.Equal(expected, File.ReadAllText(MetaFile).ReplaceLineEndings("\n"));

        // The new world has nothing in memory, so these statuses can only come from the file.
        Restart();
        Assert.Equal("True", Cheats.GetStatus("Race", "Invincible"));
        Assert.Equal("0.5 \"quoted\"", Cheats.GetStatus("Race", "Speed"));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Text that is not JSON, or whose root is not an object, is set aside as a .bad file and the
    /// defaults apply. In a readable object only the wrong parts are lost: the index "two" becomes
    /// 0 while its entry survives, and a bad entry on either side does not cost the good one in the
    /// middle.
    /// </summary>
    [Theory]
    [InlineData("not json at all", 0, false, true)]
    [InlineData("[1, 2]", 0, false, true)]
    [InlineData("{\"_lastSelectGroupIndex\": \"two\", \"_cheatStatusDatas\": [{\"GroupCheatHash\": HASH, \"Status\": \"True\"}]}", 0, true, false)]
    [InlineData("{\"_lastSelectGroupIndex\": 2, \"_cheatStatusDatas\": [{\"GroupCheatHash\": \"x\"}, {\"GroupCheatHash\": HASH, \"Status\": \"True\"}, {\"GroupCheatHash\": 1, \"Status\": 4}]}", 2, true, false)]
    [InlineData("{\"_lastSelectGroupIndex\": 1, \"_cheatStatusDatas\": {}}", 1, false, false)]
    public void ABadMetafileIsLoggedAndItsReadableEntriesSurvive(string text, int index, bool keepsEntry, bool keptAside)
    {
        // HASH stands for the real key of Race and Invincible, filled in here because an attribute
        // takes only constants.
        File.WriteAllText(MetaFile, text.Replace("HASH", CheatMetaData.GetGroupCheatHash("Race", "Invincible").ToString()));

        Assert.Equal(index, Cheats.SelectedGroupIndex);
        Assert.Contains(Errors, e => e.StartsWith("[Kestrilon.CheatMetaData.CreateMetaData] Failed to load CheatMetaData: ", StringComparison.Ordinal));
        Assert.Equal(keepsEntry ? "True" : string.Empty, Cheats.GetStatus("Race", "Invincible"));
        Assert.Equal(keptAside, File.Exists(MetaFile + ".bad"));

        // A save after a bad load must leave a file that loads again, with the surviving entry
        // beside the new one.
        Cheats.SaveStatus("Race", "Speed", "0.5");
        Restart();
        Assert.Equal(keepsEntry ? "True" : string.Empty, Cheats.GetStatus("Race", "Invincible"));
        Assert.Equal("0.5", Cheats.GetStatus("Race", "Speed"));
    }

    [Fact]
    public void WithoutAMetafileTheDefaultsAreUsedSilentlyAndReadingWritesNothing()
    {
        Assert.Equal(0, Cheats.SelectedGroupIndex);
        Assert.Equal(string.Empty, Cheats.GetStatus("Race", "Anything"));
        Assert.False(File.Exists(MetaFile));
        Assert.Empty(Errors);
    }

    [Fact]
    public void RefreshSavesWriteOnlyChangesAndAtMostOnceASecond()
    {
        // Works on the metadata directly, with the time in seconds passed in, so no waiting is
        // needed. Deleting the file after each write makes its return the sign of a new write.
        var meta = CheatMetaData.CreateMetaData();
        int hash = CheatMetaData.GetGroupCheatHash("G", "a");
        meta.SetStatusDeferred(hash, "1", 10.0);
        Assert.Contains("\"1\"", File.ReadAllText(MetaFile));
        File.Delete(MetaFile);

        // The last write was at 10.0, so the change is held at 10.5 and 10.9 and written at 11.0,
        // when a full second has passed.
        meta.SetStatusDeferred(hash, "2", 10.5);
        meta.SetStatusDeferred(hash, "2", 10.9);
        Assert.False(File.Exists(MetaFile));
        meta.SetStatusDeferred(hash, "2", 11.0);
        Assert.Contains("\"2\"", File.ReadAllText(MetaFile));
        File.Delete(MetaFile);

        meta.SetStatusDeferred(hash, "3", 11.3);
        Assert.False(File.Exists(MetaFile));
        // At 11.3 only 0.3 seconds have passed, so "3" is pending; the flush writes it without
        // waiting.
        meta.FlushDeferred();
        Assert.Contains("\"3\"", File.ReadAllText(MetaFile));
        File.Delete(MetaFile);
        // The value is already saved, so neither the long gap nor the flush causes a write.
        meta.SetStatusDeferred(hash, "3", 20.0);
        meta.FlushDeferred();
        Assert.False(File.Exists(MetaFile));
    }

    [Fact]
    public void AReleaseBuildHasNoPanelNoItemsAndNoFile()
    {
        // The fixture switched the developer flag on, so it is turned off before the first use of
        // Cheats.
        BuildSetting.OverrideDev(false);

        Assert.Empty(Cheats.GroupNames);
        Assert.Equal(-1, Cheats.RegisterButton(TestCheatGroup.Race, "Go", "", () => { }));
        Cheats.SaveStatus("Race", "Go", "x");
        Cheats.Show();

        Assert.Null(Cheats.View);
        Assert.Null(GameObject.Find("[CheatManager]"));
        Assert.False(File.Exists(MetaFile));
    }
}
