/*
 * Member names serve as Firebase event names through ToString and nameof, so a rename starts a
 * different event.
 */
namespace Kestrilon.Core.AnalyticsV2;

public enum EFirebaseEvent
{
    ad_interstitial = 0,
    ad_rewarded = 1,
    ad_banner = 2,
    ad_impression_invalid = 3,
    ad_native = 4,
    ad_openad = 5,
    level_start = 6,
    level_end = 7,
    tutorial_complete = 8,
    earn_virtual_currency = 9,
    spend_virtual_currency = 10,
}
