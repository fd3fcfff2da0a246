/*
 * Raises and saves the all-ads and rewarded-video counts on each show, then hands Milestone the
 * totals including this impression.
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class RewardedEventHandler_Adjust : AdsEventHandler_Adjust
{
    public override void Show(string placement)
    {
        User.AdImpressionCount += 1;
        User.RvImpressionCount += 1;
        User.Save();
        Milestone(ESpecificValueStyle.AdImpression_All, User.AdImpressionCount);
        Milestone(ESpecificValueStyle.AdImpression_RewardedVideo, User.RvImpressionCount);
    }
}
