/*
 * Gives the shared ByteBrew ad handler the banner name "ad_bn".
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class BannerEventHandler_ByteBrew : AdsEventHandler_ByteBrew
{
    public BannerEventHandler_ByteBrew() : base("ad_bn")
    {
    }
}
