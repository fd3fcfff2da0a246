/*
 * Binds the shared Firebase ad handler to ad_rewarded and reports invalid unit ids under
 * "reward_video".
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class RewardedEventHandler_Firebase : AdsEventHandler_Firebase
{
    public RewardedEventHandler_Firebase() : base(EFirebaseEvent.ad_rewarded, "av2_reh_if")
    {
    }

    public void SendInvalidUnitIdEvent(RevenuePaidInfo info) => FirebaseHelper.SendInvalidUnitIdEvent(info, "reward_video");
}
