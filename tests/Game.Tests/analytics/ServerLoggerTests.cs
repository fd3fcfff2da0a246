/*
 * Drives the server Logger against a loopback HTTP server, covering records posted at once with
 * Log and records kept on disk by StackedLog until ten of them leave as one envelope. The logger's
 * state is static, so each test first points its settings at a server, and a simulated restart has
 * to do so again. A typical test logs, waits for the request to arrive, then waits for the sender
 * to go idle, and only then looks at the reply's effects. The second class checks the field order
 * of a custom event record the same way, with a server of its own.
 */
using System.Text.Json;
using Kestrilon.Analytics.Server;
using Kestrilon.Core;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.TestServers;
using Xunit;
using static Kestrilon.Analytics.Server.Logger;

namespace Kestrilon.Rollmoor.Tests.Analytics;

public sealed class ServerLoggerTests : AnalyticsFixture
{
    /// <summary>
    /// Code 0 marks an accepted envelope, and the tm value is what LastTm holds afterwards.
    /// </summary>
    private const string Ok = "{\"tm\":\"t1\",\"table\":\"_iaa\",\"code\":0,\"msg\":\"\"}";
    // The longest a test waits for a request to arrive or be answered; the waits end on the event, so this only
    // bounds a loaded machine, never paces a test.
    internal static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    // A send's time limit far past any wait, so a slow answer on a loaded machine is never taken for a failed send.
    internal const float NoTimeout = 600f;
    private readonly LoopbackHttpServer _server = new() { Body = Ok };

    /// <summary>
    /// Field initializers run before this body, so the server already has its address here.
    /// </summary>
    public ServerLoggerTests() => PointAtServer();

    private void PointAtServer(float timeoutSeconds = NoTimeout) =>
        SettingsOverride = new ServerLogSettings { Endpoint = _server.Url("log").ToString(), TimeoutSeconds = timeoutSeconds };

    /// <summary>
    /// The server object outlives the restart, so its request list covers the runs on both sides of
    /// it.
    /// </summary>
    private void RestartApp()
    {
        Restart();
        PointAtServer();
    }

    /// <summary>
    /// The upper bound is exclusive: Stack(4, 10) adds the six records n = 4 to 9.
    /// </summary>
    private static void Stack(int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            StackedLog(ETableType._iaa, "{\"n\":" + i + "}");
        }
    }

    /// <summary>
    /// The number of waiting records is saved as text under this name; the records themselves sit
    /// beside it as lg_pfs_iaa_0, lg_pfs_iaa_1 and so on.
    /// </summary>
    private static string CountFile => FileSaveUtil.Load("lg_pfs_iaa", true, true);

    [Fact]
    public void TenStackedRecordsAcrossARestartLeaveAsOneEnvelopeInArrivalOrder()
    {
        Stack(0, 4);
        Assert.Equal("4", CountFile);
        RestartApp();
        // The four records reloaded from disk and these six make ten, which completes the batch;
        // without the reload nothing would be sent.
        Stack(4, 10);
        Assert.True(_server.WaitForRequests(1, Wait));
        // Arrival of the request is not enough: the saved count and LastTm are settled only once
        // the reply has been handled.
        Assert.True(WaitIdle(Wait));
        var r = Assert.Single(_server.Requests);
        Assert.Equal("POST", r.Method);
        Assert.Equal("application/json; charset=utf-8", r.ContentType);
        var body = JsonDocument.Parse(r.Body).RootElement;
        Assert.Equal(["api_v", "bundle_id", "t_id", "data"], body.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal(241210, body.GetProperty("api_v").GetInt32());
        Assert.Equal("_iaa", body.GetProperty("t_id").GetString());
        Assert.Equal(Enumerable.Range(0, 10).ToArray(), body.GetProperty("data").EnumerateArray().Select(e => e.GetProperty("n").GetInt32()).ToArray());
        Assert.Equal("0", CountFile);
        Assert.Equal("t1", LastTm);
    }

    [Fact]
    public void ReloadingAStackWithAGapNeverOverwritesAWaitingRecord()
    {
        Stack(0, 4);
        // Records 0, 2 and 3 remain, so the count drops to three. Writing the next record to slot
        // 3 without closing the gap would destroy record 3; the reload has to move the survivors
        // to slots 0 to 2 first.
        FileSaveUtil.Delete("lg_pfs_iaa_1", true);
        RestartApp();
        Stack(4, 5);
        Assert.Equal("4", CountFile);
        Assert.Equal(["{\"n\":0}", "{\"n\":2}", "{\"n\":3}", "{\"n\":4}"], Enumerable.Range(0, 4).Select(i => FileSaveUtil.Load("lg_pfs_iaa_" + i, true, true)).ToArray());
    }

    [Fact]
    public void Code888SwitchesOneTableOffUntilTheNextStart()
    {
        // The reply names _iaa although the record posted below belongs to _iap, so the table in
        // the reply decides what is switched off, not the table that was sent.
        _server.Body = "{\"tm\":\"t\",\"table\":\"_iaa\",\"code\":888,\"msg\":\"off\"}";
        Assert.True(Log(ETableType._iap, "{}"));
        Assert.True(_server.WaitForRequests(1, Wait));
        Assert.True(WaitIdle(Wait));
        Assert.False(IsTableEnabled(ETableType._iaa));
        // Twelve records would be more than a batch, yet a table that is off does not even write
        // its count file.
        Stack(0, 12);
        Assert.False(FileSaveUtil.Exists("lg_pfs_iaa", true));
        Assert.True(Log(ETableType._iap, "{}"));
        Assert.True(_server.WaitForRequests(2, Wait));
        RestartApp();
        Assert.True(IsTableEnabled(ETableType._iaa));
    }

    [Theory]
    [InlineData(ReplyMode.ServerError)]
    [InlineData(ReplyMode.NotJson)]
    [InlineData(ReplyMode.Hang)]
    [InlineData(ReplyMode.Drop)]
    public void AFailedSendLosesOnlyItsEnvelopeAndStopsNewOnes(ReplyMode mode)
    {
        // Each mode breaks the exchange differently: an error status, a body that is not JSON, no
        // answer in time, or a dropped connection. The logger has to treat them alike.
        _server.Mode = mode;
        if (mode == ReplyMode.Hang)
        {
            // The server holds the post past the end of the test: only the send's own time limit ends it.
            _server.HangTime = TimeSpan.FromMinutes(10);
            PointAtServer(timeoutSeconds: 1);
        }
        Assert.True(Log(ETableType._iap, "{\"a\":1}"));
        Assert.True(_server.WaitForRequests(1, Wait));
        Assert.True(WaitIdle(Wait));
        // IsMaintenance reads true while sending is on and false once a failure has stopped it.
        Assert.False(IsMaintenance);
        Assert.Contains(Errors, e => e.Contains("[Kestrilon.Analytics.Server.Logger] ERROR : "));

        // Nothing new is queued; stacked records keep waiting on disk, a due batch included.
        Assert.False(Log(ETableType._iap, "{\"a\":2}"));
        // Eleven is past the batch size of ten, so a count still at 11 shows that the due batch
        // was neither sent nor removed.
        Stack(0, 11);
        Assert.Equal("11", CountFile);
        Assert.True(WaitIdle(Wait));
        // One request in total also means that the failed envelope is not tried again.
        Assert.Single(_server.Requests);
    }

    [Fact]
    public void TheMainThreadNeverWaitsOnAHangingServer()
    {
        _server.Mode = ReplyMode.Hang;
        _server.HangTime = TimeSpan.FromMinutes(10);
        Assert.True(Log(ETableType._iap, "{}"));
        Assert.True(_server.WaitForRequests(1, Wait));
        // If Log or a frame step waited for the post, this loop would stall for minutes, as both
        // the server's hang and the send's time limit are 600 seconds.
        for (int i = 0; i < 120; i++)
        {
            Host.Step();
            Log(ETableType._iap, "{}");
        }

        // Every frame ran and queued while the first POST is still unanswered.
        Assert.True(IsMaintenance);
        // Posts go out one at a time, so the 120 later records stay queued behind the first.
        Assert.Single(_server.Requests);
    }

    [Fact]
    public void WithNoEndpointSetRecordsAreDroppedWithOneInfoLineAndNoError()
    {
        SettingsOverride = new ServerLogSettings { Endpoint = "" };
        // Log only queues the record and returns true; the missing endpoint is noticed when the
        // send is attempted, hence the wait before the next check.
        Assert.True(Log(ETableType._iap, "{}"));
        Assert.True(WaitIdle(Wait));
        // Sending stops as after a failed send, so later records are refused at once.
        Assert.False(IsMaintenance);
        Assert.False(Log(ETableType._iap, "{}"));
        Assert.Empty(Errors);
        Assert.Single(Lines, l => l.Level == Kestrilon.Engine.Core.LogLevel.Info && l.Message.Contains("no log endpoint is set"));
        Assert.Empty(_server.Requests);
    }

    /// <summary>
    /// The first two are absolute addresses with a scheme that is refused; the third has no scheme,
    /// so it does not count as absolute and gets a different reason.
    /// </summary>
    [Theory]
    [InlineData("http://logs.example.com/log", "only https")]
    [InlineData("ftp://logs.example.com/log", "only https")]
    [InlineData("logs.example.com/log", "no absolute address")]
    public void WithoutAnHttpsEndpointASendFailsLoggedWithoutNetwork(string endpoint, string reason)
    {
        SettingsOverride = new ServerLogSettings { Endpoint = endpoint };
        Assert.True(Log(ETableType._iap, "{}"));
        Assert.True(WaitIdle(Wait));
        Assert.False(IsMaintenance);
        Assert.Contains(Errors, e => e.Contains("log endpoint") && e.Contains(reason));
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void AReplyLargerThan64KBIsRefusedAsAFailedSend()
    {
        // The filler alone is 65,536 characters, so the JSON around it pushes the body over 64 KB.
        // The reply is otherwise well formed with code 0, which leaves its size as the only ground
        // for refusal.
        _server.Body = "{\"tm\":\"" + new string('x', 64 * 1024) + "\",\"table\":\"_iaa\",\"code\":0,\"msg\":\"\"}";
        Assert.True(Log(ETableType._iap, "{}"));
        Assert.True(_server.WaitForRequests(1, Wait));
        Assert.True(WaitIdle(Wait));
        Assert.False(IsMaintenance);
        // A refused reply is not used in part: its tm value does not reach LastTm.
        Assert.Equal(string.Empty, LastTm);
        Assert.Contains(Errors, e => e.Contains("larger than 64 KB"));
    }

    [Fact]
    public void AReplyThatNeverEndsIsGivenUpAt64KBWhileItStreams()
    {
        _server.Mode = ReplyMode.Endless;
        Assert.True(Log(ETableType._iap, "{}"));
        Assert.True(_server.WaitForRequests(1, Wait));
        // Read whole first, the reply would hold the send until its time limit; streamed, it ends at the cap.
        Assert.True(WaitIdle(Wait));
        Assert.Contains(Errors, e => e.Contains("larger than 64 KB"));
        // The bound is 64 MB, far above the 64 KB cap, because the server can push data into
        // socket buffers that the client never reads.
        Assert.InRange(_server.EndlessBytesSent, 0, 64L << 20);
    }

    [Fact]
    public void EndingTheRunStopsAndJoinsTheSendThreadEvenMidPostAndTheNextRunStartsEmpty()
    {
        _server.Mode = ReplyMode.Hang;
        _server.HangTime = TimeSpan.FromMinutes(10);
        Assert.True(Log(ETableType._iap, "{}"));
        Assert.True(_server.WaitForRequests(1, Wait));
        Assert.True(Log(ETableType._iap, "{}"));
        // The thread is captured before the run ends, since the property gives null in the next
        // run.
        var thread = SendThreadForTests;
        Assert.NotNull(thread);
        // The record being posted no longer counts as queued; only the second one does.
        Assert.Equal(1, QueuedForTests);

        // The hanging post is cancelled and the thread has ended when the world is gone, without a failure of its own.
        Host.Dispose();
        // There is no wait between the two lines, so Dispose itself must have joined the thread.
        Assert.False(thread.IsAlive);
        Assert.DoesNotContain(Errors, e => e.Contains("[Kestrilon.Analytics.Server.Logger] ERROR : "));

        // The next run's logger starts empty: no thread, nothing queued, sending on.
        RestartApp();
        Assert.Null(SendThreadForTests);
        Assert.Equal(0, QueuedForTests);
        Assert.True(IsMaintenance);
        // The record left in the queue was dropped with its run and is not sent by the next one.
        Assert.Single(_server.Requests);
    }

    [Fact]
    public void ThePerformanceTableIsOffSoItsRecordsAreNeverQueued()
    {
        KnAnalyticHelper.Log(60, 30f, 60f, 58f);
        // The direct call shows the refusal in its return value, and the empty request list below
        // covers the helper's call too.
        Assert.False(Log(ETableType._pf, "{}"));
        Assert.True(WaitIdle(Wait));
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void AnAdRevenueRecordStartsWithTheBasicFieldsAndIsEscaped()
    {
        KnAnalyticHelper.SetAbStatus("exp", "b");
        KnAnalyticHelper.Log(KnAnalyticHelper.AdFormat.reward, "Garage\"Coin", "rv-unit", "Net", "np", null, 0.5);
        // One record is short of a batch, so it is still in slot 0 on disk and can be read without
        // the server.
        var record = JsonDocument.Parse(FileSaveUtil.Load("lg_pfs_iaa_0", true, true)).RootElement;
        // Names and order are compared exactly, so a field added to or moved in the record has to
        // change here too. The null argument above does not remove a name from the list.
        Assert.Equal(
            ["date", "install_date", "country", "cohort", "cohort_play", "user_id", "os", "session_count", "version", "playtime_user", "playtime_device",
             "lv_current", "lv_max", "stage_current", "stage_max", "ab_status", "ab_config", "dynamic_tier", "bundle_id", "campaign", "traffic_source",
             "device_id", "api_v", "adjust_id", "ad_format", "placement", "ad_unit_id", "idfa", "idfv", "network", "ad_placement", "waterfall", "revenue"],
            record.EnumerateObject().Select(p => p.Name).ToArray());
        // The quote survives the parse only if it was escaped when written.
        Assert.Equal("Garage\"Coin", record.GetProperty("placement").GetString());
        Assert.Equal("on", record.GetProperty("ab_status").GetString());
        // The two arguments of SetAbStatus, "exp" and "b", are joined with an underscore.
        Assert.Equal("exp_b", record.GetProperty("ab_config").GetString());
        Assert.Equal("reward", record.GetProperty("ad_format").GetString());
        Assert.Equal(0.5f, record.GetProperty("revenue").GetSingle());
    }

    [Fact]
    public void TheCustomEventWriterQuotesBasicValuesAndLongsAndEscapesTexts()
    {
        var map = new List<KeyValuePair<string, object?>>
        {
            new("event_name", "say \"hi\""),
            new("empty", ""),
            new("count", 3),
            new("big", 5L),
            new("rate", 0.25),
            new("flag", true),
            new("node", System.Text.Json.Nodes.JsonValue.Create(7)),
        };
        // The int, the double and the bool are written bare, while the long 5 becomes "5" and the
        // JSON node 7 becomes "7".
        var text = WriteJson(map);
        Assert.Equal("{\"event_name\":\"say \\\"hi\\\"\",\"empty\":\"\",\"count\":3,\"big\":\"5\",\"rate\":0.25,\"flag\":true,\"node\":\"7\"}", text);
        // Parse throws on malformed text, so the call is itself the check.
        JsonDocument.Parse(text);
    }

    protected override void OnDispose() => _server.Dispose();
}

public sealed class CustomEventRecordTests : AnalyticsFixture
{
    [Fact]
    public void AnUrgentCustomEventRecordStartsWithItsNameThenTheBasicThenTheProfileFieldsThenItsParameters()
    {
        using var server = new LoopbackHttpServer { Body = "{\"tm\":\"\",\"table\":\"_ga\",\"code\":0,\"msg\":\"\"}" };
        SettingsOverride = new ServerLogSettings { Endpoint = server.Url("log").ToString(), TimeoutSeconds = ServerLoggerTests.NoTimeout };
        var texts = new CustomEventStringParamGroup();
        texts.Add("version", "1.2.3");
        texts.Add("reason", "old");
        var longs = new CustomEventLongParamGroup();
        longs.Add("stage", 4);
        // Sent with these flags, a single record is posted right away instead of waiting for nine
        // more.
        AnalyticsSender.CustomEvent.Send("invalid_ver", texts.ToList(), longs.ToList(), null, true, true);
        Assert.True(server.WaitForRequests(1, ServerLoggerTests.Wait));
        var record = JsonDocument.Parse(server.Requests[0].Body).RootElement.GetProperty("data")[0];
        var keys = record.EnumerateObject().Select(p => p.Name).ToList();
        Assert.Equal("event_name", keys[0]);
        Assert.Equal("date", keys[1]);
        Assert.True(keys.IndexOf("api_v") < keys.IndexOf("paying_user"));
        // The version parameter is missing from the tail because it went into the basic field of
        // that name; only the two new names are appended.
        Assert.Equal(["reason", "stage"], keys.TakeLast(2).ToArray());

        // A parameter named like a basic field replaces its value in place.
        Assert.Equal(keys.IndexOf("session_count") + 1, keys.IndexOf("version"));
        Assert.Equal("1.2.3", record.GetProperty("version").GetString());
        Assert.Equal("4", record.GetProperty("stage").GetString());
        // Inside the record api_v is a string, unlike the envelope's own api_v, which is a number.
        Assert.Equal(JsonValueKind.String, record.GetProperty("api_v").ValueKind);
        // The local server is disposed when the method returns, so the send has to finish first.
        Assert.True(WaitIdle(ServerLoggerTests.Wait));
    }
}
