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

/// <summary>The recording fake: <see cref="CompleteInit"/> answers the pending initialisations.</summary>
public sealed class FakeSocialSdk : CallRecorder, ISocialSdk
{
    private readonly List<Action?> _pending = new();

    public bool IsInitialized { get; set; }
    public bool? AdvertiserTracking { get; private set; }

    public void Init(Action? onInitialized)
    {
        Record(nameof(Init));
        _pending.Add(onInitialized);
    }

    public void ActivateApp() => Record(nameof(ActivateApp));

    public void SetAdvertiserTrackingEnabled(bool enabled)
    {
        AdvertiserTracking = enabled;
        Record(nameof(SetAdvertiserTrackingEnabled), enabled);
    }

    public void CompleteInit()
    {
        IsInitialized = true;
        var list = _pending.ToArray();
        _pending.Clear();
        foreach (var cb in list)
        {
            cb?.Invoke();
        }
    }
}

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
