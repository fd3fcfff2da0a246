/*
 * Explicitly numbered choices, with Unknown as the value of an unset field.
 */
namespace Kestrilon.Core.AnalyticsV2;

public enum EFirstOpenStyle
{
    Unknown = 0,
    App = 1,
    Shop = 2,
    Shop_RewardedVideo = 3,
}
