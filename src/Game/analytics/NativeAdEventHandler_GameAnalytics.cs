/*
 * Turns each native-ad callback into a log line and one GameAnalytics design event. The callbacks
 * share Send and differ only in the operation name and the text they pass.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Services;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>Native ads as design events "NativeAd:&lt;operation&gt;:&lt;placement&gt;".</summary>
public sealed class NativeAdEventHandler_GameAnalytics : IAdsEventHandler
{
    /// <summary>
    /// The operation comes from nameof, so renaming a callback renames its event: Show for "shop"
    /// sends "NativeAd:Show:shop".
    /// </summary>
    private static void Send(string op, string placement)
    {
        Log.Info("[AnalyticsV2.NativeAdEventHandler_GameAnalytics." + op + "] placement: " + placement);
        Sdks.GameAnalytics.NewDesignEvent("NativeAd:" + op + ":" + placement);
    }

    public void Load(string placement) => Send(nameof(Load), placement);
    /// <summary>
    /// The error is not part of the event, so failures are told apart by placement alone.
    /// </summary>
    public void FailedToLoad(string placement, ErrorInfo error) => Send(nameof(FailedToLoad), placement);
    public void Loaded(string placement) => Send(nameof(Loaded), placement);
    public void Prompt(string placement) => Send(nameof(Prompt), placement);
    public void Start(string placement) => Send(nameof(Start), placement);
    public void FailedToStart(string placement, ErrorInfo error) => Send(nameof(FailedToStart), placement);
    public void Show(string placement) => Send(nameof(Show), placement);
    public void FailedToShow(string placement, ErrorInfo error) => Send(nameof(FailedToShow), placement);
    public void Complete(string placement) => Send(nameof(Complete), placement);
    public void FailedToComplete(string placement, ErrorInfo error) => Send(nameof(FailedToComplete), placement);
    /// <summary>
    /// Here and in RevenuePaid the last part is the ad unit id, not a placement.
    /// </summary>
    public void Click(string adUnitId) => Send(nameof(Click), adUnitId);
    public void RevenuePaid(string adUnitId, RevenuePaidInfo info) => Send(nameof(RevenuePaid), adUnitId);
}
