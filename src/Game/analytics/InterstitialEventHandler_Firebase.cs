/*
 * Ties the shared Firebase ad handler to the interstitial event and adds a report for invalid ad
 * unit ids.
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class InterstitialEventHandler_Firebase : AdsEventHandler_Firebase
{
    public InterstitialEventHandler_Firebase() : base(EFirebaseEvent.ad_interstitial, "av2_ieh_if")
    {
    }

    public void SendInvalidUnitIdEvent(RevenuePaidInfo info) => FirebaseHelper.SendInvalidUnitIdEvent(info, "interstitial");
}
