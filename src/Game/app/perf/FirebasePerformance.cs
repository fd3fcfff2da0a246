using Kestrilon.Engine.Core;
using Kestrilon.Services;

/// <summary>
/// Named performance traces of the trace service, one object per live name. The service is reached through the
/// platform bridge of the services registry, which exists on the Android platform only.
/// </summary>
public sealed class FirebasePerformance
{
    // The run's live traces by name.
    private sealed class State
    {
        public readonly Dictionary<string, FirebasePerformance> Traces = new(StringComparer.Ordinal);
    }

    private static Dictionary<string, FirebasePerformance> Traces => Kestrilon.Util.GameSession.Current.Get<State>().Traces;

    private readonly string _name;
    private bool isInitialized;

    private FirebasePerformance(string name)
    {
        _name = name;
        if (Application.Platform != RuntimePlatform.Android)
        {
            Log.Warning("Firebase Performance Monitoring is only supported on Android.");
            return;
        }
        try
        {
            // The bridge has no separate "new trace" call: a trace exists on the service side from its first start.
            _ = Sdks.Traces ?? throw new InvalidOperationException("no trace service is installed");
            isInitialized = true;
        }
        catch (Exception ex)
        {
            Log.Warning("Firebase Performance Monitoring is not available: " + ex.Message);
        }
    }

    /// <summary>Starts the named trace, making its object on the first start.</summary>
    public static void StartTrace(string name)
    {
        if (!Traces.TryGetValue(name, out var trace))
        {
            trace = new FirebasePerformance(name);
            Traces[name] = trace;
        }
        if (trace.isInitialized)
        {
            Call(() => Sdks.Traces.StartTrace(name));
        }
        else
        {
            Log.Warning("Trace '" + name + "' could not be started. Firebase Performance Monitoring may not be initialized.");
        }
    }

    /// <summary>Stops the named trace and forgets it; the next start makes a new trace.</summary>
    public static void StopTrace(string name)
    {
        if (!Traces.TryGetValue(name, out var trace))
        {
            Log.Warning("Trace '" + name + "' does not exist.");
            return;
        }
        if (trace.isInitialized)
        {
            Call(() => Sdks.Traces.StopTrace(name));
        }
        else
        {
            Log.Warning("Trace '" + name + "' could not be stopped. Firebase Performance Monitoring may not be initialized.");
        }
        Traces.Remove(name);
    }

    /// <summary>Drops the named trace without stopping it.</summary>
    public static void CancelTrace(string name)
    {
        if (!Traces.Remove(name))
        {
            Log.Warning("Trace '" + name + "' does not exist.");
        }
    }

    /// <summary>Adds an attribute to a running trace.</summary>
    public static void PutAttribute(string name, string key, string value)
    {
        if (!Traces.TryGetValue(name, out var trace))
        {
            Log.Warning("Trace '" + name + "' does not exist.");
            return;
        }
        if (trace.isInitialized)
        {
            Call(() => Sdks.Traces.PutAttribute(name, key, value));
        }
        else
        {
            Log.Warning("Attribute could not be added to trace '" + name + " - " + key + " : " + value + "'. Firebase Performance Monitoring may not be initialized.");
        }
    }

    /// <summary>Adds to a metric of a running trace; the bridge keeps metrics as attributes holding the running total.</summary>
    public static void IncrementMetric(string name, string metric, int amount)
    {
        if (!Traces.TryGetValue(name, out var trace))
        {
            Log.Warning("Trace '" + name + "' does not exist.");
            return;
        }
        if (trace.isInitialized)
        {
            trace._metrics.TryGetValue(metric, out long total);
            total += amount;
            trace._metrics[metric] = total;
            Call(() => Sdks.Traces.PutAttribute(name, metric, total.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        else
        {
            Log.Warning(string.Format("Attribute could not be increced to trace '{0} - {1} : {2}'. Firebase Performance Monitoring may not be initialized.", name, metric, amount));
        }
    }

    private readonly Dictionary<string, long> _metrics = new(StringComparer.Ordinal);

    /// <summary>True while a trace object of that name is stored.</summary>
    internal static bool IsStored(string name) => Traces.ContainsKey(name);

    private static void Call(Action bridgeCall)
    {
        try
        {
            bridgeCall();
        }
        catch (Exception ex)
        {
            Log.Warning("Firebase Performance Monitoring is not available: " + ex.Message);
        }
    }

    public override string ToString() => _name;
}
