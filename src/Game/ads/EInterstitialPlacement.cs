/*
 * Numbers the interstitial placements explicitly; a default value reads as Unknown.
 */
namespace Kestrilon.Core.Ads;

public enum EInterstitialPlacement
{
    Unknown = 0,
    levelend = 1,
    shop_out = 2,
    levelend_start_ranking = 3,
    levelend_next_level = 4,
    mission_collect_reward = 5,
    idle_lobby = 6,
}
