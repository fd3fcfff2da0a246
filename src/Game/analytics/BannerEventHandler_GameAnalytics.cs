/*
 * Reports banners to GameAnalytics through the shared ad handler, except that Show sends nothing.
 */
using Kestrilon.Services.GameAnalytics;

namespace Kestrilon.Core.AnalyticsV2;

public sealed class BannerEventHandler_GameAnalytics : AdsEventHandler_GameAnalytics
{
    public BannerEventHandler_GameAnalytics() : base(GAAdType.Banner)
    {
    }

    public override void Show(string placement)
    {
    }
}
