/*
 * Collects Init callbacks until CompleteInit answers them together, and keeps the last
 * advertiser-tracking value, null until one is set.
 */
namespace Kestrilon.Services.Social;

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
        // Copied and cleared first, so a callback that calls Init again waits for the next
        // CompleteInit instead of changing the list during the loop.
        var list = _pending.ToArray();
        _pending.Clear();
        foreach (var cb in list)
        {
            cb?.Invoke();
        }
    }
}
