/*
 * The member name becomes the first segment of a funnel event name.
 */
namespace Kestrilon.Core.AnalyticsV2;

public enum EFunnelCategory
{
    Tutorial,
    Normal,
}
