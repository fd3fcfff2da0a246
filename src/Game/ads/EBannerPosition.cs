/*
 * Gives a banner's screen edge as a number; default is Top.
 */
namespace Kestrilon.Core.Ads;

public enum EBannerPosition
{
    Top = 0,
    Bottom = 1,
}
