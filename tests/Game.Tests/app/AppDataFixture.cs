using Kestrilon.Core;
using Kestrilon.Core.ABTestHelper;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Tests.Support;
using Kestrilon.Statics;
using Statics = Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Tests.AppData;

/// <summary>
/// A headless world over a fresh data folder, a capture of the log lines and fresh static state of the data layer
/// (tables, profile, currencies). Tests derive from it; xunit disposes it after each test.
/// </summary>
public abstract class AppDataFixture : IDisposable
{
    protected AppDataFixture()
    {
        Data = new TempDataFolder();
        Host = StartHost();
    }

    protected HeadlessHost Host { get; private set; }

    protected TempDataFolder Data { get; }

    protected List<(LogLevel Level, string Message)> Lines { get; } = new();

    protected IEnumerable<string> Errors => Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message);

    /// <summary>Ends this process's game and starts a new one on the same data folder, as a restart of the app does.</summary>
    protected void Restart()
    {
        StopHost();
        Host = StartHost();
    }

    // The host gets the test's data folder and log settings itself; the capture hears this test's worlds alone.
    private HeadlessHost StartHost()
    {
        var host = new HeadlessHost(dataFolder: Data.Path);
        Log.MinimumLevel = LogLevel.Info;
        Log.WriteToConsole = false;
        Log.MessageReceived += OnLog;
        return host;
    }

    private void StopHost()
    {
        Host.Dispose();
        Log.MessageReceived -= OnLog;
    }

    /// <summary>Loads the tables shipped in content/, as start-up does.</summary>
    protected static bool LoadShippedTables()
    {
        Helper.Init(new Parser());
        bool ok = false;
        Helper.Load(success => ok = success);
        if (ok)
        {
            DataBase.SetInitialized();
        }
        return ok;
    }

    /// <summary>Parses one table text for a test.</summary>
    protected static void Table<T>(params string[] elements) where T : Data, new() =>
        DataBase.Parse<T>("[" + string.Join(",", elements) + "]");

    public void Dispose()
    {
        StopHost();
        Data.Dispose();
        GC.SuppressFinalize(this);
    }

    private void OnLog(LogLevel level, string message, string stackTrace) => Lines.Add((level, message));
}
