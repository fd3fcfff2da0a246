using System.Text.Json;
using Kestrilon.Engine.Core;

namespace Kestrilon.Services.ByteBrew;

public enum ByteBrewAdTypes
{
    Interstitial = 0,
    Reward = 1,
    Banner = 2,
}

public enum ByteBrewProgressionTypes
{
    Started = 0,
    Completed = 1,
    Failed = 2,
}

/// <summary>The analytics, A/B-testing and remote-config SDK (ByteBrew) as its handlers and the remote-config refresh call it.</summary>
public interface IByteBrew
{
    void InitializeByteBrew();

    /// <summary>The library's own flag that it has finished initialising.</summary>
    bool IsByteBrewInitialized();

    void NewCustomEvent(string eventName);
    void NewCustomEvent(string eventName, Dictionary<string, string> parameters);
    void NewProgressionEvent(ByteBrewProgressionTypes type, string environment, string stage);
    void NewProgressionEvent(ByteBrewProgressionTypes type, string environment, string stage, string value);
    void TrackAdEvent(ByteBrewAdTypes adType, string placement);
    void TrackInAppPurchaseEvent(string store, string currency, float amount, string itemId, string category);

    /// <summary>Asks for the remote values; registered callbacks run on the main thread when they arrive.</summary>
    void LoadRemoteConfigs();

    /// <summary>Registers a callback run each time fetched remote values arrive.</summary>
    void RemoteConfigsUpdated(Action callback);

    /// <summary>One fetched remote value, or the default when the service has none.</summary>
    string GetRemoteConfigForKey(string key, string defaultValue);
}

/// <summary>The SDK's scene object, built from the template "ByteBrew".</summary>
public sealed class ByteBrewSceneObject : Behaviour
{
    /// <summary>The template path the remote-config start-up instantiates.</summary>
    public const string TemplatePath = "ByteBrew";

    /// <summary>Registers the template (the application object's content does this once).</summary>
    public static void RegisterTemplate() => Templates.Register(TemplatePath, static () =>
    {
        var go = new GameObject(TemplatePath);
        go.AddComponent<ByteBrewSceneObject>();
        return go;
    });
}

/// <summary>The recording fake: events as call lines; the test sets <see cref="Initialized"/>, the remote values and fires <see cref="CompleteFetch"/>.</summary>
public sealed class FakeByteBrew : CallRecorder, IByteBrew
{
    private readonly List<Action> _callbacks = new();

    public bool Initialized { get; set; }
    public Dictionary<string, string> RemoteValues { get; } = new();
    public List<(string Name, Dictionary<string, string>? Parameters)> CustomEvents { get; } = new();

    public void InitializeByteBrew() => Record(nameof(InitializeByteBrew));
    public bool IsByteBrewInitialized() => Initialized;

    public void NewCustomEvent(string eventName)
    {
        CustomEvents.Add((eventName, null));
        Record(nameof(NewCustomEvent), eventName);
    }

    public void NewCustomEvent(string eventName, Dictionary<string, string> parameters)
    {
        CustomEvents.Add((eventName, new Dictionary<string, string>(parameters)));
        Record(nameof(NewCustomEvent), eventName, string.Join(";", parameters.Select(kv => kv.Key + "=" + kv.Value)));
    }

    public void NewProgressionEvent(ByteBrewProgressionTypes type, string environment, string stage) => Record(nameof(NewProgressionEvent), type, environment, stage);
    public void NewProgressionEvent(ByteBrewProgressionTypes type, string environment, string stage, string value) => Record(nameof(NewProgressionEvent), type, environment, stage, value);
    public void TrackAdEvent(ByteBrewAdTypes adType, string placement) => Record(nameof(TrackAdEvent), adType, placement);
    public void TrackInAppPurchaseEvent(string store, string currency, float amount, string itemId, string category) => Record(nameof(TrackInAppPurchaseEvent), store, currency, amount, itemId, category);
    public void LoadRemoteConfigs() => Record(nameof(LoadRemoteConfigs));
    public void RemoteConfigsUpdated(Action callback) => _callbacks.Add(callback);
    public string GetRemoteConfigForKey(string key, string defaultValue) => RemoteValues.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Runs the registered callbacks, as fetched values arriving.</summary>
    public void CompleteFetch()
    {
        foreach (var cb in _callbacks.ToArray())
        {
            cb();
        }
    }
}

/// <summary>
/// The desktop stand-in: events as JSON lines; initialised one frame after <see cref="InitializeByteBrew"/>; a fetch
/// completes on the next frame with the values of "&lt;data&gt;/remote_overrides.json" (a flat object of texts; a
/// missing file means no overrides). "AB_TEST" there names the key that drives the A/B status.
/// </summary>
public sealed class DesktopByteBrew : StandIn, IByteBrew
{
    /// <summary>The local file of remote values in the data folder.</summary>
    public const string OverridesFile = "remote_overrides.json";

    private readonly List<Action> _callbacks = new();
    private Dictionary<string, string> _values = new();
    private bool _initialized;
    private bool _initializing;

    public DesktopByteBrew() : base("bytebrew")
    {
    }

    public void InitializeByteBrew()
    {
        Events.Write(nameof(InitializeByteBrew));
        if (_initialized || _initializing)
        {
            return;
        }
        _initializing = true;
        Deliveries.Post(() => _initialized = true);
    }

    public bool IsByteBrewInitialized() => _initialized;

    public void NewCustomEvent(string eventName) => NewCustomEvent(eventName, null!);

    public void NewCustomEvent(string eventName, Dictionary<string, string> parameters)
    {
        using var l = Events.Line("custom");
        l.W.WriteString("event", eventName);
        l.W.WriteStartObject("params");
        if (parameters is not null)
        {
            foreach (var kv in parameters)
            {
                l.W.WriteString(kv.Key, kv.Value);
            }
        }
        l.W.WriteEndObject();
    }

    public void NewProgressionEvent(ByteBrewProgressionTypes type, string environment, string stage) => Progression(type, environment, stage, null);
    public void NewProgressionEvent(ByteBrewProgressionTypes type, string environment, string stage, string value) => Progression(type, environment, stage, value);

    private void Progression(ByteBrewProgressionTypes type, string environment, string stage, string? value)
    {
        using var l = Events.Line("progression");
        l.W.WriteString("type", type.ToString());
        l.W.WriteString("environment", environment);
        l.W.WriteString("stage", stage);
        if (value is not null)
        {
            l.W.WriteString("value", value);
        }
    }

    public void TrackAdEvent(ByteBrewAdTypes adType, string placement)
    {
        using var l = Events.Line("ad");
        l.W.WriteString("adType", adType.ToString());
        l.W.WriteString("placement", placement);
    }

    public void TrackInAppPurchaseEvent(string store, string currency, float amount, string itemId, string category)
    {
        using var l = Events.Line("purchase");
        l.W.WriteString("store", store);
        l.W.WriteString("currency", currency);
        l.W.WriteNumber("amount", amount);
        l.W.WriteString("itemId", itemId);
        l.W.WriteString("category", category);
    }

    public void LoadRemoteConfigs()
    {
        Events.Write(nameof(LoadRemoteConfigs));
        Deliveries.Post(() =>
        {
            _values = ReadOverrides();
            using (var l = Events.Line("RemoteConfigsLoaded"))
            {
                l.W.WriteNumber("count", _values.Count);
            }
            foreach (var cb in _callbacks.ToArray())
            {
                cb();
            }
        });
    }

    public void RemoteConfigsUpdated(Action callback) => _callbacks.Add(callback);

    public string GetRemoteConfigForKey(string key, string defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    private static Dictionary<string, string> ReadOverrides()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = DataFolder.GetFilePath(OverridesFile);
        if (path is null || !File.Exists(path))
        {
            return result;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"[remote-config stand-in] '{OverridesFile}' is not a JSON object; no overrides apply.");
                return result;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Remote values are text; numbers and flags in the file are taken as written.
                result[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            }
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Error($"[remote-config stand-in] '{OverridesFile}' could not be read ({ex.Message}); no overrides apply.");
        }
        return result;
    }
}
