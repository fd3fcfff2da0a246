using Kestrilon.Engine.Core;

namespace Kestrilon.Services.Bidding;

/// <summary>The mediation network the bidding SDK bids for.</summary>
public enum AmazonMediationNetwork
{
    Max,
}

/// <summary>A bid that answered: opaque to the game, handed to the mediation SDK as a local extra parameter.</summary>
public sealed class AmazonAdResponse
{
    public string SlotId { get; init; } = string.Empty;
    public string BidId { get; init; } = string.Empty;
    public override string ToString() => "AmazonAdResponse(" + SlotId + ")";
}

/// <summary>A bid that failed: code and message.</summary>
public sealed class AmazonAdError
{
    public int Code { get; init; }
    public string Message { get; init; } = string.Empty;
}

/// <summary>One bid request (a video or a banner slot of a size); it answers exactly once.</summary>
public interface IAmazonAdRequest
{
    int Width { get; }
    int Height { get; }
    string SlotId { get; }
    void LoadAd(Action<AmazonAdResponse> onSuccess, Action<AmazonAdError> onFailure);
}

/// <summary>The bidding SDK (Amazon Publisher Services) as the ad adapter calls it.</summary>
public interface IAmazonAds
{
    void Initialize(string appId);
    void SetMediationNetwork(AmazonMediationNetwork network);
    void EnableLogging(bool enabled);
    void EnableTesting(bool enabled);
    bool IsInitialized { get; }
    IAmazonAdRequest VideoAdRequest(int width, int height, string slotId);
    IAmazonAdRequest BannerAdRequest(int width, int height, string slotId);
}

/// <summary>The PubMatic OpenWrap SDK: only its application information.</summary>
public interface IPubMatic
{
    void SetApplicationInfo(string storeUrl);
}

/// <summary>The recording fake of the bidding SDK: requests wait until the test answers them.</summary>
public sealed class FakeAmazonAds : CallRecorder, IAmazonAds
{
    private readonly List<FakeRequest> _pending = new();

    public bool IsInitialized { get; set; }

    /// <summary>Requests whose LoadAd was called and that are not answered yet, oldest first.</summary>
    public IReadOnlyList<FakeRequest> Pending => _pending;

    public void Initialize(string appId)
    {
        Record(nameof(Initialize), Secrets.Mask(appId));
        IsInitialized = !string.IsNullOrEmpty(appId);
    }

    public void SetMediationNetwork(AmazonMediationNetwork network) => Record(nameof(SetMediationNetwork), network);
    public void EnableLogging(bool enabled) => Record(nameof(EnableLogging), enabled);
    public void EnableTesting(bool enabled) => Record(nameof(EnableTesting), enabled);

    public IAmazonAdRequest VideoAdRequest(int width, int height, string slotId)
    {
        Record(nameof(VideoAdRequest), width, height, slotId);
        return new FakeRequest(this, width, height, slotId);
    }

    public IAmazonAdRequest BannerAdRequest(int width, int height, string slotId)
    {
        Record(nameof(BannerAdRequest), width, height, slotId);
        return new FakeRequest(this, width, height, slotId);
    }

    /// <summary>Answers the oldest pending request with a bid.</summary>
    public void Succeed() => Take().Succeed();

    /// <summary>Answers the oldest pending request with a failure.</summary>
    public void Fail(int code = 1, string message = "No bid") => Take().Fail(code, message);

    private FakeRequest Take()
    {
        if (_pending.Count == 0)
        {
            throw new InvalidOperationException("No bid request is pending.");
        }
        var r = _pending[0];
        _pending.RemoveAt(0);
        return r;
    }

    /// <summary>A request of the fake.</summary>
    public sealed class FakeRequest : IAmazonAdRequest
    {
        private readonly FakeAmazonAds _owner;
        private Action<AmazonAdResponse>? _ok;
        private Action<AmazonAdError>? _fail;

        internal FakeRequest(FakeAmazonAds owner, int w, int h, string slot)
        {
            _owner = owner;
            Width = w;
            Height = h;
            SlotId = slot;
        }

        public int Width { get; }
        public int Height { get; }
        public string SlotId { get; }

        public void LoadAd(Action<AmazonAdResponse> onSuccess, Action<AmazonAdError> onFailure)
        {
            _ok = onSuccess;
            _fail = onFailure;
            _owner.RecordCall(nameof(LoadAd), SlotId);
            _owner._pending.Add(this);
        }

        internal void Succeed() => _ok?.Invoke(new AmazonAdResponse { SlotId = SlotId, BidId = "fake" });
        internal void Fail(int code, string message) => _fail?.Invoke(new AmazonAdError { Code = code, Message = message });
    }

    internal void RecordCall(string name, params object?[] args) => Record(name, args);
}

/// <summary>The recording fake of PubMatic: keeps the store URL.</summary>
public sealed class FakePubMatic : CallRecorder, IPubMatic
{
    public string? StoreUrl { get; private set; }

    public void SetApplicationInfo(string storeUrl)
    {
        StoreUrl = storeUrl;
        Record(nameof(SetApplicationInfo), storeUrl);
    }
}

/// <summary>
/// The desktop stand-in of the bidding SDK: a bid answers after a short latency (0.2 s) with an opaque response, or
/// with the configured failure. An empty app id leaves it uninitialised, which the adapter reads as "no bidding".
/// </summary>
public sealed class DesktopAmazonAds : StandIn, IAmazonAds
{
    private readonly DesktopServiceSettings.BiddingSettings _s;
    private int _bids;

    public DesktopAmazonAds(DesktopServiceSettings.BiddingSettings? settings = null) : base("amazon")
    {
        _s = settings ?? new DesktopServiceSettings.BiddingSettings();
    }

    public bool IsInitialized { get; private set; }

    public void Initialize(string appId)
    {
        IsInitialized = !string.IsNullOrEmpty(appId);
        using var l = Events.Line(nameof(Initialize));
        l.W.WriteString("appId", Secrets.Mask(appId));
    }

    public void SetMediationNetwork(AmazonMediationNetwork network)
    {
        using var l = Events.Line(nameof(SetMediationNetwork));
        l.W.WriteString("network", network.ToString());
    }

    public void EnableLogging(bool enabled)
    {
        using var l = Events.Line(nameof(EnableLogging));
        l.W.WriteBoolean("value", enabled);
    }

    public void EnableTesting(bool enabled)
    {
        using var l = Events.Line(nameof(EnableTesting));
        l.W.WriteBoolean("value", enabled);
    }

    public IAmazonAdRequest VideoAdRequest(int width, int height, string slotId) => new Request(this, width, height, slotId);
    public IAmazonAdRequest BannerAdRequest(int width, int height, string slotId) => new Request(this, width, height, slotId);

    private sealed class Request : IAmazonAdRequest
    {
        private readonly DesktopAmazonAds _owner;
        private bool _asked;

        public Request(DesktopAmazonAds owner, int w, int h, string slot)
        {
            _owner = owner;
            Width = w;
            Height = h;
            SlotId = slot ?? string.Empty;
        }

        public int Width { get; }
        public int Height { get; }
        public string SlotId { get; }

        public void LoadAd(Action<AmazonAdResponse> onSuccess, Action<AmazonAdError> onFailure)
        {
            if (_asked)
            {
                Log.Warning("[bidding stand-in] a bid request was loaded twice; the second load is ignored.");
                return;
            }
            _asked = true;
            using (var l = _owner.Events.Line(nameof(LoadAd)))
            {
                l.W.WriteString("slot", Secrets.Fingerprint(SlotId));
                l.W.WriteNumber("width", Width);
                l.W.WriteNumber("height", Height);
            }
            var s = _owner._s;
            int n = ++_owner._bids;
            _owner.Deliveries.Post(() =>
            {
                if (s.ForcedFailureCode != 0 || !_owner.IsInitialized)
                {
                    onFailure(new AmazonAdError { Code = s.ForcedFailureCode != 0 ? s.ForcedFailureCode : -1, Message = _owner.IsInitialized ? s.FailureMessage : "Not initialized" });
                }
                else
                {
                    onSuccess(new AmazonAdResponse { SlotId = SlotId, BidId = "local-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) });
                }
            }, s.Latency);
        }
    }
}

/// <summary>The desktop stand-in of PubMatic: records the URL in its event file.</summary>
public sealed class DesktopPubMatic : StandIn, IPubMatic
{
    public DesktopPubMatic() : base("pubmatic")
    {
    }

    public string? StoreUrl { get; private set; }

    public void SetApplicationInfo(string storeUrl)
    {
        StoreUrl = storeUrl;
        using var l = Events.Line(nameof(SetApplicationInfo));
        l.W.WriteString("storeUrl", storeUrl);
    }
}
