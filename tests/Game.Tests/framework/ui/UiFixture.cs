/*
 * Gives each derived test its own host from the constructor, and on disposal detaches the log
 * capture and puts the console setting back, since both live on the static Log.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Tests.FrameworkUI;

/// <summary>A headless world with a tenth-of-a-second frame and a capture of the log lines.</summary>
public abstract class UiFixture : IDisposable
{
    private readonly bool _keepConsole = Log.WriteToConsole;

    protected UiFixture()
    {
        Log.WriteToConsole = false;
        Log.MessageReceived += OnLog;
        Host = new HeadlessHost(900, 1600, 0.1);
    }

    protected HeadlessHost Host { get; }

    protected List<(LogLevel Level, string Message)> Lines { get; } = new();

    public void Dispose()
    {
        // The host goes first, while OnLog is still attached, so lines logged during its shutdown
        // are captured too.
        Host.Dispose();
        Log.MessageReceived -= OnLog;
        Log.WriteToConsole = _keepConsole;
        GC.SuppressFinalize(this);
    }

    private void OnLog(LogLevel level, string message, string stackTrace) => Lines.Add((level, message));
}
