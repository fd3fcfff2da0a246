/*
 * The error passed with an ad event, logged by name.
 */
namespace Kestrilon.Services.GameAnalytics;

public enum GAAdError
{
    Undefined = 0,
    Unknown = 1,
    Offline = 2,
    NoFill = 3,
    InternalError = 4,
    InvalidRequest = 5,
    UnableToPrecache = 6,
}
