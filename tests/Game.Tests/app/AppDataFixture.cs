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
    private readonly LogLevel _keepLevel = Log.MinimumLevel;
    private readonly bool _keepConsole = Log.WriteToConsole;
    private readonly string _keepContentRoot = Resources.ContentRoot;

    protected AppDataFixture()
    {
        Log.MinimumLevel = LogLevel.Info;
        Log.WriteToConsole = false;
        Log.MessageReceived += OnLog;
        Data = new TempDataFolder();
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; private set; }

    protected TempDataFolder Data { get; }

    protected List<(LogLevel Level, string Message)> Lines { get; } = new();

    protected IEnumerable<string> Errors => Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message);

    /// <summary>Ends this process's game and starts a new one on the same data folder, as a restart of the app does.</summary>
    protected void Restart()
    {
        Host.Dispose();
        Host = new HeadlessHost();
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
        Host.Dispose();
        Log.MessageReceived -= OnLog;
        Log.MinimumLevel = _keepLevel;
        Log.WriteToConsole = _keepConsole;
        Resources.ContentRoot = _keepContentRoot;
        Data.Dispose();
        GC.SuppressFinalize(this);
    }

    private void OnLog(LogLevel level, string message, string stackTrace) => Lines.Add((level, message));
}
