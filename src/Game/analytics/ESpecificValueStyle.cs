/*
 * Explicitly numbered value choices, with the ad impression kinds grouped from 20 to 23.
 */
namespace Kestrilon.Core.AnalyticsV2;

public enum ESpecificValueStyle
{
    Unknown = 0,
    Level = 10,
    AdImpression_All = 20,
    AdImpression_Interstitial = 21,
    AdImpression_RewardedVideo = 22,
    AdImpression_Banner = 23,
}
