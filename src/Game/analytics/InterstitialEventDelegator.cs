/*
 * Supplies the interstitial handlers; EventDelegator.Init calls the hooks in the order
 * GameAnalytics, Firebase, Adjust, ByteBrew, which is also the order of delivery.
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class InterstitialEventDelegator : AdsEventDelegator
{
    public override void TryAddGameAnalyticsHandler() => Add(new InterstitialEventHandler_GameAnalytics());
    public override void TryAddFirebaseHandler() => Add(new InterstitialEventHandler_Firebase());
    public override void TryAddAdjust() => Add(new InterstitialEventHandler_Adjust());
    public override void TryAddByteBrew() => Add(new InterstitialEventHandler_ByteBrew());
}
