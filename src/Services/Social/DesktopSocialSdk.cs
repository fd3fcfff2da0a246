/*
 * Writes each call to the event log and completes Init later, through Deliveries, with no SDK
 * behind it.
 */
namespace Kestrilon.Services.Social;

/// <summary>The desktop stand-in: initialises on the next frame; every call is a JSON line.</summary>
public sealed class DesktopSocialSdk : StandIn, ISocialSdk
{
    private bool _initializing;

    public DesktopSocialSdk() : base("social")
    {
    }

    public bool IsInitialized { get; private set; }

    public void Init(Action? onInitialized)
    {
        Events.Write(nameof(Init));
        _initializing = true;
        // After a first Init, IsInitializing is true and IsInitialized false until this runs; both
        // flip before the callback, which therefore sees the finished state.
        Deliveries.Post(() =>
        {
            _initializing = false;
            IsInitialized = true;
            onInitialized?.Invoke();
        });
    }

    public bool IsInitializing => _initializing;

    public void ActivateApp() => Events.Write(nameof(ActivateApp));

    public void SetAdvertiserTrackingEnabled(bool enabled)
    {
        using var l = Events.Line(nameof(SetAdvertiserTrackingEnabled));
        l.W.WriteBoolean("enabled", enabled);
    }
}
