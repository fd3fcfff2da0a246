/*
 * Sends banner events to Adjust with the inherited ad behaviour unchanged.
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class BannerEventHandler_Adjust : AdsEventHandler_Adjust
{
}
