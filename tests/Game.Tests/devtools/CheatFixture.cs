using System.Numerics;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Tests.Support;

namespace Kestrilon.Rollmoor.Tests.DevTools;

public enum TestCheatGroup
{
    Race,
    Wallet,
}

/// <summary>A developer build on a fresh data folder, with a headless host and the log lines captured.</summary>
public abstract class CheatFixture : IDisposable
{
    protected CheatFixture()
    {
        Data = new TempDataFolder();
        Host = StartHost();
    }

    // A developer run on the test's data folder; the log settings, the capture and the flag are the world's.
    private HeadlessHost StartHost()
    {
        var host = new HeadlessHost(900, 1600, 0.05, Data.Path);
        Log.WriteToConsole = false;
        Log.MessageReceived += OnLog;
        BuildSetting.OverrideDev(true);
        return host;
    }

    private void StopHost()
    {
        Host.Dispose();
        Log.MessageReceived -= OnLog;
    }

    protected HeadlessHost Host { get; private set; }

    protected TempDataFolder Data { get; }

    protected List<(LogLevel Level, string Message)> Lines { get; } = new();

    protected IEnumerable<string> Errors => Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message);

    protected string MetaFile => Data.File("cheat_metafile.json");

    /// <summary>A new world on the same data folder, as a restart of the app.</summary>
    protected void Restart()
    {
        StopHost();
        Host = StartHost();
    }

    /// <summary>Taps the centre of a UI object as a finger would, after a frame that lays out what changed.</summary>
    protected void TapOn(Component target)
    {
        Host.Step();
        Span<Vector3> corners = stackalloc Vector3[4];
        ((Kestrilon.Engine.UI.RectTransform)target.Transform).GetWorldCorners(corners);
        Host.Tap(new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f));
    }

    public void Dispose()
    {
        StopHost();
        Data.Dispose();
        GC.SuppressFinalize(this);
    }

    private void OnLog(LogLevel level, string message, string stackTrace) => Lines.Add((level, message));
}
