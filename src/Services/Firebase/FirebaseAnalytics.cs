using System.Globalization;
using System.Text.Json;
using Kestrilon.Engine.Core;

namespace Kestrilon.Services.Firebase;

/// <summary>The kind of value a parameter carries.</summary>
public enum ParameterKind
{
    String,
    Long,
    Double,
}

/// <summary>One analytics event parameter: a name and a text, whole or real value.</summary>
public readonly struct Parameter
{
    public Parameter(string name, string value)
    {
        Name = name;
        Kind = ParameterKind.String;
        StringValue = value ?? string.Empty;
        LongValue = 0;
        DoubleValue = 0;
    }

    public Parameter(string name, long value)
    {
        Name = name;
        Kind = ParameterKind.Long;
        StringValue = string.Empty;
        LongValue = value;
        DoubleValue = 0;
    }

    public Parameter(string name, double value)
    {
        Name = name;
        Kind = ParameterKind.Double;
        StringValue = string.Empty;
        LongValue = 0;
        DoubleValue = value;
    }

    public string Name { get; }
    public ParameterKind Kind { get; }
    public string StringValue { get; }
    public long LongValue { get; }
    public double DoubleValue { get; }

    /// <summary>The value as invariant text.</summary>
    public string ValueText => Kind switch
    {
        ParameterKind.Long => LongValue.ToString(CultureInfo.InvariantCulture),
        ParameterKind.Double => DoubleValue.ToString(CultureInfo.InvariantCulture),
        _ => StringValue,
    };

    public override string ToString() => Name + "=" + ValueText;
}

/// <summary>The result of the dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>The analytics SDK (Firebase Analytics) as the router and the application object call it.</summary>
public interface IFirebaseAnalytics
{
    /// <summary>Checks the SDK's dependencies; the task completes on a worker thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void LogEvent(string name, params Parameter[] parameters);

    void SetUserProperty(string name, string value);
}

/// <summary>The standard event and parameter names the game uses.</summary>
public static class FirebaseNames
{
    public const string EventAdImpression = "ad_impression";
}

/// <summary>A logged event as the fake keeps it.</summary>
public sealed record LoggedEvent(string Name, Parameter[] Parameters)
{
    /// <summary>The value text of a parameter, or null when absent.</summary>
    public string? Get(string name)
    {
        foreach (var p in Parameters)
        {
            if (p.Name == name)
            {
                return p.ValueText;
            }
        }
        return null;
    }
}

/// <summary>
/// The recording fake: events and user properties in order; the dependency check has answered <see cref="Status"/>
/// when it returns, so a headless boot never waits on a worker thread (frames run faster than a loaded machine
/// schedules one, and the boot would wait out its whole budget).
/// </summary>
public sealed class FakeFirebaseAnalytics : CallRecorder, IFirebaseAnalytics
{
    public List<LoggedEvent> Events { get; } = new();
    public Dictionary<string, string> UserProperties { get; } = new();
    public DependencyStatus Status { get; set; } = DependencyStatus.Available;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Record(nameof(CheckAndFixDependenciesAsync));
        return Task.FromResult(Status);
    }

    public void LogEvent(string name, params Parameter[] parameters)
    {
        Record(nameof(LogEvent), name);
        Events.Add(new LoggedEvent(name, parameters ?? Array.Empty<Parameter>()));
    }

    public void SetUserProperty(string name, string value)
    {
        Record(nameof(SetUserProperty), name, value);
        UserProperties[name] = value;
    }
}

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
