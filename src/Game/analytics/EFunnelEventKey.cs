/*
 * Explicitly numbered funnel keys, where an unset field reads as FirstOpen.
 */
namespace Kestrilon.Core.AnalyticsV2;

public enum EFunnelEventKey
{
    FirstOpen = 0,
    World = 1,
    Level = 2,
}
