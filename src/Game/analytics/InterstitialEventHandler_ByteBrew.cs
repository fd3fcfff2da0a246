/*
 * Reports interstitial ads to ByteBrew; Show sends the typed ad event before the shared handler's
 * own Show runs.
 */
using Kestrilon.Services;
using Kestrilon.Services.ByteBrew;

namespace Kestrilon.Core.AnalyticsV2;

public sealed class InterstitialEventHandler_ByteBrew : AdsEventHandler_ByteBrew
{
    public InterstitialEventHandler_ByteBrew() : base("ad_is")
    {
    }

    public override void Show(string placement)
    {
        Sdks.ByteBrew.TrackAdEvent(ByteBrewAdTypes.Interstitial, placement);
        base.Show(placement);
    }
}
