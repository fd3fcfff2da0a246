/*
 * Member names go out verbatim as the Firebase action parameter, so renaming one changes the
 * reported data.
 */
namespace Kestrilon.Core.AnalyticsV2;

public enum EFirebaseAction
{
    load = 0,
    fail_load = 1,
    loaded = 2,
    prompt = 3,
    start = 4,
    fail_start = 5,
    show = 6,
    fail_show = 7,
    complete = 8,
    fail_complete = 9,
    click = 10,
    revenue_paid = 11,
}
