/*
 * Runs DeviceInfoManager's country lookup against a loopback HTTP server and checks the code it
 * settles on, the log lines and how often the callback runs. The constructor sets the address
 * before a test body starts, since Initialize is what begins the lookup. A test then joins the
 * lookup and steps the host, because the callback of a looked-up code is delivered during a frame
 * and not on the lookup's own thread.
 */
using System.Text.Json;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.TestServers;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Analytics;

public sealed class CountryLookupTests : AnalyticsFixture
{
    // The lookup's time limit only bounds a loaded machine that is slow to answer on the loopback server; none of these
    // cases is about it, and a short one made a slow answer count as no answer ("Unknown").
    private const float Patience = 30f;

    private readonly LoopbackHttpServer _server = LoopbackHttpServer.CountryLookup(CountryReply.PlainText, "KR");

    public CountryLookupTests()
    {
        DeviceInfoManager.SettingsOverride = new DeviceInfoSettings { CountryLookupUrl = _server.Url("country").ToString(), CountryLookupTimeoutSeconds = Patience };
    }

    protected override void OnDispose()
    {
        // The lookup is joined before the server goes, so no request is still in flight against a
        // closed listener.
        DeviceInfoManager.JoinLookupForTest();
        _server.Dispose();
    }

    [Theory]
    [InlineData(CountryReply.PlainText, "KR")]
    [InlineData(CountryReply.Html, "Unknown")]
    [InlineData(CountryReply.NotFound, "Unknown")]
    public void TheLookupStoresTwoLettersOrUnknownAndCallsBackOnTheMainThread(CountryReply reply, string expected)
    {
        // The reply has to be in place before Initialize, which may send the request at once.
        _server.SetCountryReply(reply, "KR");
        int mainThread = Environment.CurrentManagedThreadId;
        int calledOn = -1;
        int calls = 0;
        DeviceInfoManager.Initialize(() =>
        {
            calls++;
            calledOn = Environment.CurrentManagedThreadId;
        });
        // Even if the reply is already in, the callback has to wait for a host step.
        Assert.Equal(0, calls);
        DeviceInfoManager.JoinLookupForTest();
        Host.Step();
        // A second step would expose a callback that is delivered twice.
        Host.Step();
        Assert.Equal(1, calls);
        Assert.Equal(mainThread, calledOn);
        Assert.Equal(expected, DeviceInfoManager.CountryCode);
        Assert.Single(_server.Requests);
    }

    [Fact]
    public void AStoredCodeCallsBackInsideInitializeWithoutALookup()
    {
        // A stored code is delivered inside Initialize itself, so this test needs neither a join
        // nor a step before it counts one call.
        System.IO.File.WriteAllText(Data.File("device_info.json"), JsonSerializer.Serialize(new { deviceId = "device-1", countryCode = "DE" }));
        int calls = 0;
        DeviceInfoManager.Initialize(() => calls++);
        Assert.Equal(1, calls);
        Assert.Empty(_server.Requests);
        Assert.Equal("DE", JsonDocument.Parse(System.IO.File.ReadAllText(Data.File("device_info.json"))).RootElement.GetProperty("countryCode").GetString());
    }

    [Theory]
    [InlineData("none", LogLevel.Info)]
    [InlineData("http://country.example.com/", LogLevel.Warning)]
    [InlineData("oversized", LogLevel.Error)]
    public void AnUnusableAddressOrReplyLeavesUnknownWithOneLineAndNoErrorUnlessTheLookupRan(string address, LogLevel level)
    {
        if (address == "oversized")
        {
            // This makes 65,537 one-byte characters, one more than 64 KB.
            _server.Body = new string('K', 64 * 1024 + 1);
            _server.ContentType = "text/plain";
        }
        DeviceInfoManager.SettingsOverride = new DeviceInfoSettings
        {
            CountryLookupUrl = address switch { "none" => "", "oversized" => _server.Url("big").ToString(), _ => address },
            CountryLookupTimeoutSeconds = Patience,
        };
        DeviceInfoManager.Initialize(() => { });
        DeviceInfoManager.JoinLookupForTest();
        Host.Step();
        Assert.Equal("Unknown", DeviceInfoManager.CountryCode);
        // Leaving off the first letter matches both "Country" and "country" under the ordinal
        // comparison.
        var lines = Lines.Where(l => l.Message.Contains("ountry", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        Assert.Equal(level, line.Level);
        // Only the oversized case reaches the server; the empty and the plain http address are
        // turned down before a request is made.
        Assert.Equal(address == "oversized" ? 1 : 0, _server.Requests.Count);
        if (level < LogLevel.Error)
        {
            Assert.Empty(Errors);
        }
    }
}
