/*
 * Tests the static User profile and its saved forms: the JSON record "UserData", the separate
 * big-coin file and the last good copy. Reading or changing a value loads the profile if needed,
 * changes stay in memory until Save, and Init repairs or creates a record and writes it back.
 * Restart from the fixture stands for a new process on the same folder; the tests set the clock
 * and device offset again after it. Tests that inspect the disk read the record through
 * FileSaveUtil, so the Base64 coding is part of the path.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.AppData;

public sealed class UserProfileTests : AppDataFixture
{
    /// <summary>
    /// Fails by exception if the record is missing or not a JSON object, so a test that calls it
    /// also asserts that a readable profile was written.
    /// </summary>
    private JsonObject SavedRecord() => (JsonObject)JsonNode.Parse(FileSaveUtil.Load("UserData"))!;

    [Fact]
    public void AFirstStartWritesAFreshProfileAtOnce()
    {
        User.Init();

        Assert.True(User.IsInitialize);
        var saved = SavedRecord();
        Assert.Equal(1, (int)saved["stage"]!);
        Assert.Equal("US", (string)saved["country"]!);
        // Indexes run from 0, so a fresh record covers banner ids 0 to 10 and skin ids 0 to 100.
        Assert.Equal(11, saved["banner_total_cnt"]!.AsArray().Count);
        Assert.Equal(101, saved["skin_unlock"]!.AsArray().Count);
        Assert.NotNull((string?)saved["updateTime"]);
        // Fixes the order of the keys as well, which a lookup by name would not notice.
        Assert.Equal("score", saved.First().Key);
    }

    [Fact]
    public void EveryGetterLoadsTheProfileFirst()
    {
        FileSaveUtil.Save("UserData", "{\"coin\":42,\"stage\":1,\"timeOffsetStr\":\"0\"}");

        // No Init comes before this; the getter has to load the file itself, or it would answer
        // the default instead of 42.
        Assert.Equal(42, User.Coin);
        Assert.True(User.IsInitialize);
    }

    [Fact]
    public void TheProfileSurvivesARestartOnTheSameDataFolder()
    {
        // A standing clock: the offset below is the difference of two reads, which a moving clock would widen.
        var now = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        User.UtcClock = () => now;
        User.Init();
        User.Coin = 1234;
        User.Stage = 7;
        User.NoAds = true;
        User.NickName = "Rider";
        User.IncreaseBannerCount(3);
        User.SetSkinUnlocked(5);
        // Thirty digits are beyond a 64-bit integer, so a detour through long or double would lose
        // the value.
        User.BigCoin = BigInteger.Parse("123456789012345678901234567890", CultureInfo.InvariantCulture);
        User.Save();
        double offset = User.LocalNow.Subtract(User.UtcNow).TotalHours;

        Restart();
        User.UtcClock = () => now;
        // The device now reports three hours more than before. The final check holds only if the
        // saved offset wins over the device's.
        User.DeviceUtcOffsetHours = () => offset + 3;
        User.Init();

        Assert.Equal((1234, 7, true, "Rider"), (User.Coin, User.Stage, User.NoAds, User.NickName));
        Assert.Equal(1, User.GetBannerCount(3));
        Assert.True(User.IsSkinUnlocked(5));
        Assert.Equal("123456789012345678901234567890", User.BigCoin.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(offset, User.LocalNow.Subtract(User.UtcNow).TotalHours, 6);
    }

    /// <summary>
    /// With an intact copy the 500 coins come back; with both damaged a fresh profile starts at 0.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADamagedProfileIsKeptAsideAndItsLastGoodCopyUsedOrAFreshOneWhenThatIsDamagedToo(bool copyDamaged)
    {
        User.Init();
        User.Coin = 500;
        User.Save();
        var path = FileSaveUtil.GetFullPath("UserData", true);
        // Valid Base64 around cut-off JSON: decoding succeeds and parsing fails. The "###" below
        // fails one step earlier, at decoding.
        var damaged = ExtensionMethod.EncodeToBase64("{\"coin\": 500, \"stage\": ");
        File.WriteAllText(path, damaged);
        if (copyDamaged)
        {
            File.WriteAllText(FileSaveUtil.GetLastGoodPath("UserData", true), "###");
        }
        Restart();

        User.Init();

        Assert.Equal(copyDamaged ? 0 : 500, User.Coin);
        Assert.Equal(1, User.Stage);
        Assert.Equal(damaged, File.ReadAllText(path + ".corrupt"));
        // Init has already written the recovered or fresh profile back, so the next start finds a
        // readable record.
        Assert.Equal(copyDamaged ? 0 : 500, (int)SavedRecord()["coin"]!);
        Assert.Contains(Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(".corrupt", StringComparison.Ordinal));
        // The message about the copy must be absent when the copy was no use, so the log tells the
        // two outcomes apart.
        Assert.Equal(!copyDamaged, Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("'UserData' was damaged; its last good copy is used", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnEmptyProfileIsLogged()
    {
        // A zero-byte file exists, so it is neither a first start nor undecodable text; it gets
        // its own warning and a fresh profile.
        File.WriteAllText(FileSaveUtil.GetFullPath("UserData", true), "");

        User.Init();

        Assert.Equal(1, User.Stage);
        Assert.Contains(Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'UserData' is empty", StringComparison.Ordinal));
    }

    [Fact]
    public void AProfileFileThatIsNotBase64IsKeptToo()
    {
        var path = FileSaveUtil.GetFullPath("UserData", true);
        File.WriteAllText(path, "###");

        User.Init();

        Assert.Equal("###", File.ReadAllText(path + ".corrupt"));
        Assert.Equal(1, User.Stage);
    }

    [Fact]
    public void AMissingProfileKeepsNoCorruptFile()
    {
        User.Init();

        // A first start must not look like damage, so the side file appears only when there was
        // something to keep.
        Assert.False(File.Exists(FileSaveUtil.GetFullPath("UserData", true) + ".corrupt"));
    }

    [Fact]
    public void TheTimeOffsetIsWrittenWithADecimalPointInEveryCulture()
    {
        var keep = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so formatting with the current culture would store "5,5".
        // The culture has to be in force during Init, which does the writing.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            User.DeviceUtcOffsetHours = () => 5.5;
            User.Init();
        }
        finally
        {
            CultureInfo.CurrentCulture = keep;
        }

        Assert.Equal("5.5", (string)SavedRecord()["timeOffsetStr"]!);
        Assert.Equal(5.5, (User.LocalNow - User.UtcNow).TotalHours, 6);
    }

    [Fact]
    public void MissingFieldsKeepTheirDefaultsAndAMissingOffsetIsWrittenBack()
    {
        FileSaveUtil.Save("UserData", "{\"coin\":3,\"stage\":1}");
        User.DeviceUtcOffsetHours = () => 9;

        User.Init();

        Assert.False(User.IsOnOpenAppAds);
        // The saved text had no offset, so it is taken from the device and stored at once, without
        // a call to Save here.
        Assert.Equal("9", (string)SavedRecord()["timeOffsetStr"]!);
    }

    [Fact]
    public void CoinsClampAtZeroAndTellTheStoredValue()
    {
        var told = new List<int>();
        User.OnChangedCoinEvent += told.Add;

        User.Coin = -20;
        User.RoundCoin = -1;

        // One entry with the value 0: listeners get the clamped amount, not -20, and the RoundCoin
        // change does not raise this event.
        Assert.Equal(new[] { 0 }, told);
        Assert.Equal((0, 0), (User.Coin, User.RoundCoin));
    }

    [Fact]
    public void SettingNoAdsToItsValueNeitherDirtiesNorRefreshes()
    {
        User.Init();
        int refreshes = 0;
        User.RefreshNoAds = () => refreshes++;
        // Taken after Init has written the record. Had the assignment marked the profile as
        // changed, Save would write again and could alter the text, updateTime included.
        var before = FileSaveUtil.Load("UserData");

        User.NoAds = false;
        User.Save();
        Assert.Equal(0, refreshes);
        Assert.Equal(before, FileSaveUtil.Load("UserData"));

        User.NoAds = true;
        Assert.Equal(1, refreshes);
    }

    [Fact]
    public void SkinArraysGrowForLargerIdsAndIgnoreNegativeOnes()
    {
        User.IncreaseSkinCnt(105, 2);
        User.IncreaseSkinCnt(-1, 2);
        User.Save();

        Assert.Equal(2, User.GetSkinCnt(105));
        Assert.Equal(0, User.GetSkinCnt(-1));
        // Storing id 105 needs indexes 0 to 105, which is 106 entries. The negative id adds
        // nothing and reads as 0.
        Assert.Equal(106, SavedRecord()["skin_piece_cnt"]!.AsArray().Count);
    }

    [Fact]
    public void TheDailyBannerCountResetsOnANewLocalDateEvenOnTheSameDayOfTheMonth()
    {
        var now = new DateTime(2026, 1, 15, 12, 0, 0, DateTimeKind.Utc);
        // The clock reads the variable, not a copy, so assigning it later moves the time for User.
        User.UtcClock = () => now;
        User.DeviceUtcOffsetHours = () => 0;
        User.IncreaseBannerCount(2);
        User.IncreaseBannerCount(2);
        Assert.Equal(2, User.GetDailyBannerCount(2));

        // Same day number, one month on. A check on the day of the month alone would keep the
        // count of 2.
        now = new DateTime(2026, 2, 15, 12, 0, 0, DateTimeKind.Utc);

        Assert.Equal(0, User.GetDailyBannerCount(2));
        Assert.Equal(2, User.GetBannerCount(2));
        // Id 11 lies just past the last banner index in a fresh record and answers 0 instead of
        // throwing.
        Assert.Equal(0, User.GetDailyBannerCount(11));
    }

    [Fact]
    public void ABadBigCoinFileReadsAsZero()
    {
        // Saved through the normal path, so decoding succeeds and the failure comes from reading
        // "12a" as a number.
        FileSaveUtil.Save("UserData_BigCoin", "12a");

        User.Init();

        Assert.Equal(BigInteger.Zero, User.BigCoin);
    }

    [Fact]
    public void TheFirstAnalyticsIdWinsAndSaveWithoutAChangeWritesNothing()
    {
        User.Init();
        // This first save flushes anything still pending. With the file then deleted, a second
        // save would recreate it only if it wrote without a change.
        User.Save();
        File.Delete(FileSaveUtil.GetFullPath("UserData", true));

        User.Save();
        Assert.False(File.Exists(FileSaveUtil.GetFullPath("UserData", true)));

        User.FIREBASE_UID = "first";
        User.FIREBASE_UID = "second";
        User.Save();
        Assert.Equal("first", (string)SavedRecord()["fb_id"]!);
    }
}
