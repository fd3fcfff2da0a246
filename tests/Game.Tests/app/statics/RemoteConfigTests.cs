/*
 * Covers remote config values from their table rows to their consumers: the typed readers, the
 * refresh from the ByteBrew service, the running A/B test and the date windows. Rows are loaded
 * first, then the fake service is given values, and UpdateRemoveConfig compares the two when
 * CompleteFetch plays the service's answer. Results come back through the callback, the
 * AbStatusChanged event, the log and the table itself. The readers answer with a fallback instead
 * of throwing, so several tests tell a bad value only by that fallback or by a logged error.
 */
using Kestrilon.Core.ABTestHelper;
using Kestrilon.Engine.Core;
using Kestrilon.Runway.Util;
using Kestrilon.Services;
using Kestrilon.Services.ByteBrew;
using Kestrilon.Statics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.AppData;

public sealed class RemoteConfigTests : AppDataFixture
{
    // The fakes belong to the fixture's host, so they are installed once it runs.
    private readonly FakeByteBrew _service;

    /// <summary>
    /// The base constructor has finished when this body runs; a field initializer would run before
    /// it.
    /// </summary>
    public RemoteConfigTests() => _service = Sdks.InstallFakes().ByteBrew;

    /// <summary>
    /// Prepends the header row that declares both columns, so callers pass data only. Values are
    /// put into the JSON text unescaped and must not contain quotes or backslashes.
    /// </summary>
    private static void Config(params (string Key, string Value)[] rows) =>
        Table<RemoteConfig>(rows.Select(r => $"{{\"key\":\"{r.Key}\",\"value\":\"{r.Value}\"}}").Prepend("{\"key\":\"string\",\"value\":\"string\"}").ToArray());

    [Fact]
    public void ReadersParseTextWithTheFallbackZero()
    {
        Config(("F", "7.5"), ("N", "null"), ("L", "9000000000"), ("D", "2024/12/25/09/30"), ("H", "2024-12-25"));

        // The integer reader does not truncate: 7.5 is no integer text, so it gives 0 and not 7.
        Assert.Equal(0, "F".RemoteConfigToInt());
        Assert.Equal(7.5f, "F".RemoteConfigToFloat());
        Assert.Equal(7.5, "F".RemoteConfigAsDouble());
        Assert.Equal(0, "N".RemoteConfigAsInt());
        Assert.Equal(0, "missing".RemoteConfigAsInt());
        Assert.Equal("", "missing".RemoteConfigToString());
        Assert.Equal(9000000000L, "L".RemoteConfigToLong());
        Assert.Equal(new DateTime(2024, 12, 25, 9, 30, 0), "D".RemoteConfigAsDateTime());
        // Missing keys, the text null and unreadable numbers stay silent. Only the date below,
        // whose dashes do not fit the default slash-separated form, adds an error.
        Assert.Empty(Errors);
        Assert.Equal(DateTime.MinValue, "H".RemoteConfigAsDateTime());
        Assert.Single(Errors);
    }

    [Fact]
    public void TheDateReaderHonoursItsFormatArgument()
    {
        Config(("H", "2024-12-25"));

        // The same text that fails with the default form parses once the matching format is
        // passed.
        Assert.Equal(new DateTime(2024, 12, 25), "H".RemoteConfigAsDateTime("yyyy-MM-dd"));
    }

    /// <summary>
    /// Only the https address passes; plain http, a script address and the text null give an empty
    /// string, which callers can test for.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page", "https://example.com/page")]
    [InlineData("http://example.com/page", "")]
    [InlineData("javascript:alert(1)", "")]
    [InlineData("null", "")]
    public void AddressesAreOnlyGivenOutWhenTheyAreHttps(string value, string expected)
    {
        Config(("SNS_A_I", value));

        Assert.Equal(expected, "SNS_A_I".RemoteConfigAsHttpsUrl());
    }

    /// <summary>
    /// Spaces, quotes and brackets are dropped wherever they stand, while letters, digits, the
    /// comma, the minus and the equals sign survive. So [1, 2] becomes 1,2, and text made only of
    /// Hangul becomes empty.
    /// </summary>
    [Theory]
    [InlineData(" 12 ", "12")]
    [InlineData("\"on\"", "on")]
    [InlineData("a-b=c", "a-b=c")]
    [InlineData("[1, 2]", "1,2")]
    [InlineData("한국어", "")]
    public void ServiceValuesLoseEveryCharacterOutsideTheKeptSet(string value, string filtered) =>
        Assert.Equal(filtered, ByteBrewABTestHelper.Filter(value));

    [Fact]
    public void TheRefreshOverwritesKnownRowsOnlyAndNeverClearsOne()
    {
        // Each row meets a different answer: IS_ON gets a padded new value, IS_INTERVAL an empty
        // one that must not erase the 3, and AB_CAMERA_ZOOMOUT none. NEW_KEY is the reverse case,
        // a service value without a row.
        Config(("IS_ON", "1"), ("IS_INTERVAL", "3"), ("AB_CAMERA_ZOOMOUT", "0"));
        _service.RemoteValues["IS_ON"] = " 0 ";
        _service.RemoteValues["IS_INTERVAL"] = "";
        _service.RemoteValues["NEW_KEY"] = "5";
        bool? changed = null;

        ByteBrewABTestHelper.UpdateRemoveConfig(c => changed = c);
        // The callback waits for the fetch, so nothing has been reported yet; null tells this
        // apart from a reported false.
        Assert.Null(changed);
        _service.CompleteFetch();

        Assert.True(changed);
        Assert.Equal("0", "IS_ON".RemoteConfigAsString());
        Assert.Equal("3", "IS_INTERVAL".RemoteConfigAsString());
        Assert.False(DataBase.ContainsKey<RemoteConfig>("NEW_KEY"));
        Assert.Contains(Lines, l => l.Message == "[Kestrilon.ByteBrewABTestHelper.UpdateRemoveConfig] key: IS_ON,  cur: 1,  new: 0");
        Assert.Contains(Lines, l => l.Message == "[Kestrilon.ByteBrewABTestHelper.UpdateRemoveConfig] END | isChanged: True");

        // The service still holds the same values. They now equal the rows, so the second
        // completion reports no change.
        _service.CompleteFetch();
        Assert.False(changed);
    }

    [Fact]
    public void TheRunningTestIsToldByNameAndValue()
    {
        Config(("AB_CAMERA_ZOOMOUT", "0"));
        // AB_TEST holds the name of another key, and the value of that key is the running variant;
        // the two together make the reported status.
        _service.RemoteValues["AB_TEST"] = "AB_CAMERA_ZOOMOUT";
        _service.RemoteValues["AB_CAMERA_ZOOMOUT"] = "1";
        var told = new List<string>();
        ByteBrewABTestHelper.AbStatusChanged += (name, value) => told.Add(name + "_" + value);
        var before = Kestrilon.Core.AnalyticsV2.KnAnalyticHelper.CollectBasicInfo<Kestrilon.Core.AnalyticsV2.KnAnalyticHelper.GaData>();
        Assert.Equal(("off", ""), (before.ab_status, before.ab_config));

        // A null callback is allowed; the test is still announced through the event.
        ByteBrewABTestHelper.UpdateRemoveConfig(null);
        _service.CompleteFetch();

        Assert.Equal(new[] { "AB_CAMERA_ZOOMOUT_1" }, told);
        // The server logger's records built after the refresh carry the running test.
        var after = Kestrilon.Core.AnalyticsV2.KnAnalyticHelper.CollectBasicInfo<Kestrilon.Core.AnalyticsV2.KnAnalyticHelper.GaData>();
        Assert.Equal(("on", "AB_CAMERA_ZOOMOUT_1"), (after.ab_status, after.ab_config));

        // The text null means that no test is running, so this completion must not raise the event
        // a second time.
        _service.RemoteValues["AB_TEST"] = "null";
        _service.CompleteFetch();
        Assert.Single(told);
    }

    [Fact]
    public void WithoutRowsTheRefreshReportsNoChangeAndNoTest()
    {
        // No table is loaded here. The service names a test, but without rows there is nothing to
        // compare, so the event stays quiet and the callback gets false.
        _service.RemoteValues["AB_TEST"] = "X";
        int told = 0;
        ByteBrewABTestHelper.AbStatusChanged += (_, _) => told++;
        bool? changed = null;

        ByteBrewABTestHelper.UpdateRemoveConfig(c => changed = c);
        _service.CompleteFetch();

        Assert.False(changed);
        Assert.Equal(0, told);
        Assert.Contains(Lines, l => l.Message == "[Kestrilon.ByteBrewABTestHelper.UpdateRemoveConfig] END | not found remoteconfig. isChanged: FALSE");
    }

    [Fact]
    public void InitWithoutTheServiceTemplateLogsAndStaysNotReady()
    {
        ByteBrewABTestHelper.Init();

        Assert.False(ByteBrewABTestHelper.IsInited);
        // The failure comes before the service is touched: no call reaches it when the template
        // cannot be loaded.
        Assert.Empty(_service.Calls);
        Assert.Contains("[Kestrilon.ByteBrewABTestHelper.Init] [ByteBrewABTestHelper.Init] ByteBrew 프리팹 로드에 실패했습니다.", Errors);
    }

    [Fact]
    public void InitBuildsTheServiceObjectAndStartsTheService()
    {
        // The template must be registered before Init, which builds the scene object from it. The
        // fake is set to initialized so that the end of Init can report true.
        ByteBrewSceneObject.RegisterTemplate();
        _service.Initialized = true;

        ByteBrewABTestHelper.Init();

        Assert.True(ByteBrewABTestHelper.IsInited);
        Assert.NotNull(GameObject.Find("ByteBrew")!.GetComponent<ByteBrewSceneObject>());
        Assert.Contains(_service.Calls, c => c.StartsWith("InitializeByteBrew", StringComparison.Ordinal));
        Assert.Contains(Lines, l => l.Message == "[Kestrilon.ByteBrewABTestHelper.Init] END | result: True");
    }

    [Fact]
    public void ADateWindowFromRemoteConfigIsLiveBetweenItsDates()
    {
        Config(("ON", "1"), ("OFF", "0"), ("S", "2026/12/20/00/00"), ("E", "2026/12/31/23/59"), ("X", "60"));
        var now = new DateTime(2026, 12, 31, 23, 59, 0);

        // The clock is a lambda over the local variable, so assigning now moves the timer's time
        // without building a new one.
        var timer = ActiveTimer.CreateFromRemoteConfig("ON", "S", "E", "X", () => now);
        // The time equals the end date exactly, and the window still counts as live.
        Assert.True(timer.IsLivePeriod);
        now = now.AddMinutes(30);
        Assert.False(timer.IsLivePeriod);
        // The X row allows 60 minutes after the end. At 30 minutes past, the period is over, the
        // grace period still runs and the remaining time is negative.
        Assert.True(timer.IsGracePeriod);
        Assert.Equal(TimeSpan.FromMinutes(-30), timer.RemainTime);
        timer.SetEnd();
        Assert.False(timer.IsGracePeriod);

        var closed = ActiveTimer.CreateFromRemoteConfig("OFF", "S", "E", () => now);
        // A switched-off window is the shared MIN_TIMER instance, so forcing it active must have
        // no effect; otherwise other closed windows would open with it.
        Assert.Same(ActiveTimer.MIN_TIMER, closed);
        closed.ForceActive_ForCheat();
        Assert.False(closed.IsLivePeriod);
    }
}
