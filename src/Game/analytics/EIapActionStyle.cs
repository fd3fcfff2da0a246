/*
 * Separates NoAds from Unknown, which is what an unset field holds.
 */
namespace Kestrilon.Core.AnalyticsV2;

public enum EIapActionStyle
{
    Unknown = 0,
    NoAds = 1,
}
