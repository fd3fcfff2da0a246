/*
 * The kind of ad in an ad event, logged by name.
 */
namespace Kestrilon.Services.GameAnalytics;

public enum GAAdType
{
    Undefined = 0,
    Video = 1,
    RewardedVideo = 2,
    Playable = 3,
    Interstitial = 4,
    OfferWall = 5,
    Banner = 6,
}
