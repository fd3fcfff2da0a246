/*
 * Binds the shared Firebase ad handler to the ad_openad event.
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class OpenAdEventHandler_Firebase : AdsEventHandler_Firebase
{
    public OpenAdEventHandler_Firebase() : base(EFirebaseEvent.ad_openad, "av2_oaeh_if")
    {
    }
}
