/*
 * Keeps one ad's unit, show count and events, while the owner decides what showing means. Show
 * only counts the call and passes the ad to ShowHandler; the owner then reports the outcome
 * through the Raise methods, which fire the public events.
 */
namespace Kestrilon.Services.AppOpen;

/// <summary>An app-open ad whose events the owner raises (shared by the fake and the stand-in).</summary>
public class AppOpenAdBase : IAppOpenAd
{
    internal AppOpenAdBase(string adUnitId) => AdUnitId = adUnitId;

    public string AdUnitId { get; }
    public int ShowCount { get; private set; }
    internal Action<AppOpenAdBase>? ShowHandler;

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdImpressionRecorded;
    public event Action<AdValue>? OnAdPaid;

    public void Show()
    {
        // Counted before the handler runs, so the handler reads 1 on the first show and 2 on a
        // repeat.
        ShowCount++;
        ShowHandler?.Invoke(this);
    }

    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
    internal void RaiseFailed(AdError e) => OnAdFullScreenContentFailed?.Invoke(e);
    internal void RaiseImpression() => OnAdImpressionRecorded?.Invoke();
    internal void RaisePaid(AdValue v) => OnAdPaid?.Invoke(v);
}
