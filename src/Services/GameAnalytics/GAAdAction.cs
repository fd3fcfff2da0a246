/*
 * What happened to an ad; DesktopGameAnalytics logs the member name.
 */
namespace Kestrilon.Services.GameAnalytics;

public enum GAAdAction
{
    Undefined = 0,
    Clicked = 1,
    Show = 2,
    FailedShow = 3,
    RewardReceived = 4,
    Request = 5,
    Loaded = 6,
}
