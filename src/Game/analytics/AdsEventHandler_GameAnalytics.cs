/*
 * Reports ad operations to GameAnalytics for one ad type fixed by the subclass. Unless overridden,
 * Loaded, Show and Click send events through Ad, while Load, Prompt, Start and Complete do
 * nothing. Load, start and show failures go through AdFailed, which logs the details and sends an
 * error event.
 */
using Kestrilon.Services;
using Kestrilon.Services.GameAnalytics;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>The GameAnalytics ad handler of one kind; the subclasses pick which operations send.</summary>
public abstract class AdsEventHandler_GameAnalytics : IAdsEventHandler
{
    private readonly GAAdType _type;

    protected AdsEventHandler_GameAnalytics(GAAdType type) => _type = type;

    protected static IGameAnalytics GA => Sdks.GameAnalytics;

    protected void Ad(GAAdAction action, string placement) => GA.NewAdEvent(action, _type, GameAnalyticHelper.AdSdkName, placement ?? string.Empty);

    /// <summary>
    /// The failures routed here share the action FailedShow, so the func name, which tells them
    /// apart, appears only in the log line.
    /// </summary>
    protected void AdFailed(string func, string placement, ErrorInfo error)
    {
        DebugLogger.Log(GetType().Name, func, "placement: " + placement + ",  " + error.ErrorFromType + ":" + error.ErrorCode + ":" + error.ErrorStr);
        GA.NewAdEvent(GAAdAction.FailedShow, _type, GameAnalyticHelper.AdSdkName, placement ?? string.Empty, GameAnalyticHelper.ToAdError(error));
    }

    public virtual void Load(string placement)
    {
    }

    public virtual void Prompt(string placement)
    {
    }

    public virtual void Start(string placement)
    {
    }

    public virtual void Loaded(string placement) => Ad(GAAdAction.Loaded, placement);
    public virtual void Show(string placement) => Ad(GAAdAction.Show, placement);

    public virtual void Complete(string placement)
    {
    }

    public virtual void Click(string adUnitId)
    {
        DebugLogger.Log(GetType().Name, nameof(Click), "adUnitId: " + adUnitId);
        // Sends the ad unit id in the position where other operations send the placement.
        Ad(GAAdAction.Clicked, adUnitId);
    }

    public void FailedToLoad(string placement, ErrorInfo error) => AdFailed(nameof(FailedToLoad), placement, error);
    public void FailedToStart(string placement, ErrorInfo error) => AdFailed(nameof(FailedToStart), placement, error);
    public void FailedToShow(string placement, ErrorInfo error) => AdFailed(nameof(FailedToShow), placement, error);

    /// <summary>
    /// Sends nothing by default and can be overridden, whereas the other three failure methods are
    /// fixed.
    /// </summary>
    public virtual void FailedToComplete(string placement, ErrorInfo error)
    {
    }

    /// <summary>
    /// Revenue is only logged here; no GameAnalytics event is sent.
    /// </summary>
    public void RevenuePaid(string adUnitId, RevenuePaidInfo info) => DebugLogger.Log(GetType().Name, nameof(RevenuePaid), "adUnitId: " + adUnitId);
}
