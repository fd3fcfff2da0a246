/*
 * Records analytics calls and keeps custom events in a structured list as well, so a test can
 * check parameters without parsing call lines. Nothing happens by itself: the initialise and fetch
 * calls are only recorded. The test sets Initialized, fills RemoteValues and then calls
 * CompleteFetch to run the registered callbacks synchronously.
 */
namespace Kestrilon.Services.ByteBrew;

/// <summary>The recording fake: events as call lines; the test sets <see cref="Initialized"/>, the remote values and fires <see cref="CompleteFetch"/>.</summary>
public sealed class FakeByteBrew : CallRecorder, IByteBrew
{
    private readonly List<Action> _callbacks = new();

    /// <summary>
    /// InitializeByteBrew leaves this unchanged, so a test can hold the SDK in the state where it
    /// was asked to start but is not ready.
    /// </summary>
    public bool Initialized { get; set; }
    /// <summary>
    /// Lookups read this table directly, so a value is visible as soon as the test adds it, even
    /// before CompleteFetch.
    /// </summary>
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
        // Copies the parameters, so a caller that reuses or changes its dictionary afterwards does
        // not alter the recorded event. The dictionary must not be null.
        CustomEvents.Add((eventName, new Dictionary<string, string>(parameters)));
        // Joins the pairs into one argument: level 3 and mode hard become "level=3;mode=hard".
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
        // Runs over a copy, so a callback may register another without breaking the loop.
        foreach (var cb in _callbacks.ToArray())
        {
            cb();
        }
    }
}
