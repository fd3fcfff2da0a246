/*
 * Records calls to the bidding SDK and lets a test decide when and how each request is answered.
 * Creating a request only records it; its LoadAd stores the callbacks and puts it at the end of
 * the owner's pending list. Succeed and Fail on the owner take the oldest pending request and
 * invoke the matching callback synchronously. The test must therefore trigger LoadAd before it
 * answers.
 */
namespace Kestrilon.Services.Bidding;

/// <summary>The recording fake of the bidding SDK: requests wait until the test answers them.</summary>
public sealed class FakeAmazonAds : CallRecorder, IAmazonAds
{
    /// <summary>
    /// Filled by FakeRequest.LoadAd and emptied by Take, in first-in, first-out order.
    /// </summary>
    private readonly List<FakeRequest> _pending = new();

    /// <summary>
    /// Initialize sets this from the app id, and a test may also set it directly; the requests here
    /// do not look at it.
    /// </summary>
    public bool IsInitialized { get; set; }

    /// <summary>Requests whose LoadAd was called and that are not answered yet, oldest first.</summary>
    public IReadOnlyList<FakeRequest> Pending => _pending;

    public void Initialize(string appId)
    {
        // The masked id is recorded, so a test that compares call lines must expect the masked
        // form.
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

    /// <summary>
    /// Removes the request before its callback runs, so a callback that loads another request finds
    /// the answered one gone and the new one queued last. Throws when nothing is pending, so a test
    /// that answers too early stops there.
    /// </summary>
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
        /// <summary>
        /// Both callbacks are null until LoadAd stores them.
        /// </summary>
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
            // Queued on load rather than on creation, so Pending follows the order of the LoadAd
            // calls even if the requests were created in another order.
            _owner._pending.Add(this);
        }

        /// <summary>
        /// The bid id is the same text for every request, so tests must tell responses apart by
        /// SlotId.
        /// </summary>
        internal void Succeed() => _ok?.Invoke(new AmazonAdResponse { SlotId = SlotId, BidId = "fake" });
        internal void Fail(int code, string message) => _fail?.Invoke(new AmazonAdError { Code = code, Message = message });
    }

    internal void RecordCall(string name, params object?[] args) => Record(name, args);
}
