/*
 * The member name becomes the last segment of a funnel event name.
 */
namespace Kestrilon.Core.AnalyticsV2;

public enum EFunnelAction
{
    Start,
    End,
    Open,
}
