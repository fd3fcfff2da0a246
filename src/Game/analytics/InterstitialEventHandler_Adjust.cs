/*
 * Counts interstitial impressions on the saved user and reports the new totals as milestones;
 * starting an ad only writes a debug line.
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class InterstitialEventHandler_Adjust : AdsEventHandler_Adjust
{
    public override void Start(string placement) => DebugLogger.Log(nameof(InterstitialEventHandler_Adjust), nameof(Start), "placement: " + placement);

    public override void Show(string placement)
    {
        User.AdImpressionCount += 1;
        User.IsImpressionCount += 1;
        User.Save();
        // Milestones read the counters after the increment, so a first interstitial reports 1.
        Milestone(ESpecificValueStyle.AdImpression_All, User.AdImpressionCount);
        Milestone(ESpecificValueStyle.AdImpression_Interstitial, User.IsImpressionCount);
    }
}
