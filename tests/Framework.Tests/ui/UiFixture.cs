using Kestrilon.Engine.Core;

namespace Kestrilon.Framework.Tests.UI;

/// <summary>A headless world with a tenth-of-a-second frame and a capture of the log lines.</summary>
public abstract class UiFixture : IDisposable
{
    protected UiFixture()
    {
        Host = new HeadlessHost(900, 1600, 0.1);
        Log.WriteToConsole = false;
        Log.MessageReceived += OnLog;
    }

    protected HeadlessHost Host { get; }

    protected List<(LogLevel Level, string Message)> Lines { get; } = new();

    public void Dispose()
    {
        Host.Dispose();
        Log.MessageReceived -= OnLog;
        GC.SuppressFinalize(this);
    }

    private void OnLog(LogLevel level, string message, string stackTrace) => Lines.Add((level, message));
}
