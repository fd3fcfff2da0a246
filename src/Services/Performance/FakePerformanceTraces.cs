/*
 * Keeps the attributes of each running trace by name, beside the recorded calls, so a test can
 * check both.
 */
namespace Kestrilon.Services.Performance;

/// <summary>The recording fake: calls in order, and which traces run.</summary>
public sealed class FakePerformanceTraces : CallRecorder, IPerformanceTraces
{
    private readonly Dictionary<string, Dictionary<string, string>> _running = new();

    public bool IsRunning(string name) => _running.ContainsKey(name);

    public IReadOnlyDictionary<string, string>? AttributesOf(string name) => _running.TryGetValue(name, out var a) ? a : null;

    public void StartTrace(string name)
    {
        Record(nameof(StartTrace), name);
        // TryAdd leaves the attributes in place when a running trace is started again.
        _running.TryAdd(name, new Dictionary<string, string>());
    }

    public void StopTrace(string name)
    {
        Record(nameof(StopTrace), name);
        _running.Remove(name);
    }

    public void PutAttribute(string name, string key, string value)
    {
        Record(nameof(PutAttribute), name, key, value);
        // A put to a trace that isn't running is recorded but stored nowhere.
        if (_running.TryGetValue(name, out var a))
        {
            a[key] = value;
        }
    }
}
