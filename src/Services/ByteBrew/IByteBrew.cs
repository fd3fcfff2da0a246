namespace Kestrilon.Services.ByteBrew;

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
