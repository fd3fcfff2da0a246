/*
 * Plugs the banner handlers for GameAnalytics, Firebase, Adjust and ByteBrew into the shared ad
 * delegator, each override adding the one for its service.
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class BannerEventDelegator : AdsEventDelegator
{
    public override void TryAddGameAnalyticsHandler() => Add(new BannerEventHandler_GameAnalytics());
    public override void TryAddFirebaseHandler() => Add(new BannerEventHandler_Firebase());
    public override void TryAddAdjust() => Add(new BannerEventHandler_Adjust());
    public override void TryAddByteBrew() => Add(new BannerEventHandler_ByteBrew());
}
