namespace Kestrilon.Services.Adjust;

/// <summary>The recording fake: keeps the config, events and revenues; the test fires the attribution and the ad id.</summary>
public sealed class FakeAdjust : CallRecorder, IAdjust
{
    private readonly List<Action<string>> _adIdRequests = new();

    public AdjustConfig? Config { get; private set; }
    public List<AdjustEvent> Events { get; } = new();
    public List<AdjustAdRevenue> AdRevenues { get; } = new();

    public void Start(AdjustConfig config)
    {
        Config = config;
        Record(nameof(Start), Secrets.Mask(config.AppToken), config.Environment, config.LogLevel, config.HasAppSecret);
    }

    public void TrackEvent(AdjustEvent adjustEvent)
    {
        Events.Add(adjustEvent);
        Record(nameof(TrackEvent), adjustEvent.EventToken);
    }

    public void TrackAdRevenue(AdjustAdRevenue adRevenue)
    {
        AdRevenues.Add(adRevenue);
        Record(nameof(TrackAdRevenue), adRevenue.Source);
    }

    public void GetGoogleAdId(Action<string> onAdId)
    {
        Record(nameof(GetGoogleAdId));
        _adIdRequests.Add(onAdId);
    }

    /// <summary>Fires the attribution callback of the started config.</summary>
    public void Attribute(string adid, string network, string campaign) =>
        Config?.AttributionChangedDelegate?.Invoke(new AdjustAttribution { Adid = adid, Network = network, Campaign = campaign });

    /// <summary>Answers every pending advertising-id request.</summary>
    public void AnswerAdId(string id)
    {
        var list = _adIdRequests.ToArray();
        _adIdRequests.Clear();
        foreach (var cb in list)
        {
            cb(id);
        }
    }
}
