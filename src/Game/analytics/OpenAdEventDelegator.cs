/*
 * Supplies the open-ad handlers for Firebase and ByteBrew; other hooks stay as inherited.
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class OpenAdEventDelegator : AdsEventDelegator
{
    public override void TryAddFirebaseHandler() => Add(new OpenAdEventHandler_Firebase());
    public override void TryAddByteBrew() => Add(new OpenAdEventHandler_ByteBrew());
}
