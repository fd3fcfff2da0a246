using System.Net;
using System.Text;
using Kestrilon.TestServers;

using Xunit;

namespace Kestrilon.Rollmoor.Tests.Services;

public sealed class LoopbackServerTests
{
    // A reply must come well inside the first; the second only has to outlast a hang (its time-out is the point).
    // Under a machine busy with tests side by side a reply can take a second, so the answering cases wait longer.
    private static HttpClient Client() => new() { Timeout = TimeSpan.FromSeconds(15) };

    private static HttpClient ImpatientClient() => new() { Timeout = TimeSpan.FromMilliseconds(700) };

    // How long a test waits for the server to have recorded a request: the wait ends when it has, so this only bounds
    // a loaded machine that is slow to run the server's handler.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData(ReplyMode.Ok, 200, "{\"code\":0}")]
    [InlineData(ReplyMode.Status, 429, "{\"code\":0}")]
    [InlineData(ReplyMode.ServerError, 500, "Internal Server Error")]
    [InlineData(ReplyMode.NotJson, 200, LoopbackHttpServer.HtmlPage)]
    public async Task AnsweringModesArriveWithTheirStatusAndBody(ReplyMode mode, int status, string body)
    {
        using var server = new LoopbackHttpServer { Mode = mode, StatusCode = 429, Body = "{\"code\":0}" };
        using var client = Client();

        using var response = await client.PostAsync(server.Url("log"), new StringContent("{\"api_v\":1}", Encoding.UTF8, "application/json"));

        Assert.Equal(status, (int)response.StatusCode);
        Assert.Equal(body, await response.Content.ReadAsStringAsync());
        Assert.True(server.WaitForRequests(1, Patience));
        var r = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/log", "{\"api_v\":1}"), (r.Method, r.Path, r.Body));
        Assert.StartsWith("application/json", r.ContentType);
    }

    [Fact]
    public async Task AHangHoldsTheClientUntilItGivesUpAndIsStillRecorded()
    {
        using var server = new LoopbackHttpServer { Mode = ReplyMode.Hang };
        using var client = Client();
        using var giveUp = new CancellationTokenSource();

        var request = client.GetAsync(server.Url("slow"), giveUp.Token);
        // The client gives up only once the request is in: a fixed time-out on a busy machine can end it before the
        // server has even read it.
        Assert.True(server.WaitForRequests(1, Patience));
        Assert.False(request.IsCompleted);
        giveUp.CancelAfter(TimeSpan.FromMilliseconds(700));

        await Assert.ThrowsAnyAsync<TaskCanceledException>(() => request);
    }

    [Fact]
    public async Task ADroppedConnectionFailsTheRequest()
    {
        using var server = new LoopbackHttpServer { Mode = ReplyMode.Drop };
        using var client = Client();

        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync(server.Url("drop")));
    }

    [Theory]
    [InlineData(CountryReply.PlainText, 200, "KR\n")]
    [InlineData(CountryReply.NotFound, 404, "Not Found")]
    [InlineData(CountryReply.Html, 200, LoopbackHttpServer.HtmlPage)]
    public async Task TheCountryLookupAnswersAsConfigured(CountryReply reply, int status, string body)
    {
        using var server = LoopbackHttpServer.CountryLookup(reply);
        using var client = Client();

        using var response = await client.GetAsync(server.Url("country"));

        Assert.Equal((HttpStatusCode)status, response.StatusCode);
        Assert.Equal(body, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task AHangingCountryLookupTimesOut()
    {
        using var server = LoopbackHttpServer.CountryLookup(CountryReply.Hang);
        using var client = ImpatientClient();

        await Assert.ThrowsAnyAsync<TaskCanceledException>(() => client.GetAsync(server.Url("country")));
    }

    [Fact]
    public void WaitingForMoreRequestsThanCameAnswersFalseAtTheTimeOut()
    {
        using var server = new LoopbackHttpServer();

        Assert.False(server.WaitForRequests(1, TimeSpan.FromMilliseconds(50)));
        Assert.Equal("127.0.0.1", server.BaseAddress.Host);
    }
}
