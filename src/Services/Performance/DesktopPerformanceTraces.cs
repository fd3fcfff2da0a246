using Kestrilon.Engine.Core;

namespace Kestrilon.Services.Performance;

/// <summary>
/// The desktop stand-in: an in-memory span table (name → start, attributes) on the unscaled clock, each span written
/// as a JSON line with its duration when it stops. A stop or attribute without a start is logged and ignored.
/// </summary>
public sealed class DesktopPerformanceTraces : StandIn, IPerformanceTraces
{
    private sealed class Span
    {
        public double Start;
        public readonly List<KeyValuePair<string, string>> Attributes = new();
    }

    private readonly Dictionary<string, Span> _spans = new();

    public DesktopPerformanceTraces() : base("traces")
    {
    }

    public bool IsRunning(string name) => _spans.ContainsKey(name);

    public void StartTrace(string name)
    {
        if (_spans.ContainsKey(name))
        {
            // Starting a running name again restarts the same trace rather than making a second one.
            _spans[name].Start = ServiceClock.Now;
            return;
        }
        _spans[name] = new Span { Start = ServiceClock.Now };
    }

    public void StopTrace(string name)
    {
        if (!_spans.Remove(name, out var span))
        {
            Log.Warning($"[trace stand-in] trace '{name}' was stopped without a start; ignored.");
            return;
        }
        using var l = Events.Line("span");
        l.W.WriteString("trace", name);
        l.W.WriteNumber("start", span.Start);
        l.W.WriteNumber("duration", ServiceClock.Now - span.Start);
        l.W.WriteStartObject("attributes");
        foreach (var kv in span.Attributes)
        {
            l.W.WriteString(kv.Key, kv.Value);
        }
        l.W.WriteEndObject();
    }

    public void PutAttribute(string name, string key, string value)
    {
        if (!_spans.TryGetValue(name, out var span))
        {
            Log.Warning($"[trace stand-in] attribute '{key}' for trace '{name}', which is not running; ignored.");
            return;
        }
        span.Attributes.RemoveAll(kv => kv.Key == key);
        span.Attributes.Add(new(key, value ?? string.Empty));
    }
}
