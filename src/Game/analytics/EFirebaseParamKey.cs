/*
 * Members lend their names, through nameof, to Firebase parameter keys, so the spelling matters
 * and the numbers are not sent.
 */
namespace Kestrilon.Core.AnalyticsV2;

public enum EFirebaseParamKey
{
    action = 0,
    placement = 1,
    is_first = 2,
    world_id = 3,
    stage_id = 4,
    stage_state = 5,
    fail = 6,
    success = 7,
    timespent = 8,
    virtual_currency_name = 9,
    item_name = 10,
    value = 11,
    fail_platform = 12,
    fail_code = 13,
}
