/*
 * Ties the shared GameAnalytics ad handler to the interstitial ad type.
 */
using Kestrilon.Services.GameAnalytics;

namespace Kestrilon.Core.AnalyticsV2;

public sealed class InterstitialEventHandler_GameAnalytics : AdsEventHandler_GameAnalytics
{
    public InterstitialEventHandler_GameAnalytics() : base(GAAdType.Interstitial)
    {
    }
}
