using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Tests;

/// <summary>
/// Collects the log lines its own thread writes while it is alive (test collections run side by side, and the log's
/// event hears them all).
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public LogCapture() => Log.MessageReceived += OnMessage;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public int Count(LogLevel level, string contains)
    {
        int n = 0;
        foreach (var (l, m) in _lines)
        {
            if (l == level && m.Contains(contains, StringComparison.Ordinal))
            {
                n++;
            }
        }
        return n;
    }

    private void OnMessage(LogLevel level, string message, string stackTrace)
    {
        if (Environment.CurrentManagedThreadId == _thread)
        {
            _lines.Add((level, message));
        }
    }

    public void Dispose() => Log.MessageReceived -= OnMessage;
}

/// <summary>A fresh folder under the system temp folder, made the data folder, and deleted afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder(bool asDataFolder = true)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kestrilon-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        if (asDataFolder)
        {
            DataFolder.SetPath(Path);
        }
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        Preferences.Reset();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder does not fail a test.
        }
    }
}

/// <summary>Tests that change what the whole process shares (the log file, the console, the state before any host) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "Process-wide state";
}

/// <summary>Tests that read the hook recorder's shared list run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class HookRecorderCollection
{
    public const string Name = "Hook recorder";
}

/// <summary>Records lifecycle hooks into a shared list, labelled per instance.</summary>
internal class HookRecorder : Behaviour
{
    public static readonly List<string> Calls = new();

    /// <summary>The label the next created recorder takes (Awake runs inside AddComponent, before a field could be set).</summary>
    public static string NextLabel = "r";

    public string Label = NextLabel;

    /// <summary>Forgets the recorded calls; each test that records starts with it.</summary>
    public static void Reset()
    {
        Calls.Clear();
        NextLabel = "r";
    }

    protected internal override void Awake() => Calls.Add(Label + ".Awake");
    protected internal override void OnEnable() => Calls.Add(Label + ".OnEnable");
    protected internal override void Start() => Calls.Add(Label + ".Start");
    protected internal override void Update() => Calls.Add(Label + ".Update");
    protected internal override void LateUpdate() => Calls.Add(Label + ".LateUpdate");
    protected internal override void OnDisable() => Calls.Add(Label + ".OnDisable");
    protected internal override void OnDestroy() => Calls.Add(Label + ".OnDestroy");
}

/// <summary>A behaviour with no hooks of its own, to run routines and delayed calls on.</summary>
internal sealed class RoutineOwner : Behaviour
{
}
