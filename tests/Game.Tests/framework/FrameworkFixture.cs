using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Tests.Framework;

/// <summary>
/// A headless world, a capture of the log lines and fresh static state for the framework's singletons.
/// Tests derive from it; xunit disposes it after each test.
/// </summary>
public abstract class FrameworkFixture : IDisposable
{
    private readonly LogLevel _keepLevel = Log.MinimumLevel;
    private readonly bool _keepConsole = Log.WriteToConsole;

    protected FrameworkFixture(double frameTime = 0.25)
    {
        ResetStatics();
        Log.MinimumLevel = LogLevel.Info;
        Log.WriteToConsole = false;
        Log.MessageReceived += OnLog;
        Host = new HeadlessHost(frameTime: frameTime);
        Owner = new GameObject("owner").AddComponent<BehaviourBase>();
    }

    protected HeadlessHost Host { get; }

    /// <summary>A component that hosts the routines of a test.</summary>
    protected BehaviourBase Owner { get; }

    protected List<(LogLevel Level, string Message)> Lines { get; } = new();

    protected IEnumerable<string> Messages => Lines.Select(l => l.Message);

    public void Dispose()
    {
        Cleanup();
        Host.Dispose();
        Log.MessageReceived -= OnLog;
        Log.MinimumLevel = _keepLevel;
        Log.WriteToConsole = _keepConsole;
        RestorePlatform();
        ResetStatics();
        GC.SuppressFinalize(this);
    }

    /// <summary>Puts back what a test class changed beyond the shared state.</summary>
    protected virtual void Cleanup()
    {
    }

    private static void RestorePlatform() => Application.Platform = RuntimePlatform.Android;

    private static void ResetStatics()
    {
        BuildSetting.ResetCache();
    }

    private void OnLog(LogLevel level, string message, string stackTrace) => Lines.Add((level, message));
}
