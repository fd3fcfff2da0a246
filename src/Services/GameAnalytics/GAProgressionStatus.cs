/*
 * The stage a progression event reports, logged by its member name.
 */
namespace Kestrilon.Services.GameAnalytics;

public enum GAProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
