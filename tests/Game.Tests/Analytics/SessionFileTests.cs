/*
 * Runs the play-time tracker with its own thread and the real clock for 2.6 seconds while reading
 * session_data.json about every 3 ms, so a half-written file would fail JSON parsing. The tracker
 * is static, so its state, thread switch and clock are put back around the test, and it is told to
 * quit before its data folder goes.
 */
using System.Text.Json;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Rollmoor.Tests.Support;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Analytics;

public sealed class SessionFileTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public SessionFileTests() => SessionTimeTracker.ResetForTest();

    public void Dispose()
    {
        SessionTimeTracker.Quit();
        SessionTimeTracker.ResetForTest();
        SessionTimeTracker.StartThread = true;
        SessionTimeTracker.Now = () => DateTime.Now;
        _data.Dispose();
    }

    [Fact]
    public void TheFileIsRewrittenEverySecondAndParsesWheneverItIsRead()
    {
        SessionTimeTracker.StartThread = true;
        SessionTimeTracker.Now = () => DateTime.Now;
        SessionTimeTracker.Initialize();
        var path = _data.File("session_data.json");
        var seen = new HashSet<string>();
        var end = DateTime.UtcNow.AddSeconds(2.6);
        int reads = 0;
        while (DateTime.UtcNow < end)
        {
            if (File.Exists(path))
            {
                // A reader that comes at any moment (as after a kill) finds a whole file.
                var doc = JsonDocument.Parse(File.ReadAllText(path));
                seen.Add(doc.RootElement.GetProperty("totalPlayTime").GetString()!);
                reads++;
            }
            Thread.Sleep(3);
        }
        Assert.True(reads > 100);
        // With a rewrite each second, 2.6 seconds must show two or more totals.
        Assert.True(seen.Count >= 2);
    }
}
