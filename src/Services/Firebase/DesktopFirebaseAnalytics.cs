using System.Text.Json;
using Kestrilon.Engine.Core;

namespace Kestrilon.Services.Firebase;

/// <summary>
/// The desktop stand-in: each event is one JSON line {"t", "svc":"firebase", "name", "params", "user_props"}; the
/// dependency check answers Available from a worker thread. Names over 40 characters or more than 25 parameters are
/// warned about once per name, and still written.
/// </summary>
public sealed class DesktopFirebaseAnalytics : StandIn, IFirebaseAnalytics
{
    public const int MaxNameLength = 40;
    public const int MaxParameters = 25;

    private readonly Dictionary<string, string> _userProps = new();
    private readonly HashSet<string> _warned = new();

    public DesktopFirebaseAnalytics() : base("firebase")
    {
    }

    // The desktop has nothing to fix: the check has answered when it returns, so a headless run's boot never waits on
    // how soon the machine schedules a worker thread.
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

    public void LogEvent(string name, params Parameter[] parameters)
    {
        name ??= string.Empty;
        parameters ??= Array.Empty<Parameter>();
        if ((name.Length > MaxNameLength || parameters.Length > MaxParameters) && _warned.Add(name))
        {
            Log.Warning($"[firebase stand-in] event '{name}' has a name of {name.Length} characters and {parameters.Length} parameters; the service takes at most {MaxNameLength} and {MaxParameters}.");
        }
        using var l = Events.Line(name);
        var w = l.W;
        w.WriteStartObject("params");
        foreach (var p in parameters)
        {
            WriteValue(w, p);
        }
        w.WriteEndObject();
        w.WriteStartObject("user_props");
        foreach (var kv in _userProps)
        {
            w.WriteString(kv.Key, kv.Value);
        }
        w.WriteEndObject();
    }

    public void SetUserProperty(string name, string value)
    {
        _userProps[name] = value ?? string.Empty;
        using var l = Events.Line(nameof(SetUserProperty));
        l.W.WriteString("property", name);
        l.W.WriteString("value", value);
    }

    internal static void WriteValue(Utf8JsonWriter w, in Parameter p)
    {
        switch (p.Kind)
        {
            case ParameterKind.Long:
                w.WriteNumber(p.Name, p.LongValue);
                break;
            case ParameterKind.Double:
                if (double.IsFinite(p.DoubleValue))
                {
                    w.WriteNumber(p.Name, p.DoubleValue);
                }
                else
                {
                    w.WriteString(p.Name, p.ValueText);
                }
                break;
            default:
                w.WriteString(p.Name, p.StringValue);
                break;
        }
    }
}
