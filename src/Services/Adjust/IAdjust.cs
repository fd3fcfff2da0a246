namespace Kestrilon.Services.Adjust;

/// <summary>The attribution SDK (Adjust) as the attribution start-up and the analytics handlers call it.</summary>
public interface IAdjust
{
    /// <summary>Starts the SDK; the attribution callback comes later on the main thread.</summary>
    void Start(AdjustConfig config);

    void TrackEvent(AdjustEvent adjustEvent);

    void TrackAdRevenue(AdjustAdRevenue adRevenue);

    /// <summary>Asks for the advertising id; the callback gets it (empty when there is none).</summary>
    void GetGoogleAdId(Action<string> onAdId);
}
