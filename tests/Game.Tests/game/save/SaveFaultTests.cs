using System.Globalization;
using System.Numerics;
using Xunit;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Setting;

namespace Kestrilon.Rollmoor.Tests.GameState;

// The saved files in groups, one test class each (xunit finds a theory's cases on the class that declares it), so the
// groups' boots run side by side.
public sealed class SaveFaultTests : SaveFaultFixture
{
    public static TheoryData<string, string, bool> Cases() => CasesOf(Groups[0]);

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADamagedFileIsKeptAsideLoggedAndRestoredFromItsLastGoodCopyOrNeutralAndNoOtherRecordIsLost(string file, string damage, bool copyToo) =>
        DamageAndReboot(file, damage, copyToo);

    [Fact]
    public void EverySavedFileIsDamagedInExactlyOneGroup() =>
        Assert.Equal(Files.Order(StringComparer.Ordinal), Groups.SelectMany(g => g).Order(StringComparer.Ordinal));
}

public sealed class SaveFaultInventoryTests : SaveFaultFixture
{
    public static TheoryData<string, string, bool> Cases() => CasesOf(Groups[1]);

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADamagedFileIsKeptAsideLoggedAndRestoredFromItsLastGoodCopyOrNeutralAndNoOtherRecordIsLost(string file, string damage, bool copyToo) =>
        DamageAndReboot(file, damage, copyToo);
}

public sealed class SaveFaultEventTests : SaveFaultFixture
{
    public static TheoryData<string, string, bool> Cases() => CasesOf(Groups[2]);

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADamagedFileIsKeptAsideLoggedAndRestoredFromItsLastGoodCopyOrNeutralAndNoOtherRecordIsLost(string file, string damage, bool copyToo) =>
        DamageAndReboot(file, damage, copyToo);
}

public sealed class SaveFaultSettingTests : SaveFaultFixture
{
    public static TheoryData<string, string, bool> Cases() => CasesOf(Groups[3]);

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADamagedFileIsKeptAsideLoggedAndRestoredFromItsLastGoodCopyOrNeutralAndNoOtherRecordIsLost(string file, string damage, bool copyToo) =>
        DamageAndReboot(file, damage, copyToo);
}

public sealed class SaveFaultSkinTests : SaveFaultFixture
{
    public static TheoryData<string, string, bool> Cases() => CasesOf(Groups[4]);

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADamagedFileIsKeptAsideLoggedAndRestoredFromItsLastGoodCopyOrNeutralAndNoOtherRecordIsLost(string file, string damage, bool copyToo) =>
        DamageAndReboot(file, damage, copyToo);
}

/// <summary>Damages one saved file between two boots and checks what the second boot makes of it and of every other record.</summary>
public abstract class SaveFaultFixture : GameStateFixture
{

    /// <summary>Every saved file of the game.</summary>
    internal static readonly string[] Files = ["UserData", "UserData_BigCoin", "GameUserData", "ConsumableSkillData", "OnboardingUserData", "ShopUserData",
        "SpecialCurrencyData", "ChristmasEventUserData", "SettingFile", "eventData", "rm_sm", "rm_bsg_1", "rm_csi_1"];

    /// <summary>The files of each test class above.</summary>
    internal static readonly string[][] Groups =
    [
        ["UserData", "UserData_BigCoin", "GameUserData"],
        ["ConsumableSkillData", "OnboardingUserData", "ShopUserData"],
        ["SpecialCurrencyData", "ChristmasEventUserData", "eventData"],
        ["SettingFile", "rm_sm"],
        ["rm_bsg_1", "rm_csi_1"],
    ];

    private static readonly string[] Damages = ["truncate-1", "truncate-half", "truncate-3", "bitflip", "garbage", "empty"];

    // Each file under each damage, first with its last good copy intact and then with the copy damaged the same way.
    protected static TheoryData<string, string, bool> CasesOf(params string[] files)
    {
        var data = new TheoryData<string, string, bool>();
        foreach (var f in files)
        {
            foreach (var d in Damages)
            {
                data.Add(f, d, false);
            }
            data.Add(f, "truncate-half", true);
            data.Add(f, "garbage", true);
            data.Add(f, "empty", true);
        }
        return data;
    }

    protected void DamageAndReboot(string file, string damage, bool copyToo)
    {
        Boot();
        User.Coin = 500;
        User.BigCoin = new BigInteger(123456789);
        SpecialCurrencyUser.Earn(SpecialCurrencyUser.ESpecialCurrencyType.Gem, 9);
        ConsumableSkill.AddCount(ConsumableSkillType.Booster, 4);
        EventCollector.AddEventCount(Statics.EGlobalEventType.Near, 1, 2);
        SettingManager.ShowView();
        SettingManager.View!.GetOption(EOptionType.Sound)!.Press();
        SaveHelper.Save();
        Host.SendQuit();

        var path = FileSaveUtil.GetFullPath(file, true);
        Assert.True(File.Exists(path), file + " was written");
        var damaged = Damage(File.ReadAllBytes(path), damage);
        File.WriteAllBytes(path, damaged);
        if (copyToo)
        {
            var copy = FileSaveUtil.GetLastGoodPath(file, true);
            Assert.True(File.Exists(copy), file + " has a last good copy");
            File.WriteAllBytes(copy, Damage(File.ReadAllBytes(copy), damage));
        }
        bool broken = damage == "empty" || !Whole(file, damaged);
        Lines.Clear();

        RestartApp();
        Assert.StartsWith("Stage_", Boot(), StringComparison.Ordinal);
        // The event counter loads on first use, as the missions do at their first count.
        EventCollector.GetEventCount(Statics.EGlobalEventType.Near, 1);

        if (broken)
        {
            if (damage != "empty")
            {
                Assert.Equal(damaged, File.ReadAllBytes(path + FileSaveUtil.CorruptSuffix));
            }
            Assert.Contains(Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains(file, StringComparison.Ordinal));
            Assert.Equal(!copyToo, Lines.Any(l => l.Message.Contains("'" + file + "' was " + (damage == "empty" ? "empty" : "damaged") + "; its last good copy is used", StringComparison.Ordinal)));
        }
        // A record restored from its copy keeps its value and one whose copy is damaged too starts neutral; a flip that
        // leaves a well-formed record (undetectable without changing the stored format) may change only its own value.
        // Every other record keeps its value.
        void Check<T>(string owner, T kept, T neutral, T actual)
        {
            if (file != owner)
            {
                Assert.Equal(kept, actual);
            }
            else if (broken)
            {
                Assert.Equal(copyToo ? neutral : kept, actual);
            }
        }
        Check("UserData", 500, 0, User.Coin);
        Check("UserData_BigCoin", new BigInteger(123456789), BigInteger.Zero, User.BigCoin);
        Check("SpecialCurrencyData", 9, 0, SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.Gem));
        Check("ConsumableSkillData", 4, 0, ConsumableSkill.GetCount(ConsumableSkillType.Booster));
        Check("eventData", 2, 0, EventCollector.GetEventCount(Statics.EGlobalEventType.Near, 1));
    }

    // Whether the owner of the file would take the text as a whole record.
    private static bool Whole(string file, byte[] bytes)
    {
        string text;
        try
        {
            text = ExtensionMethod.DecodeFromBase64(System.Text.Encoding.UTF8.GetString(bytes));
        }
        catch (FormatException)
        {
            return false;
        }
        if (file == "UserData_BigCoin")
        {
            return BigInteger.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
        }
        return text.Length > 0 && SavedJson.Read(text) is not null;
    }

    private static byte[] Damage(byte[] bytes, string damage) => damage switch
    {
        "truncate-1" => bytes[..Math.Max(0, bytes.Length - 1)],
        "truncate-half" => bytes[..(bytes.Length / 2)],
        "truncate-3" => bytes[..Math.Min(3, bytes.Length)],
        "bitflip" => Flip(bytes),
        "garbage" => "%%not a record%%"u8.ToArray(),
        _ => Array.Empty<byte>(),
    };

    private static byte[] Flip(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        copy[copy.Length / 3] ^= 0x10;
        return copy;
    }
}
