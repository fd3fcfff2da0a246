/*
 * Binds the shared Firebase ad handler to the ad_banner event.
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class BannerEventHandler_Firebase : AdsEventHandler_Firebase
{
    public BannerEventHandler_Firebase() : base(EFirebaseEvent.ad_banner, "av2_beh_if")
    {
    }
}
