/*
 * Supplies the native-ad handlers for GameAnalytics and Firebase; other hooks stay as inherited.
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class NativeAdEventDelegator : AdsEventDelegator
{
    public override void TryAddGameAnalyticsHandler() => Add(new NativeAdEventHandler_GameAnalytics());
    public override void TryAddFirebaseHandler() => Add(new NativeAdEventHandler_Firebase());
}
