/*
 * Simulates bid requests and logs each call as an event line. VideoAdRequest and BannerAdRequest
 * both build a Request, which does nothing until its LoadAd is called. LoadAd then posts a delayed
 * answer to Deliveries and calls exactly one of the two callbacks. Requests share their owner's
 * settings, initialised flag and bid counter, so Initialize must have run with a non-empty app id
 * before an answer is due for a bid to succeed.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Services.Bidding;

/// <summary>
/// The desktop stand-in of the bidding SDK: a bid answers after a short latency (0.2 s) with an opaque response, or
/// with the configured failure. An empty app id leaves it uninitialised, which the adapter reads as "no bidding".
/// </summary>
public sealed class DesktopAmazonAds : StandIn, IAmazonAds
{
    private readonly DesktopServiceSettings.BiddingSettings _s;
    /// <summary>
    /// Number of bids asked for so far across all requests; it makes each bid id distinct within
    /// this instance.
    /// </summary>
    private int _bids;

    public DesktopAmazonAds(DesktopServiceSettings.BiddingSettings? settings = null) : base("amazon")
    {
        _s = settings ?? new DesktopServiceSettings.BiddingSettings();
    }

    public bool IsInitialized { get; private set; }

    public void Initialize(string appId)
    {
        // Set at once, without a delivery; a later call with a null or empty id turns it off
        // again.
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
        /// <summary>
        /// True from the first LoadAd on, so a request object serves for one bid only.
        /// </summary>
        private bool _asked;

        public Request(DesktopAmazonAds owner, int w, int h, string slot)
        {
            _owner = owner;
            Width = w;
            Height = h;
            // A null slot becomes empty text, so the log line and the response have a string to
            // work with.
            SlotId = slot ?? string.Empty;
        }

        public int Width { get; }
        public int Height { get; }
        public string SlotId { get; }

        public void LoadAd(Action<AmazonAdResponse> onSuccess, Action<AmazonAdError> onFailure)
        {
            // A second load returns without calling either callback; a caller that wants another
            // bid must create a new request.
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
            // Taken when the bid is asked for, not when it answers, so ids follow the order of the
            // loads: the first bid gets "local-1", the second "local-2".
            int n = ++_owner._bids;
            _owner.Deliveries.Post(() =>
            {
                // Checked when the answer is delivered, so an Initialize call made during the
                // latency still counts for this bid.
                if (s.ForcedFailureCode != 0 || !_owner.IsInitialized)
                {
                    // A forced code takes precedence over -1. With no forced code and no
                    // initialisation the answer is -1 and "Not initialized"; with forced code 3 on
                    // an initialised instance it is 3 and the configured message.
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
