namespace Kestrilon.Services.Social;

/// <summary>The social SDK: initialisation, app activation and the advertiser-tracking switch.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Initialises; the callback runs once on the main thread when done.</summary>
    void Init(Action? onInitialized);

    void ActivateApp();

    void SetAdvertiserTrackingEnabled(bool enabled);
}
