/*
 * Passes "ad_op" to the shared ByteBrew ad handler and, on each show, sends an interstitial ad
 * event before the base handling.
 */
using Kestrilon.Services;
using Kestrilon.Services.ByteBrew;

namespace Kestrilon.Core.AnalyticsV2;

public sealed class OpenAdEventHandler_ByteBrew : AdsEventHandler_ByteBrew
{
    public OpenAdEventHandler_ByteBrew() : base("ad_op")
    {
    }

    public override void Show(string placement)
    {
        Sdks.ByteBrew.TrackAdEvent(ByteBrewAdTypes.Interstitial, placement);
        base.Show(placement);
    }
}
