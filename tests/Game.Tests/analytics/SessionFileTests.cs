using System.Text.Json;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Tests.Support;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Analytics;

public sealed class SessionFileTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly HeadlessHost _host;

    public SessionFileTests() => _host = new HeadlessHost(dataFolder: _data.Path);

    public void Dispose()
    {
        SessionTimeTracker.Quit();
        _host.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void TheThreadRewritesTheFileEachTickAndItParsesWheneverItIsRead()
    {
        // The tick thread runs for real, but each gap between ticks ends only when the test opens the gate.
        using var gate = new AutoResetEvent(false);
        SessionTimeTracker.WaitBetweenTicks = stopped => WaitHandle.WaitAny([stopped, gate]) == 0;
        SessionTimeTracker.StartThread = true;
        SessionTimeTracker.Now = () => new DateTime(2026, 12, 27, 10, 0, 0);
        SessionTimeTracker.Initialize();
        var path = _data.File("session_data.json");
        int reads = 0;
        for (int tick = 1; tick <= 4; tick++)
        {
            string expected = TimeSpan.FromSeconds(tick).ToString();
            string? seen = null;
            // A reader that comes at any moment (as after a kill) finds a whole file; read until this tick shows.
            for (int spin = 0; spin < 5_000_000 && seen != expected; spin++)
            {
                if (File.Exists(path))
                {
                    var doc = JsonDocument.Parse(File.ReadAllText(path));
                    seen = doc.RootElement.GetProperty("totalPlayTime").GetString();
                    reads++;
                }
            }
            Assert.Equal(expected, seen);
            gate.Set();
        }
        SessionTimeTracker.Quit();
        Assert.False(SessionTimeTracker.IsThreadAliveForTest);
        Assert.InRange(SessionTimeTracker.GetTotalPlayTimeSeconds(), 4, 5);
        Assert.True(reads >= 4);
    }
}
