/*
 * The direction of a resource event, logged by its member name.
 */
namespace Kestrilon.Services.GameAnalytics;

public enum GAResourceFlowType
{
    Undefined = 0,
    Source = 1,
    Sink = 2,
}
