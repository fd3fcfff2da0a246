/*
 * Explicitly numbered action choices, where zero, the default, means Unknown.
 */
namespace Kestrilon.Core.AnalyticsV2;

public enum ESpecificActionStyle
{
    Unknown = 0,
    Start = 1,
    End = 2,
    Allways = 3,
}
