using System.Text.Json.Serialization;
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Services.Adjust;

namespace Kestrilon.Core.AnalyticsV2;

public sealed class BannerEventHandler_Adjust : AdsEventHandler_Adjust
{
}
