/*
 * Writes analytics calls to an event log and serves remote values from a local file. Tracking
 * methods write one line at once and do not check whether initialisation has finished.
 * LoadRemoteConfigs posts a delivery that reads the file, replaces the value table and then runs
 * the registered callbacks, so these already see the new values through GetRemoteConfigForKey.
 * Until the first fetch completes, every lookup returns the caller's default.
 */
using System.Text.Json;
using Kestrilon.Engine.Core;

namespace Kestrilon.Services.ByteBrew;

/// <summary>
/// The desktop stand-in: events as JSON lines; initialised one frame after <see cref="InitializeByteBrew"/>; a fetch
/// completes on the next frame with the values of "&lt;data&gt;/remote_overrides.json" (a flat object of texts; a
/// missing file means no overrides). "AB_TEST" there names the key that drives the A/B status.
/// </summary>
public sealed class DesktopByteBrew : StandIn, IByteBrew
{
    /// <summary>The local file of remote values in the data folder.</summary>
    public const string OverridesFile = "remote_overrides.json";

    /// <summary>
    /// Callbacks stay registered after they run, so each one runs again on every later fetch.
    /// </summary>
    private readonly List<Action> _callbacks = new();
    /// <summary>
    /// Replaced as a whole by each fetch, so a key removed from the file falls back to its default
    /// after the next one.
    /// </summary>
    private Dictionary<string, string> _values = new();
    private bool _initialized;
    /// <summary>
    /// Covers the gap between the call and its delivery, so a repeated call in that time posts no
    /// second delivery.
    /// </summary>
    private bool _initializing;

    public DesktopByteBrew() : base("bytebrew")
    {
    }

    public void InitializeByteBrew()
    {
        // Written before the check, so repeated calls also appear in the log.
        Events.Write(nameof(InitializeByteBrew));
        if (_initialized || _initializing)
        {
            return;
        }
        _initializing = true;
        Deliveries.Post(() => _initialized = true);
    }

    public bool IsByteBrewInitialized() => _initialized;

    /// <summary>
    /// Passes null for the parameters, which the other overload logs as an empty "params" object.
    /// </summary>
    public void NewCustomEvent(string eventName) => NewCustomEvent(eventName, null!);

    public void NewCustomEvent(string eventName, Dictionary<string, string> parameters)
    {
        using var l = Events.Line("custom");
        l.W.WriteString("event", eventName);
        // Opened and closed even without parameters, so every "custom" line has the same shape.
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
        // The overload without a value passes null, which leaves the property out; an empty text
        // is still written.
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
            // The file is read when the delivery runs, not when the fetch is asked for, so edits
            // made up to then are picked up.
            _values = ReadOverrides();
            using (var l = Events.Line("RemoteConfigsLoaded"))
            {
                l.W.WriteNumber("count", _values.Count);
            }
            // Runs over a copy, because a callback may register another one, and changing the list
            // while enumerating it would throw. The newcomer first runs on the next fetch.
            foreach (var cb in _callbacks.ToArray())
            {
                cb();
            }
        });
    }

    /// <summary>
    /// Does not run the callback for values that have already arrived, so register before calling
    /// LoadRemoteConfigs to hear of that fetch.
    /// </summary>
    public void RemoteConfigsUpdated(Action callback) => _callbacks.Add(callback);

    public string GetRemoteConfigForKey(string key, string defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>
    /// Returns an empty table instead of throwing when the file is missing, unreadable, malformed
    /// or not an object, so the fetch still completes and the callbacks still run.
    /// </summary>
    private static Dictionary<string, string> ReadOverrides()
    {
        // Keys match by exact case: "Speed" in the file does not answer a lookup for "speed".
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = DataFolder.GetFilePath(OverridesFile);
        if (path is null || !File.Exists(path))
        {
            return result;
        }
        try
        {
            // Comments and trailing commas are accepted because the file is meant to be edited by
            // hand.
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"[remote-config stand-in] '{OverridesFile}' is not a JSON object; no overrides apply.");
                return result;
            }
            // Assigning by name lets the last of two equal names win. Raw text keeps the spelling,
            // so 1.50 becomes "1.50", true becomes "true" and null becomes the text "null".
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
