/*
 * Damages one save file at a time and checks that the game still boots, keeps an unreadable file's
 * bytes under the corrupt suffix and loses no other record. Each case plays a first run that
 * stores known values, quits, damages the file on disk, then restarts and compares. Coins, gems
 * and boosters stand for the records that must survive.
 */
using Xunit;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Setting;

namespace Kestrilon.Rollmoor.Tests.GameState;

public sealed class SaveFaultTests : GameStateFixture
{
    /// <summary>
    /// Twelve files times five kinds of damage give 60 cases.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        string[] files = ["UserData", "GameUserData", "ConsumableSkillData", "OnboardingUserData", "ShopUserData", "SpecialCurrencyData",
            "ChristmasEventUserData", "SettingFile", "eventData", "rm_sm", "rm_bsg_1", "rm_csi_1"];
        foreach (var f in files)
        {
            foreach (var d in new[] { "truncate-1", "truncate-half", "truncate-3", "bitflip", "empty" })
            {
                data.Add(f, d);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADamagedFileStillBootsKeepsItAsideAndLosesNoOtherRecord(string file, string damage)
    {
        // This run touches coins, gems, skills, events and a setting before saving, because the
        // damaged file must exist on disk for its case to mean anything.
        Boot();
        User.Coin = 500;
        SpecialCurrencyUser.Earn(SpecialCurrencyUser.ESpecialCurrencyType.Gem, 9);
        ConsumableSkill.AddCount(ConsumableSkillType.Booster, 4);
        EventCollector.AddEventCount(Statics.EGlobalEventType.Near, 1, 2);
        SettingManager.ShowView();
        SettingManager.View!.GetOption(EOptionType.Sound)!.Press();
        SaveHelper.Save();
        Host.SendQuit();

        var path = FileSaveUtil.GetFullPath(file, true);
        Assert.True(File.Exists(path), file + " was written");
        var bytes = File.ReadAllBytes(path);
        var damaged = Damage(bytes, damage);
        File.WriteAllBytes(path, damaged);
        // Judged before the reboot: the game rewrites the record once it falls back, so the file then reads well.
        bool unreadable = damage != "empty" && !Parses(file);

        RestartApp();
        Assert.StartsWith("Stage_", Boot(), StringComparison.Ordinal);
        // The event counter loads on first use, as the missions do at their first count.
        EventCollector.GetEventCount(Statics.EGlobalEventType.Near, 1);
        if (unreadable)
        {
            Assert.True(File.Exists(path + FileSaveUtil.CorruptSuffix), file + " kept aside");
            Assert.Equal(damaged, File.ReadAllBytes(path + FileSaveUtil.CorruptSuffix));
        }
        // The damaged record may fall back to defaults, so its own value is skipped; the other two
        // must still hold.
        if (file != "UserData")
        {
            Assert.Equal(500, User.Coin);
        }
        if (file != "SpecialCurrencyData")
        {
            Assert.Equal(9, SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.Gem));
        }
        if (file != "ConsumableSkillData")
        {
            Assert.Equal(4, ConsumableSkill.GetCount(ConsumableSkillType.Booster));
        }
    }

    /// <summary>
    /// Readable means both that the file loads and that its text parses as JSON.
    /// </summary>
    private static bool Parses(string file) => FileSaveUtil.TryLoad(file, out var text) == FileLoadStatus.Loaded && SavedJson.Read(text) is not null;

    /// <summary>
    /// A file of 10 bytes is cut to 9, 5 or 3 bytes. Max and Min keep the range valid for files
    /// shorter than the cut.
    /// </summary>
    private static byte[] Damage(byte[] bytes, string damage) => damage switch
    {
        "truncate-1" => bytes[..Math.Max(0, bytes.Length - 1)],
        "truncate-half" => bytes[..(bytes.Length / 2)],
        "truncate-3" => bytes[..Math.Min(3, bytes.Length)],
        "bitflip" => Flip(bytes),
        _ => Array.Empty<byte>(),
    };

    /// <summary>
    /// Flips one bit a third of the way in, so 30 bytes change at index 10. It works on a copy,
    /// leaves the length alone and needs at least one byte.
    /// </summary>
    private static byte[] Flip(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        copy[copy.Length / 3] ^= 0x10;
        return copy;
    }
}
