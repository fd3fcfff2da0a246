/*
 * Passes "ad_rv" to the shared ByteBrew ad handler and sends a reward ad event when a video
 * completes, before the base handling.
 */
using Kestrilon.Services;
using Kestrilon.Services.ByteBrew;

namespace Kestrilon.Core.AnalyticsV2;

public sealed class RewardedEventHandler_ByteBrew : AdsEventHandler_ByteBrew
{
    public RewardedEventHandler_ByteBrew() : base("ad_rv")
    {
    }

    protected override bool AppendUserProperties => true;

    public override void Complete(string placement)
    {
        Sdks.ByteBrew.TrackAdEvent(ByteBrewAdTypes.Reward, placement);
        base.Complete(placement);
    }
}
