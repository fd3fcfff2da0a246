using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Framework.Tests;

/// <summary>
/// A headless world, a capture of the log lines and fresh static state for the framework's singletons.
/// Tests derive from it; xunit disposes it after each test.
/// </summary>
public abstract class FrameworkFixture : IDisposable
{
    protected FrameworkFixture(double frameTime = 0.25)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        Log.MinimumLevel = LogLevel.Info;
        Log.WriteToConsole = false;
        Log.MessageReceived += OnLog;
        Owner = new GameObject("owner").AddComponent<BehaviourBase>();
    }

    protected HeadlessHost Host { get; }

    /// <summary>A component that hosts the routines of a test.</summary>
    protected BehaviourBase Owner { get; }

    protected List<(LogLevel Level, string Message)> Lines { get; } = new();

    protected IEnumerable<string> Messages => Lines.Select(l => l.Message);

    protected IEnumerable<string> Errors => Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message);

    public void Dispose()
    {
        Cleanup();
        Host.Dispose();
        Log.MessageReceived -= OnLog;
        GC.SuppressFinalize(this);
    }

    /// <summary>Puts back what a test class changed beyond the shared state.</summary>
    protected virtual void Cleanup()
    {
    }

    private void OnLog(LogLevel level, string message, string stackTrace) => Lines.Add((level, message));
}
