using System.Globalization;
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Services.ByteBrew;

namespace Kestrilon.Core.AnalyticsV2;

public sealed class BannerEventHandler_ByteBrew : AdsEventHandler_ByteBrew
{
    public BannerEventHandler_ByteBrew() : base("ad_bn")
    {
    }
}
