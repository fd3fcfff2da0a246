/*
 * Reports rewarded videos to GameAnalytics: shows with a duration, completions as a received
 * reward, and failures through the shared failure helper.
 */
using Kestrilon.Services.GameAnalytics;

namespace Kestrilon.Core.AnalyticsV2;

public sealed class RewardedEventHandler_GameAnalytics : AdsEventHandler_GameAnalytics
{
    public RewardedEventHandler_GameAnalytics() : base(GAAdType.RewardedVideo)
    {
    }

    public override void Show(string placement)
    {
        // The placement is the timer's key as well as an event field, so null is replaced before
        // either use.
        placement ??= string.Empty;
        GA.StartTimer(placement);
        long duration = GA.StopTimer(placement);
        GA.NewAdEvent(GAAdAction.Show, GAAdType.RewardedVideo, GameAnalyticHelper.AdSdkName, placement, duration);
    }

    public override void Complete(string placement) => Ad(GAAdAction.RewardReceived, placement);

    /// <summary>
    /// The empty override keeps clicks from reaching the base handling.
    /// </summary>
    public override void Click(string adUnitId)
    {
    }

    public override void FailedToComplete(string placement, ErrorInfo error) => AdFailed(nameof(FailedToComplete), placement, error);
}
